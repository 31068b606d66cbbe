/*
 * Loads the list of game servers, each with a name, its channel endpoints and its languages.
 * LoadServerList passes ParseServerList to LoadTable, which stores the result in serverData, and
 * GetServerData reads it back. A failure is logged and passed on with an action that starts the
 * same load again.
 */
using Engine;
using Engine.Yaml;
using static TableRows;

public sealed partial class Database
{
    public const string ServerDataPath = "database/server";

    /// <summary>
    /// Null until a first load succeeds; a reload does not clear it, so the earlier list stays
    /// readable meanwhile.
    /// </summary>
    public List<ServerData>? serverData;

    public sealed record ServerData(string Name, IReadOnlyList<GameNetwork.EndPoint> ChannelList, IReadOnlyList<Language> Languages);

    /// <summary>Loads the server list; <paramref name="callback"/> runs on the main thread once it is set.</summary>
    public void LoadServerList(Action callback) => LoadServerList(callback, null);

    /// <summary>As above; a list that cannot be fetched or is rejected reaches <paramref name="onFailed"/> with a retry.</summary>
    public void LoadServerList(Action callback, Action<DatabaseLoadError>? onFailed)
    {
        ArgumentNullException.ThrowIfNull(callback);
        void Fail(string file, string message)
        {
            Log.Error($"Server list could not be loaded: {message}");
            // The retry captures both callbacks, so a second failure reports through onFailed
            // again with a fresh retry.
            onFailed?.Invoke(new DatabaseLoadError(file, message, 1, () => LoadServerList(callback, onFailed)));
        }

        LoadTable(ServerDataPath, ParseServerList, list => serverData = list, callback, Fail);
    }

    /// <summary>
    /// Gives an empty list before loading, so callers can enumerate without a null check.
    /// </summary>
    public IReadOnlyList<ServerData> GetServerData() => serverData ?? (IReadOnlyList<ServerData>)[];

    internal static List<ServerData> ParseServerList(string text)
    {
        var list = new List<ServerData>();
        foreach (YamlMap row in Rows(text))
        {
            string name = "Unknown Server";
            if (row.ContainsKey("name"))
            {
                TryText(row, "name", out name);
            }

            var channels = new List<GameNetwork.EndPoint>();
            var languages = new List<Language>();
            // Languages are read inside this block too, so a row whose channel is not a sequence
            // is still listed, with both lists empty.
            if (row["channel"] is YamlList channelList)
            {
                foreach (YamlValue element in channelList)
                {
                    if (element is YamlMap channel)
                    {
                        // A port that is missing, not a number or outside 0 to 65535 becomes 0,
                        // and the channel is kept: "70000" gives 0.
                        int port = ParseInt(channel.GetText("port") ?? "0", out int p) && p is >= 0 and <= 65535 ? p : 0;
                        channels.Add(new GameNetwork.EndPoint(channel.GetText("host") ?? string.Empty, port));
                    }
                }

                if (row["local"] is YamlList local)
                {
                    foreach (YamlValue code in local)
                    {
                        // Enum.TryParse also accepts numbers, padded text and comma-separated
                        // names. The digit test, IsDefined and the comparison with ToString leave
                        // just exact, case-sensitive member names; others are skipped.
                        if (code.Text is { } t && !char.IsAsciiDigit(t.FirstOrDefault()) && Enum.TryParse(t, ignoreCase: false, out Language language) && Enum.IsDefined(language) && language.ToString() == t)
                        {
                            languages.Add(language);
                        }
                    }
                }
            }

            list.Add(new ServerData(name, channels, languages));
        }

        return list;
    }
}
