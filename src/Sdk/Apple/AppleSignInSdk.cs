namespace Sdk.Apple;

/// <summary>Apple sign-in does not exist on this platform.</summary>
public static class AppleSignInSdk
{
    public static bool IsSupported => false;
}
