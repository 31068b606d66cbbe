using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.UI;
using SkiaSharp;

/// <summary>
/// Draws the figure below it inside its window's canvas, fitted into its rectangle: figure parts draw only in
/// the world, so a figure held by a window would otherwise not show.
/// </summary>
public sealed class UIFigureImage : Graphic
{
    private const float Margin = 0.9f;

    private Figure? fitted;
    private Matrix3x2 fit = Matrix3x2.Identity;

    public UIFigureImage() => RaycastTarget = false;

    public override int DrawStamp
    {
        get
        {
            var hash = new HashCode();
            hash.Add(base.DrawStamp);
            if (Shown() is { } figure)
            {
                foreach (FigurePart part in figure.Parts.Values)
                {
                    hash.Add(part.Enabled ? part.DrawStamp : 0);
                }
            }

            return hash.ToHashCode();
        }
    }

    // Animations move the parts every frame; the figure is not culled by its own parts' bounds.
    protected override Rect? DrawBounds => null;

    public override void Draw(SKCanvas canvas, float alpha)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (Shown() is not { } figure)
        {
            return;
        }

        Matrix3x2 toRoot = figure.Owner.Transform.WorldToLocal;
        if (!ReferenceEquals(figure, fitted) && Fit(figure, toRoot) is { } m)
        {
            fitted = figure;
            fit = m;
        }

        if (!ReferenceEquals(figure, fitted))
        {
            return;
        }

        // Parts in their drawing order: sorting order, then their place among the figure's parts.
        foreach (FigurePart part in figure.Parts.Values.Where(p => p.Enabled && p.Owner.ActiveInHierarchy).OrderBy(p => p.SortingOrder))
        {
            part.Draw(canvas, toRoot * fit);
        }
    }

    private Figure? Shown() => Owner.GetComponentInChildren<Figure>();

    // Scales and centres the figure's first pose into the rectangle once, so later poses do not make it jump.
    private Matrix3x2? Fit(Figure figure, Matrix3x2 toRoot)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (FigurePart part in figure.Parts.Values)
        {
            if (!part.Enabled || part.Sprite is null)
            {
                continue;
            }

            Rect r = part.LocalBounds;
            Matrix3x2 m = part.Transform.LocalToWorld * toRoot;
            foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height)])
            {
                Vector2 p = Vector2.Transform(corner, m);
                minX = Math.Min(minX, p.X);
                minY = Math.Min(minY, p.Y);
                maxX = Math.Max(maxX, p.X);
                maxY = Math.Max(maxY, p.Y);
            }
        }

        Rect rect = RectTransform.Rect;
        if (maxX <= minX || maxY <= minY || rect.Width <= 0f || rect.Height <= 0f)
        {
            return null;
        }

        float scale = Margin * Math.Min(rect.Width / (maxX - minX), rect.Height / (maxY - minY));
        var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        return Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateTranslation(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }
}
