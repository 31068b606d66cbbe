/*
 * Stores a duration and its style, and rebuilds the text from both whenever either is set or the
 * language is refreshed.
 */
using Zop.Localization;

/// <summary>Shows a duration through the <see cref="LocalizedText"/> on the same object.</summary>
public class LocalizedTextTime : LocalizedTextBase
{
    private LocalizedStringTime.Type type;
    private double time;

    public LocalizedStringTime.Type ShowType
    {
        get => type;
        set
        {
            type = value;
            UpdateText();
        }
    }

    public double Time => time;

    public void SetTime(double sec)
    {
        time = sec;
        UpdateText();
    }

    /// <summary>
    /// Without a LocalizedText on the object nothing is written, but the stored values remain for
    /// the next call.
    /// </summary>
    public void UpdateText() => GetComponent<LocalizedText>()?.SetText(LocalizedStringTime.ToLocalizedString(type, time));

    public override void LocalizeUpdate() => UpdateText();
}
