using Engine.Yaml;

namespace Engine.Audio;

/// <summary>
/// A tree of named groups under "Master", with exposed level parameters in decibels that drive groups'
/// levels. A source's gain is the product of the linear levels along its group's chain.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxGroups = 256;
    private const int MaxDepth = 16;
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, parents before children.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IEnumerable<string> ParameterNames => parameters.Keys;

    /// <summary>Raised when a level changes, so playing sources pick up the new gain at once.</summary>
    public event Action? Changed;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains('/', StringComparison.Ordinal))
        {
            throw new ArgumentException("A group name cannot hold '/'.", nameof(name));
        }

        parent ??= Master;
        if (parent.Mixer != this)
        {
            throw new ArgumentException("The parent belongs to another mixer.", nameof(parent));
        }

        if (groups.Count >= MaxGroups)
        {
            throw new InvalidOperationException($"A mixer holds at most {MaxGroups} groups.");
        }

        var group = new AudioMixerGroup(this, name, parent);
        int at = groups.IndexOf(parent) + 1;
        while (at < groups.Count && IsBelow(groups[at], parent))
        {
            at++;
        }

        groups.Insert(at, group);
        return group;
    }

    /// <summary>Lets <paramref name="parameter"/> set <paramref name="group"/>'s level.</summary>
    public void ExposeParameter(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (group.Mixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        if (!parameters.TryAdd(parameter, group))
        {
            throw new ArgumentException($"Parameter '{parameter}' is already exposed.", nameof(parameter));
        }

        group.Parameter = parameter;
    }

    public bool HasParameter(string parameter) => parameters.ContainsKey(parameter);

    /// <summary>Sets an exposed parameter in decibels; false when the mixer has no such parameter.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!parameters.ContainsKey(parameter) || float.IsNaN(decibels))
        {
            return false;
        }

        values[parameter] = decibels;
        Changed?.Invoke();
        return true;
    }

    /// <summary>The parameter's value: the last one set, else its group's own level.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (!parameters.TryGetValue(parameter, out AudioMixerGroup? group))
        {
            decibels = 0f;
            return false;
        }

        decibels = values.TryGetValue(parameter, out float v) ? v : group.VolumeDecibels;
        return true;
    }

    /// <summary>Returns the parameter to its group's own level.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!parameters.ContainsKey(parameter))
        {
            return false;
        }

        values.Remove(parameter);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The group's level in decibels, from its parameter when one is set.</summary>
    public float LevelOf(AudioMixerGroup group) =>
        group.Parameter is not null && values.TryGetValue(group.Parameter, out float v) ? v : group.VolumeDecibels;

    /// <summary>Linear gain of a source on <paramref name="group"/> (the master's when null).</summary>
    public float EffectiveGain(AudioMixerGroup? group)
    {
        float gain = 1f;
        for (AudioMixerGroup? g = group ?? Master; g is not null; g = g.Parent)
        {
            gain *= Decibels.ToLinear(LevelOf(g));
        }

        return gain;
    }

    /// <summary>
    /// Groups whose path is <paramref name="subPath"/> or ends with "/" + it, followed in tree order by the
    /// groups below them; the first element is the best match. An empty path matches every group.
    /// </summary>
    public IReadOnlyList<AudioMixerGroup> FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath))
        {
            return [.. groups];
        }

        string trimmed = subPath.Trim('/');
        var result = new List<AudioMixerGroup>();
        foreach (AudioMixerGroup g in groups)
        {
            for (AudioMixerGroup? a = g; a is not null; a = a.Parent)
            {
                string path = a.Path;
                if (path == trimmed || path.EndsWith("/" + trimmed, StringComparison.Ordinal))
                {
                    result.Add(g);
                    break;
                }
            }
        }

        // The matched groups themselves first, their descendants after.
        return [.. result.Where(g => IsDirectMatch(g, trimmed)), .. result.Where(g => !IsDirectMatch(g, trimmed))];
    }

    public AudioMixerGroup? FindGroup(string subPath)
    {
        IReadOnlyList<AudioMixerGroup> found = FindMatchingGroups(subPath);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>
    /// Reads a mixer from YAML: a map with "name" and "groups", each group a map with "name", optional
    /// "parameter", optional "volume" (dB) and optional "groups". The top group is the master.
    /// </summary>
    public static AudioMixer Parse(string yaml)
    {
        if (YamlReader.Read(yaml) is not YamlMap root)
        {
            throw new FormatException("A mixer is a map with 'name' and 'groups'.");
        }

        var mixer = new AudioMixer(root.GetText("name") ?? "Mixer");
        YamlList? top = root.GetList("groups");
        if (top is null || top.Count != 1 || top[0] is not YamlMap master)
        {
            throw new FormatException("A mixer has exactly one top group (the master).");
        }

        ReadGroup(mixer, master, mixer.Master, 0);
        return mixer;
    }

    private static void ReadGroup(AudioMixer mixer, YamlMap node, AudioMixerGroup group, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FormatException("Mixer groups nest too deep.");
        }

        if (node.GetText("volume") is { } volume)
        {
            group.VolumeDecibels = float.TryParse(volume, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) && !float.IsNaN(v)
                ? v
                : throw new FormatException($"Group '{group.Name}' has a bad volume '{volume}'.");
        }

        if (node.GetText("parameter") is { Length: > 0 } parameter)
        {
            mixer.ExposeParameter(parameter, group);
        }

        foreach (YamlValue child in node.GetList("groups") ?? [])
        {
            if (child is not YamlMap map || map.GetText("name") is not { Length: > 0 } name)
            {
                throw new FormatException($"A group below '{group.Name}' has no name.");
            }

            try
            {
                ReadGroup(mixer, map, mixer.AddGroup(name, group), depth + 1);
            }
            catch (ArgumentException e)
            {
                throw new FormatException(e.Message, e);
            }
            catch (InvalidOperationException e)
            {
                throw new FormatException(e.Message, e);
            }
        }
    }

    private static bool IsDirectMatch(AudioMixerGroup g, string path) =>
        g.Path == path || g.Path.EndsWith("/" + path, StringComparison.Ordinal);

    private static bool IsBelow(AudioMixerGroup g, AudioMixerGroup ancestor)
    {
        for (AudioMixerGroup? a = g.Parent; a is not null; a = a.Parent)
        {
            if (a == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
