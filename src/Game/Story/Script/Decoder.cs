/*
 * Decodes story scripts by table look-up: Decode reads the YAML, DecodeOne picks a delegate by the
 * "type" text, and that delegate builds the command from the map's other keys. The novel and chat
 * tables start from the same shared entries and then add their own, so one type name can mean
 * different commands in each. The delegates read keys through small helpers that throw a private
 * exception on malformed input, which DecodeOne turns into a logged skip. Player-visible text
 * passes through the filter here, while asset names go through AssetName instead.
 */
using System.Globalization;
using Engine;
using Engine.Yaml;

namespace RoomCommand;

/// <summary>Decodes one command map with the text filter.</summary>
public delegate ICommand DecodeFunction(YamlMap data, Func<string, string> stringFilter);

/// <summary>
/// Turns one story script document (a YAML list of command maps keyed by "type") into commands.
/// A command that is malformed (not a map, no type, a required key missing, a text that is a list or map)
/// is logged as an error and skipped; the rest of the document still decodes. Only a document that is
/// not YAML, breaks the reader's limits or is not a list fails as a whole, with <see cref="DecodeException"/>.
/// </summary>
public static class Decoder
{
    /// <summary>
    /// Used by DecimalDelay only; the other three constants shape MessageDelay.
    /// </summary>
    public const double ChatDelayDefault = 1;
    public const double ChatCharPerSec = 20;
    public const double ChatDelayMin = 1;
    public const double ChatDelayMax = 4;

    /// <summary>
    /// Without a decimal point or thousands separator, "1.5" and "1,000" do not parse as integers,
    /// while " -3 " does.
    /// </summary>
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
    /// <summary>
    /// Exponents are not included, so "0.5" parses but "1e3" does not.
    /// </summary>
    private const NumberStyles DecimalStyle = IntegerStyle | NumberStyles.AllowDecimalPoint;

    /// <summary>Decoders of the novel table, by type name.</summary>
    public static readonly IReadOnlyDictionary<string, DecodeFunction> novelDecode = BuildNovel();

    /// <summary>Decoders of the chat table, by type name.</summary>
    public static readonly IReadOnlyDictionary<string, DecodeFunction> chatDecode = BuildChat();

    public static ICommand[] NovelDecode(string data, Func<string, string>? stringFilter) => Decode(data, novelDecode, stringFilter);

    public static ICommand[] ChatDecode(string data, Func<string, string>? stringFilter) => Decode(data, chatDecode, stringFilter);

    /// <summary>
    /// Commands come back in script order, with those of several YAML documents joined into one
    /// array. Skipped commands leave no gap or null, so an index in the result may differ from the
    /// position in the script.
    /// </summary>
    public static ICommand[] Decode(string data, IReadOnlyDictionary<string, DecodeFunction> decodelist, Func<string, string>? stringFilter)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(decodelist);
        // A null filter means the texts are kept unchanged.
        Func<string, string> filter = stringFilter ?? (s => s);

        IReadOnlyList<YamlValue> documents;
        try
        {
            documents = YamlReader.ReadAll(data);
        }
        catch (YamlFormatException e)
        {
            throw new DecodeException("story script unreadable: " + e.Message, e);
        }

        var result = new List<ICommand>();
        foreach (YamlValue document in documents)
        {
            // An empty document is skipped, so it adds no commands and does not count as "not a
            // list".
            if (document.IsNull)
            {
                continue;
            }

            if (document is not YamlList list)
            {
                // Throwing here also discards the commands already collected from earlier
                // documents of the same data.
                throw new DecodeException("story script is not a list of commands");
            }

            // The index starts at 0 again for each document, so a logged position is relative to
            // its own document.
            for (int i = 0; i < list.Count; i++)
            {
                ICommand? command = DecodeOne(list[i], i, decodelist, filter);
                if (command is not null)
                {
                    result.Add(command);
                }
            }
        }

