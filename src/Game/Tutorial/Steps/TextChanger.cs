using Engine.Core;
using Text = Engine.UI.Text;

namespace TutorialStep;

/// <summary>
/// Keeps a label showing the tutorial's version of its text, also after the screen rewrites it, and puts the
/// screen's latest text back when removed.
/// </summary>
public sealed class TextChanger : Component
{
    private string backupValue = string.Empty;
    private Func<string, string?>? newValue;
    private string newValueSave = string.Empty;
    private Text? textComponent;

    public void SetText(Text label, Func<string, string?>? newValue)
    {
        ArgumentNullException.ThrowIfNull(label);
        textComponent = label;
        this.newValue = newValue;
        backupValue = label.Value;
        newValueSave = Apply(backupValue);
        label.Value = newValueSave;
    }

    protected override void Update()
    {
        if (textComponent is { IsAlive: true } label && !string.Equals(label.Value, newValueSave, StringComparison.Ordinal))
        {
            backupValue = label.Value;
            newValueSave = Apply(backupValue);
            label.Value = newValueSave;
        }
    }

    protected override void OnDestroy()
    {
        if (textComponent is { IsAlive: true } label && string.Equals(label.Value, newValueSave, StringComparison.Ordinal))
        {
            label.Value = backupValue;
        }

        textComponent = null;
    }

    private string Apply(string current) => newValue?.Invoke(current) ?? string.Empty;
}
