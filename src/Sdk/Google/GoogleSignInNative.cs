namespace Sdk.Google;

/// <summary>
/// Desktop layer of the native Google sign-in plug-in. Like the plug-in it answers each sign-in exactly
/// once, on a thread of its own: the configured account's tokens, or "cancelled" when none is configured.
/// </summary>
public static class GoogleSignInNative
{
    private static readonly Engine.Core.Scoped<IGoogleSignInNativeCallback?> callbackSlot = new();

    private static IGoogleSignInNativeCallback? callback
    {
        get => callbackSlot.Value;
        set => callbackSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> signedInSlot = new();

    public static bool SignedIn
    {
        get => signedInSlot.Value;
        private set => signedInSlot.Value = value;
    }

    public static void Setup(IGoogleSignInNativeCallback nativeCallback) => callback = nativeCallback;

    public static void SignIn()
    {
        IGoogleSignInNativeCallback? target = callback;
        if (target is null)
        {
            return;
        }

        DesktopSdkConfig.GoogleAccount? account = DesktopSdkConfig.Current.Google;
        _ = Task.Run(() =>
        {
            if (account is null)
            {
                target.OnSignInCanceled();
            }
            else if (account.IdToken.Length == 0)
            {
                target.OnSignInFailed("no id token configured");
            }
            else
            {
                SignedIn = true;
                target.OnSignInCompleted(account.IdToken, account.AccessToken);
            }
        });
    }

    public static void SignOut() => SignedIn = false;

    public static void Reset()
    {
        callback = null;
        SignedIn = false;
    }
}
