using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using SkiaSharp;
using Zop.Localization;

namespace Bench.Story;

/// <summary>
/// The chat screen (1280x720, updated and drawn) with a history of 500 items in mixed scripts (English, Thai and
/// Japanese bubbles from both sides with avatars, system lines and stickers): the first frame that shows the 500 (the rows
/// in view laid out and shaped, the others at an estimated height),
/// and whole frames while the list scrolls once it is laid out: on through items not shown yet, or back and forth over
/// items already seen. Frames are drawn into one kept bitmap, as the window draws them.
/// </summary>
[MemoryDiagnoser]
public class ChatScrollBench
{
    private const int Count = 500;

    private static readonly string[] Lines =
    [
        "The café opens at seven; the cats are already waiting by the door.",
        "ร้านเปิดเจ็ดโมงเช้า แมวรออยู่ที่ประตูแล้ว",
        "猫たちはもう起きている。今日も一日よろしくね！",
        "Can you bring more milk? We are almost out, and Mochi is asking for a second saucer.",
        "ขอบคุณนะ เดี๋ยวเจอกันที่ร้าน",
        "了解です、すぐ行きます。",
    ];

    private HeadlessHost host = null!;
    private TemplateLibrary bundles = null!;
    private Template other = null!;
    private Template mine = null!;
    private Template system = null!;
    private Template sticker = null!;
    private Sprite? avatar;
    private UIChat chat = null!;
    private ScrollRect scroll = null!;
    private SceneObject? screen;
    private float direction = -1;
    private float backDirection = -1;
    private float backFrom;
    private SKBitmap frame = null!;
    private SKCanvas canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.WriteToConsole = false;
        host = new HeadlessHost();
        World.Current = host.World;
        GameTemplates.RegisterTypes();
        Utility.ConfigureSortingLayers();
        TemplateLibrary.Current = new TemplateLibrary(host.World, ResourceFolder.FindDefault());
        var content = new ResourceFolder(Path.Combine(Path.GetDirectoryName(ResourceFolder.FindDefault().Root)!, "bundles"));
        bundles = new TemplateLibrary(host.World, content);
        other = bundles.Load("chat-frame/default");
        mine = bundles.Load("chat-frame/mine");
        system = bundles.Load("chat-frame/system");
        sticker = bundles.Load("sticker/cat_wave");
        avatar = content.LoadSprite("avatar/avatar_mali");
        LocalizedTextCenter.Setup(static key => key, null);
        frame = new SKBitmap(FrameCapture.FrameInfo(1280, 720));
        canvas = FrameCanvas.Over(frame);
        NewScreen();
        FillHistory();
        host.Step(2);
        Draw();
        if (chat.ItemCount < Count)
        {
            throw new InvalidOperationException("the history was not shown");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        frame.Dispose();
        host.Dispose();
    }

    [IterationSetup(Target = nameof(FirstLayout))]
    public void FreshScreen() => NewScreen();

    /// <summary>The frame in which a history of 500 items is added, laid out and drawn.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FirstLayout()
    {
        FillHistory();
        host.Step();
        Draw();
    }

    /// <summary>A frame of the laid-out list standing still.</summary>
    [Benchmark]
    public void StillFrame()
    {
        host.Step();
        Draw();
    }

    /// <summary>A frame of the laid-out list scrolling 6 px, to one end and back.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        float content = scroll.Content!.Rect.Height;
        float step = 6f / Math.Max(1f, content);
        float next = scroll.VerticalNormalizedPosition + (direction * step);
        if (next is < 0 or > 1)
        {
            direction = -direction;
            next = Math.Clamp(next, 0, 1);
        }

        scroll.VerticalNormalizedPosition = next;
        host.Step();
        Draw();
    }

    /// <summary>A frame of the laid-out list scrolling 6 px, back and forth over three views' height of items already seen.</summary>
    [Benchmark]
    public void ScrollBackFrame()
    {
        RectTransform content = scroll.Content!;
        float view = scroll.ViewRect.Rect.Height;
        if (backFrom <= 0)
        {
            backFrom = content.AnchoredPosition.Y;
        }

        float y = content.AnchoredPosition.Y + (backDirection * 6);
        if (y < backFrom - (3 * view) || y > backFrom)
        {
            backDirection = -backDirection;
            y = Math.Clamp(y, backFrom - (3 * view), backFrom);
        }

        content.AnchoredPosition = content.AnchoredPosition with { Y = y };
        host.Step();
        Draw();
    }

    /// <summary>Saves the screen as it stands as a picture.</summary>
    public void Shot(string path) => host.RenderToPng(path);

    private void Draw()
    {
        host.World.Renderer.Render(host.World, canvas);
        canvas.Flush();
    }

    private void NewScreen()
    {
        screen?.Destroy();
        host.Step();
        screen = TemplateLibrary.Current!.Instantiate(SceneChat2.UIChatPath);
        chat = screen.GetComponentInChildren<UIChat>()!;
        chat.Setup(new UIChat.Param { RoomName = "Rainy afternoon" }, null!);
        scroll = chat.chatMessageScrollRect!;
    }

    private void FillHistory()
    {
        var name = new NonLocalizedString("Mali");
        for (int i = 0; i < Count; i++)
        {
            string line = Lines[i % Lines.Length];
            switch (i % 10)
            {
                case 4:
                    chat.AddSystemMessage(system, line, play: false);
                    break;
                case 9:
                    chat.AddSticker(UIChat.Position.Left, name, avatar, sticker, play: false);
                    break;
                default:
                    bool right = i % 3 == 0;
                    chat.AddMessage(right ? mine : other, right ? UIChat.Position.Right : UIChat.Position.Left, name, avatar, line, play: false);
                    break;
            }
        }
    }
}
