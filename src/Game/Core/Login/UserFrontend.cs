/// <summary>A frontend server's address and the access token the login server gave for it.</summary>
public sealed class UserFrontend(string host, uint port, AccessToken access_token)
{
    public string host { get; } = host;

    public uint port { get; } = port;

    public AccessToken access_token { get; } = access_token;

    public UserFrontend Copy() => new(host, port, access_token);

    public override string ToString() => $"UserFrontend {{ host = {host}, port = {port} }}";
}
