/*
 * Shows one chat picture enlarged, then destroys its own object when closed. Setup wires the close
 * buttons, shows the sprite, fits the aspect ratio and registers a back-key action. The buttons
 * and the back key both end in Close, which runs the caller's callback and then destroys the
 * owner, after a fade-out if a fade time is set. The index of the registered back action is held
 * until a button, a new Setup or OnDestroy removes it.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

/// <summary>The zoom window of a chat picture: the picture at its proportions, closed by its close buttons or the back key.</summary>
public class UIChatImage : Component
{
    public List<Button?> buttonClose = [];
    public Image? image;
    public AspectRatioFitter? aspectRatioFitter;
    public float fadeTime;

    private int backQueueIndex = -1;
    private bool closing;

    public void Setup(Sprite? sprite, Action? onCloseCallback) => Setup(sprite, 0, onCloseCallback);

    public void Setup(Sprite? sprite, float fadeTime, Action? onCloseCallback)
    {
        this.fadeTime = fadeTime;
        foreach (Button? button in buttonClose)
        {
            button?.OnClick.AddListener(() =>
            {
                RemoveBack();
                Close(onCloseCallback);
            });
        }

        // The buttons are wired before this check, so a window without a picture can still be
        // closed by them.
        if (sprite is null)
        {
            return;
        }

        if (image is not null)
        {
            image.Sprite = sprite;
            if (fadeTime > 0)
            {
                StartTask(Utility.FadeUpImage(image, fadeTime, null));
            }
        }

        // The height check keeps the division from running on zero; a sprite of 800 by 400 gives a
        // ratio of 2.
        if (aspectRatioFitter is not null && sprite.Height > 0)
        {
            aspectRatioFitter.AspectRatio = (float)sprite.Width / sprite.Height;
        }

        RemoveBack();
        backQueueIndex = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => Close(onCloseCallback), true), Owner);
    }

    public void Close(Action? onCloseCallback)
    {
        // The owner stays alive while the fade-out runs, so a second tap or back press must not
        // run the callback again.
        if (closing)
        {
            return;
        }

        closing = true;
        if (fadeTime > 0 && image is not null)
        {
            StartTask(Utility.FadeDownImage(image, fadeTime, () =>
            {
                onCloseCallback?.Invoke();
                Owner.Destroy();
            }));
            return;
        }

        onCloseCallback?.Invoke();
        Owner.Destroy();
    }

    protected override void OnDestroy() => RemoveBack();

    private void RemoveBack()
    {
        AndroidBackButton.RemoveAction(backQueueIndex);
        backQueueIndex = -1;
    }
}
