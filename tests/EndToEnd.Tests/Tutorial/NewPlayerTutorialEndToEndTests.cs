using EndToEnd.Tests.Startup;
using LocalServer.Game.Phone;
using LocalServer.Game.Tutorial;

namespace EndToEnd.Tests.Tutorial;

/// <summary>
/// A new guest plays LocalServer's whole new-player tutorial as a player doing what it shows: the café's lessons,
/// the way to the phone, the phone's lessons and the first story rooms, and back in the café the way into the
/// competition; quitting on the phone resumes at its step.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class NewPlayerTutorialEndToEndTests
{
    [Fact]
    public async Task A_new_guest_is_led_from_the_cafe_through_the_phone_and_its_first_rooms_and_a_restart_on_the_phone_resumes_there()
    {
        TutorialScript script = TutorialWalker.NewPlayerScript();
        int quitAt = TutorialWalker.Index(script, "see_album_photo");
        Assert.True(quitAt > 0, "the script has no album lesson");
        await using StartupRig rig = StartupRig.Start(tutorial: script);
        using var log = new EndToEnd.Tests.Net.LogLines();
        uint userId;
        List<string> heard;
        using (StartupRig.Client first = rig.NewClient())
        {
            heard = TutorialWalker.Listen(first);
            first.EnterCafeAsNewGuest();
            userId = (uint)first.Game!.GetGameState().GetUserId();
            new TutorialWalker(first, log).Walk(() => heard.LastOrDefault() == "see_album_photo",
                () => "the album lesson (step " + rig.Game.Service.Tutorial!.Step(userId) + ", heard " + string.Join(",", heard) + ")");

            // The first room was read and opened its picture; the next room is listed.
            PhoneProgress phone = rig.Game.Service.Phone!.Load(userId);
            Assert.Equal(3, PhoneServer.StatusOf(phone, PhoneStory.Find("r0101")!));
            Assert.Contains(1, phone.Gallery["group"]);
        }

        Assert.Equal([.. TutorialWalker.Heard(script).TakeWhile(a => a != "see_album_photo"), "see_album_photo"], TutorialWalker.Lessons(heard));

        // The prologue came first and was read to its end, its three lessons (the first answer, the points symbol,
        // the way out) each ending as the server's end would.
        Assert.True(rig.Game.Service.Novel!.Load(userId, "r0100").Ended);
        Assert.Equal(3, heard.TakeWhile(h => h != TutorialWalker.Novel).Count(h => h == "none"));

        // The first room's own lesson (its way out) ran in the novel and ended as the server's end would.
        Assert.Contains("none", heard.SkipWhile(h => h != "first_enter_room"));

        // The saved login comes back to the café; the server leads on to the phone and its stored step.
        using StartupRig.Client second = rig.NewClient();
        heard = TutorialWalker.Listen(second);
        second.RunUntil(() => second.Shown == Game.SceneCafe || second.Host.World.FindFirst<ScenePhone>() is not null, "the game from the saved login");
        new TutorialWalker(second, log).Walk(() => heard.LastOrDefault() == "none" && rig.Game.Service.Tutorial!.Finished(userId),
            () => "the end of the tutorial: " + string.Join(",", heard));

        Assert.Equal([.. TutorialWalker.Heard(script, quitAt)], TutorialWalker.Lessons(heard));
        Assert.True(rig.Game.Service.Tutorial!.Finished(userId));
        PhoneProgress done = rig.Game.Service.Phone!.Load(userId);
        Assert.All(["r0102a", "r0102b", "r0107"], r => Assert.Equal(3, PhoneServer.StatusOf(done, PhoneStory.Find(r)!)));
        Assert.Equal(4u, rig.Game.Store.Find(userId)!.Currency("key"));
        Assert.Equal(4u, rig.Game.Store.Find(userId)!.Currency("heart"));

        // The last lesson leads from the café's menu into the competition, which opens with the tutorial over.
        second.RunUntil(() => second.Host.World.FindFirst<SceneMasterChef>()?.Screen is not null, "the competition scene");
        Assert.Equal(Game.SceneMasterChef, second.Game!.LastSceneMessage);
        Assert.DoesNotContain(second.Host.World.AllObjects(), o => o.ActiveInHierarchy && o.Name.StartsWith("GlobalBlock", StringComparison.Ordinal));
    }
}
