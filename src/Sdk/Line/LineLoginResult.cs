namespace Sdk.Line;

/// <summary>A successful sign-in: the user's profile and the new token.</summary>
public sealed record LineLoginResult(LineProfile UserProfile, LineAccessToken AccessToken);
