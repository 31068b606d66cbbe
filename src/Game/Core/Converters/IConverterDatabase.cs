using Zop.Localization;

/// <summary>The master-data look-ups the game type converters use; a miss falls back as the master data does.</summary>
public interface IConverterDatabase
{
    /// <summary>The item's grade and its type number (none 0, staff 1, cat 2, story 3, plain 4, food material 5).</summary>
    ConverterItemData GetItemData(int itemId);

    /// <summary>The reward's picture names.</summary>
    ConverterRewardData GetRewardData(int rewardId);

    /// <summary>The mission's description key, condition, count and rewards.</summary>
    ConverterMissionData GetMissionData(int missionId);

    /// <summary>The mission's localised description built from its key, condition and count.</summary>
    ILocalizedString GetMissionDescText(string desc, IReadOnlyDictionary<string, object> condition, int count);
}

/// <summary>What the converters read of an item record.</summary>
public readonly record struct ConverterItemData(GameType.Grade Grade, int Type);

/// <summary>What the converters read of a reward record: its picture and its framed picture.</summary>
public readonly record struct ConverterRewardData(string Image, string ImageFrame);

/// <summary>What the converters read of a mission record; rewards are (reward id, amount) in table order.</summary>
public sealed record ConverterMissionData(
    string Desc,
    IReadOnlyDictionary<string, object> Condition,
    int Count,
    IReadOnlyList<KeyValuePair<int, int>> Rewards);
