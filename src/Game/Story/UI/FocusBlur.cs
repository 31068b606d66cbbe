/*
 * Animates the blur distance of a group of objects over a fixed time. BlurObject collects one
 * BlurEffect per object, adding it where missing, and starts a single task on the host; that task
 * writes the same interpolated distance to the whole group after each frame.
 */
using System.Collections;
using Engine.Core;
using Engine.Effects;
using Engine.Tasks;

/// <summary>The blur of the focus transitions: every collected object's "_Distance" goes from its current value to a target in 0.4 s.</summary>
public static class FocusBlur
{
    public const float Time = 0.4f;
    public const float Unfocused = 0.002f;

    public static void BlurObject(Component host, List<SceneObject> objects, float target)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(objects);
        var materials = new List<BlurEffect>();
        foreach (SceneObject obj in objects)
        {
            materials.Add(obj.GetComponent<BlurEffect>() ?? obj.AddComponent<BlurEffect>());
        }

        // One start value serves the whole group and comes from the last object; an empty list
        // uses 0.
        float start = materials.Count > 0 ? materials[^1].Distance : 0f;
        host.StartTask(Run(host.World, materials, start, target));
    }

    private static IEnumerator Run(World world, List<BlurEffect> materials, float start, float target)
    {
        float t = 0;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // Capping the time makes the last step land exactly on the target. From 0 to 0.002, a
            // time of 0.1 gives 0.0005.
            t = Math.Min(Time, t + world.Time.DeltaTime);
            foreach (BlurEffect material in materials)
            {
                // An object may be destroyed while the blur runs; its effect is skipped and the
                // others go on.
                if (material.IsAlive)
                {
                    material.Distance = start + ((target - start) * t / Time);
                }
            }

            if (t >= Time)
            {
                yield break;
            }
        }
    }
}
