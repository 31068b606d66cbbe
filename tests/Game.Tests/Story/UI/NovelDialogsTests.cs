/*
 * Checks that the loading overlay opened by the novel's dialogs stays up until the returned closer
 * is called, and is then gone from both the static reference and the world.
 */
using Game.Tests.Data;
using Game.Tests.UI;

namespace Game.Tests.Story;

public sealed class NovelDialogsTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly WindowHarness harness = new();

    /// <summary>
    /// The overlay is static state, so it is cleared before and after the test; field initializers
    /// have already built the harness by this point.
    /// </summary>
    public NovelDialogsTests() => UILoadingNew.Reset();

    public void Dispose()
    {
        UILoadingNew.Reset();
        harness.Dispose();
    }

    [Fact]
    public void A_story_rooms_loading_opens_the_shared_overlay_until_its_closer_runs()
    {
        Action close = new NovelDialogs(new GameStateWritable()).ShowLoading();
        harness.Host.RunFor(0.3);
        Assert.True(UILoadingNew.Current?.IsShown);

        close();
        harness.Host.RunFor(0.6);
        Assert.Null(UILoadingNew.Current);
        Assert.Null(harness.World.Find("Loading"));
    }
}
