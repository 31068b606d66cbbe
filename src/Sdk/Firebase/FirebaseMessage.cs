namespace Sdk.Firebase;

/// <summary>A received push message: its data map and whether the player opened the app by tapping it.</summary>
public sealed record FirebaseMessage(IReadOnlyDictionary<string, string>? Data, bool NotificationOpened);
