namespace Sdk.Firebase;

/// <summary>
/// Desktop layer of Firebase authentication: a sign-in with any credential yields the desktop settings'
/// test user, with an id token from the local token service when one is set, or is cancelled when none is
/// configured.
/// </summary>
public sealed class FirebaseAuth
{
    private static readonly Engine.Core.Scoped<FirebaseAuth?> instanceSlot = new();

    private static FirebaseAuth? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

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

        if (SignInTokenClient.Service(DesktopSdkConfig.Current) is { } service)
        {
            return SignInAsync(service, user);
        }

        return Task.FromResult(SignedIn(user, user.IdToken));
    }

    private async Task<FirebaseUser> SignInAsync(Uri service, DesktopSdkConfig.TestUser user)
    {
        string token = await SignInTokenClient.RequestAsync(service, "google", user.Id, user.Password).ConfigureAwait(false)
            ?? throw new HttpRequestException("the sign-in service is unreachable");
        return SignedIn(user, token);
    }

    private FirebaseUser SignedIn(DesktopSdkConfig.TestUser user, string idToken)
    {
        Uri? photo = Uri.TryCreate(user.PhotoUrl, UriKind.Absolute, out Uri? p) ? p : null;
        CurrentUser = new FirebaseUser(user.Id, user.DisplayName, photo, idToken);
        return CurrentUser;
    }

    public void SignOut() => CurrentUser = null;
}
