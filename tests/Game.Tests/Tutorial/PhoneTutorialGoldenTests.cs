/*
 * Runs the phone's room lessons over a fake day that the tests feed through the receiver. One test
 * follows the pointer from the room list into the read dialog and compares images; the other
 * raises the unlock lesson before or after the list and expects the same target. Day supplies the
 * story part and its rooms, and the two PointedAt overloads turn the overlay's state into a
 * target, one by looking once and the other by waiting.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Data;
using PhoneTesting;
using S = GameType.RoomData.RoomStatus;

namespace Game.Tests.Tutorial;

/// <summary>The phone's lessons as the player sees them: the first day's list pointing at a room, and the read dialog.</summary>
public sealed class PhoneTutorialGoldenTests
{
    private readonly OwnServices services = new();

    [Theory]
    [MemberData(nameof(NovelTutorialTests.Languages), MemberType = typeof(NovelTutorialTests))]
    public void The_first_room_lesson_points_at_the_room_and_the_payment_lesson_at_the_read_dialog_s_button(Database.Language language)
    {
        using var h = new PhoneHarness(language);
        ScenePhone view = h.Open();
        Day(h, Room("r0101", S.New));
        TutorialUIController overlay = view.State!.TutorialController.UI!;

        h.Receiver.RaiseTutorialAction("first_enter_room");
        RectTransform target = PointedAt(h, overlay);
        Assert.Equal("story-room-r0101", target.Owner.Name);
        h.Host.RunFor(1);
        GoldenImage.AssertMatches(h.Host, "tutorial-phone-first-room-" + language);

        // The first lesson is cleared before the day changes, so that its pointer cannot answer
        // the wait for the payment lesson.
        view.State.TutorialController.Clear();
        // The earlier rooms are complete and r0107 is new with a price to play, which leaves it as
        // the one room here that can be paid for.
        Day(h, Room("r0101", S.Complete), Room("r0102a", S.Complete), Room("r0102b", S.Complete),
            Room("r0107", S.New, play: new Cost { type = 5, value = 1 }));
        h.Receiver.RaiseTutorialAction("pay_room");
        Rect r = RectTransformUtility.ScreenBounds(PointedAt(h, overlay));
        h.Host.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        // Right after the click the pointer may still be on the room in the list, so the wait
        // looks at the target's third ancestor. A missing pointer or a shorter chain gives null,
        // which does not equal the dialog's name, and the wait goes on.
        Assert.True(h.Host.RunUntil(() => PointedAt(overlay)?.Owner.Parent?.Parent?.Parent?.Name == ScenePhone.ReadRoomDialogName, 120), "no pointer in the read dialog");
        h.Host.RunFor(1);
        GoldenImage.AssertMatches(h.Host, "tutorial-phone-read-room-" + language);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_unlock_lesson_points_at_the_locked_room_whether_it_comes_before_the_room_list_or_after(bool listFirst)
    {
        // After a reconnect the lesson can arrive before the phone's room list: it must wait for the list, not
        // read the room as unlocked and leave the player blocked.
        using var h = new PhoneHarness(Database.Language.en);
        ScenePhone view = h.Open();
        TutorialUIController overlay = view.State!.TutorialController.UI!;
        // A local function keeps the rooms identical in both orders, so only the moment they
        // arrive differs.
        void List() => Day(h, Room("r0101", S.Complete), Room("r0102a", S.Complete), Room("r0102b", S.New),
            PhoneHarness.Room("r0107", S.Locked, "story_room_r0107", unlock: [new Cost { type = 5, value = 1 }]));
        if (listFirst)
        {
            List();
        }

        h.Receiver.RaiseTutorialAction("unlock_room");
        // In the late case these five frames run the lesson with no room list, which is where it
        // would misread the room if it did not wait.
        h.Host.Step(5);
        if (!listFirst)
        {
            List();
        }

        Assert.Equal("story-room-r0107", PointedAt(h, overlay).Owner.Name);
    }

    /// <summary>
    /// The title key follows from the label: r0101 gives story_room_r0101.
    /// </summary>
    private static HistoryData2 Room(string label, S status, Cost? play = null) => PhoneHarness.Room(label, status, "story_room_" + label, play: play);

    /// <summary>
    /// The day is raised before its rooms, both with day number 1, and thirty frames then let the
    /// phone build the list before a test looks for a target.
    /// </summary>
    private static void Day(PhoneHarness h, params HistoryData2[] rooms)
    {
        h.Receiver.RaiseCurrentDay(1, [new StoryPart { title = "story_part_1_title", image = "cover_part_1", date_begin = 1, date_end = 3, flags = 0, cost = [] }]);
        h.Receiver.RaiseMainStory2(1, rooms);
        h.Host.Step(30);
    }

    /// <summary>
    /// Fails the test when the limit passes without a target, so callers get a result that is not
    /// null.
    /// </summary>
    private static RectTransform PointedAt(PhoneHarness h, TutorialUIController overlay)
    {
        RectTransform? target = null;
        Assert.True(h.Host.RunUntil(() => (target = PointedAt(overlay)) is not null, 120), "no pointer");
        return target!;
    }

    /// <summary>
    /// A live target is not enough here: one that is hidden, itself or through a parent, counts as
    /// no target, and the waiting overload keeps polling.
    /// </summary>
    private static RectTransform? PointedAt(TutorialUIController overlay) =>
        overlay.CurrentPoint?.GetComponentInChildren<UITutorialPointer>(includeInactive: true)?.Target is { IsAlive: true } t && t.Owner.ActiveInHierarchy ? t : null;
}
