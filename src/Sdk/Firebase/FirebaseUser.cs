/*
 * Holds the identity and id token that FirebaseAuth sets at sign-in; nothing changes after
 * construction.
 */
namespace Sdk.Firebase;

/// <summary>A signed-in user of the desktop authentication layer.</summary>
public sealed class FirebaseUser
{
    private readonly string idToken;

    internal FirebaseUser(string userId, string displayName, Uri? photoUrl, string idToken)
    {
        UserId = userId;
        DisplayName = displayName;
        PhotoUrl = photoUrl;
        this.idToken = idToken;
    }

    public string UserId { get; }

    public string DisplayName { get; }

    public Uri? PhotoUrl { get; }

    /// <summary>
    /// Completes at once with the token from sign-in, whatever forceRefresh says.
    /// </summary>
    public Task<string> TokenAsync(bool forceRefresh) => Task.FromResult(idToken);

    public override string ToString() => "FirebaseUser";
}
