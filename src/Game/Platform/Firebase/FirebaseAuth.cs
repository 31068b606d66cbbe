/*
 * Signs the player in to Firebase with a Google credential and hands back the user's id and token.
 * Setup must run first: it prepares the Google plug-in and takes the platform instance. SignIn
 * then asks GoogleSignIn for two tokens, SignInNative trades them for a Firebase user, and
 * AfterSignIn requests the id token before it reports Complete. Continuations of the platform
 * tasks run on the default scheduler, so both stages post their outcome to the world's
 * MainThreadQueue.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Tasks;
using Sdk.Firebase;
using PlatformAuth = Sdk.Firebase.FirebaseAuth;

namespace Zop;

/// <summary>
/// Firebase sign-in with the Google credential, giving the Firebase user id and a fresh id token. Every
/// sign-in ends in exactly one callback, on the main thread; failures are reported, never thrown. The id
/// token is never logged.
/// </summary>
public static class FirebaseAuth
{
    private static readonly Engine.Core.Scoped<PlatformAuth?> authSlot = new();

    /// <summary>
    /// Null until Setup has run on a ready platform; null is what makes SignInNative answer "not
    /// ready".
    /// </summary>
    internal static PlatformAuth? auth
    {
        get => authSlot.Value;
        set => authSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<FirebaseAuthArgs> authDataSlot = new();

    internal static FirebaseAuthArgs authData
    {
        get => authDataSlot.Value;
        set => authDataSlot.Value = value;
    }

    public enum Provider
    {
        None = 0,
        Google = 1,
    }

    public enum Result
    {
        Complete = 0,
        Canceled = 1,
        Faulted = 2,
    }

    public static bool IsSupport() => true;

    /// <summary>
    /// The Google plug-in is set up even when the Firebase check failed, so a sign-in can still get
    /// through the Google step and is then answered "not ready" by SignInNative.
    /// </summary>
    public static IEnumerator Setup(FirebaseAuthArgs args)
    {
        Log.Info("FirebaseAuth Setup");
        yield return FirebaseCore.Setup();
        GoogleSignIn.Setup();
        authData = args;

        // Without a working platform there is no instance; sign-ins then answer "not ready".
        auth = FirebaseCore.IsReady ? PlatformAuth.DefaultInstance : null;
    }

    public static void SignIn(Provider provider, Action<Result, AuthCallback?, string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Rejected before the Google plug-in is touched; None gives the message "Provider None not
        // support".
        if (provider != Provider.Google)
        {
            callback(Result.Faulted, null, string.Format(CultureInfo.InvariantCulture, "Provider {0} not support", provider));
            return;
        }

        // The meaning of first depends on the result: an id token on Completed, the error text on
        // Failed. Canceled falls to the default arm and carries no text.
        GoogleSignIn.SignIn((result, first, second) =>
        {
            switch (result)
            {
                case GoogleSignIn.Result.Completed:
                    SignInNative(GoogleAuthProvider.GetCredential(first, second), callback);
                    break;
                case GoogleSignIn.Result.Failed:
                    callback(Result.Faulted, null, first);
                    break;
                default:
                    callback(Result.Canceled, null, null);
                    break;
            }
        });
    }

    public static void SignInNative(Credential? credential, Action<Result, AuthCallback?, string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (auth is null)
        {
            callback(Result.Faulted, null, "not ready");
            return;
        }

        if (credential is null)
        {
            callback(Result.Faulted, null, "invalid credential");
            return;
        }

        // The queue is looked up here, on the caller's side, so the continuation on the default
        // task scheduler needs no scope lookup of its own.
        MainThreadQueue mainThread = ServiceScope.Current.Get<World>().MainThread;
        auth.SignInWithCredentialAsync(credential).ContinueWith(
            signIn => mainThread.Post(() => AfterSignIn(signIn, mainThread, callback)),
            System.Threading.Tasks.TaskScheduler.Default);
    }

    /// <summary>
    /// Runs synchronously: done is called before this returns, also when auth is null and there is
    /// no Firebase session to end.
    /// </summary>
    public static void SignOut(Action? done)
    {
        GoogleSignIn.SignOut();
        auth?.SignOut();
        done?.Invoke();
    }

    internal static void Reset()
    {
        auth = null;
        authData = default;
    }

    private static void AfterSignIn(Task<FirebaseUser> signIn, MainThreadQueue mainThread, Action<Result, AuthCallback?, string?> callback)
    {
        // Cancellation and failure are ruled out first, because the user can be taken only from a
        // task that succeeded.
        if (signIn.IsCanceled)
        {
            callback(Result.Canceled, null, null);
            return;
        }

        if (signIn.IsFaulted)
        {
            callback(Result.Faulted, null, ErrorText(signIn.Exception));
            return;
        }

        FirebaseUser user = signIn.Completed();
        // A second round trip: the argument true forces a new id token instead of a cached one.
        // The outcome is posted to the same queue, so the callback runs there as well.
        user.TokenAsync(true).ContinueWith(
            token => mainThread.Post(() =>
            {
                if (token.IsCanceled)
                {
                    callback(Result.Canceled, null, null);
                }
                else if (token.IsFaulted)
                {
                    callback(Result.Faulted, null, ErrorText(token.Exception));
                }
                else
                {
                    callback(Result.Complete, new AuthCallback(user.UserId, token.Completed(), user.DisplayName, user.PhotoUrl?.ToString() ?? ""), null);
                }
            }),
            System.Threading.Tasks.TaskScheduler.Default);
    }

    /// <summary>
    /// An AggregateException wraps the real failure, so an inner message such as "network down" is
    /// preferred over the generic "One or more errors occurred" text. With no exception the result
    /// is empty.
    /// </summary>
    private static string ErrorText(AggregateException? e) => e?.InnerException?.Message ?? e?.Message ?? "";

    /// <summary>The signed-in user: Firebase id, id token, display name, photo address.</summary>
    public sealed class AuthCallback
    {
        public AuthCallback(string userId, string idToken, string displayName, string photoUrl)
        {
            UserId = userId;
            IdToken = idToken;
            DisplayName = displayName;
            PhotoUrl = photoUrl;
        }

        public string UserId { get; }

        public string IdToken { get; }

        public string DisplayName { get; }

        public string PhotoUrl { get; }

        /// <summary>
        /// Leaves the id token out, so that printing the object cannot put the token in a log.
        /// </summary>
        public override string ToString() => "AuthCallback { UserId = " + UserId + " }";
    }
}
