/*
 * Puts a Text and a label component on one object in a headless host and checks what the component
 * writes to the Text: right after the call for the server label, after one step for the version
 * label.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Game.Tests.Core.UI;

public sealed class TextGameLabelTests
{
    [Theory]
    [InlineData("thai_server", 0, "Server : thai_server Channel : 0")]
    [InlineData("thai_server", 2, "Server : thai_server Channel : 2")]
    [InlineData("thai_server", 3, "")]
    public void The_server_label_shows_the_group_and_channel_and_nothing_on_channel_3(string group, int channel, string shown)
    {
        using var host = new HeadlessHost();
        SceneObject obj = host.World.CreateObject("Server");
        Text label = obj.AddComponent<Text>();
        // With a text already in place, the channel 3 row shows that the label is cleared and not
        // merely left alone.
        label.Value = "before";
        obj.AddComponent<TextGameServer>().UpdateServer(group, channel);
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void The_version_label_puts_nothing_between_v_and_the_version()
    {
        using var host = new HeadlessHost();
        SceneObject obj = host.World.CreateObject("Version");
        Text label = obj.AddComponent<Text>();
        obj.AddComponent<TextGameVersion>();
        host.Step();
        Assert.Equal("v" + BuildInfo.Version, label.Value);
    }
}
