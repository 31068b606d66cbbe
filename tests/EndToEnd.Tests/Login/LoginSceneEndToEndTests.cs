using Compat;
using EndToEnd.Tests.Startup;
using Engine.Platform;
using OldSaveTesting;
using Sdk;

namespace EndToEnd.Tests.Login;

/// <summary>The login scene's menu and the old save's transfer against LocalServer, from the client's first scene.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class LoginSceneEndToEndTests
{
    [Fact]
    public async Task A_provider_sign_in_from_the_menu_reaches_the_login_server_which_answers_for_itself()
    {
        // The sign-in wrapper keeps its SDK object across scenes; another test's world may hold it.
        LineLogin.line = null;
        LineLogin.profile = null;
        DesktopSdkConfig before = DesktopSdkConfig.Current;
        DesktopSdkConfig.Current = before with { Line = new DesktopSdkConfig.LineAccount("U7788", "Mali", "line-token") };
        try
        {
            await using StartupRig rig = StartupRig.Start();
            using StartupRig.Client client = rig.NewClient();
            client.ConfirmFirstOpen();
            client.RunUntil(() => client.Host.World.FindFirst<UILoginNew>() is not null, "the login menu");
            client.Host.World.FindFirst<UILoginNew>()!.lineButton!.OnClick.Invoke();

            // LocalServer has no verifier for this provider: it refuses, and the menu stays for another way.
            client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TextKey == "login_provider_unavailable"), "the login server's answer");
            Assert.Equal(("U7788", "ln", "Mali"), (Preferences.GetString("LoginID"), Preferences.GetString("LoginType"), Preferences.GetString("LineLoginName")));
            Assert.Equal(0, rig.Game.Store.CountPlayers());
        }
        finally
        {
            DesktopSdkConfig.Current = before;
        }
    }

    [Fact]
    public async Task Choosing_Thai_in_the_first_open_dialog_shows_Thai_texts_at_once_and_keeps_them_for_the_login()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.RunUntil(() => client.Host.World.FindFirst<UIDialogFirstOpen>() is not null, "the first-open dialog");
        UIDialogFirstOpen dialog = client.Host.World.FindFirst<UIDialogFirstOpen>()!;
        Engine.UI.Text title = dialog.Owner.Find("Panel/Ribbon/Title")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("Welcome to Purrhaven", title.Value);

        dialog.languageList!.CurrentSelect = (int)Database.Language.th;
        dialog.OnLanguageChange((int)Database.Language.th);
        client.RunUntil(() => title.Value == "ยินดีต้อนรับสู่ Purrhaven", "the Thai title");
        Assert.Same(dialog, client.Host.World.FindFirst<UIDialogFirstOpen>());

        dialog.buttonConfirm!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<UILoginNew>() is not null, "the login menu");
        Assert.Equal(Database.Language.th, client.Game!.GetDatabase()!.LanguageConfig);
        Assert.Equal("ยินดีต้อนรับกลับมา!", client.Host.World.FindFirst<UILoginNew>()!.Owner.Find("Panel/Ribbon/Title")!.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public async Task An_old_save_is_offered_moved_once_with_clamped_amounts_and_its_unsendable_name_reported()
    {
        await using StartupRig rig = StartupRig.Start();
        Directory.CreateDirectory(rig.ClientFolder);
        OldSaveFixture.Write(new PreferenceStore(Path.Combine(rig.ClientFolder, "preferences.json")), OldSaveFixture.Broken(new string('n', 9000)));
        using (StartupRig.Client client = rig.NewClient())
        {
            client.ConfirmFirstOpen();
            client.PressLabelled("Transfer");
            client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TextKey == "sync-data-successful"), "the transfer's confirmation");
            Assert.False(client.Game!.TransferData.IsNeedTransfer());
            Assert.Contains(client.Game.TransferData.Report, r => r.StartsWith("the player name of 9000 bytes", StringComparison.Ordinal));
            client.UI.Open.Single(d => d.Shown.TextKey == "sync-data-successful").Press();
            client.RunUntil(() => client.StandIn == Game.SceneCafe, "the café after logging in again");
        }

        uint user = (uint)LocalServer.Store.PlayerStore.FirstUserId + 1;
        LocalServer.Store.Player player = rig.Game.Store.Find(user)!;
        Assert.Equal((0u, 75u, 0u, 12u), (player.Currency("silver"), player.Currency("gold"), player.Currency("bell"), player.Currency("heart")));
        Assert.True(rig.Game.Store.HasTransferred(user));

        // A second start neither offers nor sends it again.
        using StartupRig.Client second = rig.NewClient();
        second.RunUntil(() => second.StandIn == Game.SceneCafe, "the café from the saved login");
        Assert.False(second.Game!.TransferData.IsNeedTransfer());
        Assert.Equal(1, rig.Game.Store.CountPlayers());
    }
}
