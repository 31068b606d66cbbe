using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Draws a world: immediate drawables first, then the camera pass (world sprites and screen-space-camera
/// canvases sorted together by sorting layer, sorting order, then hierarchy) and last the overlay canvases
/// in the same order. Nested canvases with override sorting sort as their own groups. The same path
/// draws into the window's bitmap and into PNG captures.
/// </summary>
public sealed class SceneRenderer : IRenderer
{
    private readonly DrawList drawList = new();
    private int sequence;
    private long frameNumber;

    /// <summary>Cleared to this when the scenes have no camera.</summary>
    public Color ClearColor { get; set; } = new(0x20 / 255f, 0x1a / 255f, 0x22 / 255f);

    /// <summary>The list drawn by the last <see cref="Render"/> (or built by <see cref="BuildDrawList"/>).</summary>
    public DrawList LastDrawList => drawList;

    public void Render(World world, SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        Camera? camera = BuildDrawList(world);
        Sprites.SpriteCache.FrameNumber = ++frameNumber;
        canvas.Clear((camera?.BackgroundColor ?? ClearColor).ToSKColor());
        canvas.Save();
        foreach (Component c in drawList.Immediates)
        {
            int saved = canvas.Save();
            try
            {
                canvas.ResetMatrix();
                ((IImmediateDrawable)c).Draw(canvas, world.Screen);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e);
            }
            finally
            {
                canvas.RestoreToCount(saved);
            }
        }

        foreach (DrawItem item in drawList.Items)
        {
            DrawOne(canvas, item);
        }

        canvas.Restore();
    }

    /// <summary>Places root canvases for the screen (as they are reached) and collects this frame's draws in drawing order.</summary>
    public Camera? BuildDrawList(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ScreenInfo screen = world.Screen;
        Camera? camera = Camera.FindMain(world);
        Matrix3x2 view = camera is null
            ? Camera.ViewMatrix(Vector3.Zero, 5f, screen)
            : Camera.ViewMatrix(camera.Transform.Position, camera.OrthographicSize, screen);

        drawList.Clear();
        sequence = 0;
        var ctx = new Context(null, DrawPass.Camera, 0, 0, 0, view, 1f, null);
        foreach (Scene scene in (ReadOnlySpan<Scene>)[world.Scenes.PersistentScene, world.Scenes.ActiveScene])
        {
            IReadOnlyList<SceneObject> roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                Visit(roots[i], ctx, Matrix3x2.Identity, screen, view);
            }
        }

        drawList.Sort();
        return camera;
    }

    // One faulty graphic is logged and skipped; the rest of the frame still draws.
    private static void DrawOne(SKCanvas canvas, DrawItem item)
    {
        int saved = canvas.Save();
        try
        {
            if (item.Clip is { } clip)
            {
                canvas.ResetMatrix();
                canvas.ClipRect(clip);
            }

            canvas.SetMatrix(item.Matrix);
            if (item.Source is Graphic g)
            {
                g.Draw(canvas, item.Alpha);
            }
            else if (item.Source is SpriteRenderer s)
            {
                s.Draw(canvas, item.Alpha);
            }
            else if (item.Source is Figures.IWorldSprite w)
            {
                SKMatrix v = item.Matrix;
                canvas.ResetMatrix();
                w.Draw(canvas, new Matrix3x2(v.ScaleX, v.SkewY, v.SkewX, v.ScaleY, v.TransX, v.TransY));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
        }
        finally
        {
            canvas.RestoreToCount(saved);
        }
    }

    // parentMatrix: the parent's placement in the current space (world units, or canvas units under a canvas).
    private void Visit(SceneObject obj, Context ctx, Matrix3x2 parentMatrix, ScreenInfo screen, Matrix3x2 view)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }

        int seq = sequence++;
        Matrix3x2 local = obj.Transform.LocalMatrix * parentMatrix;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component comp = components[i];
            if (!comp.Enabled)
            {
                if (comp is Canvas)
                {
                    return;
                }

                continue;
            }

            switch (comp)
            {
                case Canvas canvas when ctx.Canvas is null:
                    bool overlay = canvas.RenderMode == RenderMode.ScreenSpaceOverlay;
                    if (canvas.RenderMode == RenderMode.WorldSpace)
                    {
                        // A world-space canvas keeps its own placement; only what is inside it is laid out.
                        IReadOnlyList<SceneObject> inside = obj.Children;
                        for (int c = 0; c < inside.Count; c++)
                        {
                            inside[c].GetComponent<RectTransform>()?.Apply();
                        }

                        ctx = ctx with { Canvas = canvas, Pass = DrawPass.Camera, Matrix = view };
                    }
                    else
                    {
                        canvas.UpdatePlacement(screen);
                        float s = canvas.EffectiveScale;
                        ctx = ctx with
                        {
                            Canvas = canvas,
                            Pass = overlay ? DrawPass.Overlay : DrawPass.Camera,
                            Matrix = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f),
                        };

                        // A screen-space canvas covers the screen wherever its object sits.
                        local = Matrix3x2.Identity;
                    }

                    ctx = ctx with { Layer = SortingLayers.IndexOf(canvas.SortingLayerName), Order = canvas.SortingOrder, Group = seq };
                    break;
                case Canvas nested when nested.OverrideSorting:
                    ctx = ctx with { Canvas = nested, Layer = SortingLayers.IndexOf(nested.SortingLayerName), Order = nested.SortingOrder, Group = seq };
                    break;
                case CanvasGroup group:
                    ctx = ctx with { Alpha = group.IgnoreParentGroups ? group.Alpha : ctx.Alpha * group.Alpha };
                    break;
                default:
                    break;
            }
        }

        SKMatrix device = Camera.ToSK(local * ctx.Matrix);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IClipper { ClipEnabled: true } clipper && ((Component)clipper).Enabled)
            {
                Rect r = clipper.ClipRect;
                SKRect box = device.MapRect(new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height));
                if (ctx.Clip is { } outer)
                {
                    box = SKRect.Intersect(box, outer);
                }

                ctx = ctx with { Clip = box };
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            Component comp = components[i];
            if (!comp.Enabled)
            {
                continue;
            }

            if (comp is Graphic g && ctx.Canvas is not null)
            {
                drawList.Add(new DrawItem(DrawKind.Graphic, g, ctx.Pass, ctx.Layer, ctx.Order, ctx.Group, seq, device, ctx.Alpha, ctx.Clip));
            }
            else if (comp is SpriteRenderer sr && ctx.Canvas is null && sr.Sprite is not null)
            {
                drawList.Add(new DrawItem(DrawKind.Sprite, sr, DrawPass.Camera, SortingLayers.IndexOf(sr.SortingLayerName), sr.SortingOrder, seq, seq, device, ctx.Alpha, ctx.Clip));
            }
            else if (comp is Figures.IWorldSprite ws && ctx.Canvas is null)
            {
                // Figure parts compose their own world placement, so they get the camera's matrix alone.
                drawList.Add(new DrawItem(DrawKind.WorldSprite, comp, DrawPass.Camera, SortingLayers.IndexOf(ws.SortingLayerName), ws.SortingOrder, seq, seq, Camera.ToSK(view), ctx.Alpha, ctx.Clip));
            }
            else if (comp is IImmediateDrawable)
            {
                drawList.AddImmediate(comp);
            }
        }

        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], ctx, local, screen, view);
        }
    }

    private readonly record struct Context(
        Canvas? Canvas, DrawPass Pass, int Layer, int Order, int Group, Matrix3x2 Matrix, float Alpha, SKRect? Clip);
}
