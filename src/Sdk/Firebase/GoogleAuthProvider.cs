/*
 * Builds Google credentials, turning null tokens into empty texts.
 */
namespace Sdk.Firebase;

public static class GoogleAuthProvider
{
    public static Credential GetCredential(string idToken, string accessToken) => new("google.com", idToken ?? "", accessToken ?? "");
}
