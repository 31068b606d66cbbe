namespace Sdk.Firebase;

/// <summary>A dynamic link that opened the app.</summary>
public sealed record ReceivedDynamicLink(Uri Url);
