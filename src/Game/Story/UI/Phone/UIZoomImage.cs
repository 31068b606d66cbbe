/*
 * Opens a picture in its own window. New creates the window, freezes through it and calls Setup,
 * which starts the load and registers the close button and the back key. The picture is applied by
 * SetImage when the load answers, and OnDestroy takes the back key entry out again.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

/// <summary>A gallery picture full screen; the back key or a tap closes it.</summary>
public class UIZoomImage : CloseUIEvent
{
    public const string ZoomImagePath = "NewUI/ZoomImage";

    public Image? image;
    public AspectRatioFitter? aspect;
    public Button? buttonClose;

    /// <summary>
    /// Stays -1 until Setup registers the back action; OnDestroy hands it back for removal.
    /// </summary>
    private int backQueueIndex = -1;

    public float AspectRatio => aspect?.AspectRatio ?? 0f;

    public static SceneObject? New(string? sprite, Database.ImageWithThumb.ImageType type, ResourceLoader? resourceLoader)
    {
        if (PhoneTemplates.New(ZoomImagePath, null) is not { } obj)
        {
            return null;
        }

        obj.Name = "ZoomImage";
        if (obj.GetComponent<UIZoomImage>() is { } zoom)
        {
            Freeze.Setup(zoom);
            zoom.Setup(sprite, type, resourceLoader);
        }

        return obj;
    }

    public void Setup(string? spriteName, Database.ImageWithThumb.ImageType type, ResourceLoader? resourceLoader)
    {
        GalleryCollectionDataView.LoadByType(resourceLoader, type, spriteName, sprite =>
        {
            // The window may be closed before the load ends, and a failed load may bring no
            // sprite; both leave the image untouched.
            if (IsAlive && image is not null && sprite is not null)
            {
                SetImage(sprite);
            }
        });
        buttonClose?.OnClick.AddListener(DoClose);
        backQueueIndex = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(DoClose, true));
    }

    public void SetImage(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        // A height of 0 would make the ratio infinite or undefined. The cast makes the division
        // fractional: 1600 by 900 gives about 1.78, not 1.
        if (aspect is not null && sprite.Height > 0)
        {
            aspect.AspectRatio = (float)sprite.Width / sprite.Height;
        }

        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    protected override void OnDestroy()
    {
        // Without this the back key would still call DoClose on a window that is gone.
        AndroidBackButton.RemoveAction(backQueueIndex);
        base.OnDestroy();
    }
}
