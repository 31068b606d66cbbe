namespace Zop.Localization;

/// <summary>A localisation key with optional format arguments, resolved through <see cref="LocalizedTextCenter"/>.</summary>
public sealed class LocalizedString : ILocalizedString
{
    public LocalizedString(string? text, IReadOnlyList<object?>? param = null)
    {
        Text = text;
        Param = param;
    }

    public string? Text { get; }

    public IReadOnlyList<object?>? Param { get; }

    public bool IsEmpty => string.IsNullOrEmpty(Text);

    public override string ToString() => LocalizedTextCenter.GetText(Text ?? string.Empty, Param ?? []);
}
