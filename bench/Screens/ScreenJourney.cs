/*
 * Drives a headless client through a fixed sequence of café and mini-game screens while
 * ScreenFrames times it. A step acts on the world, often by a posted tap, then runs frames until a
 * condition shows the result, so a screen that fails to come mostly ends in a TimeoutException.
 * Mark chooses the name the next frames count for, and Mark(null) leaves waiting and closing out
 * of the figures. Steps build on the state the earlier ones leave, so their order matters.
 */
using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;
using LocalServer.Game.MasterChef;
using MiniGame;

namespace Bench.Screens;

/// <summary>
/// A new guest's way through the screens whose frames the journey found slow: the café's staff, cat and gacha
/// windows opening, a cat's feeding window, a gacha draw's opening effect and its result, and a bobber-bar stage.
/// Taps are posted to the main-thread queue, so the work they start falls inside a timed frame as a player's would.
/// </summary>
internal static class ScreenJourney
{
    // A training stage whose perfect zone covers the track, so the game runs its full length whatever the presses.
    private static readonly string Training = MasterChefSample.BobberDocument("default", "kitchen_1", 30, 60, 50)
        .Replace("perfect-size-min: 5, perfect-size-max: 8", "perfect-size-min: 50, perfect-size-max: 50", StringComparison.Ordinal)
        .Replace("range: 20", "range: 0", StringComparison.Ordinal);

    /// <summary>
    /// Bobber relies on this shape: it waits until the menu lists exactly one stage, then selects
    /// stage 0 and the pancake menu by its id. Adding a stage or renaming the menu here needs the
    /// same change there.
    /// </summary>
    public static readonly MasterChefSample.Competition Cup = new("bench_cup", "mc_competition_spring", "competition_spring",
        [new("mc_stage_pancake", 0, [new("mc_menu_pancake", 4, [1, 2])], [60, 100, 150], [new(MasterChefSample.BobberBar, Training)], [new(1, 300), new(2, 200), new(304, 2)])],
        [new(2, [new(1, 200)])]);

    /// <summary>Runs the screens; with <paramref name="shots"/>, saves each screen's last frame there.</summary>
    public static void Run(ScreenRig rig, ScreenFrames frames, string? shots)
    {
        // From here to the first Mark no screen is current, so entering the café and waiting for
        // its features is not counted.
        World world = rig.Host.World;
        EnterCafe(world, frames);
        SceneCafeState state = world.FindFirst<SceneCafe2>()!.State!;
        ((GameStateWritable)state.GameState).SetActiveFeature(GameState.ActiveFeature.Cat, true);
        frames.Until(() => state.GameState.IsActiveFeature(GameState.ActiveFeature.Gacha), "the gacha feature");
        UICafeMenuNew menu = world.FindFirst<UICafeMenuNew>()!;

        frames.Mark("cafe");
        // Two seconds of the café standing, at 60 frames a second.
        frames.Frames(120);
        Shot(frames, shots, "cafe");

        // The staff window: the tap, its opening, then the window standing.
        Tap(world, menu.Buttonstaff!);
        // The condition asks for an active window, not just an existing one, so a hidden window
        // does not end the wait early.
        Opening(frames, "staff window", () => world.FindFirst<UICafeStaffManagementWindow>() is { } w && w.Owner.ActiveInHierarchy);
        Shot(frames, shots, "staff-window");
        Close(world, frames, world.FindFirst<UICafeStaffManagementWindow>()!.Owner);

        Tap(world, menu.ButtonCat!);
        Opening(frames, "cat window", () => world.FindFirst<UICafeCatManagementWindow>() is { } w && w.Owner.ActiveInHierarchy);
        Shot(frames, shots, "cat-window");
        DrawItemProfile.Print(world, "cat window");
        // Held in a local because the cat window is closed only after the feeding window that is
        // opened from it.
        SceneObject cats = world.FindFirst<UICafeCatManagementWindow>()!.Owner;
        // Without an active feed button the item dialog is opened directly for the first cat,
        // which needs at least one cat in CafeCats. Both ways lead to the UIUseItemNew awaited
        // below.
        if (Find(cats, "ButtonFeed") is { } feed && feed.ActiveInHierarchy && feed.GetComponent<Button>() is { } feedButton)
        {
            Tap(world, feedButton);
        }
        else
        {
            world.MainThread.Post(() => state.Services.DialogBuilder!.NewDialogUseCafeItem(Database.ItemData.ItemType.cat, state.CafeCats[0].Id, state.GetItem()));
        }

        Opening(frames, "cat feeding", () => world.FindFirst<UIUseItemNew>() is { } u && u.Owner.ActiveInHierarchy);
        Shot(frames, shots, "cat-feeding");
        DrawItemProfile.Print(world, "cat feeding");
        Close(world, frames, world.FindFirst<UIUseItemNew>()!.Owner);
        Close(world, frames, cats);

        Tap(world, menu.ButtonShop!);
        // Shown means that the premium_gold item's Draw button is active, not merely that the
        // shop's root exists; Draw taps that same button next.
        Opening(frames, "gacha shop", () => Root(world, "GachaShop")?.Find("GachaShopContainer/GachaItem-premium_gold/Draw") is { ActiveInHierarchy: true });
        Shot(frames, shots, "gacha-shop");
        DrawItemProfile.Print(world, "gacha shop");
        Draw(world, frames, shots);
        Close(world, frames, Root(world, "GachaShop")!);

        Bobber(world, frames, shots);
    }

