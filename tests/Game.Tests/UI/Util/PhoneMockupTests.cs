/*
 * Checks the story-contact records and rules of MainStoryContactConnector, and the phone that
 * MockupScenePhone assembles from templates. The connector tests call it directly and collect its
 * answers through events. The scene tests install a TemplateLibrary over a temporary folder as the
 * static Current before adding the component, because the phone is built during AddComponent.
 * Dispose clears that static and deletes the folder, so nothing carries over to the next test.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Game.Tests.Data;

namespace Game.Tests.UI.Util;

public sealed class PhoneMockupTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-phone-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // Cleared before the host goes, because the library was built on this host's world.
        TemplateLibrary.Current = null;
        host.Dispose();
        // The folder exists only if a test called Write; Directory.Delete would throw on a missing
        // path.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("001", "room 001", new[] { "00" }, 0u, 0u, false)]
    [InlineData("002", "room 002", new[] { "01", "02" }, 5u, 1u, true)]
    [InlineData("003", "room 003", new[] { "01", "02", "03" }, 8u, 1u, true)]
    [InlineData("004", "room 004", new[] { "00", "01", "02", "03" }, 10u, 1u, true)]
    [InlineData("", "room 004", new[] { "00", "01", "02", "03" }, 10u, 1u, true)]
    public void Contacts_have_fixed_records(string name, string room, string[] avatars, uint play, uint unlock, bool replay)
    {
        // The empty name in the last row has to give the same record as "004".
        StoryContactData data = MainStoryContactConnector.GetMainStoryContract(name);
        Assert.Equal((StoryContactData.StoryType.Novel, room, play, unlock, replay), (data.Type, data.Name, data.PlayCost, data.UnlockCost, data.CanReplay));
        Assert.Equal(avatars, data.Avatar);
    }

    [Fact]
    public void Avatars_costs_days_and_contact_lists_follow_the_fixed_rules()
    {
        Assert.Equal(
            ["avatar/bear_v01", "avatar/khans_v01", "avatar/raph_v01", "avatar/default", "avatar/default"],
            new[] { "00", "01", "02", "03", "" }.Select(MainStoryContactConnector.GetAvatarImage));
        // With a play cost of 5, Replay is charged 2 while Lock and Normal are charged the full 5.
        Assert.Equal(2u, MainStoryContactConnector.GetStoryPlayCost(StoryContact.State.Replay, 5));
        Assert.Equal(5u, MainStoryContactConnector.GetStoryPlayCost(StoryContact.State.Lock, 5));
        Assert.Equal(5u, MainStoryContactConnector.GetStoryPlayCost(StoryContact.State.Normal, 5));

        var connector = new MainStoryContactConnector { Random = new FixedRandom([3, 8, 5]) };
        // These two calls come before any handler is attached, so they must neither throw nor show
        // up in the lists checked below.
        connector.GetCurrentDay();
        connector.GetMainStoryContract(1);
        var days = new List<int>();
        var lists = new List<(int Day, string Contacts)>();
        connector.OnReciveCurrentDay += days.Add;
        connector.OnReciveMainStoryContract += (day, contacts) =>
            lists.Add((day, string.Join(",", contacts.Select(c => c.Name + ":" + c.ContactState))));
        connector.GetCurrentDay();
        connector.GetCurrentDay();
        // Day 2 turns contact 004 to Replay; day 7 and the negative day -3 leave it at Lock. The
        // other three contacts stay Normal on all three days.
        foreach (int day in new[] { 7, 2, -3 })
        {
            connector.GetMainStoryContract(day);
        }

        Assert.Equal([2, 7], days);
        Assert.Equal(
            [
                (7, "001:Normal,002:Normal,003:Normal,004:Lock"),
                (2, "001:Normal,002:Normal,003:Normal,004:Replay"),
                (-3, "001:Normal,002:Normal,003:Normal,004:Lock"),
            ],
            lists);
    }

    [Fact]
    public void The_mock_up_scene_builds_the_phone_with_both_pages_in_its_page_container()
    {
        Write("NewUI/Phone.yaml", "name: Phone\nchildren:\n  - name: Frame\n    children:\n      - name: pageContentContainer\n");
        Write("NewUI/StaffContact.yaml", "name: StaffContact\n");
        Write("NewUI/StoryContract.yaml", "name: StoryContract\n");
        TemplateLibrary.Current = new TemplateLibrary(host.World, new ResourceFolder(root));

        MockupScenePhone mockup = new SceneObject("Mockup").AddComponent<MockupScenePhone>();
        // The path starts below the phone's root, so "Phone" itself is not part of it.
        SceneObject container = mockup.UIPhone!.Find("Frame/pageContentContainer")!;
        // The order matters: the staff page must be child 0 and the story page child 1, as the two
        // Same checks rely on it.
        Assert.Equal(["StaffContact(Clone)", "StoryContract(Clone)"], container.Children.Select(c => c.Name));
        Assert.Same(container.Children[0], mockup.PageChef);
        Assert.Same(container.Children[1], mockup.PageMainStoryContact);
    }

    [Fact]
    public void Without_the_phone_template_the_mock_up_logs_and_builds_nothing()
    {
        // Write is not called here, so the library points at a folder that does not exist and the
        // phone lookup has to fail.
        TemplateLibrary.Current = new TemplateLibrary(host.World, new ResourceFolder(root));
        using var log = new LogCapture();
        MockupScenePhone mockup = new SceneObject("Mockup").AddComponent<MockupScenePhone>();
        Assert.Null(mockup.UIPhone);
        Assert.Contains("ui resource missing : NewUI/Phone", log.Errors);
        // The single root is the Mockup object itself, which shows that no partly built phone was
        // left in the scene.
        Assert.Single(host.World.Scenes.ActiveScene.RootObjects);
    }

    private void Write(string relative, string text)
    {
        string file = Path.Combine(root, relative);
        // Creates the root as well as the NewUI subfolder on the first call; WriteAllText does not
        // create folders.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Hands out the given numbers in order through the parameterless Next. Drawing more numbers
    /// than were supplied makes Dequeue throw, which fails the test.
    /// </summary>
    private sealed class FixedRandom(int[] values) : Random
    {
        private readonly Queue<int> values = new(values);

        public override int Next() => values.Dequeue();
    }
}
