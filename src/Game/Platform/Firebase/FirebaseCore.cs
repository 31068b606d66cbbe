using System.Collections;
using Engine;
using Engine.Tasks;
using Sdk.Firebase;

namespace Zop;

/// <summary>The one Firebase platform check of the run; every Firebase wrapper waits for it.</summary>
public static class FirebaseCore
{
    private static readonly Engine.Core.Scoped<bool> runningSlot = new();

    internal static bool running
    {
        get => runningSlot.Value;
        set => runningSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> isReadySlot = new();

    public static bool IsReady
    {
        get => isReadySlot.Value;
        private set => isReadySlot.Value = value;
    }

    /// <summary>Runs the check once per run; a failed check is never repeated.</summary>
    public static IEnumerator Setup()
    {
        if (running || IsReady)
        {
            yield break;
        }

        running = true;
        Task<DependencyStatus> check = FirebaseApp.CheckAndFixDependenciesAsync();
        while (!check.IsCompleted)
        {
            yield return null;
        }

        if (check.IsCompletedSuccessfully && check.Completed() == DependencyStatus.Available)
        {
            Log.Info("Firebase init success");
            IsReady = true;
        }
    }

    /// <summary>Back to "never checked" (tests).</summary>
    internal static void Reset()
    {
        running = false;
        IsReady = false;
    }
}
