namespace Zop.Localization;

/// <summary>A text resolved when shown; its text is <see cref="object.ToString"/>.</summary>
public interface ILocalizedString
{
    bool IsEmpty { get; }
}
