using Engine.Core;
using Sdk.Google;

/// <summary>
/// The native Google sign-in plug-in: one sign-in at a time, answered through one result callback. The
/// plug-in answers on a thread of its own; the answer is handed to the main thread before the callback runs.
/// </summary>
public static class GoogleSignIn
{
    private static readonly Engine.Core.Scoped<SignInCallback?> signInCallbackSlot = new();

    internal static SignInCallback? signInCallback
    {
        get => signInCallbackSlot.Value;
        set => signInCallbackSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<MainThreadQueue?> mainThreadSlot = new();

    private static MainThreadQueue? mainThread
    {
        get => mainThreadSlot.Value;
        set => mainThreadSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> setUpSlot = new();

    private static bool setUp
    {
        get => setUpSlot.Value;
        set => setUpSlot.Value = value;
    }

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
        mainThread = ServiceScope.Current.Get<World>().MainThread;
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
