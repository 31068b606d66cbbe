namespace Engine.UI.Layout;

/// <summary>Padding of a layout group, in UI units.</summary>
public sealed class RectOffset
{
    private int left;
    private int right;
    private int top;
    private int bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get => left; set => Set(ref left, value); }

    public int Right { get => right; set => Set(ref right, value); }

    public int Top { get => top; set => Set(ref top, value); }

    public int Bottom { get => bottom; set => Set(ref bottom, value); }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    public RectOffset Copy() => new(Left, Right, Top, Bottom);

    /// <summary>Raised when a side changes, so the group using it lays out again.</summary>
    internal event Action? Changed;

    private void Set(ref int field, int value)
    {
        if (field != value)
        {
            field = value;
            Changed?.Invoke();
        }
    }
}
