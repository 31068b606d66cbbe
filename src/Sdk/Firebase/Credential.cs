namespace Sdk.Firebase;

/// <summary>A sign-in credential of a provider (tokens never appear in its text).</summary>
public sealed record Credential(string Provider, string IdToken, string AccessToken)
{
    public override string ToString() => "Credential " + Provider;
}
