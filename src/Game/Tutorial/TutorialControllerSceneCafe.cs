/*
 * Builds the café scene's table from action name to ordered steps and hands it to the base
 * controller's SetupAction in the constructor. Local functions in BuildTable make the recurring
 * pieces, so an entry reads as a script: close windows, open the one needed, pick a tab, then
 * point at a control. Steps address scene objects by name and path, so these strings must match
 * the names of the objects in the scene. Where a tap has a result to wait for, the wait and the
 * tap sit in one group, and the next step starts from that result.
 */
using TutorialStep;
using Engine.UI.Widgets;

/// <summary>The café's tutorial: the actions the server names to teach cooking, the shelf, customers, the gacha, staff, cats, missions and the competition.</summary>
public sealed class TutorialControllerSceneCafe : TutorialController
{
    public const string closeWindowButtonName = "CloseWindowButton";
    public const string staffWindowName = "CafeStaffManagementWindow";
    public const string catWindowName = "CafeCatManagementWindow";
    /// <summary>
    /// The gacha highlight also spells this name as a literal path segment, and the info and
    /// mission highlights do the same with theirs, so a rename must cover both places.
    /// </summary>
    public const string gachaWindowName = "GachaShop";
    public const string infoWindowName = "CafeInfo";
    public const string missionWindowName = "Mission";
    /// <summary>
    /// The name is given to the customer spawned by invite_customer and is then the path under
    /// which the balloons are looked up. The order, bill and tip lessons spawn nobody, so they rely
    /// on that customer still being there.
    /// </summary>
    public const string tutorialCustomer = "Customer-Tutorial";

    /// <summary>
    /// The table is built after the base constructor has run, because BuildTable uses inherited
    /// members such as PauseGlobalBlock.
    /// </summary>
    public TutorialControllerSceneCafe(Engine.Core.World world)
        : base(world) => SetupAction(BuildTable());

