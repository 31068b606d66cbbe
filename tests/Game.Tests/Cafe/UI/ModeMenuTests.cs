/*
 * Opens the mode menu from a loaded café through the café's own button, checks which entries and
 * notification marks it shows, then waits for the templates of the modes on offer to load. Feature
 * flags and template paths are set before the scene loads, and every later step works on the same
 * open menu.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI;

public sealed class ModeMenuTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void From_the_cafe_the_mode_menu_offers_the_phone_and_the_competition_with_their_marks()
    {
        using var harness = new CafeSceneHarness();
        harness.State.SetActiveFeature(GameState.ActiveFeature.MasterChef, true);
        harness.State.SetActiveFeature(GameState.ActiveFeature.NotifyMasterChef, true);
        ServiceScope.Current.Add(new ModeTemplates(ScenePhone.Templates, [SceneMasterChef.ScreenTemplate]));
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        view.CafeMenu!.ButtonModeMenu!.OnClick.Invoke();
        UIModeMenu? menu = null;
        // The condition stores the menu it finds, so the lines below can use it once the wait
        // ends.
        Assert.True(harness.Host.RunUntil(() => (menu = harness.Host.World.FindFirst<UIModeMenu>()) is not null, 60), "no mode menu");
        harness.Host.Step(2);

        Assert.Equal([true, false, true], new[] { menu!.phonMenu, menu.cafeMenu, menu.diamondChefMenu }.Select(e => e!.ActiveSelf));
        Assert.False(menu.phoneNotify!.ActiveSelf);
        Assert.True(menu.diamondNotify!.ActiveSelf);
        GoldenImage.AssertMatches(harness.Host, "cafe-mode-menu");

        menu.UpdatePhoneNotify(true);
        Assert.True(menu.phoneNotify.ActiveSelf);

        // The modes it shows are likely next: their templates are built meanwhile, before a tap opens one.
        Engine.Templates.TemplateLibrary templates = Engine.Templates.TemplateLibrary.Current!;
        string[] next = [ScenePhone.UIPhonePath, ScenePhone.UIStoryListPath, SceneMasterChef.ScreenTemplate];
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Loading is bounded by real time, not by steps: each pass steps the world and sleeps
        // briefly. On a timeout the loop just ends, and the assertion below lists the paths still
        // missing.
        while (!next.All(templates.LoadedPaths.Contains) && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            harness.Host.Step();
            Thread.Sleep(5);
        }

        Assert.Empty(next.Except(templates.LoadedPaths));
    }
}
