/*
 * Checks that ToPubSubButton wraps the Button of a scene object, so one click calls both
 * subscribers and passes them that button.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Widgets;
using Zop;

namespace Game.Tests.Core;

public class PubSubButtonTests
{
    [Fact]
    public void Subscribers_of_a_button_hear_each_click_with_the_button()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Buy");
        Button button = obj.AddComponent<Button>();
        var heard = new List<Button>();
        PubSubButton pub = obj.ToPubSubButton();
        pub.Subscribe(heard.Add);
        pub.Subscribe(b => heard.Add(b));
        button.OnClick.Invoke();
        Assert.Equal([button, button], heard);
        // An object without a Button component throws here, so a caller never gets a wrapper that
        // stays silent.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Plain").ToPubSubButton());
    }
}
