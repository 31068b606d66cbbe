using Engine.UI.Widgets;
using TutorialStep;
using Zop.Localization;

/// <summary>
/// The story player's tutorial: answering the first choice, the rp-point symbol and leaving the first room. The novel
/// scene starts these itself at fixed points of the first rooms.
/// </summary>
public sealed class TutorialControllerSceneNovel : TutorialController
{
    public const string FirstRoom = "r0100";
    public const string SecondRoom = "r0101";
    public const string FirstChoiceState = "v0100q1";
    public const string RpPointState = "v0100q3";
    public const string EndState = "!@#$end";

    public TutorialControllerSceneNovel(Engine.Core.World world)
        : base(world) => SetupAction(new Dictionary<string, ITutorialStep?[]>(StringComparer.Ordinal)
    {
        ["novel_first_choice"] =
        [
            StepWaitUIOpen.New("Choice(Clone)", "Choice", "ChatChoice"),
            StepGroup.New(StepTextNotEmpty.New("Text", "Choice", "Input"), StepMask.New("Content", Message("tutorial_choose_answer"), "Choice", "ChatChoice")),
            StepForceClick<Button>.NewDialog("Send", Message("tutorial_send_answer"), "Choice"),
        ],
        ["novel_first_rp_point"] =
        [
            StepGroup.New(StepDelay.New(10f, canSkip: true), StepShowImage.New("ui-image/rp-symbol", Message("tutorial_rp_point_symbol"))),
        ],
        ["novel_end_first_room"] =
        [
            StepGroup.New(StepDelay.New(4f, canSkip: true), StepMask.New("Exit", Message("tutorial_exit_room"), "ChatPanel")),
        ],
    });

    /// <summary>Where in a room the story is when it may start an action of its own.</summary>
    public enum Moment
    {
        /// <summary>The room has loaded and been acknowledged.</summary>
        Loaded,

        /// <summary>A choice has been recorded.</summary>
        Chose,

        /// <summary>The room's end has been sent.</summary>
        Ended,
    }

    /// <summary>The action the story starts itself at this moment, if any.</summary>
    public static string? ActionAt(Moment moment, string room, string lastState) => (moment, room, lastState) switch
    {
        (Moment.Loaded, FirstRoom, FirstChoiceState) => "novel_first_choice",
        (Moment.Chose, FirstRoom, RpPointState) => "novel_first_rp_point",
        (Moment.Ended, FirstRoom or SecondRoom, EndState) => "novel_end_first_room",
        _ => null,
    };

    private static LocalizedString Message(string key) => new(key, null);
}
