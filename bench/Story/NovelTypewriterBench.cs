using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Engine.Text;
using Zop.Localization;

namespace Bench.Story;

/// <summary>
/// One frame of the novel screen (1280x720, updated and drawn) while the typewriter types a 300-character message
/// in mixed scripts (English, Thai, Japanese) with the speaker's colour, and one frame once the message is fully
/// shown, with 50 lines in the open log behind the screen. The setup checks that a fully shown message shapes no
/// text again from frame to frame.
/// </summary>
[MemoryDiagnoser]
public class NovelTypewriterBench
{
    private const string Sentence = "The café opens at seven. ร้านเปิดเจ็ดโมงเช้า แมวรออยู่ที่ประตู 猫たちはもう起きている。";

    private HeadlessHost host = null!;
    private UINovel novel = null!;
    private string message = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.WriteToConsole = false;
        host = new HeadlessHost();
        World.Current = host.World;
        GameTemplates.RegisterTypes();
        Utility.ConfigureSortingLayers();
        TemplateLibrary.Current = new TemplateLibrary(host.World, ResourceFolder.FindDefault());
        LocalizedTextCenter.Setup(static key => key, null);
        var text = new System.Text.StringBuilder();
        while (text.Length < 300)
        {
            text.Append(Sentence).Append(' ');
        }

        message = Utility.AddColorToText(text.ToString(0, 300), new Color(1f, 0.96f, 0.88f));
        SceneObject log = TemplateLibrary.Current.Instantiate(SceneNovel2.UINovelLog);
        log.GetComponentInChildren<UINovelLog>()!.Setup([.. Enumerable.Range(1, 50).Select(i => $"Mali : <color=#FFF4E0FF>line {i}: {Sentence}</color>")], null, null!);
        novel = TemplateLibrary.Current.Instantiate(SceneNovel2.UINovelPath).GetComponentInChildren<UINovel>()!;
        novel.Setup(new UINovel.SetupParam { IsSkip = static () => false }, null!);
        host.Step(2);

        // Fully shown, a frame shapes nothing again.
        ShowMessage();
        host.RunFor(5);
        host.Render().Dispose();
        long before = FontFace.ShapeCalls;
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            host.Render().Dispose();
        }

        if (novel.IsTyping || FontFace.ShapeCalls != before)
        {
            throw new InvalidOperationException($"a fully shown message shaped text again ({FontFace.ShapeCalls - before} shapings in 10 frames)");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup(Target = nameof(ShownFrame))]
    public void ShowWhole()
    {
        ShowMessage();
        host.RunFor(5);
    }

    /// <summary>
    /// A frame while the message types: the next prefix is shown, laid out and drawn. The message starts again once
    /// it is whole (one frame in about 300 also arranges the new message).
    /// </summary>
    [Benchmark]
    public void TypingFrame()
    {
        if (!novel.IsTyping)
        {
            ShowMessage();
        }

        host.Step();
        host.Render().Dispose();
    }

    /// <summary>A frame once the message is fully shown.</summary>
    [Benchmark]
    public void ShownFrame()
    {
        host.Step();
        host.Render().Dispose();
    }

    private void ShowMessage() => novel.ShowMessage(new NonLocalizedString("Mali"), new Color(0.88f, 0.48f, 0.37f), message, close: false);
}
