/*
 * Fills a two-button dialog from one SetupParam and wires its buttons, which run the caller's
 * callbacks and nothing else. Setup treats a null or empty title, content or label as no change,
 * so the text already in the widgets stays. Listeners are added, never replaced, so call Setup
 * once per dialog instance.
 */
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>A title, a text and two buttons, each reporting to its own callback; the callbacks decide about closing.</summary>
public sealed class UIDialogChoice : UIDialogBase
{
    public Text? _contentText;
    public Button? _leftButton;
    public Button? _rightButton;

    public void Setup(SetupParam param)
    {
        ArgumentNullException.ThrowIfNull(param);
        AddCloseEvent(() => param.OnClose?.Invoke());
        if (!string.IsNullOrEmpty(param.Title))
        {
            SetTitle(param.Title);
        }

        if (!string.IsNullOrEmpty(param.Content) && _contentText is not null)
        {
            _contentText.Value = param.Content;
        }

        Side(_leftButton, param.OnChooseLeft, param.LeftButtonText);
        Side(_rightButton, param.OnChooseRight, param.RightButtonText);
    }

    private static void Side(Button? button, Action? onChoose, string? label)
    {
        if (button is null)
        {
            return;
        }

        // The listener is added even for a null callback; such a button then does nothing when
        // clicked.
        button.OnClick.AddListener(() => onChoose?.Invoke());
        if (!string.IsNullOrEmpty(label) && button.GetComponent<Text>() is { } text)
        {
            text.Value = label;
        }
    }

    public sealed record SetupParam(
        string? Title,
        string? Content,
        Action? OnChooseLeft,
        string? LeftButtonText,
        Action? OnChooseRight,
        string? RightButtonText,
        Action? OnClose);
}