    /// <summary>
    /// Keys are compared ordinally, so an action must arrive with exactly the spelling used here,
    /// including "hightlight_energy_staff_1" and "instanct_break". Correcting a key on this side
    /// alone would leave the action without an entry.
    /// </summary>
    private Dictionary<string, ITutorialStep?[]> BuildTable()
    {
        // These openings are functions rather than shared variables, so each entry that spreads
        // one gets its own array of steps.
        ITutorialStep[] Staff() => Opening(staffWindowName, "ButtonOpenStaffWindow");
        ITutorialStep[] Cat() => Opening(catWindowName, "ButtonOpenCatWindow");
        ITutorialStep[] Gacha() => Opening(gachaWindowName, "ButtonOpenShopWindow");
        // The avatar and mission buttons are looked up under "CafeTop"; the staff, cat and shop
        // buttons are given no path.
        ITutorialStep[] Info() => Opening(infoWindowName, "AvatarInfo", "CafeTop");
        ITutorialStep[] Missions() => Opening(missionWindowName, "ButtonMission", "CafeTop");
        // Names no window, unlike Opening, and starts the lessons played outside the management
        // windows, such as those with the shelf, the customer and petting a cat.
        ITutorialStep Bare() => StepCloseWindow.New(closeWindowButtonName);
        // Bound to the staff window, so it can't select anything in the cat window. It also
        // selects rows of the staff list: "StaffWindow-StaffList-1" goes through it just like
        // "TabItemStaff".
        ITutorialStep Tab(string tab) => StepSelectTabWindow.New(tab, staffWindowName);
        ITutorialStep Highlight(string target, params string[] path) => StepHightlight.New(hightLightDelay, target, path);
        // The step receives the controller's PauseGlobalBlock as a callback, which lets it suspend
        // the global block where the player has to reach the scene itself.
        ITutorialStep Unblock() => StepDisableGlobalBlock.New(PauseGlobalBlock);
        // A dialog left on its usual layer lies under the tutorial's mask and can't be tapped, so
        // a group that makes the player tap inside a dialog also lifts that dialog.
        ITutorialStep Lift(string target) => StepChangeLayer.New(dialogLayer, target);
        // Argument order matters: the first step is the main one and the rest are optional.
        // Entries therefore put the wait for a result first and the tap that causes it after, as
        // in cook_first_food, where WaitServer is main and the tap on "CookButton" is optional.
        ITutorialStep Group(ITutorialStep main, params ITutorialStep[] optional) => StepGroup.New(main, optional);
        // The flag chooses which change proves that the tap worked. With true the balloon has to
        // appear, as "Balloon-Hungry" does after the spawn; with false the balloon already showing
        // has to go, as "Balloon-Order" does in order_customer.
        ITutorialStep Customer(string waitFor, bool open) => Group(
            open ? StepWaitUIOpen.New(waitFor, tutorialCustomer) : StepWaitUIClose.New(waitFor, tutorialCustomer),
            StepSemiForceClick<Button>.NewPoint(tutorialCustomer),
            Unblock());
        // Waits for the customer's next balloon with the buttons blocked, so the player can't act
        // between two lessons. The balloons form a chain of Hungry, Order, Finish and Tip, and
        // each lesson ends on the one the next lesson needs; tip_customer is last and has no such
        // wait.
        ITutorialStep Quiet(string balloon) => Group(StepWaitUIOpen.New(balloon, tutorialCustomer), StepBlockAllButton.New());

        // Only "clear" holds a null step, which is why the element type is nullable. In the longer
        // entries the order of groups follows the dialogs: buy_premium_gacha waits for
        // "DialogGachaConfirm" to open, taps in it until "DialogSpendResource" opens, confirms
        // there until that closes, and then waits for the server. Swapping two groups would aim a
        // tap at a dialog that isn't open yet. The free-price steps sit in the same groups as the
        // taps they accompany.
        return new Dictionary<string, ITutorialStep?[]>(StringComparer.Ordinal)
        {
            ["clear"] = [null],
            ["wait_dialog"] = [StepWaitPopupEmpty.New()],
            ["close_all_window"] = [Bare()],
            ["open_staff_management_window_tab_staff"] = [.. Staff(), Tab("TabItemStaff")],
            ["cook_first_food"] =
            [
                .. Staff(),
                StepForceClickInWindow<Toggle>.NewPoint("StaffWindow-StaffList-1", staffWindowName),
                StepForceClickInWindow<Toggle>.NewPoint("StaffWindow-FoodList-3", staffWindowName),
                Group(WaitServer.New(), StepForceClickInWindow<Button>.NewPoint("CookButton", staffWindowName)),
            ],
            ["open_staff_management_window_tab_cook"] = [.. Staff(), Tab("TabItemCook")],
            ["instant_cook"] =
            [
                .. Staff(), Tab("TabItemCook"),
                Group(WaitServer.New(), StepForceClickInWindow<Button>.NewPoint("Skip", staffWindowName, "Cooking-1-0")),
            ],
            ["place_in_shelf"] =
            [
                .. Staff(), Tab("TabItemCook"),
                Group(StepWaitUIOpen.New("GotItemEffect"), StepForceClickInWindow<Button>.NewPointCustomMask("Get", string.Empty, staffWindowName, "Cooking-1-0")),
                StepWaitUIClose.New("GotItemEffect"),
                WaitServer.New(),
            ],
            ["highlight_shelf"] = [Bare(), Highlight("Shelf0", "CafePlayGround")],
            ["invite_customer"] = [Bare(), StepSpawnCustomer.New(tutorialCustomer), Customer("Balloon-Hungry", open: true), Quiet("Balloon-Order")],
            ["highlight_order_customer"] = [Bare(), Highlight("Balloon-Order", tutorialCustomer)],
            ["order_customer"] = [Bare(), Customer("Balloon-Order", open: false), Quiet("Balloon-Finish")],
            ["bill_customer"] = [Bare(), Customer("Balloon-Finish", open: false), Quiet("Balloon-Tip")],
            ["tip_customer"] = [Bare(), Customer("Balloon-Tip", open: false)],
            ["open_shop_gacha"] = Gacha(),
            ["highlight_gold_premium_gacha"] = [.. Gacha(), Highlight("GachaItem-premium_gold", "GachaShop", "GachaShopContainer")],
            ["buy_premium_gacha"] =
            [
                .. Gacha(),
                Group(StepWaitUIOpen.New("DialogGachaConfirm"), StepForceClickInWindow<Button>.NewPoint("GachaItem-premium_gold", gachaWindowName, "GachaShopContainer")),
                Group(
                    StepWaitUIOpen.New("DialogSpendResource"),
                    StepFreeGacha.New(),
                    StepForceClick<Button>.NewPoint("Gacha-Button-0", "DialogGachaConfirm"),
                    Lift("DialogGachaConfirm"),
                    StepChangeTextPopup.New("0", "Value", "DialogGachaConfirm", "Gacha-Button-0")),
                Group(
                    StepWaitUIClose.New("DialogSpendResource"),
                    Lift("DialogSpendResource"),
                    StepForceClick<Button>.NewPoint("SpendResourceConfirmButton", "DialogSpendResource")),
                WaitServer.New(),
            ],
            ["hightlight_energy_staff_1"] = [.. Staff(), Tab("TabItemStaff"), Tab("StaffWindow-StaffList-1"), Highlight("Energy", "CafeStaffInfo")],
            ["break_staff"] =
            [
                .. Staff(), Tab("TabItemStaff"), Tab("StaffWindow-StaffList-1"),
                StepClickButtonOrSkip.New("BreakButton", "BreakButtonLocked", staffWindowName),
            ],
            ["open_staff_management_window_tab_break"] = [.. Staff(), Tab("TabItemBreak")],
            ["instanct_break"] =
            [
                .. Staff(), Tab("TabItemBreak"),
                Group(StepWaitUIOpen.New("DialogRefillEnergy"), StepFreeInstantBreak.New(), StepForceClickInWindow<Button>.NewPoint("RefillEnergy", staffWindowName, "Breaking-1")),
                Group(
                    StepWaitUIOpen.New("DialogSpendResource"),
                    StepFreeInstantBreak.New(),
                    StepForceClick<Button>.NewPoint("DialogRefillEnergyChoice", "DialogRefillEnergy"),
                    Lift("DialogRefillEnergy")),
                Group(
                    WaitServer.New(),
                    StepFreeInstantBreak.New(),
                    StepForceClick<Button>.NewPoint("SpendResourceConfirmButton", "DialogSpendResource"),
                    Lift("DialogSpendResource")),
            ],
            ["cancel_break"] =
            [
                .. Staff(), Tab("TabItemBreak"),
                Group(StepWaitUIClose.New("Stop", staffWindowName, "Breaking-1"), StepForceClickInWindow<Button>.NewPoint("Breaking-1", staffWindowName)),
            ],
            ["highlight_skill"] = [.. Staff(), Tab("TabItemStaff"), Tab("StaffWindow-StaffList-1"), Highlight("Skill", "CafeStaffInfo")],
            ["staff_manage"] =
            [
                .. Staff(),
                StepForceClickInWindow<Toggle>.NewPoint("StaffWindow-StaffList-1", staffWindowName),
                StepClickButtonOrSkip.New("ManageButton", "ManageButtonLocked", staffWindowName),
            ],
            ["open_staff_management_window_tab_manage"] = [.. Staff(), Tab("TabItemManage")],
            ["highlight_staff_manage_cancel"] = [.. Staff(), Tab("TabItemManage"), Highlight("Stop", staffWindowName, "Managing-1")],
            ["open_cat_management_window"] = Cat(),
            ["active_first_cat"] =
            [
                .. Cat(),
                StepForceClickInWindow<Toggle>.NewPoint("CatWindow-CatList-1", catWindowName),
                StepClickButtonOrSkip.New("PutOn", "PutOff", catWindowName),
            ],
            ["open_cat_feed_menu"] =
            [
                .. Cat(),
                StepForceClickInWindow<Toggle>.NewPoint("CatWindow-CatList-1", catWindowName),
                Group(StepWaitUIOpen.New("UseItem"), StepForceClickInWindow<Button>.NewPoint("ButtonFeed", catWindowName)),
                Highlight("UseItem"),
                Group(StepWaitUIClose.New("UseItem"), StepAutoClick.New("Close", "UseItem")),
            ],
            ["feed_first_cat"] =
            [
                .. Cat(),
                Group(StepWaitUIOpen.New("UseItem"), StepAutoClick.New("ButtonFeed", catWindowName)),
                Group(StepForceClick<Toggle>.NewPoint("UseItemList-4003", "UseItem"), Lift("UseItem")),
                Group(StepWaitUIClose.New("UseItem"), StepForceClick<Button>.NewPoint("ButtonWithText", "UseItem"), Lift("UseItem")),
                WaitServer.New(),
            ],
            ["pet_cat"] = [Bare(), Group(StepSemiForceClick<Button>.NewPoint("Domestic", "CafePlayGround"), StepBlockAllButton.New("CatButton"), Unblock())],
            ["receive_cat_gift"] =
            [
                Bare(),
                Group(StepSemiForceClick<Button>.NewPoint("Domestic", "CafePlayGround"), StepBlockAllButton.New("CatButton", "Balloon-CatGift"), Unblock()),
            ],
            ["open_cafe_info_window"] = Info(),
            ["highlight_cafe_task"] = [.. Info(), Highlight("Cafe", "CafeInfo", "CafeInfo")],
            ["open_mission_window"] = Missions(),
            ["highlight_mission_tab"] = [.. Missions(), Highlight("Tab", "Mission")],
            ["highlight_mission_task"] = [.. Missions(), Highlight("MissionList-0", "Mission")],
            ["enter_master_chef"] =
            [
                Bare(),
                StepForceClick<Button>.NewPoint("ButtonModeMenu", "CafeMenu"),
                StepWaitUIOpen.New("ModeMenuDialog"),
                Group(StepForceClick<Button>.NewPoint("DiamondChef", "ModeMenuDialog"), Lift("ModeMenuDialog")),
            ],
        };
    }

    /// <summary>
    /// The window's name goes to both steps, first to the closing one and then to the opening one,
    /// so the button is looked for only after other windows have been dealt with. The result is
    /// used whole, as in open_shop_gacha, or spread at the head of a longer entry.
    /// </summary>
    private static ITutorialStep[] Opening(string window, string button, params string[] path) =>
        [StepCloseWindow.New(closeWindowButtonName, window), StepOpenWindow.New(window, button, path)];
}
