using Engine.Yaml;

namespace LocalServer.Game.Tutorial;

/// <summary>
/// The new player's tutorial as the server walks it: in order, the actions each scene runs (and what moves them on:
/// the client's "complete", or a request of the game the action leads to), short tutorial stories, and scene switches.
/// </summary>
public sealed class TutorialScript
{
    public const string Complete = "complete";

    private TutorialScript(IReadOnlyList<Entry> entries) => Entries = entries;

    public IReadOnlyList<Entry> Entries { get; }

    public static TutorialScript Empty { get; } = new([]);

    /// <summary>The script's first steps alone (a part of the tutorial played on its own).</summary>
    public TutorialScript Take(int count) => new([.. Entries.Take(count)]);

    public enum Kind
    {
        /// <summary>A named action the scene's tutorial runs.</summary>
        Action,

        /// <summary>A short story played over the scene.</summary>
        Novel,

        /// <summary>The server moves the player to another scene (into a story room, where it names one).</summary>
        Goto,

        /// <summary>Nothing is sent: the step waits in its scene for the request that ends it (a story room's way out).</summary>
        Wait,
    }

    /// <summary>Reads the script file; a missing file is no tutorial, a broken one is reported and is no tutorial either.</summary>
    public static TutorialScript Load(string file)
    {
        if (!File.Exists(file))
        {
            return Empty;
        }

        try
        {
            return Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is FormatException or YamlFormatException or YamlLimitException)
        {
            Console.Error.WriteLine("LocalServer: tutorial script " + Path.GetFileName(file) + " skipped: " + e.Message);
            return Empty;
        }
    }

    public static TutorialScript Parse(string text)
    {
        if (YamlReader.Read(text) is not YamlMap map || map.GetList("steps") is not { } steps)
        {
            throw new FormatException("a tutorial script is a map with a list of steps");
        }

        var entries = new List<Entry>();
        foreach (YamlValue value in steps)
        {
            if (value is not YamlMap step)
            {
                throw new FormatException("step " + entries.Count + " is not a map");
            }

            string scene = step.GetText("scene") ?? throw new FormatException("step " + entries.Count + " names no scene");
            if (step.GetText("goto") is { Length: > 0 } target)
            {
                entries.Add(new Entry(Kind.Goto, scene, target, Complete) { Room = step.GetText("room") });
            }
            else if (step.GetText("novel") is { Length: > 0 } story)
            {
                entries.Add(new Entry(Kind.Novel, scene, story, Complete) { Room = step.GetText("unread") });
            }
            else if (step.GetText("action") is { Length: > 0 } action)
            {
                entries.Add(new Entry(Kind.Action, scene, action, step.GetText("until") ?? Complete, ResumeAt(entries, step.GetText("resume"))));
            }
            else if (step.GetText("until") is { Length: > 0 } until)
            {
                entries.Add(new Entry(Kind.Wait, scene, string.Empty, until));
            }
            else
            {
                throw new FormatException("step " + entries.Count + " has no action, novel, goto or until");
            }
        }

        return new TutorialScript(entries);
    }

    // A step that cannot be taken up again in a new scene (the scripted guest is gone) names an earlier action to go back to.
    private static int ResumeAt(List<Entry> before, string? action)
    {
        if (action is null)
        {
            return -1;
        }

        int at = before.FindLastIndex(e => e.Kind == Kind.Action && e.Value == action);
        return at >= 0 ? at : throw new FormatException("step " + before.Count + " resumes at " + action + ", which no earlier step runs");
    }

    /// <summary>
    /// One step: what it sends in which scene, the message that moves it on, and the earlier step a new scene takes
    /// it up from (-1: the step itself).
    /// </summary>
    public sealed record Entry(Kind Kind, string Scene, string Value, string Until, int ResumeAt = -1)
    {
        /// <summary>The story room a switch to the novel enters; for a story line, the room it asks to read (passed over once read).</summary>
        public string? Room { get; init; }
    }
}
