/*
 * Loads and serves five small tables: sounds, Simon themes, Simon button colours, the master chef
 * price and breaking messages. Each Load method hands LoadTable a path, a parser and a setter that
 * puts the parsed result in a public field, which the Get methods then read. The parsers skip
 * incomplete rows but throw TableRejectedException when a list has the wrong shape. Sound and
 * theme lookups name the empty-text entry as their fallback, and the parser adds that entry, so a
 * table must be loaded before it is queried.
 */
using Engine;
using Engine.Yaml;
using static TableRows;

public sealed partial class Database
{
    public const string BreakingMessageDataPath = "database/breaking-message";
    public const string SoundDataPath = "database/sound";
    public const string SimonThemeDataPath = "database/simon-theme";
    public const string SimonButtonColorDataPath = "database/simon-button-color";
    public const string MasterChefConfigDataPath = "database/Generate/master-chef/config";

    /// <summary>
    /// Not reset when a reload starts, unlike the tables below, so the last price stays readable
    /// meanwhile; it is 0 until a load succeeds.
    /// </summary>
    public MasterChefConfig masterChefConfigData = new(0);
    public List<string> breakingMessage = [];
    public Dictionary<string, string[]> sound = [];
    public Dictionary<string, string[]> simonTheme = [];
    public Dictionary<int, SimonButtonColor> simonButtonColor = [];

    public sealed record SimonButtonColor(int Id, string NormalColor, string HighlightColor);

    public sealed record MasterChefConfig(int PremiumPlayPrice);

    public void LoadSound(Action onComplete, Action<string, string>? onError = null)
    {
        // Emptied first so that rows of an earlier load are not read while the new ones are
        // pending. The setter replaces the whole dictionary, so a reference kept from before a
        // reload goes stale.
        sound = [];
        LoadTable(SoundDataPath, text => ParseGroups(text, "group", "path"), t => sound = t, onComplete, onError);
    }

    public void LoadSimonTheme(Action onComplete, Action<string, string>? onError = null)
    {
        simonTheme = [];
        LoadTable(SimonThemeDataPath, text => ParseGroups(text, "theme", "images"), t => simonTheme = t, onComplete, onError);
    }

    public void LoadSimonButtonColor(Action onComplete, Action<string, string>? onError = null)
    {
        simonButtonColor = [];
        LoadTable(SimonButtonColorDataPath, ParseSimonButtonColor, t => simonButtonColor = t, onComplete, onError);
    }

    public void LoadMasterChefConfig(Action onComplete, Action<string, string>? onError = null) =>
        LoadTable(MasterChefConfigDataPath, ParseMasterChefConfig, t => masterChefConfigData = t, onComplete, onError);

    public void LoadBreakingMessage(Action onComplete, Action<string, string>? onError = null)
    {
        breakingMessage = [];
        LoadTable(BreakingMessageDataPath, ParseBreakingMessage, t => breakingMessage = t, onComplete, onError);
    }

    internal static Dictionary<string, string[]> ParseGroups(string text, string keyColumn, string listColumn)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            // A row lacking its key, its key text or its list column is skipped, and the other
            // rows still load.
            if (!row.TryGetValue(keyColumn, out YamlValue key) || key.Text is null || !row.TryGetValue(listColumn, out YamlValue value))
            {
                continue;
            }

            // A list column that is present but not a sequence rejects the whole document instead
            // of dropping the row.
            YamlList list = value as YamlList ?? throw new TableRejectedException($"\"{listColumn}\" is not a sequence");
            // An element without text becomes an empty string, so the array keeps the document's
            // length and positions.
            AddUnique(table, key.Text, [.. list.Select(v => v.Text ?? string.Empty)]);
        }

        // The entry that GetSoundData and GetSimonThemeData name as fallback; its empty array lets
        // callers read a length without a null check.
        AddUnique(table, string.Empty, []);
        return table;
    }

    internal static Dictionary<int, SimonButtonColor> ParseSimonButtonColor(string text)
    {
        var table = new Dictionary<int, SimonButtonColor>();
        foreach (YamlMap row in Rows(text))
        {
            // A row needs a whole-number id and both colours; with any of them absent it is left
            // out.
            if (ParseInt(row.GetText("id"), out int id) && row.GetText("normal_color") is { } normal && row.GetText("highlight_color") is { } highlight)
            {
                AddUnique(table, id, new SimonButtonColor(id, normal, highlight));
            }
        }

        // Grey and white under id 0 are present even when the document has no usable row.
        AddUnique(table, 0, new SimonButtonColor(0, "#C0C0C0", "#FFFFFF"));
        return table;
    }

    internal static MasterChefConfig ParseMasterChefConfig(string text)
    {
        YamlMap map = Mapping(text);
        if (!TryValue(map, "premium_play_price_per_chef", out YamlValue price))
        {
            throw new TableRejectedException("\"premium_play_price_per_chef\" is missing");
        }

        // A missing price rejects the document above, while one that is present but not a whole
        // number, such as "abc", gives 0.
        return new MasterChefConfig(ParseInt(price.Text, out int n) ? n : 0);
    }

    internal static List<string> ParseBreakingMessage(string text)
    {
        YamlMap map = Mapping(text);
        var messages = new List<string>();
        // Without this key the result is an empty list, not a rejection; GetBreakingMessage copes
        // with that.
        if (map.TryGetValue("breaking_message", out YamlValue value))
        {
            YamlList list = value as YamlList ?? throw new TableRejectedException("\"breaking_message\" is not a sequence");
            messages.AddRange(list.Where(v => !v.IsNull && v.Text is not null).Select(v => v.Text!));
        }

        return messages;
    }

    public string[] GetSoundData(string group) =>
        Lookup(sound, group, string.Empty, "sound data " + group + " not found");

    /// <summary>
    /// Works as a membership test: the result is the stored entry equal to the name, compared
    /// case-sensitively, or null when the group has no such entry.
    /// </summary>
    public string? GetSound(string group, string name)
    {
        string[] entries = GetSoundData(group);
        return entries.Length == 0 ? null : Array.Find(entries, e => string.Equals(e, name, StringComparison.Ordinal));
    }

    public string[] GetSimonThemeData(string theme) =>
        Lookup(simonTheme, theme, string.Empty, "simon theme data " + theme + " not found");

    /// <summary>
    /// Hands out the live table, including the id 0 entry, so a caller's changes would be seen by
    /// others.
    /// </summary>
    public Dictionary<int, SimonButtonColor> GetSimonButtonColorData() => simonButtonColor;

    public MasterChefConfig GetMasterChefConfig() => masterChefConfigData;

    /// <summary>One breaking message at random, from a generator of its own; with none, the empty text and a warning.</summary>
    public string GetBreakingMessage()
    {
        // Next(0) returns 0, and indexing an empty list with it would throw, so this case must
        // leave early.
        if (breakingMessage.Count == 0)
        {
            Log.Warning("breaking message list is empty");
            return string.Empty;
        }

#pragma warning disable CA5394 // a café message, not a secret
        return breakingMessage[new Random().Next(breakingMessage.Count)];
#pragma warning restore CA5394
    }

    /// <summary>The Simon game's settings from its document.</summary>
    public MiniGame.SimonSetting ReadSimonSettingData(YamlMap mapping) => MiniGame.SimonSettingLoader.Load(mapping);
}
