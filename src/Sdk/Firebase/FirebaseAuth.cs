namespace Sdk.Firebase;

/// <summary>
/// Desktop stand-in of Firebase authentication: a sign-in with any credential yields the desktop settings'
/// test user, or is cancelled when none is configured.
/// </summary>
public sealed class FirebaseAuth
{
    private static FirebaseAuth? instance;

    public static FirebaseAuth DefaultInstance => instance ??= new FirebaseAuth();

    public FirebaseUser? CurrentUser { get; private set; }

    public static void Reset() => instance = null;

    public Task<FirebaseUser> SignInWithCredentialAsync(Credential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        if (DesktopSdkConfig.Current.AuthUser is not { } user)
        {
            return Task.FromCanceled<FirebaseUser>(new CancellationToken(canceled: true));
        }

        Uri? photo = Uri.TryCreate(user.PhotoUrl, UriKind.Absolute, out Uri? p) ? p : null;
        CurrentUser = new FirebaseUser(user.Id, user.DisplayName, photo, user.IdToken);
        return Task.FromResult(CurrentUser);
    }

    public void SignOut() => CurrentUser = null;
}
