/*
 * Moves the object's scale each frame by a fraction of the gap left to the current target and
 * swaps targets once the counter reaches the phase time, so a phase can end short of its target.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;

/// <summary>An idle pulse: swells towards <see cref="scale"/> and back to 1, each for <see cref="scaleTime"/>.</summary>
public class IdleScale : Component
{
    public float scale = 1f;
    public float scaleTime = 1f;

    protected override void OnEnable() => StartTask(Pulse());

    private IEnumerator Pulse()
    {
        bool swelling = true;
        float counter = 0f;
        while (true)
        {
            float dt = World.Time.DeltaTime;
            Vector3 target = swelling ? new Vector3(scale) : Vector3.One;
            // With scale 1.2, scaleTime 1 and a 0.02 s frame, t is 0.024; a scaleTime of 0 jumps
            // to the target and swaps every frame.
            float t = scaleTime > 0f ? Math.Clamp(scale / scaleTime * dt, 0f, 1f) : 1f;
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, t);
            counter += dt;
            if (counter >= scaleTime)
            {
                counter = 0f;
                swelling = !swelling;
            }

            yield return null;
        }
    }
}
