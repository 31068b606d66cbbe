namespace Sdk.Line;

/// <summary>The SDK's current access token.</summary>
public sealed class LineAccessToken
{
    public LineAccessToken(string value) => Value = value;

    public string Value { get; }

    public override string ToString() => "LineAccessToken";
}
