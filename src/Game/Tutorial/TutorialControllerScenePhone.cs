/*
 * Builds the phone scene's table of lessons and passes it to the base controller's SetupAction.
 * Lessons about a first-day room include the Day1 checks, which end the action when the day isn't
 * shown and selected or the room has already been played. CheckRoom, EnterRoom and RoomDialog wrap
 * those checks for waiting on a room, entering it and answering its dialog. BackKeyOffActions and
 * ReadsRoomList classify actions by the same names as the table's keys, so a new or renamed action
 * may need a change there too.
 */
using Engine.UI.Widgets;
using TutorialStep;

/// <summary>The phone's tutorial: the first day's rooms, the album, unlocking, paying and undoing a room, and the ways out.</summary>
public sealed class TutorialControllerScenePhone : TutorialController
{
    public const string closeWindowButtonName = "CloseWindowButton";
    /// <summary>
    /// Day1 checks this name twice, once as an object that must be shown and once as a toggle that
    /// must be on.
    /// </summary>
    public const string tabDay1 = "story-day-1";
    public const string room107 = "story-room-r0107";

    /// <summary>The actions during which the device back key does nothing.</summary>
    public static readonly IReadOnlySet<string> BackKeyOffActions = new HashSet<string>(StringComparer.Ordinal) { "unlock_room", "pay_room" };

    /// <summary>Whether the lesson reads the room list (the states of the first day's rooms) before it points anywhere.</summary>
    public static bool ReadsRoomList(string action) =>
        action.StartsWith("check_room_", StringComparison.Ordinal) || action is "first_enter_room" or "second_enter_room" or "unlock_room" or "pay_room" or "undo_room";

    /// <summary>
    /// The path to the footer's tabs, shared by several entries, so its contents must not be
    /// changed at run time.
    /// </summary>
    private static readonly string[] Footer = ["Phone", "Footer"];

    public TutorialControllerScenePhone(Engine.Core.World world)
        : base(world) => SetupAction(BuildTable());

    /// <summary>
    /// A key beginning with "check_room_" is also matched by the prefix test in ReadsRoomList:
    /// check_room_r0107 counts as reading the list, while check_enable_cafe does not.
    /// </summary>
    private Dictionary<string, ITutorialStep?[]> BuildTable()
    {
        ITutorialStep CloseAll() => StepCloseWindow.New(closeWindowButtonName);
        ITutorialStep Unblock() => StepDisableGlobalBlock.New(PauseGlobalBlock);
        // The second argument is the room whose listing shows that the first was played:
        // check_room_r0101 ends at once if r0102a is listed. Otherwise it waits for the room to
        // appear with the global block suspended, and closes no windows.
        ITutorialStep[] CheckRoom(string room, string next) =>
            [.. Day1(next), StepGroup.New(StepWaitUIOpen.New(room), Unblock())];
        // The story tab is selected before the Day1 checks, since they look for the day's tab;
        // checked from another tab, they could end the action too early.
        ITutorialStep[] EnterRoom(string room, string next) =>
            [CloseAll(), StepSelectTab.New("MainStory", Footer), .. Day1(next), StepForceClick<Button>.NewPoint(room)];
        // The successor is fixed to r0108 because the dialog is always that of r0107. The icon
        // check ends the action unless the named state icon is shown on the room, so unlock_room
        // goes on only with "Locked" and pay_room only with "Play".
        ITutorialStep[] RoomDialog(string icon, string dialog, string button) =>
        [
            CloseAll(), .. Day1("story-room-r0108"),
            StepSkipCheckActionObject.New(false, icon, room107, "RoomState", "Icon"),
            StepForceClick<Button>.NewPoint(room107),
            StepWaitUIOpen.New(dialog),
            StepGroup.New(StepForceClick<Button>.NewPoint(button, dialog), StepChangeLayer.New(dialogLayer, dialog)),
        ];

        // In enter_cafe the check comes before the closing step, so a footer without "Cafe" ends
        // the action with the windows untouched. The undo lesson passes r0109 as successor, so
        // r0108 being listed doesn't end it.
        return new Dictionary<string, ITutorialStep?[]>(StringComparer.Ordinal)
        {
            ["check_room_r0101"] = CheckRoom("story-room-r0101", "story-room-r0102a"),
            ["check_room_r0102a"] = CheckRoom("story-room-r0102a", "story-room-r0102b"),
            ["check_enable_cafe"] = [StepGroup.New(StepCheckCafeOpen.New(), Unblock())],
            ["check_room_r0107"] = CheckRoom(room107, "story-room-r0108"),
            ["check_room_r0108"] = CheckRoom("story-room-r0108", "story-room-r0109"),
            ["first_enter_room"] = EnterRoom("story-room-r0101", "story-room-r0102a"),
            ["enter_album"] = [CloseAll(), StepSelectTab.New("Gallery", Footer)],
            ["see_album_photo"] =
            [
                CloseAll(), StepSelectTab.New("Gallery", Footer),
                StepForceClick<Button>.NewPoint("gallery-group"),
                StepForceClick<Button>.NewPoint("gallery-collection-cg_010002"),
            ],
            ["close_album_photo"] = [CloseAll(), StepForceClick<Button>.NewPoint("ZoomImage")],
            ["second_enter_room"] = EnterRoom("story-room-r0102a", "story-room-r0102b"),
            ["enter_cafe"] =
            [
                StepSkipCheckActionObject.New(false, "Cafe", Footer),
                CloseAll(),
                StepHightlight.New(hightLightDelay, "Cafe", Footer),
            ],
            ["unlock_room"] = RoomDialog("Locked", "StaffStoryCondition", "ButtonWithText"),
            ["pay_room"] = RoomDialog("Play", "Dialog-ReadRoom", "ButtonWithText(Clone)"),
            ["undo_room"] = [CloseAll(), .. Day1("story-room-r0109"), StepHightlight.New(hightLightDelay, "UndoButton", room107)],
            ["check_enable_master_chef"] = [StepGroup.New(StepCheckMasterChefOpen.New(), Unblock())],
            ["enter_master_chef"] =
            [
                CloseAll(),
                StepSelectTab.New("Cafe", Footer),
                StepGroup.New(
                    StepWaitUIOpen.New("ModeMenuDialog"),
                    StepForceClick<Button>.NewPoint("DiamondChef", "ModeMenuDialog"),
                    StepChangeLayer.New(dialogLayer, "ModeMenuDialog")),
            ],
        };
    }

    // The first day shown and selected, and the room not played yet (its successor not listed); otherwise the action ends.
    private static ITutorialStep[] Day1(string next) =>
    [
        StepSkipCheckActionObject.New(false, tabDay1),
        StepSkipCheckToggle.New(false, tabDay1),
        StepSkipCheckActionObject.New(true, next),
    ];
}
