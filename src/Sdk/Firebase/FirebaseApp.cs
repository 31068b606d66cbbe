namespace Sdk.Firebase;

/// <summary>Desktop layer of the Firebase platform check: it answers at once from the desktop settings.</summary>
public static class FirebaseApp
{
    /// <summary>How many checks were started (tests).</summary>
    private static readonly Engine.Core.Scoped<int> checksStartedSlot = new();

    public static int ChecksStarted
    {
        get => checksStartedSlot.Value;
        private set => checksStartedSlot.Value = value;
    }

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        ChecksStarted++;
        return Task.FromResult(DesktopSdkConfig.Current.FirebaseAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableOther);
    }

    public static void Reset() => ChecksStarted = 0;
}
