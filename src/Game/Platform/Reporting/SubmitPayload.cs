namespace Zop;

/// <summary>One exception report; the JSON members appear in declaration order.</summary>
public sealed class SubmitPayload
{
    public string key { get; init; } = "";

    public string version { get; init; } = "";

    public string platform { get; init; } = "";

    public string device { get; init; } = "";

    public string? clientId { get; init; }

    public string? username { get; init; }

    public string message { get; init; } = "";
}
