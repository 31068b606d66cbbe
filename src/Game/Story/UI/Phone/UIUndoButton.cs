/*
 * Wraps a button so that its action can be replaced and its look follows its enabled state. Setup
 * and SetEnable do not depend on each other and may come in either order.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>The small undo and reset button of the story rows, part cards and staff story cards.</summary>
public class UIUndoButton : Component
{
    public Button? button;
    public SceneObject? iconEnable;
    public SceneObject? iconDisable;
    public Image? background;
    public Text? text;
    public Color textEnableColor = Color.White;
    public Color textDisableColor = new(0.6f, 0.6f, 0.6f);

    private Action? callback;
    private bool wired;

    public void Setup(Action? onClick)
    {
        callback = onClick;
        // The single listener reads the callback field when clicked, so another Setup replaces the
        // action instead of adding a second one.
        if (!wired && button is not null)
        {
            wired = true;
            button.OnClick.AddListener(() => callback?.Invoke());
        }
    }

    public void SetEnable(bool enable)
    {
        if (button is not null)
        {
            button.Interactable = enable;
        }

        iconEnable?.SetActive(enable);
        iconDisable?.SetActive(!enable);
        // One colour serves both the background and the text, despite the field names.
        Color colour = enable ? textEnableColor : textDisableColor;
        if (background is not null)
        {
            background.Color = colour;
        }

        if (text is not null)
        {
            text.Color = colour;
        }
    }
}
