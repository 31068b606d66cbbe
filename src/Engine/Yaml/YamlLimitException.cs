namespace Engine.Yaml;

/// <summary>The input broke one of <see cref="YamlReaderOptions"/>' limits (size, depth, nodes, aliases).</summary>
public sealed class YamlLimitException : YamlFormatException
{
    public YamlLimitException()
    {
    }

    public YamlLimitException(string message)
        : base(message)
    {
    }

    public YamlLimitException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public YamlLimitException(string message, long line, long column)
        : base(message, line, column)
    {
    }
}
