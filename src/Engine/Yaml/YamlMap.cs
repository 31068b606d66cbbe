using System.Collections;

namespace Engine.Yaml;

/// <summary>
/// A mapping with text keys, kept in document order. Look-ups are exact (case-sensitive).
/// Values are never null: a YAML null value is <see cref="YamlText.Null"/>.
/// </summary>
public sealed class YamlMap : YamlValue, IReadOnlyList<KeyValuePair<string, YamlValue>>
{
    private readonly List<KeyValuePair<string, YamlValue>> entries = [];
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public IEnumerable<string> Keys => entries.Select(e => e.Key);

    public KeyValuePair<string, YamlValue> this[int position] => entries[position];

    /// <summary>Gets the value of a key (null when absent); setting replaces in place or appends.</summary>
    public YamlValue? this[string key]
    {
        get => index.TryGetValue(key, out int i) ? entries[i].Value : null;
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            var entry = new KeyValuePair<string, YamlValue>(key, value ?? YamlText.Null);
            if (index.TryGetValue(key, out int i))
            {
                entries[i] = entry;
            }
            else
            {
                index.Add(key, entries.Count);
                entries.Add(entry);
            }
        }
    }

    public bool ContainsKey(string key) => index.ContainsKey(key);

    public bool TryGetValue(string key, out YamlValue value)
    {
        if (index.TryGetValue(key, out int i))
        {
            value = entries[i].Value;
            return true;
        }

        value = YamlText.Null;
        return false;
    }

    /// <summary>Adds a new key; false when the key is already present (nothing changes).</summary>
    public bool TryAdd(string key, YamlValue? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!index.TryAdd(key, entries.Count))
        {
            return false;
        }

        entries.Add(new KeyValuePair<string, YamlValue>(key, value ?? YamlText.Null));
        return true;
    }

    /// <summary>The scalar text of a key; null when absent, null, or a list or map.</summary>
    public string? GetText(string key) => this[key]?.Text;

    /// <summary>The map under a key, or null when absent or of another kind.</summary>
    public YamlMap? GetMap(string key) => this[key] as YamlMap;

    /// <summary>The list under a key, or null when absent or of another kind.</summary>
    public YamlList? GetList(string key) => this[key] as YamlList;

    public IEnumerator<KeyValuePair<string, YamlValue>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
