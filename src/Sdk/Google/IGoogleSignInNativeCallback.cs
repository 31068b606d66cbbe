namespace Sdk.Google;

/// <summary>The callback interface the native Google sign-in plug-in answers through.</summary>
public interface IGoogleSignInNativeCallback
{
    void OnSignInCompleted(string idToken, string token);

    void OnSignInFailed(string error);

    void OnSignInCanceled();
}
