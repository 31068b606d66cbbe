/*
 * Play builds an overlay object and adds this component, whose Start runs the Flash task that
 * draws a white image, fades it and destroys the object.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;
using Engine.UI;
using SkiaSharp;

namespace Zop;

/// <summary>A white flash over every window that fades to clear in one second, then removes itself.</summary>
public class CaptureEffect : Component
{
    public new const string Name = "ZOP_CAPTURE_EFFECT";

    public static void Play() => Play(ServiceScope.Current.Get<World>());

    public static void Play(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject obj = world.CreateObject(Name);
        RectTransform.Of(obj);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 9999;
        obj.KeepAcrossScenes();
        obj.AddComponent<CaptureEffect>();
    }

    protected override void Start() => StartTask(Flash());

    private IEnumerator Flash()
    {
        // The white image is added only after the current frame has ended, so that frame is drawn
        // without it.
        yield return WaitForEndOfFrame.Instance;
        var bitmap = new SKBitmap(new SKImageInfo(1, 1, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        bitmap.Erase(SKColors.White);
        var child = new SceneObject("Flash", Owner);
        RectTransform.Of(child).Stretch();
        Image image = child.AddComponent<Image>();
        // The pixels are copied into the image, which is why the bitmap can be disposed on the
        // next line.
        image.Sprite = ImageManager.GetSprite(SKImage.FromPixelCopy(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes), "capture-flash");
        bitmap.Dispose();
        image.Color = Color.White;
        image.RaycastTarget = false;
        while (image.Color.A > 0f)
        {
            yield return null;
            // Alpha drops by the frame's delta and stops at exactly 0, which ends the loop: steps
            // of 0.25 give 0.75, 0.5, 0.25, 0.
            image.Color = image.Color with { A = Math.Max(0f, image.Color.A - World.Time.DeltaTime) };
        }

        Owner.Destroy();
    }
}
