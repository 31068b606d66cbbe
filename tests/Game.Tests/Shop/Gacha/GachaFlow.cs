using Engine.Core;
using Engine.UI.Widgets;

namespace Game.Tests.Shop.Gacha;

/// <summary>Steps a harness through the reveal: a tap on the opening page, the got-item wait, the reward pages.</summary>
internal static class GachaFlow
{
    /// <summary>Raises the results and taps through the first opening page and its got-item pop-up.</summary>
    public static void ToRewardPage(GachaHarness h, GachaResult[] results)
    {
        h.Dialogs.Receiver.RaiseGachaReward(results);
        h.Host.Step();
        OpenCurrent(h);
    }

    /// <summary>Taps the opening page, lets its effect play out and waits out the got-item pop-up.</summary>
    public static void OpenCurrent(GachaHarness h)
    {
        Click(h, "OpenGacha", "Open");
        StepUntil(h, "GotItemEffect", 300);
        StepUntil(h, "GachaReward", 200);
    }

    /// <summary>Reveals the first result, then opens all: the summary shows.</summary>
    public static void ToSummary(GachaHarness h, GachaResult[] results)
    {
        ToRewardPage(h, results);
        RewardButton(h, 1).OnClick.Invoke();
        h.Host.Step(3);
        Assert.NotNull(h.Find("GachaResult"));
    }

    /// <summary>Steps frames until the object named <paramref name="name"/> shows; fails after <paramref name="frames"/>.</summary>
    public static void StepUntil(GachaHarness h, string name, int frames)
    {
        for (int i = 0; i < frames && h.Find(name) is null; i++)
        {
            h.Host.Step();
        }

        Assert.NotNull(h.Find(name));
    }

    public static Button RewardButton(GachaHarness h, int index) =>
        (h.Find("GachaReward") ?? throw new Xunit.Sdk.XunitException("no reward page")).Find("Panel/Buttons")!.Children.ElementAt(index).GetComponent<Button>()!;

    /// <summary>
    /// Taps the middle of <paramref name="node"/> on screen, so whatever lies over it takes the tap (at the reference
    /// size, where a canvas unit is a pixel and the screen's middle is the origin).
    /// </summary>
    public static void Tap(GachaHarness h, SceneObject node)
    {
        System.Numerics.Vector2[] corners = Engine.UI.RectTransform.Of(node).GetWorldCorners();
        System.Numerics.Vector2 middle = (corners[0] + corners[2]) / 2f;
        h.Host.Click((h.Width / 2f) + middle.X, (h.Height / 2f) - middle.Y);
        h.Host.Step();
    }

    public static void Click(GachaHarness h, string window, string path)
    {
        SceneObject root = h.Find(window) ?? throw new Xunit.Sdk.XunitException("no " + window);
        (root.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path + " in " + window)).GetComponent<Button>()!.OnClick.Invoke();
        h.Host.Step();
    }
}
