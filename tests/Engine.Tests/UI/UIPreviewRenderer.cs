using System.Numerics;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.UI;

/// <summary>
/// A minimal UI renderer for looking at toolkit scenes before the real one is in: graphics in
/// <see cref="UIDrawOrder"/> order, each clipped by <see cref="RectMask.GetScreenClipRect"/>, drawn in
/// its local space (y up) with its colour tinted and its canvas groups' alpha.
/// </summary>
internal sealed class UIPreviewRenderer : IRenderer
{
    public void Render(World world, SKCanvas canvas)
    {
        canvas.Clear(SKColors.Black);
        foreach (UIDrawOrder.Batch batch in UIDrawOrder.CollectBatches(world))
        {
            Canvas root = batch.Canvas.RootCanvas;
            float s = root.ScaleFactor <= 0 ? 1 : root.ScaleFactor;
            Matrix3x2 toRoot = Invert(root.RectTransform.PlacedLocalToWorld());
            foreach (Graphic g in batch.Graphics)
            {
                canvas.Save();
                if (RectMask.GetScreenClipRect(g.Owner, world.Screen) is { } clip)
                {
                    canvas.ClipRect(clip);
                }

                Matrix3x2 m = g.RectTransform.PlacedLocalToWorld() * toRoot
                    * Matrix3x2.CreateScale(s, -s)
                    * Matrix3x2.CreateTranslation(world.Screen.Width / 2f, world.Screen.Height / 2f);
                canvas.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
                Color original = g.Color;
                g.Color = original * g.TintColor;
                g.Draw(canvas, CanvasGroup.EffectiveAlpha(g.Owner));
                g.Color = original;
                canvas.Restore();
            }
        }
    }

    private static Matrix3x2 Invert(Matrix3x2 m) => Matrix3x2.Invert(m, out Matrix3x2 inv) ? inv : Matrix3x2.Identity;
}
