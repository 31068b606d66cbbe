/*
 * Checks two story effects after letting their animations run on a headless host. One test plays
 * the sample room up to a known line and inspects the figures and the background; the other drives
 * a single bubble's pop-in by hand. Both depend on how much time has run before each assertion.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Hosts;
using Engine.UI;
using Game.Tests.Data;
using NovelTesting;

namespace Game.Tests.Story;

public sealed class StoryTransitionTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void The_speaker_comes_forward_enlarged_and_the_others_and_the_background_blur_and_shift()
    {
        using var h = new NovelHarness();
        SceneNovel2 view = h.Enter(SampleRoom.Label, string.Empty, SampleRoom.Piece("intro"));
        h.ReadPast(view, 2);

        // Waits for both the expected line and the next marker, so the checks don't begin while
        // the message is still being shown; 600 bounds the wait.
        Assert.True(h.Host.RunUntil(() => h.MessageText(view).StartsWith("I made", StringComparison.Ordinal) && view.Novel!.objectNext!.ActiveSelf, 600));
        // Gives the focus movement time to finish, as the exact scales and blur values below hold
        // only at its end.
        h.Host.RunFor(0.5);
        SceneObject figures = view.Characters!.Owner;
        // Figure 2 is the speaker: it sits on a different sorting layer from figure 0, at scale
        // 1.05 and without blur, while figure 0 stays at 1 and is blurred.
        Assert.Equal("NovelCharacter4", figures.Find("2")!.GetComponent<Canvas>()!.SortingLayerName);
        Assert.Equal("NovelCharacter1", figures.Find("0")!.GetComponent<Canvas>()!.SortingLayerName);
        Assert.Equal(1.05f, figures.Find("2/Root")!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, figures.Find("0/Root")!.Transform.LocalScale.X, 3);
        Assert.Equal(FocusBlur.Unfocused, BlurEffect.DistanceOf(view.Characters.CharacterAt(0)!.Find("Body")!), 4);
        Assert.Equal(0f, BlurEffect.DistanceOf(view.Characters.CharacterAt(2)!.Find("Body")!), 4);
        Assert.True(figures.Transform.LocalPosition.X < 0);
        Assert.True(view.Background!.Owner.Transform.LocalPosition.X < 0);
        Assert.Equal(FocusBlur.Unfocused, BlurEffect.DistanceOf(view.Background.backgroundManager!._BG!.Owner), 4);
    }

    [Fact]
    public void A_new_bubble_pops_in_over_its_size_and_settles()
    {
        using var host = new HeadlessHost();
        BoxChatTransition bubble = new SceneObject("Bubble").AddComponent<BoxChatTransition>();
        bubble.Do();
        // The bubble is at zero scale as soon as Do returns, before any frame has run, so it can't
        // flash at full size.
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        host.RunFor(0.15);
        // At 0.15 s the scale is at or above its final size, by up to 6 percent; at 0.35 s in
        // total it is back to exactly 1.
        Assert.InRange(bubble.Transform.LocalScale.X, 1.0f, 1.06f);
        host.RunFor(0.2);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 3);
    }
}