    /// <summary>
    /// Takes a first-time player through language, guest login, name and terms to the open café.
    /// Each wait makes sure the dialog exists before the next line reaches into it. The handlers
    /// are invoked directly between frames rather than posted, so their own work falls outside the
    /// frame times.
    /// </summary>
    internal static void EnterCafe(World world, ScreenFrames frames)
    {
        frames.Until(() => world.FindFirst<UIDialogFirstOpen>() is not null, "the first-open dialog");
        UIDialogFirstOpen first = world.FindFirst<UIDialogFirstOpen>()!;
        first.OnLanguageChange(first.languageList!.CurrentSelect);
        first.buttonConfirm!.OnClick.Invoke();
        frames.Until(() => world.FindFirst<UILoginNew>() is not null, "the login menu");
        world.FindFirst<UILoginNew>()!.otherWayButton!.OnClick.Invoke();
        frames.Until(() => world.FindFirst<UILoginGuestDialog>() is not null, "the guest dialog");
        world.FindFirst<UILoginGuestDialog>()!.CreateGuestID();

        // A new player names the café's owner before the café opens.
        frames.Until(() => world.FindFirst<UICreateNameNew>() is { createName: not null }, "the name dialog");
        UICreateNameNew name = world.FindFirst<UICreateNameNew>()!;
        name.createName!.Text = "Mali";
        name.DoCreateName();
        // Both the state and the shop button are awaited because Run reads State and uses the
        // menu's buttons straight afterwards.
        frames.Until(() => world.FindFirst<SceneCafe2>()?.State is not null && world.FindFirst<UICafeMenuNew>()?.ButtonShop is not null, "the café");

        // The café asks a player who has not confirmed the terms yet to confirm them.
        if (!Engine.Platform.Preferences.HasKey(DialogBuilder.ConfirmTermsOfServiceKey))
        {
            // The window can exist before its button is active, so the wait covers both before the
            // click.
            frames.Until(() => world.FindFirst<UITermOfService>() is { IsAlive: true, confirmButton: { } b } && b.Owner.ActiveInHierarchy, "the terms");
            world.FindFirst<UITermOfService>()!.confirmButton!.OnClick.Invoke();
        }
        frames.Frames(60);
    }

