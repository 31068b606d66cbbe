/*
 * Renders the café's cat management window in a headless scene and compares the frame with a
 * stored image for two languages at two screen sizes. The test sets features and currencies before
 * loading the café, opens the window through its binding, selects the first cat, then steps the
 * host so that the preview is filled before the image is taken. CatRecord only forwards to the
 * shared state harness.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Game.Tests.Cafe.Scene;
using Game.Tests.Data;
using L = Database.Language;

namespace Game.Tests.Cafe.UI.Management;

public sealed class CatWindowGoldenTests
{
    private readonly OwnServices services = new();

    [Theory]
    [InlineData(L.en, 1280, 720)]
    [InlineData(L.th, 1024, 768)]
    [InlineData(L.th, 1280, 720)]
    [InlineData(L.en, 1024, 768)]
    public void The_cat_window_matches_its_golden_image(L language, int width, int height)
    {
        using var h = new CafeSceneHarness(7, width, height, language);
        h.State.SetActiveFeature(GameState.ActiveFeature.Cat, true);
        h.State.SetCurrency(GameType.CurrencyType.CAFE_CAT_HAPPY, 12);
        h.State.SetCurrencyLimit(GameType.CurrencyType.CAFE_CAT_HAPPY, 30);
        SceneCafe2 view = h.Load(SceneCafe2Tests.Cafe(4, 3, (1, 10)), [CafeStateHarness.Staff(1, 5, 1)], [CatRecord(1, 30), CatRecord(2, 5), CatRecord(3, 0)], new CatCafeActiveData { cats = [new CatActiveData { cat_id = 1 }] });
        h.Receiver.RaiseInvItemAdd(302, 3);
        SceneObject obj = CafeCatWindowBinding.Open(view.State!, null)!;
        h.Host.Step(10);
        obj.GetComponent<UICafeCatManagementWindow>()!.catList!.singleSelect!.SetSelect(0);
        // The preview cat is asserted after these steps, so a missing cat fails there with a clear
        // cause and not as an image difference.
        h.Host.Step(40);
        var preview = obj.GetComponent<UICafeCatManagementWindow>()!.catInfo!.catPreview!;
        Assert.NotNull(preview.CurrentCat);
        Assert.True(obj.GetComponent<UICafeCatManagementWindow>()!.itemInfo!.Owner.ActiveSelf);
        // Language and size are part of the image name, such as cat-window-en-1280x720, so each
        // case has its own image.
        GoldenImage.AssertMatches(h.Host, $"cat-window-{language}-{width}x{height}");
    }

    internal static CatData CatRecord(uint id, ushort happy) => CafeStateHarness.CatRecord(id, happy);
}
