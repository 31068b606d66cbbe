using EndToEnd.Tests.Startup;
using Engine.Core;
using LocalServer.Game.MasterChef;

namespace EndToEnd.Tests.Competition;

/// <summary>
/// The way into a named competition: a request to open the competition scene with a competition's index (as the
/// phone's room conditions ask) brings the scene, and the parameters LocalServer sends once it is up select that
/// competition through the screen's own "SelectCompetition" button and its row in "MasterChefCompetitionList".
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CompetitionSceneParamsEndToEndTests
{
    private static readonly MasterChefSample.Competition Spring = MasterChefSample.Competitions[0];

    private static readonly MasterChefSample.Competition Autumn = Spring with { Label = "autumn_cup", Stages = [Spring.Stages[1]] };

    [Theory]
    [InlineData(1, "autumn_cup", false)]
    [InlineData(5, "spring_cup", true)]
    public async Task The_scene_parameters_select_the_named_competition_or_only_show_the_list_when_it_has_none_of_that_index(int index, string shown, bool listOpen)
    {
        await using StartupRig rig = StartupRig.Start([Spring, Autumn]);
        using StartupRig.Client client = rig.NewClient();
        client.EnterCafeAsNewGuest();

        ChangeSceneController.OpenDiamondChef(index);
        client.RunUntil(() => client.Host.World.FindFirst<SceneMasterChef>()?.Screen?.menu?.Stages.Count > 0, "the competition's stages");
        client.RunUntil(() => Stages(client) == (shown == "autumn_cup" ? 1 : 3) && client.Host.World.Find(ChangeSceneController.CompetitionListName) is not null, "the named competition");

        SceneObject content = client.Host.World.Find(ChangeSceneController.CompetitionListName)!.FindChild("Content")!;
        Assert.Equal(2, content.Children.Count);
        Assert.All(content.Children, row => Assert.NotNull(row.FindChild("Button")?.GetComponent<Engine.UI.Widgets.Button>()));

        // Selecting a competition goes back to its stages; pressing only the select button leaves the list shown.
        client.Host.RunFor(0.5);
        Assert.Equal(listOpen, client.Host.World.Find(ChangeSceneController.CompetitionListName)!.ActiveInHierarchy);
    }

    private static int Stages(StartupRig.Client client) => client.Host.World.FindFirst<SceneMasterChef>()?.Screen?.menu?.Stages.Count ?? -1;
}
