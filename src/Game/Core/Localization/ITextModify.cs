namespace Zop.Localization;

/// <summary>Changes a resolved text; null keeps the text unchanged.</summary>
public interface ITextModify
{
    string? ModifyText(string text);
}