        return [.. result];
    }

    /// <summary>
    /// Returns null for a skipped command, after logging why; the caller leaves it out.
    /// </summary>
    private static ICommand? DecodeOne(YamlValue element, int position, IReadOnlyDictionary<string, DecodeFunction> decodelist, Func<string, string> filter)
    {
        if (element is not YamlMap map)
        {
            Log.Error($"Invalid Command at {position}: not a map");
            return null;
        }

        if (!map.TryGetValue("type", out YamlValue typeValue))
        {
            Log.Error($"Invalid Command at {position}: no type");
            return null;
        }

        string? type = typeValue.Text;
        // Type names are matched by the table's ordinal comparer, so case matters: "Delay" does
        // not find "delay".
        if (type is null || !decodelist.TryGetValue(type, out DecodeFunction? decode))
        {
            Log.Error("Invalid Command " + type);
            return null;
        }

        // Only a malformed command becomes a skip; another exception, for instance one thrown by
        // the filter, leaves Decode and ends the whole decoding.
        try
        {
            return decode(map, filter);
        }
        catch (MalformedCommandException e)
        {
            Log.Error($"Invalid Command {type}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Builds a new dictionary on each call, because both callers add to it; a single shared
    /// instance would let the "image" entry of one table replace that of the other. In these
    /// entries an "image_on_exit" that is not a list gives no pictures, and an unreadable "delay"
    /// gives 0, but a missing key makes the command malformed.
    /// </summary>
    private static Dictionary<string, DecodeFunction> Shared() => new(StringComparer.Ordinal)
    {
        ["end_room"] = (_, _) => new EndRoomCommand(),
        ["image_on_exit"] = (d, _) => new ImageOnExit(Required(d, "image_on_exit") is YamlList list
            ? [.. TextList(list, "image_on_exit").Select(n => AssetName.Checked("image_on_exit", n))]
            : []),
        ["effect"] = (d, _) => new EffectCommand(Effects(Required(d, "effect"))),
        ["delay"] = (d, _) => new DelayCommand(ParseInt(Required(d, "delay").Text) ?? 0),
    };

    private static Dictionary<string, DecodeFunction> BuildNovel()
    {
        Dictionary<string, DecodeFunction> table = Shared();
        table["background"] = (d, _) => new BGCommand(Asset(d, "background"));
        table["foreground"] = (d, _) => new FGCommand(Asset(d, "foreground"));
        table["foregroundmini"] = (d, _) => new FGMiniCommand(Asset(d, "foregroundmini"));
        table["music"] = (d, _) => new MusicCommand(Asset(d, "music"));
        table["sound"] = (d, _) => new SoundCommand(Asset(d, "sound"));
        table["cg"] = (d, _) => new CGCommand(Asset(d, "cg"));
        table["image"] = (d, _) => new NovelImageCommand(Asset(d, "image"));
        // Only the message is filtered; the character is a look-up key and must stay as written.
        table["novel_msg"] = (d, f) => new NovelMessageCommand(f(Text(d, "msg") ?? string.Empty), Text(d, "character") ?? string.Empty);
        table["shake"] = (d, _) => new ShakeCommand(ShakePosition(Text(d, "shake") ?? string.Empty));
        // The "state" key must be present, though its value may be null.
        table["novel_choice"] = (d, f) => new NovelChoiceCommand(Choices(d, f), Text(d, "character") ?? string.Empty, Text(d, "state"));
        // The position is optional: a missing or unknown one puts the figure in the center,
        // without a log entry.
        table["character"] = (d, _) => new NovelCharacterCommand(
            Asset(d, "character"),
            d["position"]?.Text switch
            {
                "left" => NovelCharacterCommand.Position.Left,
                "right" => NovelCharacterCommand.Position.Right,
                _ => NovelCharacterCommand.Position.Center,
            },
            OptionalText(d, "act") ?? string.Empty);
        return table;
    }

    private static Dictionary<string, DecodeFunction> BuildChat()
    {
        Dictionary<string, DecodeFunction> table = Shared();
        table["sticker"] = (d, _) => new ChatStickerCommand(Asset(d, "avatar"), Asset(d, "sticker"), DecimalDelay(d));
        table["image"] = (d, _) => new ChatImageCommand(Asset(d, "avatar"), Asset(d, "image"), DecimalDelay(d));
        table["sys"] = (d, f) => new ChatSystemMessageCommand(f(Text(d, "sys") ?? string.Empty), "system", IntegerDelay(d, absent: 1, invalid: 1));
        // The unfiltered text is kept in raw because MessageDelay counts its length, so the filter
        // cannot change the timing. A missing, null or empty frame becomes "default".
        table["chat_msg"] = (d, f) =>
        {
            string raw = Text(d, "msg") ?? string.Empty;
            string frame = OptionalText(d, "frame") is { } named ? AssetName.Checked("frame", named) : string.Empty;
            return new ChatMessageCommand(Asset(d, "avatar"), f(raw), frame.Length == 0 ? "default" : frame, MessageDelay(d, raw));
        };
        table["chat_choice"] = (d, f) => new ChatChoiceCommand(Choices(d, f), Asset(d, "avatar"), DecimalDelay(d), Text(d, "state"));
        table["conclusion_image"] = (d, _) => new ConclusionImageCommand(Asset(d, "conclusion_image"), DecimalDelay(d));
        // A missing delay means 0 here, but one that is present and not an integer means 1.
        table["conclusion_msg"] = (d, f) => new ConclusionMessageCommand(
            Text(d, "conclusion_msg") ?? string.Empty,
            d.GetList("params") is { } args ? [.. TextList(args, "params").Select(f)] : [],
            "conclusion",
            IntegerDelay(d, absent: 0, invalid: 1));
        return table;
    }

    /// <summary>
    /// Only an absent key is malformed; a key present with a null value is returned for the caller
    /// to judge.
    /// </summary>
    private static YamlValue Required(YamlMap data, string key) =>
        data.TryGetValue(key, out YamlValue value) ? value : throw new MalformedCommandException("missing " + key);

    // A required key read as text: null stays null (the callers choose its default); a list or map is malformed.
    private static string? Text(YamlMap data, string key) => AsText(Required(data, key), key);

    /// <summary>
    /// An absent key gives null, but a list or map under the key still makes the command malformed.
    /// </summary>
    private static string? OptionalText(YamlMap data, string key) =>
        data.TryGetValue(key, out YamlValue value) ? AsText(value, key) : null;

    private static string? AsText(YamlValue value, string key) =>
        value is YamlText ? value.Text : throw new MalformedCommandException(key + " is not a text");

    /// <summary>
    /// A null value becomes an empty string before the name check, so the checker never receives
    /// null from here.
    /// </summary>
    private static string Asset(YamlMap data, string key) => AssetName.Checked(key, Text(data, key) ?? string.Empty);

    /// <summary>
    /// Stricter than Text: one null, list or map entry makes the whole command malformed, so
    /// options are never silently dropped or shifted.
    /// </summary>
    private static List<string> TextList(YamlList list, string key) =>
        [.. list.Select(item => item is YamlText { IsNull: false } ? item.Text! : throw new MalformedCommandException(key + " has an entry that is not a text"))];

    // Only a real list gives options; every option goes through the filter, in order.
    private static List<string> Choices(YamlMap data, Func<string, string> filter) =>
        Required(data, "choice") is YamlList list ? [.. TextList(list, "choice").Select(filter)] : [];

    /// <summary>
    /// A value that is not a map gives an empty list, and a bad amount drops only its own entry.
    /// The sign picks the variant: 3 gives true, while 0 and -2 give false.
    /// </summary>
    private static List<(string Key, bool Good)> Effects(YamlValue value)
    {
        var effects = new List<(string Key, bool Good)>();
        if (value is not YamlMap map)
        {
            return effects;
        }

        foreach ((string key, YamlValue entry) in map)
        {
            if (ParseInt(entry.Text) is not { } amount)
            {
                Log.Error("effect value invalid " + (entry.Text ?? "null"));
                continue;
            }

            // A key that fails this test is never added to the result.
            if (AssetName.IsSafe(key))
            {
                effects.Add((key, amount > 0));
            }
            else
            {
                AssetName.Checked("effect", key);
            }
        }

        return effects;
    }

    /// <summary>
    /// Matching is exact; any other text, the empty one included, is logged and treated as "me", so
    /// the shake command is still produced.
    /// </summary>
    private static ShakeCommand.Position ShakePosition(string text)
    {
        switch (text)
        {
            case "left":
                return ShakeCommand.Position.Left;
            case "center":
                return ShakeCommand.Position.Center;
            case "right":
                return ShakeCommand.Position.Right;
            case "me":
                return ShakeCommand.Position.Me;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, "shake position invalid {0}", text));
                return ShakeCommand.Position.Me;
        }
    }

    /// <summary>
    /// Falls back to 1 when the key is missing or its text is not a finite decimal. Zero and
    /// negative values are returned as written.
    /// </summary>
    private static float DecimalDelay(YamlMap data) =>
        data.TryGetValue("delay", out YamlValue value) && ParseFloat(value.Text) is { } delay ? delay : (float)ChatDelayDefault;

    /// <summary>
    /// Tells a missing key from an unreadable one, since callers may want different values: "0.5"
    /// is not an integer and gives invalid, not absent.
    /// </summary>
    private static float IntegerDelay(YamlMap data, float absent, float invalid) =>
        !data.TryGetValue("delay", out YamlValue value) ? absent : ParseInt(value.Text) is { } delay ? delay : invalid;

    /// <summary>
    /// A positive whole-number delay wins and is not clamped, so 10 stays 10. Anything else, 0
    /// included, is computed from the text length.
    /// </summary>
    private static float MessageDelay(YamlMap data, string rawMessage)
    {
        if (data.TryGetValue("delay", out YamlValue value) && ParseInt(value.Text) is > 0 and var delay)
        {
            return delay;
        }

        // At 20 characters per second, 50 characters give 2.5; 10 give 0.5, raised to 1; 100 give
        // 5, lowered to 4.
        float computed = (float)(rawMessage.Length / ChatCharPerSec);
        return Math.Clamp(computed, (float)ChatDelayMin, (float)ChatDelayMax);
    }

    /// <summary>
    /// Returns null instead of throwing for null, malformed or out-of-range text, which lets each
    /// caller choose its own fallback. The invariant culture keeps results the same on every
    /// device.
    /// </summary>
    internal static int? ParseInt(string? text) =>
        text is not null && int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out int value) ? value : null;

    /// <summary>
    /// The finite check rejects "NaN" and infinities, which TryParse can accept and which would
    /// otherwise pass through as a delay.
    /// </summary>
    internal static float? ParseFloat(string? text) =>
        text is not null && float.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value : null;

    /// <summary>
    /// Private to this class and caught only in DecodeOne; code that calls a delegate from the
    /// public tables directly can catch it only as Exception.
    /// </summary>
    private sealed class MalformedCommandException(string message) : Exception(message);
}
