/*
 * Runs a StartupRig client as a new guest from first open through login to the café, then compares
 * the floor on screen with the data in the scene message. The OnSceneCafe handler keeps the
 * message's café and active cats, so it has to be subscribed before the login that brings the
 * scene. RunUntil separates the stages, because each one depends on what the previous one put on
 * screen.
 */
using EndToEnd.Tests.Startup;

namespace EndToEnd.Tests;

/// <summary>A new guest reaches the café from LocalServer's scene message, as the executable starts.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CafeSceneEndToEndTests
{
    [Fact]
    public async Task The_cafe_scene_shows_the_stored_tables_shelf_and_active_cats()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "first open");
        (CafeShop Cafe, CatCafeActiveData Active)? scene = null;
        client.Game!.GetReceiver().OnSceneCafe += (cafe, _, _, _, _, active, _, _) => scene = (cafe, active);
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Shown == Game.SceneLogin, "login");
        client.LoginAsNewGuest();
        client.RunUntil(() => client.Host.World.FindFirst<SceneCafe2>()?.State is not null, "the café scene");

        SceneCafe2 view = client.Host.World.FindFirst<SceneCafe2>()!;
        UICafePlayground floor = view.Playground!;
        CafeShop cafe = scene!.Value.Cafe;
        // Only active table objects count, so the floor may hold more of them than the café has
        // slots.
        Assert.Equal((int)cafe.info.table_slot_count, floor.tables.Count(t => t.Owner.ActiveSelf));
        Assert.Equal((int)cafe.info.shelf_slot_count, floor.shelf.Count(s => s.Owner.ActiveSelf));
        // The label is formatted with the current culture, so the expected text must be too.
        client.RunUntil(() => floor.shelf[0].textQuantity!.Value == cafe.shelf[0].quantity.ToString(System.Globalization.CultureInfo.CurrentCulture), "the stored shelf");
        Assert.Equal(scene.Value.Active.cats.Length, client.Host.World.FindAll<CafeActorCat>().Count);
        client.RunUntil(() => client.Host.World.FindAll<CafeActorHuman>().Count > 0, "a customer on the floor");
        client.Host.RunFor(3);
        Assert.NotEmpty(client.Host.World.FindAll<CafeActorHuman>());
        client.Host.RenderToPng(Path.Combine(AppContext.BaseDirectory, "cafe-end-to-end.png"));
    }
}
