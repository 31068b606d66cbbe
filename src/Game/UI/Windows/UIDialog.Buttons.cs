/*
 * Builds dialog buttons as deferred factories: a public method here only captures its arguments,
 * and a button exists once the factory runs with a theme and a DialogObject. The factory then
 * instantiates a template under that dialog's buttonContainer, dresses it, wires the click and
 * returns the object. InsertButtons runs an array of factories for a finished dialog body, while
 * InsertButton hands the created object back for further changes. A click runs the callback first
 * and destroys the dialog second, so the callback still finds the dialog up.
 */
using System.Collections;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;

public sealed partial class UIDialog
{
    /// <summary>A text button: runs <paramref name="callback"/>, then destroys the dialog when <paramref name="closeDialog"/>; click-once when <paramref name="disabledButton"/>.</summary>
    public static ButtonFactory NewButtonWithText(object? text, Action? callback, bool interactable, bool closeDialog, bool disabledButton) =>
        (theme, obj) =>
        {
            SceneObject b = Instantiate(ButtonWithTextPath, obj.buttonContainer);
            if (b.GetComponent<Image>() is { } bg && obj.Of(theme).ButtonSprite is { } sprite)
            {
                bg.Sprite = sprite;
            }

            ShowText(Child<Text>(b, "Text"), text);
            DisabledButton? once = b.GetComponent<DisabledButton>();
            // The click-once behaviour needs a DisabledButton on the template; without that
            // component the disabledButton argument has no effect.
            if (once is not null)
            {
                once.Enabled = disabledButton;
            }

            Button button = b.GetComponent<Button>()!;
            button.Interactable = interactable;
            button.OnClick.AddListener(() =>
            {
                // Enabled is read at click time, and the button is switched off before the
                // callback runs, so it is already off if the callback takes long or opens
                // something else.
                if (once is { Enabled: true })
                {
                    button.Interactable = false;
                }

                callback?.Invoke();
                // An exception in the callback skips this step, so the dialog then stays open.
                if (closeDialog)
                {
                    DestroyDialog(obj);
                }
            });
            return b;
        };

    /// <summary>A button with a reward icon and a text; a click runs <paramref name="callback"/> and always destroys the dialog.</summary>
    public static ButtonFactory NewButtonWithSpriteAndText(object? text, string? sprite, Action? callback, bool interactable) =>
        SpriteButton(text, image => LoadRewardInto(sprite, image), callback, interactable);

    /// <summary>As <see cref="NewButtonWithSpriteAndText"/> with a cell of a sprite sheet as the icon.</summary>
    public static ButtonFactory NewButtonWithSlicedSpriteAndText(object? text, string? sprite, int spriteIndex, Action? callback, bool interactable) =>
        SpriteButton(text, image => LoadSlicedInto(sprite, spriteIndex, image), callback, interactable);

    /// <summary>
    /// A sprite button whose look a timer callback sets every frame: (button, enabled sprite, disabled sprite, the
    /// label, <paramref name="text"/>). The task runs on <see cref="instance"/>, so the timer must allow for a button
    /// that is gone.
    /// </summary>
    public static ButtonFactory NewButtonWithSpriteAndTextAndTime(object? text, string? sprite, Action<Button, Sprite?, Sprite?, Text?, object?> timer, Action? callback) =>
        (theme, obj) =>
        {
            SceneObject b = Instantiate(ButtonWithSpriteAndTextPath, obj.buttonContainer);
            Button button = b.GetComponent<Button>()!;
            Text? label = Child<Text>(b, "Text");
            // Both looks are only handed to the timer, which has to pick one itself; this factory
            // sets neither the background nor Interactable.
            Sprite? enabledSprite = obj.Of(theme).ButtonSprite, disabledSprite = obj.disableButtonSprite;
            IconAndTextLayout? layout = b.GetComponent<IconAndTextLayout>();
            (instance ?? throw new InvalidOperationException("a timed button needs a live dialog")).StartTask(UpdateTimer(() =>
            {
                timer(button, enabledSprite, disabledSprite, label, text);
                // Runs after the timer because the timer may just have changed the label's text.
                layout?.UpdateLayout();
            }));
            LoadRewardInto(sprite, Child<Image>(b, "Icon"));
            button.OnClick.AddListener(() =>
            {
                callback?.Invoke();
                DestroyDialog(obj);
            });
            return b;
        };

    /// <summary>
    /// Shared body of the two icon buttons. They differ only in the icon action, which is called
    /// with the template's Icon image, or null when the template has none.
    /// </summary>
    private static ButtonFactory SpriteButton(object? text, Action<Image?> icon, Action? callback, bool interactable) =>
        (theme, obj) =>
        {
            SceneObject b = Instantiate(ButtonWithSpriteAndTextPath, obj.buttonContainer);
            if (b.GetComponent<Image>() is { } bg && obj.Of(theme).ButtonSprite is { } s)
            {
                bg.Sprite = s;
            }

            ShowText(Child<Text>(b, "Text"), text);
            b.GetComponent<IconAndTextLayout>()?.UpdateLayout();
            icon(Child<Image>(b, "Icon"));
            Button button = b.GetComponent<Button>()!;
            button.Interactable = interactable;
            button.OnClick.AddListener(() =>
            {
                callback?.Invoke();
                DestroyDialog(obj);
            });
            return b;
        };

    private static void LoadSlicedInto(string? sheet, int index, Image? image)
    {
        if (image is null || InScope?.ResourceLoader is not { } resourceLoader)
        {
            return;
        }

        resourceLoader.LoadSlicedSprite(sheet ?? string.Empty, index, s =>
        {
            // The sprite may arrive after the dialog was destroyed, so the image is checked again
            // here; a failed load keeps the template's picture.
            if (image.IsAlive && s is not null)
            {
                image.Sprite = s;
            }
        });
    }

    /// <summary>
    /// Has no end of its own: it calls the timer once per step until the task is stopped or the
    /// timer throws.
    /// </summary>
    private static IEnumerator UpdateTimer(Action timer)
    {
        while (true)
        {
            timer();
            yield return null;
        }
    }

    /// <summary>
    /// Array order is creation order inside the container; a null array adds no buttons.
    /// </summary>
    private static void InsertButtons(Theme theme, ButtonFactory[]? buttons, DialogObject obj)
    {
        foreach (ButtonFactory b in buttons ?? [])
        {
            b(theme, obj);
        }
    }

    private static SceneObject? InsertButton(Theme theme, ButtonFactory? button, DialogObject obj) => button?.Invoke(theme, obj);
}
