/*
 * Drives the cat management window in a headless café and checks the requests it sends, its
 * notices, its new marks and its rows. Open loads the café and hands over to OpenAgain, which
 * creates the window and selects the first row. Requests go to a recorder placed in the static
 * CafeCatWindowBinding.Requests by the constructor and taken out by Dispose. xUnit creates the
 * class anew for each test, so the harness and the recorded list start fresh.
 */
using System.Collections.ObjectModel;
using Engine.Core;
using Engine.UI.Widgets;
using Game.Tests.Cafe.Scene;
using Game.Tests.Data;
using Zop.Localization;

namespace Game.Tests.Cafe.UI.Management;

// Cats 1 (active, a full happiness bar: a gift waits), 2 and 3 idle; the café's level has a free cat slot.
public sealed class CatWindowTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly CafeRecordingCats sent = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier request object
    /// before the recorder replaces it.
    /// </summary>
    private readonly CafeCatWindowBinding.CatRequests saved = CafeCatWindowBinding.Requests;
    private readonly CafeSceneHarness h = new();

    /// <summary>
    /// The property is static and outlives the test, which is why Dispose has to put the saved
    /// object back.
    /// </summary>
    public CatWindowTests() => CafeCatWindowBinding.Requests = sent;

    [Fact]
    public void Sending_back_acknowledges_hunger_first_activating_uses_a_free_slot_and_feeding_without_treats_says_so()
    {
        SceneObject window = Open();
        UICafeCatInfo info = window.GetComponent<UICafeCatManagementWindow>()!.catInfo!;

        // The active cat: send-back and feed shown; sending back acknowledges its hunger first.
        Assert.True(info.buttonDeactiveCat!.Owner.ActiveSelf);
        Assert.False(info.buttonActiveCat!.Owner.ActiveSelf);
        info.buttonDeactiveCat.OnClick.Invoke();
        // The comparison covers the whole list in order, so a cancel sent before the
        // acknowledgement, or a second request, fails.
        Assert.Equal(["ReadyNotifyCatHungryAck 1", "CatActiveCancel 1"], sent.Sent);

        // No item was added in this test, so the feed button leads to the notice about missing cat
        // food.
        info.buttonFeedCat!.OnClick.Invoke();
        h.Host.Step(2);
        Assert.NotNull(Text("DialogNotEnoughCatFood"));

        // An idle cat with a free slot at the café's level goes to the café.
        window.GetComponent<UICafeCatManagementWindow>()!.catList!.singleSelect!.SetSelect(1);
        h.Host.Step(2);
        // The requests of cat 1 are still in the list; without clearing them the exact comparison
        // below would fail.
        sent.Sent.Clear();
        Assert.True(info.buttonActiveCat.Owner.ActiveSelf);
        info.buttonActiveCat.OnClick.Invoke();
        Assert.Equal(["CatActive 2"], sent.Sent);
    }

    [Fact]
    public void The_gift_balloon_of_the_previewed_cat_sits_on_the_cat_in_its_preview()
    {
        h.State.SetActiveFeature(GameState.ActiveFeature.CatGift, true);
        SceneObject window = Open();
        // Assigned inside the polled condition, so the balloon that ended the wait is the one
        // measured afterwards. The search starts at the window and takes only an active object.
        SceneObject? balloon = null;
        // The window's own balloon: a cat on the floor behind the window may be offering a gift too.
        Assert.True(h.Host.RunUntil(() => (balloon = window.GetComponentsInChildren<Engine.UI.RectTransform>().Select(r => r.Owner)
            .FirstOrDefault(o => o.Name == "Balloon-CatGift" && o.ActiveInHierarchy)) is not null, 120), "no gift balloon");
        h.Host.Step(2);
        // Both rectangles are taken in screen space, because the balloon and the preview may have
        // different parents and local coordinates could not be compared.
        var preview = Engine.UI.RectTransformUtility.ScreenBounds(Engine.UI.RectTransform.Of(window.GetComponent<UICafeCatManagementWindow>()!.catInfo!.catPreview!.Owner));
        var gift = Engine.UI.RectTransformUtility.ScreenBounds(Engine.UI.RectTransform.Of(balloon!));
        (float x, float y) = (gift.X + (gift.Width / 2f), gift.Y + (gift.Height / 2f));
        // Only the centre has to lie inside, with the edges excluded: a balloon at X 100 with
        // width 40 is tested at 120, so it may still stick out over the border.
        Assert.True(x > preview.X && x < preview.X + preview.Width && y > preview.Y && y < preview.Y + preview.Height,
            $"balloon centre ({x}, {y}) outside the preview {preview}");
    }

    [Fact]
    public void The_use_item_window_with_no_item_of_the_kind_shows_the_out_of_item_notice_instead()
    {
        Open();
        // The list is not empty, but its one item is of the Staff kind while the dialog is asked
        // for cat items. The notice therefore depends on the kind and not on the bare count.
        var staffOnly = new ObservableCollection<GameType.ItemGridData>([new(1, 3, "N", GameType.ItemGridData.ItemType.Staff, _ => { })]);
        h.Services.DialogBuilder!.NewDialogUseCafeItem(Database.ItemData.ItemType.cat, 1, staffOnly);
        h.Host.Step(2);
        Assert.Null(h.Host.World.FindFirst<UIUseItemNew>());
        Assert.NotNull(Text("OutOfItem"));
    }

    [Fact]
    public void A_removed_cat_notice_clears_the_mark_of_the_cat_it_names_not_the_selected_one()
    {
        SceneObject window = Open();
        SceneCafeState state = h.View!.State!;
        // Cats 1 and 3 get a notice and cat 2 does not, so the marks read true, false, true.
        // Removing the notice of 3 must then clear the last mark and leave that of the selected
        // cat 1.
        h.State.AddReadyNotify(new ReadyNotifyData { type = (uint)GameType.ReadyNotify.Cat, value = 1 });
        h.State.AddReadyNotify(new ReadyNotifyData { type = (uint)GameType.ReadyNotify.Cat, value = 3 });
        Assert.Equal([true, false, true], state.CafeCats.Select(c => c.IsNotified));

        // Cat 1 is the selected row; the notice of cat 3 goes.
        Assert.Equal(0, window.GetComponent<UICafeCatManagementWindow>()!.catList!.CurrentSelect);
        h.State.RemoveReadyNotify(new ReadyNotifyData { type = (uint)GameType.ReadyNotify.Cat, value = 3 });
        Assert.Equal([true, false, false], state.CafeCats.Select(c => c.IsNotified));

        // A notice of a cat not owned changes nobody.
        h.State.RemoveReadyNotify(new ReadyNotifyData { type = (uint)GameType.ReadyNotify.Cat, value = 9 });
        Assert.Equal([true, false, false], state.CafeCats.Select(c => c.IsNotified));
    }

    [Fact]
    public void Closing_the_window_leaves_no_handler_on_the_cats()
    {
        SceneObject window = Open();
        // Counted after opening and selecting, so requests made on the way there do not matter;
        // only what follows the close is compared.
        int before = sent.Sent.Count;
        window.GetComponent<UICafeManagementWindow>()!.DoClose();
        h.Host.Step(2);
        SceneCafeState state = h.View!.State!;
        // Puts a notified version of cat 1 into the list, a change that a handler left behind by
        // the closed window could answer with a request. The equal count shows that none was sent.
        state.CafeCats[0] = state.CafeCats[0].UpdateIsNotified(true);
        h.Host.Step(2);
        Assert.Equal(before, sent.Sent.Count);
        Assert.False(window.IsAlive);
    }

    // A draw's new cat comes as the server sends it (the cat, the draw's result, then its new-cat notice): an open
    // window lists her at once with her mark, and a window opened after the draw lists her from the start.
    [Fact]
    public void A_cat_drawn_while_the_window_is_open_or_before_it_opens_is_listed_with_her_new_mark()
    {
        // Cat 3 is left out of the loaded cats, so the null row below proves that a row found
        // later comes from the draw.
        SceneObject window = Open(withCat3: false);
        SceneCafeState state = h.View!.State!;
        Assert.Null(Row(window, 3));

        // Cat first, notice second: the mark belongs to a cat that must already be in the
        // inventory when the notice arrives.
        h.Receiver.RaiseInvCatAdd(3, CafeStateHarness.CatRecord(3));
        h.State.AddReadyNotify(new ReadyNotifyData { type = (uint)GameType.ReadyNotify.Cat, value = 3 });
        h.Host.Step(5);
        Assert.True(Row(window, 3) is { ActiveInHierarchy: true }, "the open window did not add the drawn cat's row");
        Assert.True(Row(window, 3)!.GetComponent<UICafeCatListItem>()!.notify!.ActiveSelf, "the drawn cat's row has no new mark");

        window.GetComponent<UICafeManagementWindow>()!.DoClose();
        // Gives the closed window time to go before the next one opens on the same state, which
        // now holds cat 3 and her notice.
        h.Host.Step(30);
        SceneObject again = OpenAgain(state);
        Assert.True(Row(again, 3) is { ActiveInHierarchy: true }, "the window opened after the draw does not list the drawn cat");
        Assert.True(Row(again, 3)!.GetComponent<UICafeCatListItem>()!.notify!.ActiveSelf, "the drawn cat's row lost its new mark");
    }

    /// <summary>
    /// Inactive objects are searched too, so a null result means that there is no row at all, not
    /// even a hidden one; callers that need a visible row check ActiveInHierarchy themselves. Cat 3
    /// is found as CatWindow-CatList-3, with the number written the same way under any system
    /// culture.
    /// </summary>
    private static SceneObject? Row(SceneObject window, int catId) =>
        window.GetComponentsInChildren<Engine.UI.RectTransform>(true).Select(r => r.Owner).FirstOrDefault(o => o.Name == "CatWindow-CatList-" + catId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Dispose()
    {
        // Restored before the harness goes, so that later tests do not send their requests to this
        // recorder.
        CafeCatWindowBinding.Requests = saved;
        h.Dispose();
    }

    /// <summary>
    /// Loads the café with cat 1 as the active one and then opens the window. Tests that need
    /// another feature switch it on before this call, as the gift test does, so that it is set when
    /// the café loads.
    /// </summary>
    private SceneObject Open(bool withCat3 = true)
    {
        h.State.SetActiveFeature(GameState.ActiveFeature.Cat, true);
        CatData[] cats = withCat3 ? [CafeStateHarness.CatRecord(1, 10), CafeStateHarness.CatRecord(2), CafeStateHarness.CatRecord(3)] : [CafeStateHarness.CatRecord(1, 10), CafeStateHarness.CatRecord(2)];
        SceneCafe2 view = h.Load(SceneCafe2Tests.Cafe(4, 3, (1, 10)), [CafeStateHarness.Staff(1, 5, 1)], cats, new CatCafeActiveData { cats = [new CatActiveData { cat_id = 1 }] });
        return OpenAgain(view.State!);
    }

    /// <summary>
    /// Opens a window on a state that is already loaded, so a test can open a second one without
    /// losing what happened to the first. The steps before the selection let the list be built, and
    /// those after it let the info panel follow.
    /// </summary>
    private SceneObject OpenAgain(SceneCafeState state)
    {
        SceneObject window = CafeCatWindowBinding.Open(state, null)!;
        h.Host.Step(5);
        window.GetComponent<UICafeCatManagementWindow>()!.catList!.singleSelect!.SetSelect(0);
        h.Host.Step(5);
        return window;
    }

    /// <summary>
    /// Compares the localisation key and not the displayed words, so the check does not depend on
    /// the language. Hidden texts are skipped, and null means that no visible text uses the key.
    /// </summary>
    private LocalizedText? Text(string key) =>
        h.Host.World.FindAll<LocalizedText>().FirstOrDefault(t => t.Owner.ActiveInHierarchy && t.LocalizedString is LocalizedString { Text: { } k } && k == key);

    /// <summary>
    /// Overrides the request methods to write each call as one line, for example "CatActive 2",
    /// into a single list. That list keeps the order between different kinds of request.
    /// </summary>
    private sealed class CafeRecordingCats : CafeCatWindowBinding.CatRequests
    {
        public List<string> Sent { get; } = [];

        public override void CatActive(uint catId) => Sent.Add($"CatActive {catId}");

        public override void CatActiveCancel(uint catId) => Sent.Add($"CatActiveCancel {catId}");

        public override void CatGetReward(uint catId) => Sent.Add($"CatGetReward {catId}");

        public override void ReadyNotifyCatHungryAck(uint catId) => Sent.Add($"ReadyNotifyCatHungryAck {catId}");

        public override void ReadyNotifyGachaCatAck(uint catId) => Sent.Add($"ReadyNotifyGachaCatAck {catId}");
    }
}
