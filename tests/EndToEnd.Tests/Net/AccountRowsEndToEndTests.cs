/*
 * Sends a provider binding and then an account deletion from a connected guest, waiting each time
 * for the dialog that the server's reply opens. The store is read directly to confirm the
 * deletion, not just the client's word for it.
 */
namespace EndToEnd.Tests.Net;

/// <summary>The real client against LocalServer: a refused binding shows its notice, and a deleted account says so and is gone.</summary>
[Collection(NetCollection.Name)]
public sealed class AccountRowsEndToEndTests
{
    [Fact]
    public async Task A_refused_binding_shows_its_notice_and_deleting_the_account_says_so_and_removes_the_player()
    {
        using var folder = new TempFolder("e2e-account-rows-");
        await using LocalGame server = LocalGame.Start(folder["server"]);
        using var client = new TestClient(server.Port, folder["client"]);
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage == "CreateName", 20, "the first scene");
        uint user = (uint)client.State.GetUserId();
        // The player exists before a name is chosen; without this check the final null could pass
        // for a player never stored.
        Assert.NotNull(server.Store.Find(user));

        // No provider is set up for this login, so the refusal is the expected reply.
        NetworkHelper.SendBindFacebook("fb-user", "fb-token");
        client.RunUntil(() => client.OpenDialog("login_provider_unavailable"), 10, "the refusal's notice");

        NetworkHelper.SendDeleteAccount();
        client.RunUntil(() => client.OpenDialog("delete_account_success"), 10, "the deletion's dialog");
        Assert.Null(server.Store.Find(user));
    }
}
