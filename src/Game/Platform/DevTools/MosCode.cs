namespace Zop;

/// <summary>Turns one letter's dots and dashes into a character (International Morse: a-z, 0-9).</summary>
public sealed class MosCode
{
    internal string buffer = "";

    internal static readonly IReadOnlyDictionary<string, char> code = new Dictionary<string, char>(StringComparer.Ordinal)
    {
        [".-"] = 'a', ["-..."] = 'b', ["-.-."] = 'c', ["-.."] = 'd', ["."] = 'e', ["..-."] = 'f', ["--."] = 'g',
        ["...."] = 'h', [".."] = 'i', [".---"] = 'j', ["-.-"] = 'k', [".-.."] = 'l', ["--"] = 'm', ["-."] = 'n',
        ["---"] = 'o', [".--."] = 'p', ["--.-"] = 'q', [".-."] = 'r', ["..."] = 's', ["-"] = 't', ["..-"] = 'u',
        ["...-"] = 'v', [".--"] = 'w', ["-..-"] = 'x', ["-.--"] = 'y', ["--.."] = 'z',
        ["-----"] = '0', [".----"] = '1', ["..---"] = '2', ["...--"] = '3', ["....-"] = '4',
        ["....."] = '5', ["-...."] = '6', ["--..."] = '7', ["---.."] = '8', ["----."] = '9',
    };

    public string Buffer => buffer;

    public void Short() => buffer += ".";

    public void Long() => buffer += "-";

    /// <summary>The letter of the buffer, or the character 0 when the buffer is empty or no letter has that pattern; the buffer is emptied.</summary>
    public char End()
    {
        char c = code.TryGetValue(buffer, out char letter) ? letter : '\0';
        buffer = "";
        return c;
    }
}
