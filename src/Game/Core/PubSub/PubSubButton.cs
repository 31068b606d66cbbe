using Engine.UI;
using Engine.UI.Widgets;

namespace Zop;

/// <summary>A button whose clicks are delivered to subscribers, each called with the button.</summary>
public class PubSubButton
{
    private readonly Button button;

    public PubSubButton(Button button) => this.button = button ?? throw new ArgumentNullException(nameof(button));

    /// <summary>Adds a click listener that calls <paramref name="callback"/> with the button; it lives as long as the button.</summary>
    public virtual void Subscribe(Subscriber<Button> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Button b = button;
        b.OnClick.AddListener(() => callback(b));
    }
}
