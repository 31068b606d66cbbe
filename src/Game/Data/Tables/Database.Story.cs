/*
 * Holds the story side of the database: avatars, characters, effects, rewards and the gallery,
 * plus two tables that map a currency or a slot unlock to a reward id. Loading empties the field,
 * gives LoadTable a path and a static parser, and stores the result in a callback. Only the
 * gallery parser adds a default entry itself; for avatars, characters and rewards, a default
 * exists only if the data has a row with that key. Currency and slot unlock queries go first to a
 * reward id and then to the reward, so they need both tables loaded.
 */
using Engine;
using Engine.Yaml;
using Zop.Localization;
using Engine.Core;
using static TableRows;

public sealed partial class Database
{
    public const string AvatarDataPath = "database/Generate/novel/avatar";
    public const string CharacterDataPath = "database/Generate/novel/character";
    public const string EffectDataPath = "database/effect/data";
    public const string RewardDataPath = "database/Generate/rewards";
    public const string CurrencyToRewardPath = "database/CurrencyToReward";
    public const string GalleryDataPath = "database/Generate/novel/gallery";
    public const string SlotUnlockToRewardPath = "database/Generate/cafe/slot-unlock-to-reward";
    /// <summary>
    /// Appended to a reward's image to form ImageFrame, so "gem" gives "gem-frame".
    /// </summary>
    public const string RewardFrameImageSuffix = "-frame";

    /// <summary>
    /// The gallery is kept twice with the same GalleryData objects: here by label, along with a
    /// built-in default entry, and in galleryList in data order without that entry.
    /// </summary>
    public Dictionary<string, GalleryData> gallery = [];
    public List<GalleryData> galleryList = [];
    public Dictionary<string, AvatarData> avatar = [];
    public Dictionary<string, CharacterData> character = [];
    public Dictionary<string, EffectData> effect = [];
    public Dictionary<int, RewardData> reward = [];
    /// <summary>
    /// The values are reward ids, not amounts. GetCurrencyByReward searches this table from value
    /// to key.
    /// </summary>
    public Dictionary<GameType.CurrencyType, int> currencyToReward = [];
    public Dictionary<CafeLevelData.UnlockType, int> slotUnlockToReward = [];

    public sealed record AvatarData(string Key, string Name, string Sprite);

    public sealed record CharacterData(string Key, ILocalizedString Name, string Model, IReadOnlySet<string> Action, Color MessageColor, Color NameBGColor)
    {
        /// <summary>
        /// Wraps a plain name in LocalizedString. The type of the name argument alone picks between
        /// the two constructors, as the other parameters are the same.
        /// </summary>
        public CharacterData(string key, string name, string model, IReadOnlySet<string> action, Color messageColor, Color nameBGColor)
            : this(key, new LocalizedString(name), model, action, messageColor, nameBGColor)
        {
        }
    }

    public sealed record EffectData(string Key, string Good, string Bad);

    public sealed record RewardData(int Id, GameType.Grade Grade, GameType.RewardType Type, LocalizedString Name, LocalizedString Desc, LocalizedString Unit, string Image, string ImageFrame);

    /// <summary>
    /// Collection can be empty, because a row is kept even when none of its "collect" elements
    /// names a picture.
    /// </summary>
    public sealed record GalleryData(string Label, ILocalizedString Name, string Image, GalleryData.GalleryType Type, IReadOnlyList<ImageWithThumb> Collection)
    {
        public enum GalleryType
        {
            NONE = 0,
            MAINSTORY = 1,
            STAFF = 2,
        }
    }

    /// <summary>
    /// Parsed MINICG entries use one name for both Thumb and Image; the other parsed kinds have a
    /// separate thumbnail name ending in "_thumb".
    /// </summary>
    public sealed record ImageWithThumb(ImageWithThumb.ImageType Type, string Thumb, string Image)
    {
        public enum ImageType
        {
            NONE = 0,
            IMAGE = 1,
            MINICG = 2,
            BACKGROUND = 3,
        }
    }

    public void LoadAvatar(Action onComplete, Action<string, string>? onError = null)
    {
        avatar = [];
        LoadTable(AvatarDataPath, ParseAvatar, t => avatar = t, onComplete, onError);
    }

    public void LoadCharacter(Action onComplete, Action<string, string>? onError = null)
    {
        character = [];
        LoadTable(CharacterDataPath, ParseCharacter, t => character = t, onComplete, onError);
    }

    public void LoadEffect(Action onComplete, Action<string, string>? onError = null)
    {
        effect = [];
        LoadTable(EffectDataPath, ParseEffect, t => effect = t, onComplete, onError);
    }

