/*
 * Passes a fixed text through the ILocalizedString interface with no lookup or formatting; null
 * reads as empty.
 */
namespace Zop.Localization;

/// <summary>A text shown as it is.</summary>
public sealed class NonLocalizedString : ILocalizedString
{
    public NonLocalizedString(string? text) => Text = text;

    public string? Text { get; }

    public bool IsEmpty => string.IsNullOrEmpty(Text);

    public override string ToString() => Text ?? string.Empty;
}
