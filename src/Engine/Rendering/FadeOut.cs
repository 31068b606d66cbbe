using Engine.Core;
using Engine.Tweens;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A closed window's last look, fading out where it stood. The window itself is gone at once (its input, its
/// back-key entry, its logic); only a recording of what it drew last stays on screen for <see cref="Time"/>, in
/// unscaled time, at the window's place in the drawing order, and then destroys itself.
/// </summary>
public sealed class FadeOut : Component, IDrawSource, IDrawContributor
{
    public const float Time = 0.12f;

    private SKPicture? picture;
    private DrawPass pass;
    private int layer;
    private int order;
    private float alpha = 1f;

    /// <summary>Leaves the last drawn look of <paramref name="window"/> fading out; null when it drew nothing last frame.</summary>
    public static FadeOut? Leave(SceneObject window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.World.Renderer is not SceneRenderer renderer)
        {
            return null;
        }

        ReadOnlySpan<DrawItem> items = renderer.LastDrawList.ItemSpan;
        SKPicture? recorded = null;
        DrawItem first = default;
        ScreenInfo screen = window.World.Screen;
        using (var recorder = new SKPictureRecorder())
        {
            SKCanvas? canvas = null;
            var state = default(CanvasState);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly DrawItem item = ref items[i];
                if (!IsWithin(item.Source.Owner, window))
                {
                    continue;
                }

                if (canvas is null)
                {
                    canvas = recorder.BeginRecording(new SKRect(0, 0, screen.Width, screen.Height));
                    state = new CanvasState(canvas, canvas.Save() + 1);
                    first = item;
                }

                state.Draw(item);
            }

            if (canvas is not null)
            {
                state.Release();
                recorded = recorder.EndRecording();
            }
        }

        if (recorded is null)
        {
            return null;
        }

        var ghost = new SceneObject("FadeOut", window.World, null, window.Scene ?? window.World.Scenes.ActiveScene);
        FadeOut fade = ghost.AddComponent<FadeOut>();
        fade.picture = recorded;
        fade.pass = first.Pass;
        fade.layer = first.SortingLayer;
        fade.order = first.SortingOrder;
        Tween.ValueTo(ghost, 1f, 0f, Time, fade.SetAlpha).SetEase(EaseType.EaseOutQuad).SetIgnoreTimeScale().OnComplete(ghost.Destroy);
        return fade;
    }

    /// <summary>How much of the window still shows (1 when it closed, 0 as it goes).</summary>
    public float Alpha => alpha;

    int IDrawSource.DrawStamp => HashCode.Combine(alpha, picture);

    void IDrawContributor.Submit(DrawBuilder builder)
    {
        if (Enabled && picture is not null)
        {
            builder.BeginCanvas(pass, System.Numerics.Matrix3x2.Identity, false, layer, order);
            builder.Alpha = alpha;
            builder.AddGraphic(this, null);
        }
    }

    // Recorded in screen pixels: drawn through no matrix of its own.
    void IDrawSource.Draw(SKCanvas canvas, in DrawItem item)
    {
        if (picture is null)
        {
            return;
        }

        canvas.ResetMatrix();
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(item.Alpha * 255f, 0f, 255f)) };
        canvas.DrawPicture(picture, paint);
    }

    protected internal override void OnDestroy()
    {
        picture?.Dispose();
        picture = null;
    }

    private void SetAlpha(float a)
    {
        alpha = a;
        SceneObject.NoteDrawChange();
    }

    private static bool IsWithin(SceneObject? obj, SceneObject root)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }
}
