using Engine.Platform;

namespace Zop;

/// <summary>
/// The board's unread counter. Read markers live under their own preference prefix, so no page name, however
/// chosen, can read or overwrite another preference ("userlogin", the developer switches, ...).
/// </summary>
public sealed class NoticeNotify
{
    public const string ReadKeyPrefix = "zop-notice-read:";

    public PubSubValue<uint> NoticeReady { get; } = new(0);

    public PubSubValue<uint> UnreadTotal { get; } = new(0);

    public List<string> Keys { get; private set; } = [];

    /// <summary>The preference key of a page's read marker.</summary>
    public static string ReadKey(string pageName) => ReadKeyPrefix + (pageName ?? "");

    public static bool IsRead(string pageName) => Preferences.HasKey(ReadKey(pageName));

    public void Setup(IEnumerable<string> keys)
    {
        Keys = [.. keys ?? []];
        DoUpdate();
    }

    public void DoUpdate() => UnreadTotal.SetValue((uint)Keys.Count(k => !IsRead(k)));

    public void DoRead(string key)
    {
        Preferences.SetInt(ReadKey(key), 1);
        DoUpdate();
    }
}
