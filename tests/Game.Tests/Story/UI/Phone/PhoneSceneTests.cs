using Engine.Core;
using PhoneTesting;

namespace Game.Tests.Story;

/// <summary>The phone scene against recorded requests: its waits, overlays, back key and countdowns.</summary>
public sealed class PhoneSceneTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void The_main_story_request_made_before_the_scene_is_ready_is_sent_once_it_is_and_its_overlay_closes_on_the_reply()
    {
        using var h = new PhoneHarness();
        ScenePhone view = h.Open();

        // Showing the main story asked for the latest day during set-up; it went out right after the acknowledgement.
        Assert.Equal(1, h.Acks);
        Assert.Equal([0UL], h.MainStoryRequests);
        Assert.Equal(1, h.OpenOverlays);
        h.SendSampleDay();
        Assert.Equal(0, h.OpenOverlays);
        Assert.Equal(4, view.MainStoryList!.Rooms.Count);
        Assert.Equal("r9002", view.MainStoryList.Rooms[0].Id);

        // The focused day is answered from what is held; another day asks again, and two asks leave one overlay.
        view.State!.GetMainStoryData(1);
        Assert.Single(h.MainStoryRequests);
        view.State.GetMainStoryData(2);
        view.State.GetMainStoryData(3);
        Assert.Equal([0UL, 2UL, 3UL], h.MainStoryRequests);
        Assert.Equal(1, h.OpenOverlays);
    }

    [Fact]
    public void Every_reply_closes_its_overlay_even_when_its_page_is_gone()
    {
        using var h = new PhoneHarness();
        ScenePhone view = h.Open();
        h.SendSampleDay();
        view.Phone!.singleSelectMenu!.SetSelect(1);
        Assert.Equal(1, h.OpenOverlays);
        view.Gallery!.Owner.Destroy();
        h.Host.Step();
        h.Receiver.RaiseGallery([]);
        Assert.Equal(0, h.OpenOverlays);
    }

    [Fact]
    public void Each_sub_page_replaces_the_back_action_of_the_previous_one()
    {
        using var h = new PhoneHarness();
        ScenePhone view = h.Open();
        h.SendSampleDay();
        int beneath = 0;
        AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => beneath++, false));
        view.Phone!.ShowPage(UIPhone.Page.StaffCollection);
        view.Phone.ShowPage(UIPhone.Page.StaffStory);
        view.Phone.ShowPage(UIPhone.Page.GalleryCollection);

        // One press goes back to the gallery; the next reaches what lies beneath the phone's pages.
        AndroidBackButton.InvokeAction();
        Assert.Equal((int)UIPhone.Page.Gallery, view.Phone.GetCurrenctPage());
        Assert.Equal(0, beneath);
        AndroidBackButton.InvokeAction();
        Assert.Equal(1, beneath);
    }

    [Fact]
    public void A_scene_load_switches_the_back_key_on_again()
    {
        using var h = new PhoneHarness();
        ScenePhone view = h.Open();
        h.Receiver.RaiseTutorialAction("unlock_room");
        int runs = 0;
        AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => runs++, false));
        AndroidBackButton.InvokeAction();
        Assert.Equal(0, runs);
        AndroidBackButton.ClearForSceneLoad(h.Host.World);
        AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => runs++, false));
        AndroidBackButton.InvokeAction();
        Assert.Equal(1, runs);
        Assert.NotNull(view);
    }

    public static TheoryData<double, float> HeartBars => new() { { 1800, 0f }, { 900, 0.5f }, { 0.5, 0.9997f } };

    [Theory]
    [MemberData(nameof(HeartBars))]
    public void The_heart_bar_fills_as_the_regeneration_runs(double secondsLeft, float fill)
    {
        using var h = new PhoneHarness();
        UIPhone phone = h.Open().Phone!;
        DateTime now = new(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc);
        phone.Clock = () => now;
        phone.SubscribeHeartTime(now.AddSeconds(secondsLeft));
        h.Host.Step();
        Assert.Equal(fill, phone.imageCurrencyHeartTimer!.FillAmount, 3);
    }

    // A server whose clock runs 1,000 times faster regenerates a heart in 1.8 s and a key in 82.8 s: the bars
    // follow the times it gives, not a real half hour and day.
    [Fact]
    public void The_bars_take_their_length_from_a_fast_servers_times()
    {
        using var h = new PhoneHarness();
        UIPhone phone = h.Open().Phone!;
        DateTime now = new(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc);
        phone.Clock = () => now;
        phone.SendUpdateRegenHeart = () => { };
        phone.SendUpdateRegenKey = () => { };

        // First seen part-run, then run out and given afresh.
        phone.SubscribeHeartTime(now.AddSeconds(0.6));
        phone.SubscribeKeyTime(now.AddSeconds(40));
        now = now.AddSeconds(41);
        h.Host.Step(2);
        phone.SubscribeHeartTime(now.AddSeconds(1.8));
        phone.SubscribeKeyTime(now.AddSeconds(82.8));
        h.Host.Step();
        Assert.Equal(0f, phone.imageCurrencyHeartTimer!.FillAmount, 3);
        Assert.Equal(0f, phone.imageCurrencyKeyTimer!.FillAmount, 3);

        now = now.AddSeconds(0.9);
        h.Host.Step();
        Assert.Equal(0.5f, phone.imageCurrencyHeartTimer.FillAmount, 3);
        Assert.Equal(0.9f / 82.8f, phone.imageCurrencyKeyTimer.FillAmount, 3);

        // Full, then a heart spent: a new countdown of the whole length; the same time given again changes nothing.
        phone.SubscribeHeartTime(null);
        h.Host.Step();
        phone.SubscribeHeartTime(now.AddSeconds(1.8));
        now = now.AddSeconds(0.45);
        phone.SubscribeHeartTime(now.AddSeconds(1.35));
        h.Host.Step();
        Assert.Equal(0.25f, phone.imageCurrencyHeartTimer.FillAmount, 3);
    }

    [Fact]
    public void A_key_countdown_that_runs_out_asks_the_server_once_until_a_new_time_comes()
    {
        using var h = new PhoneHarness();
        UIPhone phone = h.Open().Phone!;
        DateTime now = new(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc);
        int asked = 0;
        var texts = new List<string>();
        phone.Clock = () => now;
        phone.SendUpdateRegenKey = () => asked++;
        phone.SubscribeUpdateKeyTimer(t => texts.Add(t.ToString()!));
        phone.SubscribeKeyTime(now.AddSeconds(-1));
        h.Host.Step(5);
        Assert.Equal(1, asked);
        Assert.Equal(1f, phone.imageCurrencyKeyTimer!.FillAmount);

        phone.SubscribeKeyTime(now.AddSeconds(60));
        h.Host.Step();
        phone.SubscribeKeyTime(now.AddSeconds(-1));
        h.Host.Step(3);
        Assert.Equal(2, asked);

        // The server clears the time: the refill dialog's text says the currency can be refilled, once.
        texts.Clear();
        phone.SubscribeKeyTime(null);
        h.Host.Step(3);
        Assert.Single(texts);
        Assert.Equal(0f, phone.imageCurrencyKeyTimer.FillAmount);
    }

    [Fact]
    public void A_zoomed_picture_keeps_its_shape_and_the_back_key_closes_it_first()
    {
        using var h = new PhoneHarness();
        ScenePhone view = h.Open();
        h.SendSampleDay();
        view.Phone!.ShowPage(UIPhone.Page.GalleryCollection);
        UIZoomImage zoom = UIZoomImage.New("cg_010001", Database.ImageWithThumb.ImageType.BACKGROUND, h.Novel.Loader)!.GetComponent<UIZoomImage>()!;
        h.Host.Step(5);
        Assert.Equal(960f / 540f, zoom.AspectRatio, 3);
        AndroidBackButton.InvokeAction();
        h.Host.Step();
        Assert.Null(h.Host.World.FindFirst<UIZoomImage>());
        Assert.Equal((int)UIPhone.Page.GalleryCollection, view.Phone.GetCurrenctPage());
    }

    // The read dialog's buy button refills the currency the room costs; a currency without a refill offers none.
    [Theory]
    [InlineData(GameType.CurrencyType.HEART, nameof(ScenePhone.RefillHeart))]
    [InlineData(GameType.CurrencyType.KEY, nameof(ScenePhone.RefillKey))]
    [InlineData(GameType.CurrencyType.GOLD, null)]
    public void The_read_dialogs_buy_button_refills_the_play_costs_currency(GameType.CurrencyType currency, string? refill)
    {
        using var h = new PhoneHarness();
        ScenePhone view = h.Open();
        Assert.Equal(refill, view.RefillOf(currency)?.Method.Name);
    }
}
