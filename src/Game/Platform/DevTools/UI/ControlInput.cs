using Engine.Core;
using Engine.Input;
using Engine.UI.Widgets;

namespace Zop;

/// <summary>
/// A one-line command field with a send button: Return in the field or the button hands the line to the send
/// callback and empties the field. An empty field sends nothing.
/// </summary>
public sealed class ControlInput : Component
{
    public InputField? _Input;
    public SceneObject? _SendButton;
    private Action<string>? _OnSendChat;

    public void SetSendListener(Action<string>? callback) => _OnSendChat = callback;

    /// <summary>Focuses the field.</summary>
    public void InputSelect()
    {
        if (_Input is { } input)
        {
            input.Select();
            input.ActivateInputField();
        }
    }

    public void SendMessage()
    {
        if (_Input is not { } input || input.Text.Length == 0)
        {
            return;
        }

        // The shaper places Thai marks itself, so the line needs no glyph adjustment before it goes.
        string line = input.Text;
        input.Text = string.Empty;
        _OnSendChat?.Invoke(line);
    }

    protected override void Awake()
    {
        _Input?.OnEndEdit.AddListener(OnEndEdit);
        _SendButton?.GetComponent<Button>()?.OnClick.AddListener(SendMessage);
    }

    private void OnEndEdit(string text)
    {
        if (text.Length > 0 && World.Input.WasKeyPressed(Key.Enter))
        {
            SendMessage();
        }
    }
}
