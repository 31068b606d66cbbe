/*
 * Exercises the mini-game views, the chef chooser, the stage window, the stage scene and the
 * progress bar as a player and a server would. Views come from MiniGameHarness, CompetitionSamples
 * or a bare SceneObject; the tests then invoke clicks or raise server notices. Work that belongs
 * to a frame shows only after the host has stepped, so most checks follow a Step or RunUntil.
 * Pause and countdown tests compare the state across many steps to show that time stood still or
 * ran out.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;
using MiniGame;
using Zop.Localization;

namespace Game.Tests.Competition.UI;

[RunsLong]
public sealed class MiniGameViewTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The first three entries write their colours with a leading '#' and the fourth without, so
    /// both spellings pass through button creation.
    /// </summary>
    private static readonly Dictionary<int, Database.SimonButtonColor> FourColours = new()
    {
        [1] = new(1, "#E07A5F", "#FFB4A2"),
        [2] = new(2, "#3D5A80", "#98C1D9"),
        [3] = new(3, "#81B29A", "#C7F9CC"),
        [4] = new(4, "F2CC8F", "FFF3B0"),
    };

    /// <summary>
    /// The buttons made are the smaller of wanted and pictures, and the coloured ones the smaller
    /// of made and colours. With 4 wanted, 6 pictures and 3 colours, 4 buttons are made and 3 of
    /// them are coloured.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 4, 4, 4)]
    [InlineData(4, 6, 3, 4, 3)]
    [InlineData(4, 3, 4, 3, 3)]
    [InlineData(0, 6, 4, 0, 0)]
    public void Simon_deals_every_colour_and_gives_every_button_it_shows_a_click(int wanted, int pictures, int colours, int made, int coloured)
    {
        using var h = new DialogHarness();
        MiniGameSimon simon = MiniGameHarness.Simon(h);
        SimonUI ui = simon.GetComponent<SimonUI>()!;
        // The harness has already set up a game with its own buttons. They are destroyed, and a
        // step is run, before the list is built again from the row's numbers.
        foreach (SimonUI.ButtonData old in ui.Buttons)
        {
            old.ButtonObj.Destroy();
        }

        h.Host.Step();
        var pressed = new List<int>();
        // The action is set before the buttons exist, so the clicks below show that buttons
        // created later are wired to it too.
        ui.SetButtonAction(pressed.Add);
        Dictionary<int, Database.SimonButtonColor> table = FourColours.Take(colours).ToDictionary();
        Assert.Equal(made, ui.CreateButtonList(wanted, [.. Enumerable.Range(0, pictures).Select(i => "simon_" + i)], table, null));

        List<Color> tints = [.. ui.Buttons.Select(static b => b.ButtonObj.GetComponent<Image>()!.Color)];
        // The '#' is trimmed from the table's colours so that both spellings convert the same way
        // before they are compared with the tints.
        Color[] expected = [.. table.Values.Select(static c => Database.HtmlColorToColor(c.NormalColor.TrimStart('#')))];
        Assert.Equal(coloured, tints.Count(expected.Contains));
        // The count alone would accept one colour dealt twice; the distinct count rules that out.
        Assert.Equal(coloured, tints.Where(expected.Contains).Distinct().Count());
        foreach (SimonUI.ButtonData button in ui.Buttons)
        {
            button.ButtonObj.GetComponent<Button>()!.OnClick.Invoke();
        }

        // Clicking in list order yields 1, 2, 3 and so on: a button's value is its index plus one.
        // With no buttons made, both sides are empty.
        Assert.Equal(Enumerable.Range(1, made), pressed);
    }

    [Fact]
    public void Simon_never_asks_for_a_button_it_did_not_make()
    {
        using var h = new DialogHarness();

        // The "cat" theme has four pictures: six buttons are asked for, four are made.
        MiniGameSimon simon = MiniGameHarness.Simon(h, new SimonSetting(6, 90, 30, 1f, 0.5f, 0.3f, "cat", [0, 10]));
        Assert.Equal(4, simon.GetComponent<SimonUI>()!.Buttons.Count);
        // The upper bound is the 4 buttons made and not the 6 asked for, since a 5 or 6 in the
        // sequence could not be pressed and the player could not finish it.
        Assert.All(simon.Core.GetSequence()!, v => Assert.InRange(v, 1, 4));
    }

    [Fact]
    public void Simon_repeated_right_scores_its_best_run_when_the_countdown_ends()
    {
        using var h = new DialogHarness();
        // The score list is indexed by the best run, so a run of 4 picks the fifth entry, 80. The
        // three turns played below take the run there: 2 values, then 3, then 4.
        MiniGameSimon simon = MiniGameHarness.Simon(h, new SimonSetting(4, 2, 12, 0.5f, 0.2f, 0.1f, "fruit", [20, 40, 60, 70, 80, 90]));
        int? score = null;
        simon.OnGameEnd += s => score = s;
        simon.StartGame();
        for (int turn = 0; turn < 3; turn++)
        {
            // Presses belong to the repeating phase, so each turn waits until the sequence has
            // been shown. The sequence is read after the wait because it grows from turn to turn.
            Assert.True(h.Host.RunUntil(() => simon.Repeating, 600), "turn " + turn + " shown");
            foreach (int value in simon.Core.GetSequence()!)
            {
                PressButton(simon, value);
            }
        }

        Assert.True(h.Host.RunUntil(() => score is not null, 1200), "the countdown's end");
        Assert.Equal(4, simon.Core.GetMaxCombo());
        Assert.Equal(80, score);
        // The end of the game also locks the buttons, so a late click cannot add to a score
        // already reported.
        Assert.False(simon.GetComponent<SimonUI>()!.Buttons[0].ButtonObj.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Simon_left_alone_loses_by_countdown_and_the_countdown_stands_still_while_paused()
    {
        using var h = new DialogHarness();
        MiniGameSimon simon = MiniGameHarness.Simon(h, new SimonSetting(4, 2, 3, 0.5f, 0.2f, 0.1f, "fruit", [20, 40, 60]));
        int ends = 0, score = -1;
        simon.OnGameEnd += s => (ends, score) = (ends + 1, s);
        simon.StartGame();
        h.Host.Step(30);
        // The time left is taken after some steps of play, so the comparison below shows the
        // countdown frozen midway and not merely unstarted.
        double left = simon.Remaining!.Value;
        simon.Pause = true;
        h.Host.Step(600);
        Assert.Equal(left, simon.Remaining!.Value);
        simon.Pause = false;
        Assert.True(h.Host.RunUntil(() => ends > 0, 600));
        // The extra steps after the end give a second report the chance to appear; the count must
        // still be 1. With nothing repeated the score is the list's first entry, 20.
        h.Host.Step(30);
        Assert.Equal((1, 20), (ends, score));
    }

    [Fact]
    public void A_press_moves_the_drawn_bobber_in_the_frame_that_takes_it()
    {
        using var h = new DialogHarness();
        UIMiniGameBobberBar pressed = MiniGameHarness.BobberBar(h);
        // The idle bar is the control: it has the same settings and the same fixed draws, so both
        // bobbers stand at exactly the same height until one is pressed.
        UIMiniGameBobberBar idle = MiniGameHarness.BobberBar(h);
        pressed.StartGame();
        idle.StartGame();
        h.Host.Step(20);
        Assert.Equal(Y(idle), Y(pressed));
        MiniGameHarness.Press(pressed);
        // A single step is the point here. A press that took effect one frame late would leave
        // both bobbers level at the check.
        h.Host.Step();
        Assert.True(Y(pressed) > Y(idle), "the held press lifts the bobber in the same frame");
        MiniGameHarness.Release(pressed);

        static float Y(UIMiniGameBobberBar bar) => bar.bobber!.AnchorMin.Y;
    }

    [Fact]
    public void The_bobber_bar_reports_its_rounded_score_once_and_stands_still_while_paused()
    {
        using var h = new DialogHarness();
        var setting = (BobberBarSetting)BobberBarSettingLoader.Default();
        // The time is cut to 1 so that the 90 steps after the pause reach the end. The 120 paused
        // steps are more than that, so a countdown running through the pause would show.
        setting.Time = 1;
        UIMiniGameBobberBar bar = MiniGameHarness.BobberBar(h, setting);
        var ends = new List<int>();
        bar.OnGameEnd += ends.Add;
        bar.StartGame();
        bar.Pause = true;
        h.Host.Step(120);
        Assert.Equal(1, bar.Model.TimeLeft);
        bar.Pause = false;
        h.Host.Step(90);
        // Comparing the whole list checks the value and that it was reported once.
        Assert.Equal([50], ends);
        Assert.Equal(3, bar.CheckPoints.Count);
    }

    [Fact]
    public void The_chef_dialog_shows_the_preselected_chefs_status_at_once()
    {
        using var h = new DialogHarness();
        UIMasterChefStageWindow window = CompetitionSamples.StageWindow(h);
        h.Host.Step();
        // Opening the assistant choice is only a way to get a chooser on screen; the loop below
        // sets that same dialog up again with its own rows.
        window.SelectAssistantChef(0);
        h.Host.Step();
        UIDialogMasterChefSelectStaff chooser = CompetitionSamples.Chooser(h.Host.World);
        IReadOnlyList<SceneMasterChefState.ChefEntry> chefs = CompetitionSamples.Chefs(h.Database);

        // Rows: none, then the chefs; the empty entry (row 0), the tired chef (row 3) and the cooking one (row 4)
        // preselected in turn. The empty entry has no status line but says what choosing it means.
        foreach ((int row, string? key, bool selectable) in new[] { (0, null, true), (3, "master_chef_lack_energy", true), (4, "master_chef_in_cafe_cooking", false) })
        {
            // The None entry goes in front, so the chef at index i of the samples sits at row i +
            // 1. No step follows Setup, because the status must be right at once.
            chooser.Setup([SceneMasterChefState.None, .. chefs], row, [], null, null);
            Assert.Equal(key is not null, chooser.staffStatus!.ActiveSelf);
            Assert.Equal(key is null, chooser.noChefHint!.ActiveSelf);
            if (key is not null)
            {
                Assert.Equal(key, (chooser.staffStatus.FindChild("Text")!.GetComponent<LocalizedText>()!.LocalizedString as LocalizedString)?.Text);
            }

            // Being tired only shows a status and leaves the chef selectable; cooking in the cafe
            // is what disables the button.
            Assert.Equal(selectable, chooser.buttonSelect!.Interactable);
        }

        // The empty entry's card is its own, not a blank portrait named after the fallback text.
        h.Host.Step();
        // Inactive cards are dropped so that index 0 is the empty entry's card and the rest are
        // chefs.
        MasterChefSelectChefListItem[] cards = [.. chooser.staffList!.Owner.GetComponentsInChildren<MasterChefSelectChefListItem>().Where(c => c.Owner.ActiveInHierarchy)];
        Assert.True(cards[0].noChef!.ActiveSelf);
        Assert.Equal(MasterChefSelectChefListItem.NoChefText, (cards[0].textName!.LocalizedString as LocalizedString)?.Text);
        Assert.All(cards.Skip(1), c => Assert.False(c.noChef!.ActiveSelf));
    }

    [Fact]
    public void A_stage_request_without_a_connection_leaves_no_overlay_up()
    {
        using var h = new DialogHarness();
        var services = new SceneServices(h.Host.World, h.State, h.Receiver, h.Database, h.Loader) { DialogBuilder = h.Builder };
        SceneMasterChef scene = new SceneObject("Scene").AddComponent<SceneMasterChef>();
        scene.OnRecvState(new SceneMasterChefState(services, [], []));
        // With no connection the request cannot go out, so no answer would ever come to take a
        // waiting overlay down.
        scene.SelectStage(1);
        h.Host.Step(30);
        Assert.False(scene.WaitingForStage);
        Assert.Null(UILoadingNew.Current);
    }

    [Fact]
    public void A_competition_with_fewer_rewards_than_the_bar_has_points_hides_the_points_left_over()
    {
        using var h = new DialogHarness();
        var bar = new SceneObject("Progress");
        UIMasterChefCompetitionProgress progress = bar.AddComponent<UIMasterChefCompetitionProgress>();
        // Five points go with at most four rewards: the bar shows one point more than it has
        // rewards. Four entries light all five points, and three entries light the first four.
        progress.rewardPointObjects = [.. Enumerable.Range(0, 5).Select(i => new SceneObject("Point" + i, bar))];
        progress.rewardPoint = [.. progress.rewardPointObjects.Select(static _ => new UIMasterChefCompetitionProgress.RewardPoint())];
        MasterChefProgressEntry Entry(uint star) => new() { star = star, rewards = [] };
        var spring = new MasterChefCompetitionEntry { label = "spring", title = "spring", image = "", max_star = 9 };
        var summer = new MasterChefCompetitionEntry { label = "summer", title = "summer", image = "", max_star = 6 };

        progress.UpdateData(spring, [Entry(2), Entry(4), Entry(6), Entry(9)], null);
        Assert.All(progress.rewardPointObjects, static p => Assert.True(p.ActiveSelf));
        progress.UpdateData(summer, [Entry(2), Entry(4), Entry(6)], null);
        Assert.Equal([true, true, true, true, false], progress.rewardPointObjects.Select(static p => p.ActiveSelf));
        // Going back to four rewards checks that a hidden point is switched on again, since the
        // same objects serve both competitions.
        progress.UpdateData(spring, [Entry(2), Entry(4), Entry(6), Entry(9)], null);
        Assert.True(progress.rewardPointObjects[4].ActiveSelf);
    }

    [Fact]
    public void A_play_the_server_refuses_gives_the_play_button_back_and_a_notice_before_any_play_changes_nothing()
    {
        using var h = new DialogHarness();
        var services = new SceneServices(h.Host.World, h.State, h.Receiver, h.Database, h.Loader) { DialogBuilder = h.Builder };
        SceneMasterChef scene = new SceneObject("Scene").AddComponent<SceneMasterChef>();
        scene.OnRecvState(new SceneMasterChefState(services, [], []));
        int given = 0;
        // No play has been sent yet, so this notice has no callback to run and must not be kept
        // for the play that follows.
        h.Receiver.RaiseDialogCode(1, "DialogNoticeTitle", "masterchef_play_refused");
        scene.PlaySent(() => given++);
        Assert.Equal(0, given);
        h.Receiver.RaiseDialogCode(1, "DialogNoticeTitle", "masterchef_play_refused");
        Assert.Equal(1, given);
        // The first refusal used the callback up, so a further notice leaves the count at 1.
        h.Receiver.RaiseDialogCode(1, "DialogNoticeTitle", "NotEnoughPlatinum");
        Assert.Equal(1, given);
    }

    [Fact]
    public void The_stage_window_keeps_a_chef_to_one_place_and_its_ingredients_to_what_is_left()
    {
        using var h = new DialogHarness();
        (IReadOnlyList<int> Chefs, IReadOnlyList<int> Items, bool Ready)? played = null;
        UIMasterChefStageWindow window = CompetitionSamples.StageWindow(h, (chefs, items, _, ready, _) => played = (chefs, items, ready));
        h.Host.Step();
        Assert.True(window.playHint!.Owner.ActiveSelf);
        // Row 0 is the empty choice, so row 1 is the first chef offered. The same row gives chef 2
        // here and chef 3 for the second place, because chef 2 is taken by then.
        Choose(h, window, () => window.SelectMainChef(0, "a", 2, []), 1);
        Assert.True(window.playHint.Owner.ActiveSelf);
        Choose(h, window, () => window.SelectMainChef(1, "b", 1, []), 1);
        Assert.DoesNotContain(window.FilterChef(true, 1), c => c.Id == 2);
        // A place still offers the chef it holds itself; only the other places lose that chef.
        Assert.Contains(window.FilterChef(true, 0), c => c.Id == 2);
        Assert.True(window.buttonPlay!.Interactable);
        Assert.False(window.playHint.Owner.ActiveSelf);
        window.buttonPlay.OnClick.Invoke();
        Assert.Equal([2, 3], played!.Value.Chefs);
        Assert.Equal([0, 0], played.Value.Items);
        Assert.True(played.Value.Ready);
        Assert.Equal(new Dictionary<int, int> { [304] = 2, [305] = 1 }, window.FilterItem(0));
    }

    // Opens a chef choice and takes the candidate at the row.
    private static void Choose(DialogHarness h, UIMasterChefStageWindow window, Action open, int row)
    {
        open();
        // The chooser is looked up after a step, so that the opened dialog is in the world, and
        // the step at the end lets the choice settle before the caller checks the window.
        h.Host.Step();
        UIDialogMasterChefSelectStaff chooser = CompetitionSamples.Chooser(h.Host.World);
        chooser.staffList!.CurrentSelect = row;
        chooser.buttonSelect!.OnClick.Invoke();
        h.Host.Step();
    }

    /// <summary>
    /// Sequence values start at 1 and button indexes at 0, hence the subtraction.
    /// </summary>
    private static void PressButton(MiniGameSimon simon, int value) =>
        simon.GetComponent<SimonUI>()!.GetButtonObj(value - 1)!.GetComponent<Button>()!.OnClick.Invoke();
}
