using Engine.Yaml;

namespace Zop;

/// <summary>The YAML form of <see cref="DataLoader"/>, with the reader's limits for downloaded text.</summary>
public sealed class YamlDataLoader : DataLoader
{
    private YamlReaderOptions options = YamlReaderOptions.Default;

    public YamlDataLoader(YamlReaderOptions? options = null)
    {
        if (options is not null)
        {
            this.options = options;
        }
    }

    public override void Setup() => options ??= YamlReaderOptions.Default;

    /// <exception cref="YamlFormatException">The text is not YAML or breaks the limits.</exception>
    public override object? Get(string data) => YamlReader.Read(data ?? "", options);
}
