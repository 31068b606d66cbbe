/*
 * Builds the update prompt from a built-in template and returns it to the version checker. Install
 * puts New into InAppUpdate.Dialogs, so it has to run before a check can show a prompt. New then
 * fills in the texts and ties the buttons to the actions it is given. Elements are looked up by
 * name, and a missing one is skipped silently.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Zop.InAppUpdate;

/// <summary>
/// The update prompt: a title, a message, an update button and, for a suggestion, a cancel button, found by their
/// element names. A required update has no way to dismiss it.
/// </summary>
public sealed class InAppUpdateDialog : Component
{
    public const string TemplatePath = "NewUI/InAppUpdate";
    public const string ObjectName = "InAppUpdate";
    public const string TitleName = "header-label";
    public const string MessageName = "body-label";
    public const string UpdateName = "update-button";
    public const string CancelName = "cancel-button";

    /// <summary>Lets the checker show this dialog.</summary>
    public static void Install() => InAppUpdate.Dialogs = New;

    /// <summary>
    /// Returns null when the template can't be instantiated. The buttons only run the given
    /// actions: closing the prompt is left to the cancel action, and update leaves it on screen.
    /// </summary>
    public static SceneObject? New(IMessage message, bool require, Action update, Action? cancel)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(update);
        if (BuiltInTemplate.TryInstantiate(TemplatePath) is not { } dialog)
        {
            return null;
        }

        dialog.Name = ObjectName;
        dialog.KeepAcrossScenes();
        SetText(dialog, TitleName, message.Title);
        SetText(dialog, MessageName, require ? message.MessageRequireUpdate : message.MessageSuggestionUpdate);
        if (dialog.FindDeepChild(UpdateName) is { } updateButton)
        {
            SetText(updateButton, "Label", message.UpdateButton);
            updateButton.GetComponent<Button>()?.OnClick.AddListener(update);
        }

        if (dialog.FindDeepChild(CancelName) is { } cancelButton)
        {
            // A required update hides the button even if a cancel action is passed, and so does a
            // suggestion that comes without one.
            if (require || cancel is null)
            {
                cancelButton.SetActive(false);
                if (dialog.FindDeepChild(UpdateName) is { } alone)
                {
                    RectTransform place = RectTransform.Of(alone);
                    // Only X changes, so a button at (120, -80) moves to (0, -80).
                    place.AnchoredPosition = place.AnchoredPosition with { X = 0 };
                }
            }
            else
            {
                SetText(cancelButton, "Label", message.CancelButton);
                cancelButton.GetComponent<Button>()?.OnClick.AddListener(cancel);
            }
        }

        return dialog;
    }

    private static void SetText(SceneObject root, string name, string text)
    {
        if (root.FindDeepChild(name)?.GetComponent<Text>() is { } label)
        {
            label.Value = text;
        }
    }
}
