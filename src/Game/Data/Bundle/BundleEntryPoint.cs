/*
 * Chooses the name of the asset-bundle set from a stored preference, with a default that depends
 * on the release flag when the key is absent. The setters and the reset touch only that
 * preference, so a later GetEntryPoint call picks up the change. The release flag has no effect
 * while an override is stored.
 */
using System.Globalization;
using Engine.Platform;

/// <summary>Which set of asset bundles the client uses: a hand-set override, else the build's entry point.</summary>
public static class BundleEntryPoint
{
    public const string overrideBundleEntryPoint = "OVERRIDE_BUNDLE_ENTRYPOINT";
    public const string bundleEntryPointPrefix = "entrypoint-";
    public const string bundleEntryPointLatest = "latest";

    /// <summary>Release builds only, as the client always is.</summary>
    private static readonly Engine.Core.Scoped<bool> isReleaseSlot = new(static () => true);

    public static bool IsRelease
    {
        get => isReleaseSlot.Value;
        set => isReleaseSlot.Value = value;
    }

    public static bool IsOverrideEntryPoint => Preferences.HasKey(overrideBundleEntryPoint);

    public static string GetEntryPoint()
    {
        // The key's presence decides, not its content, so even an empty stored text is returned
        // unchanged.
        if (IsOverrideEntryPoint)
        {
            return Preferences.GetString(overrideBundleEntryPoint);
        }

        return IsRelease ? BundleInfo.EntryPoint : "alpha";
    }

    public static void ResetEntryPoint() => Preferences.DeleteKey(overrideBundleEntryPoint);

    /// <summary>
    /// Stores the text as given, without adding the prefix.
    /// </summary>
    public static void SetEntryPoint(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Preferences.SetString(overrideBundleEntryPoint, text);
    }

    /// <summary>
    /// Maps -1 to no override, 0 to "latest" and 7 to "entrypoint-7".
    /// </summary>
    public static void SetEntryPoint(int number)
    {
        if (number < 0)
        {
            ResetEntryPoint();
        }
        else if (number == 0)
        {
            SetEntryPoint(bundleEntryPointLatest);
        }
        else
        {
            SetEntryPoint(bundleEntryPointPrefix + number.ToString(CultureInfo.InvariantCulture));
        }
    }
}
