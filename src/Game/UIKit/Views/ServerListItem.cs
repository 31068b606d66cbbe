using Engine.Core;
using Zop.Localization;

/// <summary>A server list row: the group's name, localised by the group name as key.</summary>
public sealed class ServerListItem : Component, UIListBaseItem<string>
{
    public LocalizedText? textServerName;

    public void UpdateData(string row) => textServerName?.SetText(row, null);
}
