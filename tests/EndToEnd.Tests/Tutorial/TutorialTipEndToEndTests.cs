/*
 * Plays the new player's tutorial with a real client until the guest's bill and then the tip is
 * asked for, and checks that the pointing hand does not cover the balloon to be tapped.
 * TutorialWalker makes the player's moves and records the lessons heard; one client plays both
 * lessons, so the bill must come before the tip.
 */
using EndToEnd.Tests.Startup;
using Engine.Core;
using Engine.UI;
using LocalServer.Game.Tutorial;

namespace EndToEnd.Tests.Tutorial;

/// <summary>The scripted guest's bill and tip in the new player's café lesson: the hand never hides what it asks for.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class TutorialTipEndToEndTests
{
    [Fact]
    public async Task The_bill_and_tip_balloons_stay_clear_of_the_pointing_hand()
    {
        TutorialScript script = TutorialWalker.NewPlayerScript();
        await using StartupRig rig = StartupRig.Start(tutorial: script);
        using var log = new EndToEnd.Tests.Net.LogLines();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        List<string> heard = TutorialWalker.Listen(client);
        client.EnterCafeAsNewGuest();
        foreach ((string step, string balloon) in new[] { ("bill_customer", "Balloon-Finish"), ("tip_customer", "Balloon-Tip") })
        {
            new TutorialWalker(client, log).Walk(() => heard.LastOrDefault() == step, () => step + " (heard " + string.Join(",", heard) + ")");
            SceneObject? shown = null;
            UITutorialPointer? hand = null;
            client.RunUntil(() => (shown = client.Host.World.Find(balloon)) is { ActiveInHierarchy: true }
                && (hand = client.Host.World.FindAll<UITutorialPointer>().FirstOrDefault(static p => p.Owner.ActiveInHierarchy)) is not null, "the " + balloon + " and the hand");
            // Both are measured only after another 1.5 seconds of game time, not at the moment
            // they appear.
            client.Host.RunFor(1.5);
            Rect b = Bounds(shown!);
            Rect h = Bounds(hand!.Owner);
            // Clear on one side is enough, and touching edges pass: a balloon ending at x 300 and
            // a hand starting at 300 do not overlap.
            Assert.True(b.Max.X <= h.X || h.Max.X <= b.X || b.Max.Y <= h.Y || h.Max.Y <= b.Y, $"{balloon} {b} under the hand {h}");
        }
    }

    /// <summary>
    /// The smallest rectangle around all the object's images. Aggregate has no start value, so an
    /// object without an image throws.
    /// </summary>
    private static Rect Bounds(SceneObject o) => o.GetComponentsInChildren<Image>().Select(i => RectTransformUtility.ScreenBounds(RectTransform.Of(i.Owner)))
        .Aggregate(static (a, c) => Rect.FromMinMax(System.Numerics.Vector2.Min(a.Min, c.Min), System.Numerics.Vector2.Max(a.Max, c.Max)));
}
