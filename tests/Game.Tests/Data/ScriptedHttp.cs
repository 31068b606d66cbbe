using Zop;

namespace Game.Tests.Data;

/// <summary>Answers the set-up's fetches from a script (by address ending), at once; records what was asked.</summary>
internal sealed class ScriptedHttp : IAddressableHttp
{
    public Dictionary<string, AddressableFetchResult> Answers { get; } = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = [];

    public static AddressableFetchResult Ok(string text) => new(AddressableFetchOutcome.Transferred, 200, text);

    public static AddressableFetchResult Code(int code) => new(AddressableFetchOutcome.Transferred, code, null);

    public void Get(string url, Action<AddressableFetchResult> done)
    {
        Requests.Add(url);
        string? key = Answers.Keys.Where(url.EndsWith).OrderByDescending(k => k.Length).FirstOrDefault();
        done(key is null ? Code(404) : Answers[key]);
    }
}
