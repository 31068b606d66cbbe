/*
 * Lets loader tests see which address was requested and which one answered, without real assets.
 * Tests list the existing addresses in Present; InternalLoad notes each request and posts an
 * answer that builds a small asset carrying its address, which AddressOf reads back. Answers need
 * the queue to be pumped, and those for addresses in Held also wait for ReleaseHeld.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Sprites;
using Engine.Templates;
using SkiaSharp;
using Zop;

namespace Game.Tests.Data.Resources;

/// <summary>
/// A ready bundle loader whose present addresses answer with a stand-in asset named by its address (a 1x1 sprite,
/// a short clip, a one-node template, the address as text); answers arrive through the main-thread queue.
/// </summary>
internal sealed class FakeAssetBundle : AddressableBundleBase
{
    /// <summary>
    /// One blank pixel shared by all sprites of all instances; they differ just by name.
    /// </summary>
    private static readonly SKImage Pixel = SKImage.FromBitmap(new SKBitmap(1, 1));
    private readonly MainThreadQueue queue;
    /// <summary>
    /// Templates are made through this library, so they belong to the same world as the rest of the
    /// test.
    /// </summary>
    private readonly TemplateLibrary library;

    public FakeAssetBundle(MainThreadQueue queue, TemplateLibrary library, params string[] present)
        : base("http://unused/entry.yaml", "default", string.Empty, new ScriptedHttp())
    {
        this.queue = queue;
        this.library = library;
        Present = new HashSet<string>(present, StringComparer.Ordinal);
    }

    /// <summary>
    /// Checked when the answer runs, not when the load is requested, so addresses may be added up
    /// to the next pump.
    /// </summary>
    public HashSet<string> Present { get; }

    /// <summary>
    /// Filled at request time, for missing and held addresses too, and thus shows fallback attempts
    /// in order.
    /// </summary>
    public List<string> Requests { get; } = [];

    /// <summary>Addresses whose answers wait for <see cref="ReleaseHeld"/>.</summary>
    public HashSet<string> Held { get; } = new(StringComparer.Ordinal);

    private List<Action> HeldAnswers { get; } = [];

    /// <summary>
    /// Held is emptied first, so requests made from now on are posted directly. The waiting answers
    /// are posted in the order they were requested, and they still need a pump before their
    /// callbacks run.
    /// </summary>
    public void ReleaseHeld()
    {
        Held.Clear();
        HeldAnswers.ForEach(queue.Post);
        HeldAnswers.Clear();
    }

    public override bool IsReady => true;

    protected override string CacheFolder => Path.GetTempPath();

    protected override string PlatformFolder => "Test";

    /// <summary>The address an asset handed out by this loader stands for.</summary>
    public static string? AddressOf(object? asset) => asset switch
    {
        Sprite s => s.Name,
        AudioClip c => c.Name,
        Template t => t.Path["fake/".Length..],
        string text => text,
        _ => null,
    };

    public override void InitialAddessable(Action<ProcessResult, IAddressableBundle.Status> callback) =>
        callback(ProcessResult.Next, IAddressableBundle.Status.Ready);

    public override void InternalLoad<T>(string name, Action<LoadedResult<T>> callback)
    {
        Requests.Add(name);
        // T picks the kind of asset, and a T outside the four known kinds gives null and thus a
        // not-found result. A template carries its address in its path behind a prefix: "bg/a" is
        // loaded as "fake/bg/a", and AddressOf cuts the first five characters off again.
        Action answer = () =>
        {
            if (Present.Contains(name) && StandIn(name) is T asset)
            {
                callback(new LoadedResult<T>(name, new LoadedAsset<T>(new LoadedAsset<T>.LoadedComponent([asset], []))));
            }
            else
            {
                callback(new LoadedResult<T>(name));
            }

            object? StandIn(string address) =>
                typeof(T) == typeof(Sprite) ? new Sprite(address, Pixel)
                : typeof(T) == typeof(AudioClip) ? AudioClip.FromPcm16(address, new short[4], 1, 8000)
                : typeof(T) == typeof(Template) ? library.LoadFromText("fake/" + address, "name: stand-in")
                : typeof(T) == typeof(string) ? address
                : null;
        };
        // Decided when the request is made: adding an address to Held later does not stop an
        // answer that is already posted.
        if (Held.Contains(name))
        {
            HeldAnswers.Add(answer);
        }
        else
        {
            queue.Post(answer);
        }
    }

    public override long GetDependenciesSize(IReadOnlyList<string> key) => 0;

    /// <summary>How a download of labels ends.</summary>
    public (bool Ok, string? Error) DownloadResult { get; set; } = (true, null);

    /// <summary>
    /// Reports half progress once and then the outcome, both in one queued step. DownloadResult is
    /// read in that step, so a test may still set it after the call.
    /// </summary>
    public override void LoadDependencies(IReadOnlyList<string> key, Action<float>? progress, Action<bool, string?> done) =>
        queue.Post(() =>
        {
            progress?.Invoke(0.5f);
            done(DownloadResult.Ok, DownloadResult.Error);
        });
}
