using Engine.Core;
using Game.Tests.Cafe;
using Game.Tests.Cafe.UI;
using Game.Tests.Data;

namespace Game.Tests.Shop.Gacha;

public sealed class GachaStaffNovelTests
{
    private readonly OwnServices services = new();

    [Theory]
    [InlineData(1u, "Hello, welcome in!", "Mali")]
    [InlineData(4u, "Tea must be brewed calmly.", "Wei")]
    public void A_newly_drawn_staff_member_greets_the_player_in_an_instant_novel(uint staffId, string greeting, string speaker)
    {
        using var h = new CafeSceneHarness();
        SceneCafe2 view = h.Load(SceneCafe2Tests.Cafe(), [CafeStateHarness.Staff(1, 5, 1)], [], SceneCafe2Tests.Active());

        SceneObject novel = UIGachaShop.NewStaffNovel(view.State!, staffId);

        Assert.Equal("StaffNovel", novel.Name);
        Assert.NotNull(novel.GetComponent<InstantNovel>());
        Assert.True(h.Host.RunUntil(() => novel.GetComponentsInChildren<Engine.UI.Text>().Any(t => Plain(t.Value).Contains(greeting, StringComparison.Ordinal)), 600),
            "the greeting never showed");

        // The speaker is the story character wearing the member's figure, under its own name.
        Assert.Contains(novel.GetComponentsInChildren<Engine.UI.Text>(), t => Plain(t.Value) == speaker);
    }

    // The message types out word by word, each word in a colour tag.
    private static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", string.Empty);
}
