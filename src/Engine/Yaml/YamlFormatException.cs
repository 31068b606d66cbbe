namespace Engine.Yaml;

/// <summary>
/// The one error of <see cref="YamlReader"/>: the text is not YAML the engine accepts (bad syntax, a
/// non-text key, a duplicate key, an unknown alias), or it breaks a limit (<see cref="YamlLimitException"/>).
/// Line and column are 1-based; 0 when not known.
/// </summary>
public class YamlFormatException : FormatException
{
    public YamlFormatException()
    {
    }

    public YamlFormatException(string message)
        : base(message)
    {
    }

    public YamlFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public YamlFormatException(string message, long line, long column, Exception? innerException = null)
        : base(line > 0 ? $"{message} (line {line}, column {column})" : message, innerException)
    {
        Line = line;
        Column = column;
    }

    public long Line { get; }

    public long Column { get; }
}