    public void LoadReward(Action onComplete, Action<string, string>? onError = null)
    {
        reward = [];
        LoadTable(RewardDataPath, ParseReward, t => reward = t, onComplete, onError);
    }

    public void LoadCurrencyToReward(Action onComplete, Action<string, string>? onError = null)
    {
        currencyToReward = [];
        // The lambda fixes the enum type and names the key column, which lets one parser serve
        // this table and the slot unlock table.
        LoadTable(CurrencyToRewardPath, text => ParseIdToReward<GameType.CurrencyType>(text, "currency"), t => currencyToReward = t, onComplete, onError);
    }

    public void LoadSlotUnlockToReward(Action onComplete, Action<string, string>? onError = null)
    {
        slotUnlockToReward = [];
        LoadTable(SlotUnlockToRewardPath, text => ParseIdToReward<CafeLevelData.UnlockType>(text, "unlock"), t => slotUnlockToReward = t, onComplete, onError);
    }

    public void LoadGallery(Action onComplete, Action<string, string>? onError = null)
    {
        gallery = [];
        galleryList = [];
        // One parse supplies both views and they are assigned together, so labels and indexes
        // refer to the same load.
        LoadTable(GalleryDataPath, ParseGallery, t => (gallery, galleryList) = t, onComplete, onError);
    }

    /// <summary>
    /// Adds no default entry, so the key that GetAvatarData falls back on has to come from a row of
    /// the data.
    /// </summary>
    internal static Dictionary<string, AvatarData> ParseAvatar(string text)
    {
        var table = new Dictionary<string, AvatarData>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            if (TryText(row, "avatar", out string key) && TryText(row, "image", out string image) && TryText(row, "name", out string name))
            {
                AddUnique(table, key, new AvatarData(key, name, image));
            }
        }

