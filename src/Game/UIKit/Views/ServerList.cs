/// <summary>The server dialog's list of server group names.</summary>
public sealed class ServerList : UIListBase<string>
{
}
