namespace Zop;

/// <summary>Where the daily-quota request stands.</summary>
public enum RetrieveAdsState
{
    NONE = 0,
    RETRIEVING = 1,
    FAILED = 2,
    FINISHED = 3,
}