        return table;
    }

    internal static Dictionary<string, CharacterData> ParseCharacter(string text)
    {
        var table = new Dictionary<string, CharacterData>(StringComparer.Ordinal);
        string[] columns = ["character", "model", "name", "action", "msg_color", "name_bgcolor"];
        foreach (YamlMap row in Rows(text))
        {
            // Only the presence of the columns is required. The results of the TryText calls below
            // are ignored, so a row whose column exists but gives no usable text is still kept.
            if (!columns.All(row.ContainsKey))
            {
                continue;
            }

            TryText(row, "character", out string key);
            TryText(row, "model", out string model);
            TryText(row, "name", out string name);
            var actions = new HashSet<string>(StringComparer.Ordinal);
            // An action column that is not a sequence leaves the set empty. Elements without text
            // are passed over, and repeated actions collapse into one.
            if (row["action"] is YamlList list)
            {
                foreach (YamlValue a in list)
                {
                    if (a.Text is { } t)
                    {
                        actions.Add(t);
                    }
                }
            }

            TryText(row, "msg_color", out string msgColor);
            TryText(row, "name_bgcolor", out string nameColor);
            AddUnique(table, key, new CharacterData(key, name, model, actions, HtmlColorToColor(msgColor), HtmlColorToColor(nameColor)));
        }

        return table;
    }

    /// <summary>
    /// Needs no default entry, since GetEffectData builds a record for a key that is not found.
    /// </summary>
    internal static Dictionary<string, EffectData> ParseEffect(string text)
    {
        var table = new Dictionary<string, EffectData>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            if (TryText(row, "effect", out string key) && TryText(row, "good", out string good) && TryText(row, "bad", out string bad))
            {
                AddUnique(table, key, new EffectData(key, good, bad));
            }
        }

        return table;
    }

    /// <summary>
    /// Id 0 is accepted as an ordinary row here, unlike in the staff and item tables. That row is
    /// what the currency and slot unlock queries ask for when their own mapping has no entry.
    /// </summary>
    internal static Dictionary<int, RewardData> ParseReward(string text)
    {
        var table = new Dictionary<int, RewardData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryInt(row, "id", out int id) || !TryText(row, "image", out string image) || !TryText(row, "type", out string type))
            {
                continue;
            }

            // Upper-casing lets the data use any letter case, so a grade of "n" below becomes "N"
            // and meets the member N. The invariant form keeps a Turkish locale from turning "i"
            // into a dotted capital, which would match no plain name.
            var rewardType = EnumText.Convert<GameType.RewardType>(type.ToUpperInvariant());
            string grade = OptionalText(row, "grade", string.Empty);
            GameType.Grade rank = grade.Length == 0 ? GameType.Grade.N : EnumText.Convert<GameType.Grade>(grade.ToUpperInvariant());
            // Name, desc and unit are optional and become a LocalizedString of empty text when
            // missing, so a reward is not dropped for lacking them.
            AddUnique(table, id, new RewardData(
                id,
                rank,
                rewardType,
                new LocalizedString(OptionalText(row, "name", string.Empty)),
                new LocalizedString(OptionalText(row, "desc", string.Empty)),
                new LocalizedString(OptionalText(row, "unit", string.Empty)),
                image,
                image + RewardFrameImageSuffix));
        }

        return table;
    }

    /// <summary>
    /// Reads rows that pair an enum's number with a reward id and skips a row in which either is
    /// unusable.
    /// </summary>
    internal static Dictionary<TEnum, int> ParseIdToReward<TEnum>(string text, string keyColumn)
        where TEnum : struct, Enum
    {
        var table = new Dictionary<TEnum, int>();
        foreach (YamlMap row in Rows(text))
        {
            if (TryInt(row, keyColumn, out int key) && TryInt(row, "reward", out int rewardId))
            {
                // Enum.ToObject turns the number into the enum without asking whether a member has
                // that value. A row with key 2 and reward 15 stores 15 under the member numbered
                // 2.
                AddUnique(table, (TEnum)Enum.ToObject(typeof(TEnum), key), rewardId);
            }
        }

        return table;
    }

    /// <summary>
    /// Returns the lookup table and the ordered list from one pass, so that both hold the same
    /// objects.
    /// </summary>
    internal static (Dictionary<string, GalleryData>, List<GalleryData>) ParseGallery(string text)
    {
        var table = new Dictionary<string, GalleryData>(StringComparer.Ordinal);
        var list = new List<GalleryData>();
        foreach (YamlMap row in Rows(text))
        {
            if (!TryText(row, "name", out string name) || !TryText(row, "label", out string label) || !TryText(row, "image", out string image) || !TryText(row, "type", out string type))
            {
                continue;
            }

            // A missing or empty "collect" drops the row quietly, while a filled one that is not a
            // sequence rejects the whole table.
            if (!row.TryGetValue("collect", out YamlValue collect) || IsEmpty(collect))
            {
                continue;
            }

            YamlList items = collect as YamlList ?? throw new TableRejectedException("\"collect\" is not a sequence");
            var collection = new List<ImageWithThumb>();
            var kind = ImageWithThumb.ImageType.NONE;
            string thumb = string.Empty;
            string picture = string.Empty;
            foreach (YamlValue item in items)
            {
                YamlMap element = item as YamlMap ?? throw new TableRejectedException("a \"collect\" element is not a mapping");
                // The first filled key wins, in the order image, cg, mini_cg, so an element with
                // both image and cg counts as IMAGE. Each branch sets all three variables, which
                // keeps values of an earlier element from leaking into this one. A cg of "a1"
                // gives the thumbnail "a1_thumb".
                if (NonEmpty(element, "image") is { } img)
                {
                    (kind, thumb, picture) = (ImageWithThumb.ImageType.IMAGE, img + "_thumb", img);
                }
                else if (NonEmpty(element, "cg") is { } cg)
                {
                    (kind, thumb, picture) = (ImageWithThumb.ImageType.BACKGROUND, cg + "_thumb", cg);
                }
                else if (NonEmpty(element, "mini_cg") is { } mini)
                {
                    (kind, thumb, picture) = (ImageWithThumb.ImageType.MINICG, mini, mini);
                }
                else
                {
                    // An element naming no picture has nothing to show; it is left out rather than repeating the previous one.
                    continue;
                }

                collection.Add(new ImageWithThumb(kind, thumb, picture));
            }

            // The match is case-sensitive, and another text gives NONE instead of an error, so
            // such a row stays in the gallery.
            var galleryType = type switch
            {
                "main" => GalleryData.GalleryType.MAINSTORY,
                "staff" => GalleryData.GalleryType.STAFF,
                _ => GalleryData.GalleryType.NONE,
            };
            var data = new GalleryData(label, new LocalizedString(name), image, galleryType, collection);
            AddUnique(table, label, data);
            list.Add(data);
        }

        // Goes into the table only, so the list that GetGalleryByIndex counts through holds
        // nothing but rows from the data.
        AddUnique(table, DefaultTextKey, new GalleryData(DefaultTextKey, new LocalizedString(DefaultTextKey), DefaultTextKey, GalleryData.GalleryType.MAINSTORY, []));
        return (table, list);
    }

    /// <summary>
    /// Folds missing and empty text into null, so that the pattern tests in ParseGallery move on to
    /// the next key in both cases.
    /// </summary>
    private static string? NonEmpty(YamlMap map, string key) => map.GetText(key) is { Length: > 0 } t ? t : null;

    public AvatarData GetAvatarData(string key) =>
        Lookup(avatar, key, DefaultTextKey, "avatar data " + key + " not found");

    /// <summary>
    /// Does its own fallback instead of using Lookup, because the default entry has to be changed
    /// before it is returned.
    /// </summary>
    public CharacterData GetCharacterData(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (character.TryGetValue(key, out CharacterData? hit))
        {
            return hit;
        }

        if (character.TryGetValue(DefaultTextKey, out CharacterData? fallback))
        {
            Log.Warning("character data " + key + " not found");
            // The copy keeps the default's model, actions and colors but carries the requested key
            // as Key and Name, so the caller still sees whom it asked for. It is not stored, so
            // each further miss warns and copies again.
            return fallback with { Key = key, Name = new LocalizedString(key) };
        }

        // Reached only when the table lacks the default row too, for example before LoadCharacter
        // has finished.
        throw new KeyNotFoundException("character data " + key + " not found");
    }

    /// <summary>The effect of a key. A key the table lacks names its asset itself, for both outcomes.</summary>
    public EffectData GetEffectData(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A miss is neither logged nor stored: the key "boom" gives a new record with "boom" in
        // all three fields.
        return effect.TryGetValue(key, out EffectData? hit) ? hit : new EffectData(key, key, key);
    }

    public RewardData GetRewardData(int id) =>
        Lookup(reward, id, DefaultKeyInt, "reward data " + id + " not found");

    /// <summary>
    /// A currency without a mapping is logged and treated as reward id 0, so the result then
    /// depends on what the reward table has for that id. The slot unlock query below works the same
    /// way.
    /// </summary>
    public RewardData GetRewardDataByCurrency(GameType.CurrencyType type)
    {
        if (!currencyToReward.TryGetValue(type, out int rewardId))
        {
            Log.Warning($"currency data {type} not found");
            rewardId = DefaultKeyInt;
        }

        return GetRewardData(rewardId);
    }

    public RewardData GetRewardDataBySlotUnlock(CafeLevelData.UnlockType type)
    {
        if (!slotUnlockToReward.TryGetValue(type, out int rewardId))
        {
            Log.Warning($"slot unlock data {type} not found");
            rewardId = DefaultKeyInt;
        }

        return GetRewardData(rewardId);
    }

    /// <summary>
    /// Relies on the data placing a staff member's reward at the staff id plus 100, so staff 7
    /// leads to reward 107.
    /// </summary>
    public RewardData GetRewardDataByStaff(int staffId) => GetRewardData(staffId + 100);

    /// <summary>
    /// Scans the whole mapping, as it is keyed the other way round. If several currencies share a
    /// reward id, the first one met is returned, and dictionary order is not something to rely on.
    /// An unknown id gives NONE.
    /// </summary>
    public GameType.CurrencyType GetCurrencyByReward(int rewardId)
    {
        foreach (KeyValuePair<GameType.CurrencyType, int> pair in currencyToReward)
        {
            if (pair.Value == rewardId)
            {
                return pair.Key;
            }
        }

        return GameType.CurrencyType.NONE;
    }

    /// <summary>
    /// Currency texts and images have no table of their own but come from the mapped reward, so an
    /// unmapped currency shows the data of reward id 0.
    /// </summary>
    public LocalizedString GetCurrencyText(GameType.CurrencyType type) => GetRewardDataByCurrency(type).Name;

    public LocalizedString GetCurrencyUnit(GameType.CurrencyType type) => GetRewardDataByCurrency(type).Unit;

    public string GetCurrencyImagePath(GameType.CurrencyType type) => GetRewardDataByCurrency(type).Image;

    public GalleryData GetGallery(string label) =>
        Lookup(gallery, label, DefaultTextKey, "gallery data " + label + " not found");

    /// <summary>
    /// Index counts from 0 in data order. With three entries, 2 is the last valid index, and 3 or
    /// -1 throws instead of falling back to the default entry.
    /// </summary>
    public GalleryData GetGalleryByIndex(int index) =>
        index >= 0 && index < galleryList.Count ? galleryList[index] : throw new ArgumentOutOfRangeException(nameof(index), "gallery data index " + index + " not found");

    /// <summary>
    /// Returns the live table, default entry included once loaded. GetGalleryList leaves that entry
    /// out and so suits listing what the data defines.
    /// </summary>
    public Dictionary<string, GalleryData> GetGalleryData() => gallery;

    public List<GalleryData> GetGalleryList() => galleryList;
}
