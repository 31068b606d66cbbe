using System.Collections;

namespace Engine.Yaml;

/// <summary>A sequence. Items are never null: a YAML null item is <see cref="YamlText.Null"/>.</summary>
public sealed class YamlList : YamlValue, IReadOnlyList<YamlValue>
{
    private readonly List<YamlValue> items = [];

    public int Count => items.Count;

    public YamlValue this[int index] => items[index];

    public void Add(YamlValue? item) => items.Add(item ?? YamlText.Null);

    public IEnumerator<YamlValue> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