    /// <summary>
    /// Makes one premium_gold draw and leaves no reward page open. It expects the gacha shop to be
    /// showing. The confirm and spend dialogs go uncounted; the capsule, the effect and the result
    /// are counted under names of their own.
    /// </summary>
    private static void Draw(World world, ScreenFrames frames, string? shots)
    {
        frames.Mark(null);
        Tap(world, Root(world, "GachaShop")!.Find("GachaShopContainer/GachaItem-premium_gold/Draw")!.GetComponent<Button>()!);
        frames.Until(() => Root(world, "DialogGachaConfirm") is not null, "the confirm dialog");
        frames.Frames(30);
        Tap(world, Root(world, "DialogGachaConfirm")!.Find("Panel/Buttons/Gacha-Button-0")!.GetComponent<Button>()!);
        frames.Until(() => Root(world, "DialogSpendResource") is not null, "the spend dialog");
        frames.Frames(30);
        Tap(world, Root(world, "DialogSpendResource")!.Find("Panel/Buttons/SpendResourceConfirmButton")!.GetComponent<Button>()!);
        // Marking after the tap still catches its work, since the tap is only queued and its click
        // runs during a later frame.
        frames.Mark("gacha capsule opening");
        frames.UntilShown(() => world.Find("OpenGacha") is not null, "gacha capsule");
        frames.Frames(60);
        Shot(frames, shots, "gacha-capsule");

        // The opening effect runs to its end untouched; then the got-item card, then the reward page.
        Tap(world, world.Find("OpenGacha")!.Find("Open")!.GetComponent<Button>()!);
        frames.Mark("gacha draw");
        // Counts calls of the condition below, which UntilShown makes after each frame; it is 0
        // after the first.
        int seen = 0;
        frames.UntilShown(() =>
        {
            // Items are printed at 0, 40, 80 and so on. This runs between frames, so it adds
            // nothing to their times, though it does use up the wait's time limit.
            if (seen % 40 == 0)
            {
                DrawItemProfile.Print(world, "gacha draw frame " + seen, 4);
            }

            // Compared before it is raised, so the shots are taken at 60 and 100 but named 61 and
            // 101, the number of frames run by then.
            if (seen++ is 60 or 100)
            {
                Shot(frames, shots, "gacha-draw-" + seen.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            return world.Find("GotItemEffect") is not null || world.Find("GachaReward") is not null;
        }, "gacha got item");
        // The reward page may come without the got-item card being seen first. Then no "gacha
        // result" is recorded, and the frames below count for "gacha got item".
        if (world.Find("GachaReward") is null)
        {
            frames.Frames(30);
            Shot(frames, shots, "gacha-got-item");
            frames.UntilShown(() => world.Find("GachaReward") is not null, "gacha result");
        }

        frames.Frames(180);
        Shot(frames, shots, "gacha-result");
        DrawItemProfile.Print(world, "gacha result");
        frames.Mark(null);
        // Looks the page up again after each tap, so several reward pages in a row are closed one
        // by one.
        while (world.Find("GachaReward") is { } reward)
        {
            Tap(world, Find(reward, "ButtonWithText(Clone)")!.GetComponent<Button>()!);
            frames.Frames(30);
        }

        frames.Frames(60);
    }

    /// <summary>
    /// Opens the mode menu, picks the stage, its menu and a chef, then plays the mini-game. Nothing
    /// is counted until the play button has been tapped.
    /// </summary>
    private static void Bobber(World world, ScreenFrames frames, string? shots)
    {
        frames.Mark(null);
        world.MainThread.Post(() => world.FindFirst<Game>()!.GetDialogBulider()!.NewDialogModeMenu(true, false, true, null));
        frames.Until(() => world.FindFirst<UIModeMenu>() is not null, "the mode menu");
        frames.Frames(20);
        Tap(world, world.FindFirst<UIModeMenu>()!.diamondButton!);
        frames.Until(() => world.FindFirst<SceneMasterChef>()?.Screen?.menu?.Stages.Count == 1, "the competition's stages");
        SceneMasterChef scene = world.FindFirst<SceneMasterChef>()!;
        scene.SelectStage(0);
        frames.Until(() => scene.StageWindow is not null, "the stage window");
        UIMasterChefStageWindow window = scene.StageWindow!;
        // These values repeat the ones Cup gives its stage's menu.
        window.SelectMainChef(0, "mc_menu_pancake", 4, [1, 2]);
        frames.Until(() => world.FindFirst<UIDialogMasterChefSelectStaff>() is not null, "the chef choice");
        UIDialogMasterChefSelectStaff chooser = world.FindFirst<UIDialogMasterChefSelectStaff>()!;
        chooser.staffList!.CurrentSelect = 1;
        chooser.buttonSelect!.OnClick.Invoke();
        frames.Until(() => window.buttonPlay!.Interactable, "a chef for the menu");
        window.buttonPlay!.OnClick.Invoke();
        frames.Until(() => world.FindFirst<UIPlayDiamondChef>() is not null, "the play dialog");
        frames.Frames(20);
        Tap(world, world.FindFirst<UIPlayDiamondChef>()!.playWithEnergy!);
        frames.Mark("bobber opening");
        frames.UntilShown(() => world.FindFirst<UIMasterChefMiniGameReady>() is not null, "bobber ready");
        frames.Frames(60);
        // Taken while the ready window is up, so that both loops below can watch the same bar's
        // model.
        UIMiniGameBobberBar bar = world.FindFirst<UIMiniGameBobberBar>()!;
        Tap(world, world.FindFirst<UIMasterChefMiniGameReady>()!.button!);
        frames.Mark("bobber bar");
        var pointer = new PointerEventData(EventSystem.For(world));
        // Waits at most 3,600 frames, a minute, for the game to start. Unlike Until, running out
        // only ends the loop without an exception; the loop below has the same limit.
        for (int i = 0; i < 3600 && !bar.Model.IsRunning; i++)
        {
            frames.Frame();
        }

        for (int i = 0; i < 3600 && bar.Model.IsRunning; i++)
        {
            // Hold for half a second, rest for half a second.
            if (i % 60 == 0)
            {
                world.MainThread.Post(() => bar.OnPointerDown(pointer));
            }
            else if (i % 60 == 30)
            {
                world.MainThread.Post(() => bar.OnPointerUp(pointer));
            }

            // Five seconds into the game; a game that ends sooner leaves no picture.
            if (i == 300)
            {
                Shot(frames, shots, "bobber-bar");
            }

            frames.Frame();
        }

        // Ending the last screen turns its bake and collection counts from starting values into
        // differences, which Report prints.
        frames.Mark(null);
    }

    // Frames from the tap until the window shows (its opening), then two and a half seconds of it shown.
    private static void Opening(ScreenFrames frames, string screen, Func<bool> shown)
    {
        frames.Mark(screen + " opening");
        // Moves the first frame that shows the window from the opening to the screen itself, which
        // therefore holds 151 frames: that one and the 150 below.
        frames.UntilShown(shown, screen);
        frames.Frames(150);
        frames.Mark(null);
    }

    /// <summary>
    /// Invokes the click event itself, with no pointer or hit test, when the main-thread queue
    /// reaches it.
    /// </summary>
    private static void Tap(World world, Button button) => world.MainThread.Post(() => button.OnClick.Invoke());

    /// <summary>
    /// Closes through the window's own CloseUIEvent, or else through one found among its children.
    /// A window already gone passes at once; one with neither event stays open until the wait times
    /// out.
    /// </summary>
    internal static void Close(World world, ScreenFrames frames, SceneObject window)
    {
        frames.Mark(null);
        world.MainThread.Post(() =>
        {
            if (window.IsAlive && window.GetComponent<CloseUIEvent>() is { } close)
            {
                close.DoClose();
            }
            else if (window.IsAlive)
            {
                window.GetComponentInChildren<CloseUIEvent>(true)?.DoClose();
            }
        });
        frames.Until(() => !window.IsAlive || !window.ActiveInHierarchy, "closing " + window.Name);
        frames.Frames(30);
    }

    /// <summary>
    /// Saves whatever the kept bitmap holds, replacing a file of the same name; a null folder means
    /// no pictures.
    /// </summary>
    private static void Shot(ScreenFrames frames, string? folder, string name)
    {
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
            frames.SavePng(Path.Combine(folder, name + ".png"));
        }
    }

    /// <summary>
    /// Matches by the start of the name, so a suffix such as "(Clone)" does no harm. The last live
    /// match wins, and without an active scene the result is null.
    /// </summary>
    private static SceneObject? Root(World world, string prefix) =>
        world.Scenes.ActiveScene?.RootObjects.LastOrDefault(r => r.IsAlive && r.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Searches depth first for an exact name, beginning with the root itself. It does not look at
    /// whether an object is active, so callers that care check that themselves.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        foreach (SceneObject child in root.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
