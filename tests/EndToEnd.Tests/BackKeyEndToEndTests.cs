using Engine.Input;
using EndToEnd.Tests.Startup;

namespace EndToEnd.Tests;

/// <summary>
/// Escape in a client started as the executable starts (nothing added by the test): it closes the topmost window or
/// dialog one press at a time, and on the bare café asks whether to quit.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class BackKeyEndToEndTests
{
    [Fact]
    public async Task Escape_closes_the_topmost_dialog_then_the_menu_and_then_asks_to_quit()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        SceneCafeState cafe = client.EnterCafeAsNewGuest();
        client.Host.Step(5);

        UICafeMenuNew bar = client.Host.World.FindFirst<UICafeMenuNew>()!;
        bar.ButtonAdditionalMenu!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<UIAdditionalMenu>() is not null, "the game menu");
        UIAdditionalMenu menu = client.Host.World.FindFirst<UIAdditionalMenu>()!;

        // A dialog over the menu goes first, and the menu stays.
        cafe.Services.DialogBuilder!.NewDialogTextContent("DialogNoticeTitle", "exit_game", "DialogButtonConfirm", null, hideCloseButton: false, null);
        client.RunUntil(() => client.Host.World.FindFirst<UITextContent>() is not null, "a dialog over the menu");
        UITextContent dialog = client.Host.World.FindFirst<UITextContent>()!;
        client.Host.TapKey(Key.Escape);
        client.Host.Step();
        Assert.False(dialog.IsAlive);
        Assert.True(menu.IsAlive);

        client.Host.TapKey(Key.Escape);
        client.Host.Step();
        Assert.False(menu.IsAlive);
        Assert.Null(client.Host.World.FindFirst<UITextContent>());

        // The bare café: the quit question, which Escape closes again; a second press asks again.
        for (int ask = 0; ask < 2; ask++)
        {
            client.Host.TapKey(Key.Escape);
            client.RunUntil(() => client.Host.World.FindFirst<UITextContent>() is not null, "the quit question");
            UITextContent quit = client.Host.World.FindFirst<UITextContent>()!;
            Assert.Equal(Zop.Localization.LocalizedTextCenter.GetText("exit_game", null), quit.content!.Owner.GetComponent<Engine.UI.Text>()!.Value);
            client.Host.TapKey(Key.Escape);
            client.Host.Step();
            Assert.False(quit.IsAlive);
        }

        Assert.NotNull(client.Host.World.FindFirst<SceneCafe2>());
    }

    [Fact]
    public async Task The_start_up_makes_one_back_key_and_one_input_blocker_that_live_on_through_scene_changes()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.EnterCafeAsNewGuest();

        Assert.Single(client.Host.World.FindAll<AndroidBackButton>());
        UIGlobalBlock blocker = Assert.Single(client.Host.World.FindAll<UIGlobalBlock>());
        Assert.Same(blocker, UIGlobalBlock.ui);
        Assert.False(UIGlobalBlock.IsBlocking);
    }
}
