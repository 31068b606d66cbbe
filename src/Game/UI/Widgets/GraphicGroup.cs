/*
 * Overrides the cross-fade calls to pass them, arguments unchanged, to each listed graphic, so
 * code that tints one graphic can drive several. Its own tint is left alone.
 */
using Engine.Core;
using Engine.UI;
using SkiaSharp;

/// <summary>A graphic that draws nothing and forwards its cross-fades to several graphics, so they tint as one.</summary>
public class GraphicGroup : Graphic
{
    /// <summary>
    /// Null entries are skipped. The list must not lead back to this group, or the calls would
    /// recurse without end.
    /// </summary>
    public List<Graphic?> graphics = [];

    public override void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        foreach (Graphic? g in graphics)
        {
            g?.CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha);
        }
    }

    public override void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb)
    {
        foreach (Graphic? g in graphics)
        {
            g?.CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRgb);
        }
    }

    public override void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        foreach (Graphic? g in graphics)
        {
            g?.CrossFadeAlpha(alpha, duration, ignoreTimeScale);
        }
    }

    public override void Draw(SKCanvas canvas, float alpha)
    {
    }

    /// <summary>
    /// Enabling resets the colour to transparent and stops this graphic from catching pointer hits.
    /// </summary>
    protected override void OnEnable()
    {
        Color = new Color(0f, 0f, 0f, 0f);
        RaycastTarget = false;
    }
}
