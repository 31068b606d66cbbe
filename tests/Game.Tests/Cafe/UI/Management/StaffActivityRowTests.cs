/*
 * Checks what the staff window's cook, manage and break tabs show once the server ends a period
 * that was counting down. Each case starts all three activities, opens the window on one tab,
 * sends a time of 0 for that activity alone and reads the time text through TimeOf. The text is
 * read twice, so an end text that is later overwritten fails as well.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Data;
using Zop.Localization;

namespace Game.Tests.Cafe.UI.Management;

// Staff 2 has energy 0, staff 3 is full (5): the server ends their periods with a time of 0.
public sealed class StaffActivityRowTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Each row holds the activity, the window tab to open and the expected English text. The tab
    /// number is also the id of the staff member who does that activity.
    /// </summary>
    public static TheoryData<string, int, string> Ends => new()
    {
        { "cook", 1, "Ready to serve!" },
        { "manage", 2, "Out of energy" },
        { "break", 3, "Already full of energy!" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_period_the_server_ends_while_the_window_counts_down_shows_its_end_text_and_stays(string kind, int tab, string shown)
    {
        using var h = new StaffWindowHarness();
        // Managing and resting are switched on before the window opens, since their tabs are among
        // those tested.
        h.Scene.State.SetActiveFeature(GameState.ActiveFeature.StaffManage, true);
        h.Scene.State.SetActiveFeature(GameState.ActiveFeature.StaffBreak, true);
        h.Scene.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 0, level = 1, rank_level = 1, regen_time = 90 });
        h.Scene.Receiver.RaiseStaffActivityManageAdd(new ManageData { staff_id = 2, level = 1, regen_time = 90 });
        h.Scene.Receiver.RaiseStaffActivityBreakAdd(new BreakData { staff_id = 3, level = 1, regen_time = 90 });
        h.Open(new UICafeStaffManagementWindow.SelectionParam(1, tab));
        // Proves that the countdown was really on screen; otherwise the end text below could have
        // been there from the start.
        Assert.Contains("seconds", TimeOf(h, kind));

        switch (kind)
        {
            case "cook":
                h.Scene.Receiver.RaiseUpdateStaffCookRegenTime(1, 0, 0);
                break;
            case "manage":
                h.Scene.Receiver.RaiseUpdateStaffManageRegenTime(2, 0);
                break;
            default:
                h.Scene.Receiver.RaiseUpdateStaffBreakRegenTime(3, 0);
                break;
        }

        h.Scene.Host.Step(3);
        Assert.Equal(shown, TimeOf(h, kind));
        // Many more frames pass without a message, so a countdown still running would have
        // replaced the end text by now.
        h.Scene.Host.Step(120);
        Assert.Equal(shown, TimeOf(h, kind));
        // A finished dish also changes the buttons: delivery is offered and instant completion is
        // gone.
        if (kind == "cook")
        {
            UIStaffCookTopic cook = h.Scene.Host.World.FindFirst<UIStaffCookTopic>()!;
            Assert.True(cook.DeliveryButton!.Owner.ActiveSelf);
            Assert.False(cook.InstantCompleteButton!.Owner.ActiveSelf);
        }
    }

    /// <summary>
    /// Reads the words as drawn, after localisation and formatting, and not the key. It returns
    /// null when the topic for that activity is not in the world, which makes the caller's
    /// assertion fail.
    /// </summary>
    private static string? TimeOf(StaffWindowHarness h, string kind)
    {
        LocalizedText? time = kind switch
        {
            "cook" => h.Scene.Host.World.FindFirst<UIStaffCookTopic>()?.time,
            "manage" => h.Scene.Host.World.FindFirst<UIStaffManageTopic>()?.Time,
            _ => h.Scene.Host.World.FindFirst<UIStaffBreakTopic>()?.Time,
        };
        return time?.Owner.GetComponent<Text>()?.Value;
    }
}
