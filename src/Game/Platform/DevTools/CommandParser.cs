using System.Globalization;

namespace Zop;

/// <summary>The words of a command line not taken yet, split at spaces (empty words dropped).</summary>
public sealed class CommandParser
{
    internal List<string>? _CMD;

    public CommandParser(string? line)
    {
        var words = (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        _CMD = words.Count == 0 ? null : words;
    }

    public int Count => _CMD?.Count ?? 0;

    public string? GetOne()
    {
        if (_CMD is null || _CMD.Count == 0)
        {
            return null;
        }

        string word = _CMD[0];
        _CMD.RemoveAt(0);
        return word;
    }

    public string? GetAll()
    {
        if (_CMD is null || _CMD.Count == 0)
        {
            return null;
        }

        string rest = string.Join(' ', _CMD);
        _CMD.Clear();
        return rest;
    }

    /// <summary>The next word as a decimal integer; 0 when none is left or it is not a number (the word is still taken).</summary>
    public int GetInt() =>
        int.TryParse(GetOne(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;

    public void Detach(int index, int count)
    {
        if (_CMD is null || index < 0 || count <= 0 || index >= _CMD.Count)
        {
            return;
        }

        _CMD.RemoveRange(index, Math.Min(count, _CMD.Count - index));
    }
}
