/*
 * Compares three phone pages with stored images, each in English and Thai and, for Thai, at a
 * second smaller size. Every test builds a PhoneHarness of the given size, opens the phone, sends
 * the sample day and, for the gallery and staff pages, switches page and raises the data that page
 * shows. Frames are run after the last change so that the capture shows a settled screen.
 */
using Engine.Tests.Rendering;
using Game.Tests.Data;
using PhoneTesting;

namespace Game.Tests.Story;

/// <summary>The phone's main story, gallery and staff contact pages with sample data, in English and Thai.</summary>
public sealed class PhoneGoldenTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The language and size become part of the image name, so each row here needs its own stored
    /// image for each of the three pages.
    /// </summary>
    public static TheoryData<Database.Language, int, int> Looks => new()
    {
        { Database.Language.en, 1280, 720 },
        { Database.Language.th, 1280, 720 },
        { Database.Language.th, 960, 600 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_main_story_page_matches_its_golden_image(Database.Language language, int width, int height)
    {
        using var h = new PhoneHarness(language, width, height);
        h.Open();
        h.SendSampleDay();
        GoldenImage.AssertMatches(h.Host, $"phone-main-story-{language}-{width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_gallery_page_matches_its_golden_image(Database.Language language, int width, int height)
    {
        using var h = new PhoneHarness(language, width, height);
        ScenePhone view = h.Open();
        h.SendSampleDay();
        // The page is selected before its data is raised, so the gallery is already showing when
        // the list arrives.
        view.Phone!.singleSelectMenu!.SetSelect(1);
        h.Receiver.RaiseGallery([new GalleryPreview { label = "group", count = 2 }]);
        h.Host.Step(30);
        GoldenImage.AssertMatches(h.Host, $"phone-gallery-{language}-{width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_staff_contact_page_matches_its_golden_image(Database.Language language, int width, int height)
    {
        using var h = new PhoneHarness(language, width, height);
        // The features are switched on before the phone opens, so the scene is loaded with them
        // already active.
        h.State.SetActiveFeature(GameState.ActiveFeature.ChefStory, true);
        h.State.SetActiveFeature(GameState.ActiveFeature.Gacha, true);
        ScenePhone view = h.Open();
        h.SendSampleDay();
        view.Phone!.staffToggle!.IsOn = true;
        // The three entries cover a story partly done, one not started and one complete, so the
        // page shows different progress in a single image.
        h.Receiver.RaiseStaffStoryList([
            new StaffStoryListPreview { id = 1, completed = 1, completed_max = 3 },
            new StaffStoryListPreview { id = 3, completed = 0, completed_max = 2 },
            new StaffStoryListPreview { id = 4, completed = 2, completed_max = 2 }]);
        view.Staff!.rankTabs[2].IsOn = true;
        h.Host.Step(30);
        GoldenImage.AssertMatches(h.Host, $"phone-staff-{language}-{width}x{height}");
    }
}
