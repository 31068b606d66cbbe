using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Text;
using Engine.UI;
using SkiaSharp;

namespace Engine.Hosts;

/// <summary>
/// Draws a small private world (a label on a sliced, clipping panel, and title text) into an off-screen
/// bitmap, so the first real frame finds the draw path compiled, the native libraries and the default
/// built-in fonts loaded and the Latin glyphs cached. Meant for a worker while the window opens; it shares with the
/// running world only caches that lock.
/// </summary>
public static class DrawWarmUp
{
    public static void Run()
    {
        try
        {
            var world = new World(new ManualClock(), new SceneRenderer());
            world.Screen.SetSize(256, 128);
            var root = new SceneObject("WarmUp", world, null, world.Scenes.ActiveScene);
            root.AddComponent<Canvas>();
            var panel = new SceneObject("Panel", root);
            RectTransform.Of(panel).SizeDelta = new Vector2(200, 60);
            panel.AddComponent<RectMask>();
            Image image = panel.AddComponent<Image>();
            image.Sprite = SpriteSheet.WithBorder(new Sprite("warm-up", SpriteLoader.SolidTexture(24, 24, SKColors.Wheat)), new Vector4(6, 6, 6, 6));
            image.Type = ImageType.Sliced;
            var label = new SceneObject("Label", panel);
            RectTransform.Of(label).SizeDelta = new Vector2(180, 40);
            Engine.UI.Text text = label.AddComponent<Engine.UI.Text>();
            text.Value = "Purrhaven";
            text.Color = new Color(0.2f, 0.15f, 0.1f);
            world.RunFrame(1.0 / 60.0);
            using var bitmap = new SKBitmap(FrameCapture.FrameInfo(256, 128));
            using SKCanvas canvas = FrameCanvas.Over(bitmap);
            world.Renderer.RenderPrepared(world, canvas);
            world.EndFrame();
            FontAsset font = FontLibrary.Default;
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black };
            foreach (FontFace? face in (ReadOnlySpan<FontFace?>)[font.Regular, font.Bold])
            {
                if (face is not null)
                {
                    using var skFont = new SKFont(face.Typeface, 24);
                    canvas.DrawText("Purrhaven, a cat café", 0, 100, SKTextAlign.Left, skFont, paint);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the real frame does the same work if this could not.
            Log.Exception(e);
        }
    }
}
