using Engine.Core;
using Engine.UI;

/// <summary>The start-up screens' label of the chosen server group and channel; channel 3 shows nothing.</summary>
public sealed class TextGameServer : Component
{
    public const string Format = "Server : {0} Channel : {1}";

    public void UpdateServer(string group, int channel)
    {
        if (Owner.GetComponent<Text>() is { } label)
        {
            label.Value = channel == 3 ? string.Empty : string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, group, channel);
        }
    }
}
