namespace EndToEnd.Tests.Startup;

/// <summary>The client's start-up from its first scene against LocalServer, as a new player and as a returning one.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class StartupEndToEndTests
{
    [Fact]
    public async Task A_fresh_data_folder_reaches_first_open_and_a_saved_login_then_goes_straight_to_the_cafe()
    {
        await using StartupRig rig = StartupRig.Start();
        using (StartupRig.Client first = rig.NewClient())
        {
            first.RunUntil(() => first.Shown == Game.SceneFirstOpen, "the first-open screen");
            Assert.Equal(
                ["platform", "initialized", "bundles", "loading", "master data", "server list", "network", "first open"],
                first.Game!.StartupStages.Select(s => s.Stage).Where(s => s != "interactive"));
            Assert.Empty(first.UI.Open);
            Assert.False(first.Game.AlreadyLogin());

            // The game connects to the LocalServer it was given; the first start still lists the served groups.
            Assert.Equal(["thai_server", "global_server"], first.Game.GetDatabase()!.GetServerData().Select(static s => s.Name));

            first.ConfirmFirstOpen();
            first.RunUntil(() => first.Shown == Game.SceneLogin, "the login screen");
            first.LoginAsNewGuest();

            // The server asks a new player for a name; once it has one, the player is in the café.
            first.RunUntil(() => first.Shown == Game.SceneCafe, "the café");
            Assert.True(first.Game.AlreadyLogin());
        }

        Assert.Equal(1, rig.Game.Store.CountPlayers());
        using StartupRig.Client second = rig.NewClient();
        second.RunUntil(() => second.Shown == Game.SceneCafe, "the café from the saved login");
        Assert.Equal(["platform", "initialized", "bundles", "loading", "master data", "server list", "network", "login"],
            second.Game!.StartupStages.Select(s => s.Stage).Where(s => s != "interactive"));
        Assert.Empty(second.UI.Open);
    }

    [Theory]
    [InlineData("catalogue", "cant-assign-entrypoint")]
    [InlineData("files", "load_data_failed")]
    public async Task A_missing_catalogue_or_missing_files_show_the_retry_dialog_and_the_start_up_goes_on_once_they_are_back(string missing, string text)
    {
        await using StartupRig rig = StartupRig.Start();
        Action<bool> fault = missing == "catalogue" ? v => rig.Site.CatalogMissing = v : v => rig.Site.FilesMissing = v;
        fault(true);
        using StartupRig.Client client = rig.NewClient();
        client.RunUntil(() => client.UI.Open.Any(), "a dialog");
        LoggingGameUI.Dialog dialog = Assert.Single(client.UI.Open);
        Assert.Equal(GameDialog.Kinds.Text, dialog.Shown.Kind);
        Assert.Equal(text, dialog.Shown.TextKey);
        Assert.Equal("retry", Assert.Single(dialog.Shown.Buttons).TextKey);
        Assert.Null(client.Shown);

        // Tried again while still missing: the same dialog again, never a wait.
        dialog.Press();
        client.RunUntil(() => client.UI.Open.Any(), "the dialog again");
        Assert.Equal(text, Assert.Single(client.UI.Open).Shown.TextKey);

        fault(false);
        Assert.Single(client.UI.Open).Press();
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "the first-open screen");
        Assert.Empty(client.UI.Open);
    }
}
