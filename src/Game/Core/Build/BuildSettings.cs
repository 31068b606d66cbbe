using System.Globalization;
using Engine;
using Engine.Resources;
using Engine.Yaml;

/// <summary>
/// The values a build supplies (version, store link, outside-service identifiers), read from
/// the built-in resource Settings/build.yaml. Keys are read as plain text; a missing key gives the empty text.
/// </summary>
public sealed class BuildSettings
{
    public const string RelativePath = "content/Resources/Settings/build.yaml";

    /// <summary>The settings file as a built-in resource path.</summary>
    public const string ResourcePath = "Settings/build";

    /// <summary>A settings file larger than this is refused.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly Engine.Core.Scoped<BuildSettings?> currentSlot = new();

    private static BuildSettings? current
    {
        get => currentSlot.Value;
        set => currentSlot.Value = value;
    }
    private readonly Dictionary<string, string> values;

    private BuildSettings(Dictionary<string, string> values) => this.values = values;

    /// <summary>The settings of this run: loaded from the content folder on first use unless set before.</summary>
    public static BuildSettings Current
    {
        get => current ??= LoadDefault();
        set => current = value;
    }

    public static BuildSettings Empty { get; } = new([]);

    /// <summary>Reads a flat mapping of text values (nested values are ignored with a warning).</summary>
    public static BuildSettings Parse(string yaml)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (YamlReader.Read(yaml) is YamlMap map)
        {
            foreach (KeyValuePair<string, YamlValue> e in map)
            {
                if (e.Value is YamlText text)
                {
                    values[e.Key] = text.Text ?? string.Empty;
                }
                else
                {
                    Log.Warning($"Build setting '{e.Key}' is not a text value; ignored.");
                }
            }
        }

        return new BuildSettings(values);
    }

    public static BuildSettings Load(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"Build settings file '{path}' is larger than {MaxFileBytes} bytes.");
        }

        return Parse(File.ReadAllText(path));
    }

    /// <summary>The text under the key, or the empty text.</summary>
    public string Get(string key) => values.TryGetValue(key, out string? v) ? v : string.Empty;

    /// <summary>A list of whole numbers written as one text separated by commas; empty when any part is not one.</summary>
    public IReadOnlyList<long> GetLongs(string key)
    {
        string text = Get(key);
        if (text.Length == 0)
        {
            return [];
        }

        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        var result = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
            {
                Log.Warning($"Build setting '{key}' is not a list of whole numbers.");
                return [];
            }
        }

        return result;
    }

    /// <summary>The settings file among the built-in resources; empty settings, with an error logged, when unreadable.</summary>
    private static BuildSettings LoadDefault()
    {
        string? file = BuiltInResources.Folder.FileOf(ResourcePath, ResourceKind.Text);
        if (file is null)
        {
            Log.Warning($"Build settings not found ({RelativePath}); every build setting is empty.");
            return Empty;
        }

        try
        {
            return Load(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or YamlFormatException or YamlLimitException or UnauthorizedAccessException)
        {
            Log.Error($"Build settings could not be read: {e.Message}");
            return Empty;
        }
    }
}
