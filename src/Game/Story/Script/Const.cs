namespace RoomCommand;

public static class Const
{
    /// <summary>The name that asks to remove a picture, stop the music or clear a figure slot.</summary>
    public const string Empty = "empty";

    internal static bool IsEmptyName(string? name) => name is null || name == Empty;
}
