namespace Zop.InAppUpdate;

/// <summary>Outcome of a version check.</summary>
public enum Result
{
    Unknown = -1,
    LatestVersion = 0,
    NewVersionAvailable = 1,
    RequireUpdate = 2,
    Suspended = 3,
}
