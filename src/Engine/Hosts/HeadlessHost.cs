using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Hosts;

/// <summary>
/// Runs a world without a window: frames advance a manual clock, input is injected, and a frame can
/// be rendered to a bitmap or PNG on request. Preferences and credentials live in a private folder
/// unless a data folder is given; their files are opened when first asked for.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedFolder;

    // The scope the host was made in, with its world added: what the game resolves runs against this world.
    private readonly ServiceScope scope;
    private readonly ServiceScope.Entered entered;
    private PreferenceStore? preferenceStore;
    private CredentialStore? credentials;

    public HeadlessHost(int width = 1280, int height = 720, double fixedStep = 1.0 / 60.0, string? dataFolder = null, IRenderer? renderer = null)
    {
        Clock = new ManualClock();
        World = new World(Clock, renderer ?? new SceneRenderer());
        World.Screen.SetSize(width, height);
        World.Current = World;
        scope = ServiceScope.Current.With(World);
        entered = scope.Enter();
        FixedStep = fixedStep;
        if (dataFolder is null)
        {
            ownedFolder = Path.Combine(Path.GetTempPath(), "purrhaven-headless-" + Guid.NewGuid().ToString("N"));
            dataFolder = ownedFolder;
        }

        DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
    }

    public World World { get; }

    public ManualClock Clock { get; }

    public double FixedStep { get; set; }

    public string DataFolder { get; }

    public PreferenceStore PreferenceStore => preferenceStore ??= new PreferenceStore(Path.Combine(DataFolder, "preferences.json"));

    public CredentialStore Credentials => credentials ??= new CredentialStore(Path.Combine(DataFolder, "credentials.json"));

    public InputState Input => World.Input;

    /// <summary>Runs frames of the fixed step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            StepBy(FixedStep);
        }
    }

    /// <summary>Runs one frame with an explicit delta in seconds.</summary>
    public void StepBy(double delta)
    {
        World.Current = World;
        using ServiceScope.Entered frame = scope.Enter();
        Clock.Advance(delta);
        World.RunFrame(delta);
        World.EndFrame();
        World.Input.BeginFrame();
    }

    /// <summary>Runs fixed-step frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void RunFor(double seconds)
    {
        if (FixedStep <= 0 || double.IsNaN(FixedStep))
        {
            throw new InvalidOperationException("RunFor needs a positive fixed step.");
        }

        double end = Clock.Now + seconds - 1e-9;
        while (Clock.Now < end)
        {
            StepBy(FixedStep);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds, pausing briefly between frames so work on other threads
    /// (network, files) can finish; false if it did not within <paramref name="realTimeout"/>.
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan realTimeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > realTimeout)
            {
                return false;
            }

            Step();
            Thread.Sleep(2);
        }

        return true;
    }

    public void MovePointer(float x, float y) => Input.MovePointer(new Vector2(x, y));

    public void PointerDown(PointerButton button = PointerButton.Left) => Input.PressButton(button);

    public void PointerUp(PointerButton button = PointerButton.Left) => Input.ReleaseButton(button);

    /// <summary>Press on one frame and release on the next, at screen pixel (x, y).</summary>
    public void Click(float x, float y, PointerButton button = PointerButton.Left)
    {
        MovePointer(x, y);
        PointerDown(button);
        Step();
        PointerUp(button);
        Step();
    }

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void TapKey(Key key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    public void TypeText(string text)
    {
        Input.TypeText(text);
        Step();
    }

    public SKBitmap Render()
    {
        World.Current = World;
        using ServiceScope.Entered frame = scope.Enter();
        return FrameCapture.Render(World);
    }

    public void RenderToPng(string path)
    {
        using SKBitmap bitmap = Render();
        FrameCapture.SavePng(bitmap, path);
    }

    public void Dispose()
    {
        entered.Dispose();
        if (ownedFolder is not null)
        {
            try
            {
                Directory.Delete(ownedFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
