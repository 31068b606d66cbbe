namespace LocalServer.Account;

/// <summary>Settings of the platform stand-ins; the defaults suit local play with the committed content.</summary>
public sealed record PlatformEndpointOptions
{
    /// <summary>The game's code at the account service and on the game-data server.</summary>
    public string GameCode { get; init; } = "cfe";

    /// <summary>The game's app id at the push registry (the build setting PushNotificationAppID).</summary>
    public string PushAppId { get; init; } = "00";

    /// <summary>The client token the registry expects; none accepts any.</summary>
    public string? PushClientToken { get; init; }

    /// <summary>The folder whose sub-folders are the news board's content folders.</summary>
    public string NewsContentFolder { get; init; } = Path.Combine("content", "news");

    /// <summary>The published content folder the board's indexes name; none names the latest.</summary>
    public string? NewsFolder { get; init; }

    public string RequireVersion { get; init; } = "1.0.0";

    public string CurrentVersion { get; init; } = "1.0.0";

    /// <summary>Where the operators publish a newer version file while the server runs; none keeps the two above.</summary>
    public string? PublishedVersionFile { get; init; }

    /// <summary>A fixed one-time code for every request; none makes random codes.</summary>
    public string? FixedCode { get; init; }

    /// <summary>Where one-time codes are "mailed" (LocalServer prints them for the player at the keyboard).</summary>
    public Action<string, string>? OtpSent { get; init; }
}
