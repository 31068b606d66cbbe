using Engine;

namespace Sdk.Firebase;

/// <summary>
/// Desktop layer of dynamic links: a link arrives only from the program's "--link URL" option through
/// <see cref="ReceiveLink"/>. A link received before anyone listens is kept and handed to the first handler.
/// </summary>
public static class FirebaseDynamicLinks
{
    public const int MaxLinkLength = 4096;

    private static readonly Engine.Core.Scoped<EventHandler<ReceivedDynamicLink>?> receivedSlot = new();

    private static EventHandler<ReceivedDynamicLink>? received
    {
        get => receivedSlot.Value;
        set => receivedSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<ReceivedDynamicLink?> pendingSlot = new();

    private static ReceivedDynamicLink? pending
    {
        get => pendingSlot.Value;
        set => pendingSlot.Value = value;
    }

    public static event EventHandler<ReceivedDynamicLink>? DynamicLinkReceived
    {
        add
        {
            received += value;
            if (pending is { } link && received is not null)
            {
                pending = null;
                received.Invoke(null, link);
            }
        }

        remove => received -= value;
    }

    /// <summary>Hands a link to the game; only absolute http or https links are taken.</summary>
    public static bool ReceiveLink(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLinkLength
            || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("dynamic link ignored: not an http or https address");
            return false;
        }

        var link = new ReceivedDynamicLink(uri);
        if (received is null)
        {
            pending = link;
        }
        else
        {
            received.Invoke(null, link);
        }

        return true;
    }

    public static void Reset()
    {
        received = null;
        pending = null;
    }
}
