using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Engine.UI.EventSystems;
using Game.Tests.UI.Dialogs;
using MiniGame;

namespace Game.Tests.Competition.UI;

/// <summary>Builds the mini games in the mini-game frame with fixed random sources, and presses for them.</summary>
internal static class MiniGameHarness
{
    /// <summary>A bobber bar on the built-in settings whose gauge draws are the middle of each range.</summary>
    public static UIMiniGameBobberBar BobberBar(DialogHarness h, IBobberBarSetting? setting = null, Func<int>? ticks = null)
    {
        UIMasterChefMiniGame frame = Frame(1);
        UIMiniGameBobberBar? bar = null;
        h.Loader.LoadAndNewUI("MiniGame/BobberBar", obj => bar = obj?.GetComponent<UIMiniGameBobberBar>(), frame.GetMiniGameContainer());
        h.Host.Step();
        if (bar!.ThemeContainer is { } theme)
        {
            new SceneObject("Pot", theme).AddComponent<Engine.UI.Image>().Sprite = BuiltInResources.LoadSprite("UI/MasterChef/Pot");
            RectTransform.Of(theme.Children[0]).Stretch();
            bar.SetTheme(theme.Children[0]);
        }

        bar.UseModel(new MiniGameBobberBar(static (min, max) => (min + max) / 2f, ticks ?? (() => 0)));
        bar.Setup(setting ?? BobberBarSettingLoader.Default());
        return bar;
    }

    public static MiniGameSimon Simon(DialogHarness h, ISimonSetting? setting = null, int seed = 7)
    {
        UIMasterChefMiniGame frame = Frame(2);
        MiniGameSimon? simon = null;
        h.Loader.LoadAndNewUI("MiniGame/Simon", obj => simon = obj?.GetComponent<MiniGameSimon>(), frame.GetMiniGameContainer());
        h.Host.Step();
        simon!.UseCore(new SimonCore(new Random(seed)));
        simon.GetComponent<SimonUI>()!.UseRandom(new Random(seed));
        simon.SetData(h.Database, h.Loader, frame.GetMiniGameRoot());
        simon.Setup(setting ?? new SimonSetting(4, 2, 30, 1f, 0.5f, 0.3f, "fruit", [20, 40, 60, 70, 80]));

        // The harness's bundle answers no picture loads: the theme's pictures are put on the plates from the sample files.
        string[] pictures = h.Database.GetSimonThemeData("fruit");
        IReadOnlyList<SimonUI.ButtonData> buttons = simon.GetComponent<SimonUI>()!.Buttons;
        for (int i = 0; i < buttons.Count && i < pictures.Length; i++)
        {
            if (buttons[i].ButtonObj.GetComponent<SimonButton>()?.FoodImage is { } food)
            {
                food.Sprite = Engine.Sprites.SpriteLoader.FromFile(Path.Combine(Game.Tests.Data.DataTest.Bundles, "menu", pictures[i] + ".png"));
                food.Color = Color.White;
            }
        }

        return simon;
    }

    // The scene's frame as game number of two, with what the scene loads from the game data: a kitchen behind the game.
    private static UIMasterChefMiniGame Frame(int game)
    {
        UIMasterChefMiniGame frame = GameScenes.Instantiate(SceneMasterChefMiniGame.FrameTemplate, "test")!.GetComponent<UIMasterChefMiniGame>()!;
        frame.SetGame(game, 2);
        if (frame.GetBGContainer()?.GetComponent<Engine.UI.Image>() is { } bg)
        {
            bg.Sprite = BuiltInResources.LoadSprite("UI/MasterChef/Bg_kitchen_2");
            bg.Color = Color.White;
        }

        return frame;
    }

    public static void Press(UIMiniGameBobberBar bar) => bar.OnPointerDown(Pointer(bar));

    public static void Release(UIMiniGameBobberBar bar) => bar.OnPointerUp(Pointer(bar));

    private static PointerEventData Pointer(Component c) => new(EventSystem.For(c.Owner.World));
}
