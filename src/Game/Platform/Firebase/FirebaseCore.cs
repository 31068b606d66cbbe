using System.Collections;
using Engine;
using Engine.Tasks;
using Sdk.Firebase;

namespace Zop;

/// <summary>The one Firebase platform check of the run; every Firebase wrapper waits for it.</summary>
public static class FirebaseCore
{
    internal static bool running;

    public static bool IsReady { get; private set; }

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
