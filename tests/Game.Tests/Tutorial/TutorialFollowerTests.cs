using System.Numerics;
using Desktop.Automation;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Tutorial;

public sealed class TutorialFollowerTests
{
    // A walking customer's figure is narrower than her box; the hand aims at 80 % across the box, and only its
    // fingertip, up and to the left of that, lies on her. The follower taps where a person does: at the fingertip.
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void The_follower_taps_where_the_fingertip_is_drawn_and_reaches_the_target(int width, int height)
    {
        using var host = new Engine.Hosts.HeadlessHost(width, height);
        SceneObject customer = TutorialOverlayTests.Customer().Owner;
        var figure = new SceneObject("Figure", customer);
        RectTransform f = RectTransform.Of(figure);
        f.AnchorMin = new Vector2(0.2f, 0f);
        f.AnchorMax = new Vector2(0.7f, 1f);
        f.SizeDelta = Vector2.Zero;
        figure.AddComponent<Image>();

        // As the hand's template has it: the glove's pivot is its fingertip, set up and left of the hand's aim.
        SceneObject pointer = TutorialOverlayTests.ScaledCanvas("Pointer", 0.5f);
        var hand = new SceneObject("Hand", pointer);
        RectTransform.Of(hand).SizeDelta = new Vector2(96, 96);
        UITutorialPointer view = hand.AddComponent<UITutorialPointer>();
        var glove = new SceneObject("Glove", hand);
        RectTransform g = RectTransform.Of(glove);
        g.AnchorMin = g.AnchorMax = new Vector2(0.5f, 0.5f);
        g.Pivot = new Vector2(0.18f, 0.86f);
        g.AnchoredPosition = new Vector2(-30, 34);
        g.SizeDelta = new Vector2(96, 96);
        glove.AddComponent<Image>().RaycastTarget = false;
        host.Step();
        view.SetTarget(customer);
        host.Step();
        host.Step();

        Rect drawn = RectTransformUtility.ScreenBounds(f);
        foreach (TutorialFollower.Step step in new TutorialFollower(host.World).Follow(seconds: 10, quiet: 5, readOn: false).Take(600))
        {
            Assert.True(step.Text is null || step.At is not null, step.Text);
            if (step.At is { } at)
            {
                Assert.True(drawn.Contains(at), $"tapped at {at}, her figure is drawn at {drawn}");
                return;
            }

            host.Step();
        }

        Assert.Fail("the follower never tapped");
    }
}
