namespace Zop;

/// <summary>Library names written into stored records.</summary>
public static class RecordLibrary
{
    /// <summary>
    /// The game's own library. Its classes are bound by class name alone when read, so records that an
    /// earlier install wrote under another library name stay readable.
    /// </summary>
    public const string Game = "Game";

    /// <summary>Full assembly form of a library name as stored in a library record.</summary>
    public static string FullName(string library) => library + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
}
