using Engine.Core;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>The loaded text dialog: a title, a text, one confirm button and a close button that may be hidden.</summary>
public sealed class UITextContent : UICloseable
{
    public LocalizedText? title;
    public LocalizedText? content;
    public LocalizedText? confirm;
    public Button? confirmButton;
    public SceneObject? closeButton;

    /// <summary>
    /// The back key's quit question: not an answer to a lesson's tap, so the tutorial's hand never moves onto its
    /// confirm button (following the hand would quit the game).
    /// </summary>
    public bool AsksToQuit { get; set; }

    /// <summary>With the close button hidden the back key leaves the dialog alone too: the confirm button is the way out.</summary>
    public void Setup(object? titleKey, object? contentKey, object? confirmKey, Action? onConfirm, bool hideCloseButton)
    {
        title?.SetText(titleKey);
        content?.SetText(contentKey);
        confirm?.SetText(confirmKey);
        confirmButton?.OnClick.AddListener(() =>
        {
            onConfirm?.Invoke();
            DoClose();
        });
        closeButton?.SetActive(!hideCloseButton);
        if (hideCloseButton)
        {
            RemoveBackAction();
        }
    }
}
