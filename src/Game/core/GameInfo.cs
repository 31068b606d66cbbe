/// <summary>Marks the game assembly.</summary>
public static class GameInfo
{
    public const string Name = "Purrhaven";
}
