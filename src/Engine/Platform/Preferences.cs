/*
 * Forwards each call to the one store that the calling scope resolves to, so callers need no
 * reference to a host or a path.
 */
using Engine.Core;

namespace Engine.Platform;

/// <summary>Static access to the preference store of the calling flow's services scope (set by the host).</summary>
public static class Preferences
{
    /// <summary>
    /// Made without a factory, so it starts out null and the getter below opens a store on first
    /// use.
    /// </summary>
    private static readonly Scoped<PreferenceStore?> store = new();

    public static PreferenceStore Store
    {
        // The opened store is written back so later calls reuse it; a host with its own store must
        // set it before the first read or write, or the default is opened.
        get => store.Value ?? (store.Value = PreferenceStore.OpenDefault());
        set => store.Value = value;
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>
    /// With no store set yet, this too opens the default one and then clears it.
    /// </summary>
    public static void DeleteAll() => Store.DeleteAll();
}
