/*
 * Opens the staff story page in each language at two screen sizes, sends it four rooms and
 * measures the rows that result. Prices and the state text must stay inside their row and end
 * before the undo button, and each visible text must pass the fit check. A picture of each case is
 * saved before the measuring, so it exists even when an assertion fails.
 */
using Engine.Core;
using Engine.UI;
using PhoneTesting;

namespace Game.Tests.Story;

/// <summary>A staff member's story page: each room row's prices stand clear of its undo button, in every language and size.</summary>
public sealed class StaffStoryLayoutTests
{
    private readonly OwnServices services = new();

    public static TheoryData<Database.Language, int, int> Looks()
    {
        // Each language gets a 16:9 and a 4:3 size, which makes ten cases from five languages.
        var looks = new TheoryData<Database.Language, int, int>();
        foreach (Database.Language language in Support.EveryLanguage.All)
        {
            looks.Add(language, 1280, 720);
            looks.Add(language, 1024, 768);
        }

        return looks;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_rooms_prices_stand_clear_of_its_undo_button(Database.Language language, int width, int height)
    {
        using var h = new PhoneHarness(language, width, height);
        // Set before the scene opens, so the feature is already active during the scene's set-up.
        h.State.SetActiveFeature(GameState.ActiveFeature.ChefStory, true);
        ScenePhone view = h.Open();
        h.SendSampleDay();
        view.Phone!.ShowPage(UIPhone.Page.StaffStory);
        h.Host.Step(5);
        // The four statuses give rows with different contents; the locked room is the one with two
        // prices to fit beside the button.
        h.Receiver.RaiseStaffStoryData2(1, 1, 4, [
            PhoneHarness.Room("s0101", GameType.RoomData.RoomStatus.Complete, "story_room_s1001"),
            PhoneHarness.Room("s0102", GameType.RoomData.RoomStatus.Incomplete, "story_room_s1001"),
            PhoneHarness.Room("s0103", GameType.RoomData.RoomStatus.New, "story_room_s1001", play: new Cost { type = 5, value = 2 }),
            PhoneHarness.Room("s0104", GameType.RoomData.RoomStatus.Locked, "story_room_s1001", unlock: [new Cost { type = 5, value = 3 }, new Cost { type = 1, value = 10 }]),
        ]);
        h.Host.Step(30);
        // Pop-in tweens are settled and one more frame is run before measuring, because bounds
        // read in mid-tween would not be the final ones.
        Engine.Tweens.PopIn.Settle(h.Host.World);
        h.Host.Step();
        string shots = Path.Combine(AppContext.BaseDirectory, "staff-story");
        Directory.CreateDirectory(shots);
        h.Host.RenderToPng(Path.Combine(shots, $"staff-story-{language}-{width}x{height}.png"));

        // The search covers the whole world, where the main story list has rows of its own from
        // the sample day, so only active rows beneath the staff page are kept.
        List<UIStoryListItem> rows = [.. h.Host.World.FindAll<UIStoryListItem>().Where(r => r.Owner.ActiveInHierarchy && r.Owner.GetComponentInParent<UIStaffStory>() is not null)];
        Assert.Equal(4, rows.Count);
        foreach (UIStoryListItem row in rows)
        {
            // Passing null measures every rectangle in the same space, which makes the edges
            // comparable across different parents.
            Rect undo = RectTransform.Of(row.resetStory!.Owner).GetBoundsIn(null);
            Rect rowBounds = RectTransform.Of(row.Owner).GetBoundsIn(null);
            foreach (SceneObject piece in row.costContainer!.Children.Where(c => c.ActiveInHierarchy).Append(row.textState!.Owner))
            {
                Rect b = RectTransform.Of(piece).GetBoundsIn(null);
                // Checked first because a piece squeezed to no width could pass the edge checks
                // below.
                Assert.True(b.Width > 0, $"{piece.Name} of {row.Owner.Name} is squeezed to {b.Width:0} px");
                // Touching is allowed: a right edge exactly at the button's left edge passes.
                Assert.True(b.X + b.Width <= undo.X, $"{piece.Name} of {row.Owner.Name} reaches {b.X + b.Width:0} under the undo button at {undo.X:0}");
                Assert.True(b.X >= rowBounds.X && b.Y >= rowBounds.Y && b.Y + b.Height <= rowBounds.Y + rowBounds.Height, $"{piece.Name} of {row.Owner.Name} leaves its row");
            }

            foreach (Text text in row.Owner.GetComponentsInChildren<Text>().Where(t => t.Owner.ActiveInHierarchy && t.Value.Length > 0))
            {
                Assert.Empty(Desktop.Automation.TextFit.Faults(text));
            }
        }
    }
}
