using Engine.Platform;

/// <summary>The game's vibration switch, kept in the preferences ("VibrateOff" present = off). The desktop has no vibrator.</summary>
public static class VibrateManager
{
    public const string PrefKey = "VibrateOff";

    private static readonly Engine.Core.Scoped<bool?> _VibrateOffSlot = new();

    private static bool? _VibrateOff
    {
        get => _VibrateOffSlot.Value;
        set => _VibrateOffSlot.Value = value;
    }

    public static bool is_vibrate_on => !VibrateOff;

    private static bool VibrateOff => _VibrateOff ??= Preferences.HasKey(PrefKey);

    /// <summary>Vibrates once when vibration is on; nothing happens on a machine without a vibrator.</summary>
    public static void Vibrate()
    {
        if (!is_vibrate_on)
        {
            return;
        }
    }

    public static void DoEnabledVibrate(bool enabled)
    {
        _VibrateOff = !enabled;
        if (enabled)
        {
            Preferences.DeleteKey(PrefKey);
        }
        else
        {
            Preferences.SetInt(PrefKey, 1);
        }
    }

    /// <summary>Forgets the setting read, so the next use reads the preferences again (as at a restart).</summary>
    internal static void Reload() => _VibrateOff = null;
}
