using System.Globalization;
using LocalServer.Store;

namespace LocalServer.Game.Login;

/// <summary>
/// The player's sound and vibration settings as the client last sent them, given back at every login so they
/// outlive a restart of the client. Values outside their ranges are refused, never stored.
/// </summary>
public static class UserSettings
{
    public const string ProgressKey = "setting";

    /// <summary>Music mute, music volume, sound mute, sound volume, vibrate: what a player who never sent any has.</summary>
    public static readonly IReadOnlyList<ulong> Defaults = [0, 100, 0, 100, 0];

    private static readonly ulong[] Maxima = [1, 100, 1, 100, 1];

    public static WireRecord Stored(IProgress store, uint userId)
    {
        ArgumentNullException.ThrowIfNull(store);
        ulong[]? values = Parse(store.FindProgress(userId, ProgressKey));
        return new WireRecord("UserSetting", [.. (values ?? [.. Defaults]).Select(static v => (object?)v)]);
    }

    /// <summary>Keeps a "Setting" message's values when they are in range; true when the message was one.</summary>
    public static bool Handle(IProgress store, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(message);
        if (message.Name != "Setting")
        {
            return false;
        }

        if (message["setting"] is WireRecord { Name: "UserSetting", Values: { Length: 5 } values } && Valid(values))
        {
            store.SaveProgress(userId, ProgressKey, string.Join(',', values.Select(static v => ((ulong)v!).ToString(CultureInfo.InvariantCulture))));
        }
        else
        {
            Console.WriteLine("LocalServer: user " + userId + " sent settings out of range");
        }

        return true;
    }

    private static bool Valid(object?[] values)
    {
        for (int i = 0; i < Maxima.Length; i++)
        {
            if (values[i] is not ulong v || v > Maxima[i])
            {
                return false;
            }
        }

        return true;
    }

    private static ulong[]? Parse(string? text)
    {
        string[] parts = text?.Split(',') ?? [];
        if (parts.Length != Maxima.Length)
        {
            return null;
        }

        var values = new ulong[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!ulong.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) || values[i] > Maxima[i])
            {
                return null;
            }
        }

        return values;
    }
}
