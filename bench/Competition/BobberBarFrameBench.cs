/*
 * Times the bobber-bar mini game drawn in its frame over a kitchen, beside its model alone. Setup
 * builds the screen from templates and also a separate model with the same settings, so ModelOnly
 * does not disturb the game on screen. Frame sends the presses, steps the host and renders.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Engine.UI;
using Engine.UI.EventSystems;
using MiniGame;
using SkiaSharp;

namespace Bench.Competition;

/// <summary>
/// One 1280x720 frame of the bobber-bar mini game in its frame over a kitchen: the model's update, the HUD's
/// update and the draw together, with the player pressing and releasing every half second; beside the model's
/// update alone.
/// </summary>
[MemoryDiagnoser]
public class BobberBarFrameBench
{
    private HeadlessHost host = null!;
    private UIMiniGameBobberBar bar = null!;
    private PointerEventData pointer = null!;
    private MiniGameBobberBar model = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = GameBenchHost.Start();
        SceneObject frameObject = TemplateLibrary.Current!.Instantiate(SceneMasterChefMiniGame.FrameTemplate);
        UIMasterChefMiniGame hud = frameObject.GetComponent<UIMasterChefMiniGame>()!;
        hud.SetGame(1, 2);
        Image background = hud.GetBGContainer()!.GetComponent<Image>()!;
        background.Sprite = BuiltInResources.LoadSprite("UI/MasterChef/Bg_kitchen_1");
        bar = TemplateLibrary.Current.Instantiate("NewUI/MiniGame/BobberBar").GetComponent<UIMiniGameBobberBar>()!;
        bar.Owner.SetParent(hud.GetMiniGameContainer());
        RectTransform.Of(bar.Owner).Stretch();
        pointer = new PointerEventData(EventSystem.For(host.World));
        var dynamic = (BobberBarSetting)BobberBarSettingLoader.Default();
        // These timings and speeds go to both the bar and the separate model.
        dynamic.GaugeChangePositionTimeMin = 1;
        dynamic.GaugeChangePositionTimeMax = 2;
        dynamic.GaugeChangePositionSpeedMin = 0.5;
        dynamic.GaugeChangePositionSpeedMax = 1;
        bar.Setup(dynamic);
        bar.StartGame();
        // The range function returns the midpoint (1 for 0 and 2), so this model gets no chance
        // values and repeats its course.
        model = new MiniGameBobberBar(static (min, max) => (min + max) / 2f);
        model.Setup(dynamic);
        model.Start();
        host.Step(30);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        frame++;
        // Counts frames in cycles of 60: pressed at 60, released at 90, pressed again at 120.
        if (frame % 60 == 0)
        {
            bar.OnPointerDown(pointer);
        }
        else if (frame % 60 == 30)
        {
            bar.OnPointerUp(pointer);
        }

        if (!bar.Model.IsRunning)
        {
            bar.Setup(BobberBarSettingLoader.Default());
        }

        host.Step();
        using SKBitmap drawn = host.Render();
        return drawn.Width;
    }

    [Benchmark(Baseline = true)]
    public double ModelOnly()
    {
        // A finished game is started again, so the update measured is that of a started game.
        if (!model.IsRunning)
        {
            model.Start();
        }

        model.Update(1.0 / 60.0);
        return model.Position;
    }
}
