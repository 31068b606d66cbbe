using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The "game over" banner of a mini game: it pops in, stays for its length and then reports its end.</summary>
public sealed class MiniGameEndBanner : Component
{
    public float length = 1.2f;

    private double bornAt;
    private bool ended;

    protected override void Start() => bornAt = World.Time.Time;

    protected override void Update()
    {
        float t = (float)(World.Time.Time - bornAt);
        float pop = Math.Min(1f, t / 0.25f);
        RectTransform.Of(Owner).LocalScale = new Vector3(0.6f + (0.4f * pop), 0.6f + (0.4f * pop), 1f);
        if (!ended && t >= length)
        {
            ended = true;
            GetComponent<AnimationEnd>()?.OnAnimationEnd();
        }
    }
}
