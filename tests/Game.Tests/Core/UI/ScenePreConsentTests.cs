/*
 * Loads the pre-consent scene with a logging UI, invokes its button twice and taps Escape, to
 * check that the completion runs per press and that the back key opens the quit dialog.
 */
using Engine.Input;
using Engine.UI.Widgets;
using Game.Tests.Data;
using Game.Tests.UI;

namespace Game.Tests.Core.UI;

public sealed class ScenePreConsentTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly WindowHarness harness = new();

    public ScenePreConsentTests()
    {
        SceneLoader.Reset();
        ScenePreConsent.Register(harness.World.Scenes);
    }

    public void Dispose()
    {
        SceneLoader.Reset();
        harness.Dispose();
    }

    [Fact]
    public void Each_press_of_the_button_runs_the_completion_and_the_back_key_asks_to_quit()
    {
        var ui = new LoggingGameUI();
        int completions = 0;
        ScenePreConsent.LoadScene(ui, () => completions++);
        harness.Host.Step(5);
        Button button = harness.World.FindFirst<UIPreConsent>()!.button!;
        button.OnClick.Invoke();
        // The button stays live after the first press, so a completion passed to this scene must
        // bear being run again.
        button.OnClick.Invoke();
        Assert.Equal(2, completions);

        harness.Host.TapKey(Key.Escape);
        Assert.Equal("exit_game", Assert.Single(ui.Open).Shown.TextKey);
    }
}
