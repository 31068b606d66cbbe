using Engine.Core;
using Sdk.Google;

/// <summary>
/// The native Google sign-in plug-in: one sign-in at a time, answered through one result callback. The
/// plug-in answers on a thread of its own; the answer is handed to the main thread before the callback runs.
/// </summary>
public static class GoogleSignIn
{
    internal static SignInCallback? signInCallback;
    private static MainThreadQueue? mainThread;
    private static bool setUp;

    public delegate void SignInCallback(Result result, string first, string second);

    public enum Result
    {
        Completed = 0,
        Canceled = 1,
        Failed = 2,
    }

    public static void Setup()
    {
        GoogleSignInNative.Setup(new AndroidCallback());
        setUp = true;
    }

    /// <summary>Starts a sign-in; before <see cref="Setup"/> it fails at once with "not ready" rather than never answering.</summary>
    public static void SignIn(SignInCallback callback)
    {
        if (!setUp)
        {
            callback?.Invoke(Result.Failed, "not ready", "");
            return;
        }

        signInCallback = callback;
        mainThread = GameWorld.MainThread;
        GoogleSignInNative.SignIn();
    }

    public static void SignOut() => GoogleSignInNative.SignOut();

    internal static void Reset()
    {
        signInCallback = null;
        mainThread = null;
        setUp = false;
    }

    private static void Answer(Result result, string first, string second)
    {
        void Run()
        {
            SignInCallback? callback = signInCallback;
            signInCallback = null;
            callback?.Invoke(result, first, second);
        }

        if (mainThread is { } queue)
        {
            queue.Post(Run);
        }
        else
        {
            Run();
        }
    }

    /// <summary>The object the plug-in calls back; tokens pass through, never logged.</summary>
    public sealed class AndroidCallback : IGoogleSignInNativeCallback
    {
        public void OnSignInCompleted(string idToken, string token) => Answer(Result.Completed, idToken ?? "", token ?? "");

        public void OnSignInFailed(string error) => Answer(Result.Failed, error ?? "", "");

        public void OnSignInCanceled() => Answer(Result.Canceled, "", "");
    }
}
