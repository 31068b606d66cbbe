/*
 * Tests RecordImage and ImageAsync with deliveries timed by hand, so that orders which depend on
 * chance in real loads can be replayed exactly. ProbeImage stores the callback that LoadHeld hands
 * it, and Deliver later answers that load with a TestAsset that counts its releases. The
 * ImageAsync tests capture a callback in the same way and run the host past the loading delay and
 * the minimum show time.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Sprites;
using Engine.UI;
using SkiaSharp;
using Zop.UIKit;

namespace Game.Tests.UI.Widgets;

public sealed class RecordImageTests : IDisposable
{
    /// <summary>
    /// One 1x1 image backs the sprites here, so the tests tell them apart by name.
    /// </summary>
    private static readonly SKImage Pixel = SKImage.FromBitmap(new SKBitmap(1, 1));
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Deliveries_out_of_order_keep_the_later_one_and_release_only_the_replaced_asset()
    {
        ProbeImage probe = NewProbe();
        probe.Load("a");
        probe.Load("b");
        TestAsset b = probe.Deliver("b");
        // This load was asked for first but answers last, so it is already superseded: it is
        // released at once, while b stays shown and held.
        TestAsset a = probe.Deliver("a");
        Assert.Equal("b", probe.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal(1, a.Releases);
        Assert.Equal(0, b.Releases);

        probe.Load("c");
        TestAsset c = probe.Deliver("c");
        Assert.Equal("c", probe.GetComponent<Image>()!.Sprite?.Name);
        // The shown asset is let go only when its replacement has arrived, so b had no release
        // until c came.
        Assert.Equal(1, b.Releases);

        probe.Owner.Destroy();
        host.Step();
        Assert.Equal(1, c.Releases);
    }

    [Fact]
    public void A_load_in_flight_when_destroyed_is_released_and_nothing_stays_held()
    {
        ProbeImage probe = NewProbe();
        probe.Load("a");
        probe.Owner.Destroy();
        host.Step();
        // The callback can still be called after the owner has gone. No image is left to hold the
        // asset, so it must be released within this call.
        TestAsset a = probe.Deliver("a");
        Assert.Equal(1, a.Releases);
    }

    [Fact]
    public void Async_image_drops_a_superseded_delivery_and_raises_loaded_once()
    {
        var obj = new SceneObject("Image");
        Image image = obj.AddComponent<Image>();
        ImageAsync async = obj.AddComponent<ImageAsync>();
        int loaded = 0, loading = 0;
        async.OnLoaded.AddListener(() => loaded++);
        async.OnLoading.AddListener(() => loading++);
        host.Step();

        Action<Sprite?>? first = null;
        async.LoadImageAsync(d => first = d);
        // This load answers inside the call, so the first one is already out of date when its
        // callback runs on the next line.
        async.LoadImageAsync(d => d(new Sprite("now", Pixel)));
        first!(new Sprite("stale", Pixel));
        Assert.Equal("now", image.Sprite?.Name);
        Assert.Equal((1, 0), (loaded, loading));

        // Three delays pass, so a loading timer left over from the first request would have fired
        // by now.
        host.RunFor(ImageAsync.LoadingDelay * 3);
        Assert.Equal(0, loading);
    }

    [Fact]
    public void A_slow_load_shows_the_loading_look_once_and_its_delivery_waits_for_the_minimum_show()
    {
        var template = new SceneObject("Spinner");
        template.SetActive(false);
        var obj = new SceneObject("Image");
        Image image = obj.AddComponent<Image>();
        ImageAsync async = obj.AddComponent<ImageAsync>();
        obj.AddComponent<ImageAsyncLoading>().loadingShowTemplate = template;
        host.Step();

        Action<Sprite?>? deliver = null;
        async.LoadImageAsync(d => deliver = d);
        // Just past the delay the loading look is on: the image is fully transparent and the
        // object has one child.
        host.RunFor(ImageAsync.LoadingDelay + 0.05);
        Assert.Equal(0f, image.TintColor.A);
        Assert.Single(obj.Children);

        deliver!(new Sprite("late", Pixel));
        // The delivery comes about 0.05 s after the look appeared, which is short of
        // LoadingMinShow, so the sprite is held back until that time has run.
        Assert.Null(image.Sprite);
        host.RunFor(ImageAsync.LoadingMinShow);
        Assert.Equal("late", image.Sprite?.Name);
        host.Step();
        // A destroyed child may still be in the list, so those pending or already gone are left
        // out of the check.
        Assert.DoesNotContain(obj.Children, c => !c.IsDestroyPending && c.IsAlive);
    }

    private static ProbeImage NewProbe()
    {
        var obj = new SceneObject("Record");
        obj.AddComponent<Image>();
        obj.AddComponent<ImageAsync>();
        return obj.AddComponent<ProbeImage>();
    }

    internal sealed class TestAsset(string name) : ILoadedAsset<Sprite>
    {
        public int Releases { get; private set; }

        public IReadOnlyList<Sprite?> Result { get; } = [new Sprite(name, Pixel)];

        public void Release() => Releases++;
    }

    /// <summary>A held-asset record image whose loads answer when the test says.</summary>
    internal sealed class ProbeImage : RecordImage
    {
        private readonly Dictionary<string, Action<ILoadedAsset<Sprite>?>> pending = [];
        private string key = string.Empty;

        public void Load(string name)
        {
            key = name;
            UpdateImage();
        }

        public TestAsset Deliver(string name)
        {
            var asset = new TestAsset(name);
            // A name that was not loaded before throws here. The entry is not removed, so the same
            // load could be answered again.
            pending[name](asset);
            return asset;
        }

        public override void UpdateImage()
        {
            // The field changes with the next Load, so the name is copied to file this callback
            // under the load it belongs to.
            string name = key;
            LoadHeld((_, deliver) => pending[name] = deliver);
        }
    }
}
