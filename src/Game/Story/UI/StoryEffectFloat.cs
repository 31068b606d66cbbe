using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>A story effect's motion: its pictures drift up and fade out over their lifetime, then the effect removes itself.</summary>
public class StoryEffectFloat : Component
{
    public float lifetime = 1.5f;
    public float rise = 120f;

    private float age;

    protected override void Update()
    {
        age += World.Time.DeltaTime;
        float t = lifetime > 0 ? Math.Clamp(age / lifetime, 0, 1) : 1;
        RectTransform.Of(Owner).AnchoredPosition = new Vector2(0, rise * t);
        float alpha = t < 0.2f ? t / 0.2f : 1 - ((t - 0.2f) / 0.8f);
        foreach (Image image in Owner.GetComponentsInChildren<Image>())
        {
            image.Color = image.Color with { A = alpha };
        }

        if (t >= 1)
        {
            Owner.Destroy();
        }
    }
}
