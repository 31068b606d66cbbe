/*
 * Checks two small display components: a nation badge that shows one page per nation, and an item
 * panel that turns a grade number, texts and a picture id into what the player sees. The badge
 * comes from its real template, while the panel is wired by hand from bare objects.
 */
using Engine.Core;
using Engine.Templates;
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI;

public sealed class NationAndItemInfoTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void The_nation_badge_shows_the_page_of_its_nation_and_ignores_one_past_the_last()
    {
        using var harness = new CafeSceneHarness();
        SceneObject badge = harness.Loader.LoadBuiltIn<Template>("NewUI/Template/Cafe/Nation")!.Instantiate();
        harness.Host.Step();
        UINation nation = badge.GetComponent<UINation>()!;
        // Before any nation is set, the template already shows its TH page.
        Assert.True(badge.Find("TH")!.ActiveSelf);

        nation.SetNation(UINation.NationType.EU);
        Assert.Equal(3, nation.page!.GetSelectPage());
        Assert.Equal(["EU"], badge.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

        // The cast makes a value with no page of its own. The selection must stay on 3, the page
        // chosen just before.
        nation.SetNation((UINation.NationType)6);
        Assert.Equal(3, nation.page.GetSelectPage());
    }

    [Fact]
    public void Item_info_shows_the_grade_name_translated_type_description_and_picture()
    {
        using var harness = new CafeSceneHarness();
        var root = new SceneObject("Info");
        UIItemInfo info = root.AddComponent<UIItemInfo>();
        info.grade = new SceneObject("Grade", root).AddComponent<UIGrade>();
        info.textName = Label(root, "Name");
        info.textType = Label(root, "Type");
        info.textDesc = Label(root, "Desc");
        info.imagePreview = new SceneObject("Preview", root).AddComponent<RewardImage>();
        harness.Host.Step();

        // Grade number 2 must come out as SR. "MissionClaim" is a known key and becomes "Claim",
        // while an unknown key is shown as it stands.
        info.SetData(2, new Zop.Localization.NonLocalizedString("Fish treat"), "MissionClaim", "no_such_key_here", 302);

        Assert.Equal(UIGrade.Grade.SR, info.grade.grade);
        Assert.Equal("Fish treat", info.textName.Owner.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("Claim", info.textType.Owner.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("no_such_key_here", info.textDesc.Owner.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(302, info.imagePreview.RewardId);
    }

    /// <summary>
    /// Puts both text components on one object, so a test can read the final string from the Text
    /// beside the LocalizedText.
    /// </summary>
    private static Zop.Localization.LocalizedText Label(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<Engine.UI.Text>();
        return obj.AddComponent<Zop.Localization.LocalizedText>();
    }
}
