/// <summary>
/// The game-wide enumerations and small value types. Enumeration numbers are shared with the server and
/// taken from the wire unchecked, so a number without a name is carried through as that number.
/// </summary>
public static partial class GameType
{
    /// <summary>Remote-config key: least number of seconds between two interstitial ads.</summary>
    public static readonly string KEY_ADINTERSTITIAL_TIME = "video_adinterstitial_time";

    /// <summary>Remote-config key: whether the café is enabled.</summary>
    public static readonly string KEY_ENABLED_CAFE = "enabled_cafe";

    public enum CurrencyType
    {
        NONE = 0,
        GOLD = 1,
        SILVER = 2,
        BELL = 3,
        KEY = 4,
        HEART = 5,
        PLATINUM = 6,
        JADE = 7,
        CRYSTAL = 8,
        CAFE_POINT = 9,
        CAFE_CAT_HAPPY = 10,
    }

    public enum RewardType
    {
        NONE = 0,
        STAFF = 1,
        CAT = 2,
        SILVER = 3,
        GOLD = 4,
        CRYSTAL = 5,
        JADE = 6,
        BELL = 7,
        PLATINUM = 8,
        HEART = 9,
        KEY = 10,
        CAFE_POINT = 11,
        STAFF_CONSUMABLE = 12,
        CAT_CONSUMABLE = 13,
        UNLOCK = 14,
        STORY = 15,
        PLAIN = 16,
        FOOD_MATERIAL = 17,
        STORY_PASS = 18,
    }

    public enum Grade
    {
        N = 0,
        R = 1,
        SR = 2,
        SSR = 3,
    }

    public enum NationType
    {
        TH = 0,
        CN = 1,
        JP = 2,
        EU = 3,
        AM = 4,
        KR = 5,
    }

    public enum ReadyNotify
    {
        Cat = 0,
        Chef = 1,
        ChefStory = 2,
        CatHungry = 3,
    }

    public enum MasterChefChefStatus
    {
        Ready = 0,
        NoEnergy = 1,
        Cook = 2,
        Manage = 3,
        Break = 4,
    }

    public enum PlatformReward
    {
        NONE = 0,
        ANDROID = 1,
        WEBGL = 2,
        IOS = 3,
    }

    public enum DiamondChefCompetition
    {
        ROOKIE = 0,
        IRON = 1,
        BRONZE = 2,
        SILVER = 3,
    }

    /// <summary>Sign-in accounts that can be bound; the numbers index the bound-account flags.</summary>
    public enum BindAccounts
    {
        Facebook = 0,
        Line = 1,
        Apple = 2,
        QuorvaneID = 3,
        Google = 4,
    }
}
