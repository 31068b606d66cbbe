using System.Globalization;
using Engine;

namespace Zop.Localization;

/// <summary>The one key-to-text function of the game and the text modifiers applied after it.</summary>
public static partial class LocalizedTextCenter
{
    // Per services scope: a test's text table is its own.
    private static readonly Engine.Core.Scoped<Texts> texts = new(static () => new Texts(null, []));

    /// <summary>Installs the key-to-text function and the modifiers, applied in array order.</summary>
    public static void Setup(Func<string, string?>? keyToText, ITextModify?[]? modify) =>
        texts.Value = new Texts(keyToText, modify ?? []);

    /// <summary>
    /// The text of a key (the key itself when there is none), formatted with the arguments when there are some,
    /// then passed through every modifier. A text that is not a valid format is shown unformatted.
    /// </summary>
    public static string GetText(string text, IReadOnlyList<object?>? args)
    {
        ArgumentNullException.ThrowIfNull(text);
        (Func<string, string?>? getText, ITextModify?[] textModifies) = texts.Value;
        string? found = getText?.Invoke(text);
        if (found is not null && Engine.Core.ServiceScope.Current.Find<Engine.Core.World>() is { } world && world.Census is { } census)
        {
            census.Add(Engine.Core.UsageCensus.Text, text);
        }

        string s = found ?? text;
        if (args is { Count: > 0 })
        {
            try
            {
                s = PluralFormat.Format(CultureInfo.CurrentCulture, s, [.. args]);
            }
            catch (FormatException)
            {
                Log.Warning($"Text of key '{text}' is not a valid format.");
            }
        }

        foreach (ITextModify? m in textModifies)
        {
            if (m?.ModifyText(s) is { } changed)
            {
                s = changed;
            }
        }

        return s;
    }

    private sealed record Texts(Func<string, string?>? GetText, ITextModify?[] Modifies);
}
