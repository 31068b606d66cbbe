namespace Sdk.Line;

/// <summary>A LINE user's profile.</summary>
public sealed record LineProfile(string UserId, string DisplayName);
