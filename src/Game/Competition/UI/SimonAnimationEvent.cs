using Engine.Core;
using Zop.Localization;

/// <summary>One combo animation of the Simon game: "miss" or the combo reached; it removes itself when it ends.</summary>
public sealed class SimonAnimationEvent : Component
{
    /// <summary>How long the animation stays when no clip ends it.</summary>
    public float lifeTime = 0.8f;

    public LocalizedText? combo;

    private double bornAt;

    public void SetCombo(int value)
    {
        if (combo is null)
        {
            return;
        }

        if (value == 0)
        {
            combo.SetText("miss", null);
        }
        else
        {
            combo.SetText("combo", [value]);
        }
    }

    public void OnFinish() => Owner.Destroy();

    protected override void Start() => bornAt = World.Time.Time;

    protected override void Update()
    {
        if (lifeTime > 0 && World.Time.Time - bornAt >= lifeTime)
        {
            OnFinish();
        }
    }
}
