using Engine.Platform;

namespace Zop;

/// <summary>Small helpers of the platform services.</summary>
public static partial class Helper
{
    public const string INSTANCE_ID = "instance_id";

    /// <summary>
    /// The identifier this installation is known by: the device's Android id, or else a random id made
    /// once and kept in the preferences.
    /// </summary>
    public static string GetClientID()
    {
        string androidId = Native.GetAndroidId();
        if (androidId != "unknown")
        {
            return androidId;
        }

        string stored = Preferences.GetString(INSTANCE_ID, "");
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        string made = Guid.NewGuid().ToString("D");
        Preferences.SetString(INSTANCE_ID, made);
        return made;
    }
}
