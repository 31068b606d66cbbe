using System.Collections.Concurrent;
using System.Globalization;

namespace Engine.Core;

/// <summary>
/// What a driven run reached, by kind and name, with how often: kept only when a test drives the client, so that
/// the run can be held against everything the game has. Safe to add to from any thread.
/// </summary>
public sealed class UsageCensus
{
    public const string Template = "template", Scene = "scene", Sent = "sent", Received = "received",
        Feature = "feature", Sound = "sound", Text = "text";

    private readonly ConcurrentDictionary<(string Kind, string Name), int> seen = new();

    public void Add(string kind, string name) => seen.AddOrUpdate((kind, name), 1, static (_, n) => n + 1);

    public bool Contains(string kind, string name) => seen.ContainsKey((kind, name));

    /// <summary>One "kind name count" line an entry, sorted, for a file the test reads.</summary>
    public IEnumerable<string> Lines() => seen
        .OrderBy(static p => p.Key.Kind, StringComparer.Ordinal)
        .ThenBy(static p => p.Key.Name, StringComparer.Ordinal)
        .Select(static p => string.Create(CultureInfo.InvariantCulture, $"{p.Key.Kind}\t{p.Key.Name}\t{p.Value}"));
}
