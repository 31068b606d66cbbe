/*
 * Listens for Firebase dynamic links and forwards them to a single handler. Setup stores the
 * handler, runs the shared FirebaseCore check and subscribes only if the platform is ready. A
 * received link then goes through ParseQueryString, is kept in _Args and is passed to _Action.
 * Reset undoes the subscription and clears that state.
 */
using System.Collections;
using Engine;
using Sdk.Firebase;
using PlatformLinks = Sdk.Firebase.FirebaseDynamicLinks;

namespace Zop;

/// <summary>Passes the dynamic link that opened the app, with its decoded query, to the game's handler.</summary>
public static class FirebaseDynamicLinks
{
    private static readonly Engine.Core.Scoped<bool> _InitedSlot = new();

    internal static bool _Inited
    {
        get => _InitedSlot.Value;
        set => _InitedSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<FirebaseDynamicLinksArgs> _ArgsSlot = new();

    internal static FirebaseDynamicLinksArgs _Args
    {
        get => _ArgsSlot.Value;
        set => _ArgsSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<FirebaseDynamicLinksArgs>?> _ActionSlot = new();

    internal static Action<FirebaseDynamicLinksArgs>? _Action
    {
        get => _ActionSlot.Value;
        set => _ActionSlot.Value = value;
    }

    /// <summary>Sets the handler once; a later call keeps the first handler.</summary>
    public static IEnumerator Setup(Action<FirebaseDynamicLinksArgs>? action)
    {
        if (_Inited)
        {
            yield break;
        }

        // Stored before the subscription, so a link that arrives as soon as the event is hooked up
        // finds its handler.
        _Action = action;
        yield return FirebaseCore.Setup();
        if (!FirebaseCore.IsReady)
        {
            Log.Error("FirebaseDynamicLinks: Initialization failed");
            yield break;
        }

        PlatformLinks.DynamicLinkReceived += OnDynamicLinkReceived;
        _Inited = true;
    }

    public static void OnDynamicLinkReceived(object? sender, ReceivedDynamicLink e)
    {
        ArgumentNullException.ThrowIfNull(e);
        string url = e.Url.OriginalString;
        // _Args is set even when no handler was given, so the last link can still be read from it.
        _Args = new FirebaseDynamicLinksArgs(url, ParseQueryString(url));
        _Action?.Invoke(_Args);
    }

    /// <summary>
    /// The decoded name-value pairs after the first "?": pairs without "=" are dropped, a later pair of the
    /// same name wins, and a fragment stays part of the last value.
    /// </summary>
    public static Dictionary<string, string> ParseQueryString(string? url)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        int mark = string.IsNullOrEmpty(url) ? -1 : url.IndexOf('?', StringComparison.Ordinal);
        if (mark < 0)
        {
            return map;
        }

        string query = url![(mark + 1)..];
        int position = 0;
        bool first = true;
        while (position < query.Length)
        {
            int end = query.IndexOf('&', position);
            if (end < 0)
            {
                end = query.Length;
            }

            ReadOnlySpan<char> pair = query.AsSpan(position, end - position);
            // Only the first pair sheds an extra "?", so "??a=1" still yields the name a.
            if (first && pair.StartsWith("?"))
            {
                pair = pair[1..];
            }

            first = false;
            // Splits at the first "=", so "a=b=c" gives a the value "b=c".
            int equals = pair.IndexOf('=');
            if (equals >= 0)
            {
                map[Decode(pair[..equals])] = Decode(pair[(equals + 1)..]);
            }

            position = end + 1;
        }

        return map;
    }

    internal static void Reset()
    {
        // _Inited is set right after subscribing, so it tells whether there is a subscription to
        // remove.
        if (_Inited)
        {
            PlatformLinks.DynamicLinkReceived -= OnDynamicLinkReceived;
        }

        _Inited = false;
        _Args = default;
        _Action = null;
    }

    /// <summary>
    /// Plus signs must be replaced before unescaping: "1%2B1+2" becomes "1+1 2", whereas the other
    /// order would turn the escaped plus into a space too.
    /// </summary>
    private static string Decode(ReadOnlySpan<char> text) => Uri.UnescapeDataString(text.ToString().Replace('+', ' '));
}
