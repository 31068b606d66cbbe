using SkiaSharp;

namespace Engine.UI;

/// <summary>Draws a sprite (or a plain colour without one) in its rectangle.</summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (selectable sprite swaps use it).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1 share shown of a filled image.</summary>
    public float FillAmount { get; set; } = 1f;

    public bool FillClockwise { get; set; } = true;

    /// <summary>Start edge or corner of the fill (0 = left/bottom/first corner, as the method counts them).</summary>
    public int FillOrigin { get; set; }

    public bool PreserveAspect { get; set; }

    public bool FillCenter { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s)
        {
            RectTransform.SizeDelta = new System.Numerics.Vector2(s.Width, s.Height);
        }
    }

    public override void Draw(SKCanvas canvas, float alpha)
    {
        Rect r = RectTransform.Rect;
        using var paint = new SKPaint { Color = (Color with { A = Color.A * alpha }).ToSKColor(), IsAntialias = true };
        if (ActiveSprite is { } s)
        {
            canvas.Save();
            canvas.Scale(1, -1);
            canvas.DrawImage(s.Texture, s.Region, new SKRect(r.X, -(r.Y + r.Height), r.X + r.Width, -r.Y), new SKSamplingOptions(SKFilterMode.Linear), paint);
            canvas.Restore();
        }
        else
        {
            canvas.DrawRect(r.X, r.Y, r.Width, r.Height, paint);
        }
    }
}
