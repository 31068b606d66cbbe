namespace Zop;

/// <summary>
/// The interstitial advert: shows one when the ads service has one ready and reports "started" and "closed", or
/// "failed" at once. There is no ads service on the desktop, so every request fails unless one is plugged in.
/// </summary>
public static class AdMobInterstitial
{
    public const string Started = "started";
    public const string Closed = "closed";
    public const string Failed = "failed";

    /// <summary>The ads service's show; none on this platform.</summary>
    public static Action<Action<string>>? Provider { get; set; }

    public static void Show(Action<string> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Provider is not { } show)
        {
            action(Failed);
            return;
        }

        show(action);
    }
}
