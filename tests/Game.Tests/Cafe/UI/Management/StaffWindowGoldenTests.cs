/*
 * Renders the staff window and its dialogs and compares each with a stored image. Every case
 * builds a StaffWindowHarness in its language and size, opens the window, brings up the named
 * screen and steps the host before the comparison. Activities have to be started before the window
 * opens, while tabs and dialogs are chosen on the open window.
 */
using Engine.Tests.Rendering;
using Game.Tests.Data;
using Zop.Localization;
using L = Database.Language;

namespace Game.Tests.Cafe.UI.Management;

[RunsLong]
public sealed class StaffWindowGoldenTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The name picks a branch in the switch below. "staff" has no branch of its own, so it shows
    /// the window just as it opens.
    /// </summary>
    public static TheoryData<string, L, int, int> Screens => new()
    {
        { "staff", L.en, 1280, 720 },
        { "staff", L.th, 1600, 900 },
        { "staff", L.th, 1024, 768 },
        { "staff", L.en, 1024, 768 },
        { "staff", L.th, 1280, 720 },
        { "cook", L.ja, 1280, 720 },
        { "cook", L.en, 1280, 720 },
        { "cook", L.th, 1024, 768 },
        { "break", L.vi, 1024, 768 },
        { "unlock", L.en, 1280, 720 },
        { "upgrade", L.id, 1280, 720 },
        { "result-unlock", L.th, 1280, 720 },
        { "result-upgrade", L.ja, 960, 600 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_matches_its_golden_image(string screen, L language, int width, int height)
    {
        using var h = new StaffWindowHarness(language, width, height);
        // The cook and break pages show running periods, so these are reported before the window
        // is built.
        if (screen is "cook" or "break")
        {
            h.StartActivities();
        }

        UICafeStaffManagementWindow w = h.Open();
        switch (screen)
        {
            case "cook":
                w.singleSelect!.SetSelect(1);
                break;
            case "break":
                // The feature is switched on before the tab is selected, so that the page is drawn
                // as available.
                h.Scene.State.SetActiveFeature(GameState.ActiveFeature.StaffBreak, true);
                w.singleSelect!.SetSelect(3);
                break;
            case "unlock":
                w.ShowUnlockFood(1, 2);
                break;
            case "upgrade":
                w.ShowUpgradeFood(1, 0);
                break;
            case "result-unlock":
                // Result dialogs are opened directly, with no request or server answer. The
                // picture is set by a callback from the loader, so it can arrive after this call
                // returns; the steps below leave time for that.
                h.Scene.Services.DialogBuilder!.NewResultUnlockFood(new LocalizedString("DialogUnlockFoodDetail", [Dish(h, 2).Name]), Dish(h, 2).Name, image => h.Scene.Loader.LoadFoodSprite(Dish(h, 2).Image, s => image.Sprite = s));
                break;
            case "result-upgrade":
                h.Scene.Services.DialogBuilder!.NewResultUpgradeFood(new LocalizedString("DialogUpgradeFoodDetail", [Dish(h, 0).Name]), "<color=#36BD10>10</color>", Dish(h, 0).Name, image => h.Scene.Loader.LoadFoodSprite(Dish(h, 0).Image, s => image.Sprite = s));
                break;
        }

        // Thirty frames let the dialogs and loaded pictures settle; an image taken earlier could
        // catch them halfway.
        h.Scene.Host.Step(30);
        GoldenImage.AssertMatches(h.Scene.Host, $"staff-{screen}-{language}-{width}x{height}");
    }

    /// <summary>
    /// Takes the dish from staff 1, the member whose dialogs are tested: slot 2 is the locked dish
    /// and slot 0 one already learned.
    /// </summary>
    private static Database.FoodData Dish(StaffWindowHarness h, int slot) => h.State.StaffInfoDatas[1].FoodInfoDatas[slot].FoodData;
}
