/*
 * Runs three client sessions in turn against one game server and one player store. The first
 * creates a player and ends in the phone, the second must open on the phone and ends in the café,
 * and the third must open on the café. The clients share one data folder, which is how the later
 * ones come back as the same player without creating a name again.
 */
using EndToEnd.Tests.Net;
using LocalServer.GameData;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Phone;
using LocalServer.Store;

namespace EndToEnd.Tests.Login;

/// <summary>A login goes back to the mode the player was in when the last session ended.</summary>
[Collection(NetCollection.Name)]
public sealed class PlaceAtLoginEndToEndTests : IDisposable
{
    private readonly TempFolder root = new("purrhaven-place-");

    public void Dispose() => root.Dispose();

    [Fact]
    public async Task The_next_login_shows_the_phone_after_a_session_left_in_the_phone_and_the_cafe_after_one_left_in_the_cafe()
    {
        using var store = new PlayerStore(root["server"]);
        var cafe = new CafeServer(store, CafeRules.Load(GameDataSite.FindContentFolder()!, clockSpeed: 1));
        var service = new GameService(store) { Cafe = cafe, Phone = new PhoneServer(store, null), PasswordIterations = 1000 };
        // Port 0 lets the system pick a free port, so the service can be told its frontend port
        // only after Start.
        await using var server = new GameServer(0) { Session = service.RunAsync };
        server.Start();
        service.FrontendPort = server.Port;

        uint userId;
        using (var first = new TestClient(server.Port, root["client"]))
        {
            first.Start();
            first.RunUntil(() => first.Game.LastSceneMessage == "CreateName", 20, "name creation");
            NetworkHelper.SendCreateName("Mali");
            first.RunUntil(() => first.Game.LastSceneMessage == Game.SceneCafe, 10, "the café");
            userId = (uint)first.State.GetUserId();
            NetworkHelper.SendEnterPhone();
            first.RunUntil(() => first.Game.LastSceneMessage == Game.ScenePhone, 10, "the phone");
        }

        // Read after the first client is disposed, so the place has to outlive the session that
        // set it.
        Assert.Equal(PhoneServer.Place, store.Find(userId)!.Place);
        using (var second = new TestClient(server.Port, root["client"]))
        {
            second.Start();
            // Waits for any scene, not for the phone, so that a login landing elsewhere first
            // fails the assertion instead of being passed over.
            second.RunUntil(() => second.Game.LastSceneMessage is not null, 20, "the first scene of the second start");
            Assert.Equal(Game.ScenePhone, second.Game.LastSceneMessage);
            NetworkHelper.SendEnterCafe();
            second.RunUntil(() => second.Game.LastSceneMessage == Game.SceneCafe, 10, "the café from the phone");
        }

        using var third = new TestClient(server.Port, root["client"]);
        third.Start();
        third.RunUntil(() => third.Game.LastSceneMessage is not null, 20, "the first scene of the third start");
        Assert.Equal(Game.SceneCafe, third.Game.LastSceneMessage);
    }
}
