namespace Zop.UIKit;

/// <summary>
/// One change of an <see cref="ObservableList{T}"/>: its kind, the new start index and rows (Add, Replace,
/// Move) and the old start index and rows (Remove, Replace, Move). Indices are -1 where they do not apply.
/// </summary>
public sealed record ListChange<T>(
    ListChangeKind Kind,
    int NewStartingIndex,
    IReadOnlyList<T> NewItems,
    int OldStartingIndex,
    IReadOnlyList<T> OldItems)
{
    public static ListChange<T> Reset() => new(ListChangeKind.Reset, -1, [], -1, []);
}
