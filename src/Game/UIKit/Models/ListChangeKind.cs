namespace Zop.UIKit;

/// <summary>What one change of an observable list did.</summary>
public enum ListChangeKind
{
    Add = 0,
    Remove = 1,
    Replace = 2,
    Move = 3,
    Reset = 4,
}
