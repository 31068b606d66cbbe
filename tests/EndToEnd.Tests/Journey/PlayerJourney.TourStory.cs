namespace EndToEnd.Tests.Journey;

/// <summary>
/// The story tour, after the tutorial: the keys refilled with gold, a chat answered where its answer reads, with the
/// reply in the player's own bubble and the room's picture zoomed; a staff story opened with gold; the first part of
/// the main story reset, paid with gold; and last the key refills back once the server's period is over.
/// </summary>
internal sealed partial class PlayerJourney
{
    // The tour's server gives used key refills back after two minutes (its --key-refill-minutes).
    private static readonly TimeSpan KeyRefillsBack = TimeSpan.FromMinutes(2);

    private System.Diagnostics.Stopwatch? sinceKeyRefill;

    public async Task TourStoryAsync(Func<string> userId)
    {
        _ = userId;
        await StepAsync("the keys refilled with gold", KeysWithGoldAsync, inPhone: true);
        await StepAsync("a chat answered where the answer reads, and its picture zoomed", ChatAnsweredAsync, inPhone: true);
        await LeavePhoneAsync();
        await StepAsync("a staff story opened with gold", StaffStoryWithGoldAsync);
        await StepAsync("the first part of the story reset with gold", ResetPartAsync, inPhone: true);
        await StepAsync("the key refills back after the server's period", KeyRefillsBackAsync, inPhone: true);
        await LeavePhoneAsync();
    }

    private async Task KeysWithGoldAsync()
    {
        await OpenPhoneAsync();
        await TapAsync("Key/Add");
        await client.ReadyAsync("Use item", 20);
        await TapAsync("Refill");
        await SpendAsync();
        sinceKeyRefill ??= System.Diagnostics.Stopwatch.StartNew();
        await client.SendAsync("frames 30");
        await ClosePopupsAsync();
    }

    // The lock on gold refills runs out on the phone's own countdown, which asks the server for them again; the
    // refill window then offers gold once more.
    private async Task KeyRefillsBackAsync()
    {
        await OpenPhoneAsync();
        while (sinceKeyRefill is { } since && since.Elapsed < KeyRefillsBack + TimeSpan.FromSeconds(10))
        {
            await client.SendAsync("frames 60", 60);
        }

        await TapAsync("Key/Add");
        await client.ReadyAsync("Use item", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("ts08-key-refills-back");
        await ClosePopupsAsync();
    }

    // Kenji's message plays until it asks; the answer is tapped where it reads and sent, the room goes on to its
    // end (the player's own bubble, the conclusion's picture), and that picture is tapped to see it large.
    private async Task ChatAnsweredAsync()
    {
        await DayOneAsync();
        await TapAsync("Kenji's message");
        await client.ReadyAsync("Exit", 30);
        await TapAsync("Let it in, it's pouring out there!", 90);
        await client.ReadyAsync("Phone/Input/Send", 10);
        await TapAsync("Phone/Input/Send");

        // The answer goes into the player's own bubble, then the room plays to its end and its picture.
        if (!(await client.SendAsync("wait MessageRight(Clone) 30", 60)).StartsWith("ok", StringComparison.Ordinal))
        {
            await ScreenAsync("ts01-chat-not-sent");
            throw new Xunit.Sdk.XunitException("the chat's answer was not sent: " + await client.SendAsync("buttons"));
        }

        await client.ReadyAsync("Image(Clone)/Content/Picture", 60);
        await client.SendAsync("frames 30");
        await ScreenAsync("ts01-chat-answered");
        await TapAsync("Image(Clone)/Content/Picture");
        await client.ReadyAsync("ChatZoomImage(Clone)/Close", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("ts02-chat-picture");
        await TapAsync("ChatZoomImage(Clone)/Close");

        // Over now: the way out asks nothing, and the room's pictures on the way out pass by themselves.
        await TapAsync("Exit");
        if (await AppearsAsync("OK", 3))
        {
            await TapAsync("OK");
        }

        await OpenPhoneAsync();
    }

    // Mali's second story waits on her second dish; its window offers it for gold as well.
    private async Task StaffStoryWithGoldAsync()
    {
        await TapAsync("ButtonOpenStaffWindow");
        await TapAsync("Story", 20);
        await client.ReadyAsync("A note on the counter", 60);
        await TapAsync("A note on the counter");
        await client.ReadyAsync("Open with gold", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("ts03-story-with-gold");
        await TapAsync("Open with gold");
        await SpendAsync();
        await client.SendAsync("frames 60");
        await ScreenAsync("ts04-story-opened");

        // Her story page in the phone: its modes button leads back to the café.
        await LeavePhoneAsync();
    }

    // The part list behind the day's title: the first part started again, paid with the right of its two prices.
    private async Task ResetPartAsync()
    {
        await DayOneAsync();
        await TapAsync("ChangePart");
        await client.ReadyAsync("Play/Reset", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("ts05-story-parts");
        await TapAsync("Play/Reset");
        await client.ReadyAsync("ButtonWithSpriteAndText(Clone)#2", 20);
        await ScreenAsync("ts06-reset-part");
        await TapAsync("ButtonWithSpriteAndText(Clone)#2");
        await SpendAsync();
        await client.SendAsync("frames 60");
        await ScreenAsync("ts07-part-reset");
        await ClosePopupsAsync("MainStory");
        await TapAsync("MainStory", 20);
        await client.ReadyAsync("ChangePart", 20);
    }
}
