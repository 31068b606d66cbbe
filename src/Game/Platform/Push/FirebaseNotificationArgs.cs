namespace Zop;

/// <summary>The registry's app id and client token (build settings); the web values are kept, not used here.</summary>
public readonly record struct FirebaseNotificationArgs(string appid, string client_token, string web_key, string web_url)
{
    // The client token authorises the game at the registry; it stays out of logs.
    public override string ToString() => "FirebaseNotificationArgs { appid = " + appid + " }";
}
