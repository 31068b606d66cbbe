namespace Zop.UIKit;

/// <summary>A naming over a callback; "nameless" without one or when it gives no text.</summary>
public sealed class DataViewNamingDelegateAdapter<T>(Func<int, T, string?>? func) : IDataViewNaming<T>
{
    public const string Nameless = "nameless";

    public string SetName(int index, T item) => func?.Invoke(index, item) is { } name ? name : Nameless;
}
