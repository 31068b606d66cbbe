/*
 * Fills a composite format with its arguments on each ToString call, using the culture current at
 * that moment, so the result can differ between calls.
 */
using System.Globalization;
using Engine;

namespace Zop.Localization;

/// <summary>A format (not a key) with its arguments; never looked up, no modifier runs.</summary>
public sealed class LocalizedStringFormat : ILocalizedString
{
    public LocalizedStringFormat(string? text, IReadOnlyList<object?>? param = null)
    {
        Text = text;
        Param = param ?? [];
    }

    public string? Text { get; }

    public IReadOnlyList<object?> Param { get; }

    public bool IsEmpty => string.IsNullOrEmpty(Text);

    public override string ToString()
    {
        if (string.IsNullOrEmpty(Text))
        {
            return string.Empty;
        }

        try
        {
            return string.Format(CultureInfo.CurrentCulture, Text, [.. Param]);
        }
        catch (FormatException)
        {
            // Too few arguments for the placeholders, or a stray brace, ends up here and the raw
            // format is shown; surplus arguments raise nothing.
            Log.Warning("A formatted text does not match its arguments.");
            return Text;
        }
    }
}
