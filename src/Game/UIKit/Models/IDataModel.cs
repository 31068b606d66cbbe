namespace Zop.UIKit;

/// <summary>The read side of a list model: its rows.</summary>
public interface IDataModel<T>
{
    IReadOnlyList<T> Data { get; }
}
