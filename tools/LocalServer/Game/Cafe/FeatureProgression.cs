/*
 * Reads a YAML list of feature rows and tells which features are open for a player. Load parses
 * and checks the rows, so a misspelt condition fails there instead of leaving its feature closed
 * unnoticed. Open then filters the rows through Meets, against a State the caller fills in. A
 * condition is one of the fixed words or "level N", and a new word has to go into both Conditions
 * and the switch in Meets.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace LocalServer.Game.Cafe;

/// <summary>
/// When each feature of the client opens, as the sample progression (content/progression/features.yaml) says: a
/// condition per feature, evaluated on a player's state.
/// </summary>
public sealed class FeatureProgression
{
    public const string RelativePath = "progression/features.yaml";

    /// <summary>The conditions a feature may wait for.</summary>
    public static readonly IReadOnlySet<string> Conditions = new HashSet<string>(StringComparer.Ordinal)
    {
        "always", "first_cat", "staff_story", "unbound", "cook_done", "manage_done", "break_done", "cafe_waiting",
        "mission_daily", "mission_weekly", "master_chef",
    };

    private FeatureProgression(IReadOnlyList<(int Feature, string Opens)> rows) => Rows = rows;

    /// <summary>Each feature with its condition, in the file's order.</summary>
    public IReadOnlyList<(int Feature, string Opens)> Rows { get; }

    /// <summary>What a player's state holds for the conditions.</summary>
    public sealed record State(int Level, bool HasCat, bool DrawnStaffWithStory, bool Unbound, bool CookDone, bool ManageDone, bool BreakDone,
        bool MissionDaily, bool MissionWeekly, bool MasterChef);

    public static FeatureProgression Load(string path)
    {
        using var reader = new StreamReader(path);
        var yaml = new YamlStream();
        yaml.Load(reader);
        var rows = new List<(int, string)>();
        // Only the first document is read, and its root must be a sequence; items that are not
        // mappings are passed over.
        foreach (YamlMappingNode row in ((YamlSequenceNode)yaml.Documents[0].RootNode).Children.OfType<YamlMappingNode>())
        {
            // NumberStyles.None takes bare digits, so a sign or a space in the number throws.
            int feature = int.Parse(((YamlScalarNode)row.Children[new YamlScalarNode("feature")]).Value!, NumberStyles.None, CultureInfo.InvariantCulture);
            string opens = ((YamlScalarNode)row.Children[new YamlScalarNode("opens")]).Value ?? string.Empty;
            if (!Conditions.Contains(opens) && LevelOf(opens) is null)
            {
                throw new InvalidDataException(path + ": feature " + feature + " waits for an unknown condition \"" + opens + "\"");
            }

            rows.Add((feature, opens));
        }

        return new FeatureProgression(rows);
    }

    /// <summary>The features open for the state, in the file's order.</summary>
    public IEnumerable<int> Open(State s)
    {
        ArgumentNullException.ThrowIfNull(s);
        // The filter runs only as the result is enumerated, though the null check above runs at
        // the call.
        return Rows.Where(r => Meets(r.Opens, s)).Select(static r => r.Feature);
    }

    public static bool Meets(string condition, State s)
    {
        ArgumentNullException.ThrowIfNull(s);
        // The last arm handles levels: "level 12" is met from Level 12 up. A condition that is
        // neither a word nor a level counts as not met and does not throw.
        return condition switch
        {
            "always" => true,
            "first_cat" => s.HasCat,
            "staff_story" => s.DrawnStaffWithStory,
            "unbound" => s.Unbound,
            "cook_done" => s.CookDone,
            "manage_done" => s.ManageDone,
            "break_done" => s.BreakDone,
            "cafe_waiting" => s.CookDone || s.ManageDone || s.BreakDone,
            "mission_daily" => s.MissionDaily,
            "mission_weekly" => s.MissionWeekly,
            "master_chef" => s.MasterChef,
            _ => LevelOf(condition) is { } level && s.Level >= level,
        };
    }

    /// <summary>
    /// The six skipped characters are "level " with its space. "level 12" gives 12, while "level
    /// -1", "level 1.5" or a number beyond int gives null.
    /// </summary>
    private static int? LevelOf(string condition) =>
        condition.StartsWith("level ", StringComparison.Ordinal) && int.TryParse(condition.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : null;
}
