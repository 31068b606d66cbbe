using Engine.Sprites;
using SkiaSharp;

namespace Engine.Tests.Sprites;

// Letting go of bakes not drawn since a mark reaches every bake of the process-wide cache, so tests baking alongside
// would lose theirs mid-test: these run on their own.
[CollectionDefinition(nameof(SpriteCacheDropTests), DisableParallelization = true)]
[Collection(nameof(SpriteCacheDropTests))]
public class SpriteCacheDropTests
{
    [Fact]
    public void Bakes_not_drawn_since_a_mark_are_let_go_and_the_rest_kept()
    {
        var kept = new Sprite("kept", SpriteLoader.SolidTexture(8, 8, SKColors.Red));
        var gone = new Sprite("gone", SpriteLoader.SolidTexture(8, 8, SKColors.Green));
        SKImage old = SpriteCache.Get(gone, 12, 12, SpriteBake.Simple, 1f, false, false);
        SKImage shown = SpriteCache.Get(kept, 12, 12, SpriteBake.Simple, 1f, false, false);
        long mark = SpriteCache.UseMark;
        Assert.Same(shown, SpriteCache.Get(kept, 12, 12, SpriteBake.Simple, 1f, false, false));

        Assert.True(SpriteCache.DropUnusedSince(mark) >= 1);
        Assert.Equal((0, 1), (SpriteCache.BakedCount(gone), SpriteCache.BakedCount(kept)));

        // A holder of the old image may still draw it; a new draw bakes afresh.
        Assert.Equal(12, old.Width);
        Assert.NotSame(old, SpriteCache.Get(gone, 12, 12, SpriteBake.Simple, 1f, false, false));
        SpriteCache.Forget(kept);
        SpriteCache.Forget(gone);
    }

    // Only a finalizer frees a let-go bake's pixels, and the runtime's own full collections came minutes apart.
    [Fact]
    public void Bakes_let_go_in_bulk_are_freed_without_waiting_for_the_runtime()
    {
        var big = new Sprite("big", SpriteLoader.SolidTexture(8, 8, SKColors.Olive));
        WeakReference[] baked = BakeLarge(big, (int)(SpriteCache.CollectAfterBytes / (1024 * 1024 * 4)) + 1);

        // Made a scene ago: old by now, out of reach of the young generations' frequent collections.
        GC.Collect();
        GC.Collect();

        Assert.True(SpriteCache.DropUnusedSince(SpriteCache.UseMark) >= baked.Length);
        DateTime until = DateTime.UtcNow.AddSeconds(10);
        while (baked.Any(w => w.IsAlive) && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
        }

        Assert.DoesNotContain(baked, w => w.IsAlive);
        SpriteCache.Forget(big);
    }

    // In a method of its own, so no local of the test keeps an image reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] BakeLarge(Sprite sprite, int count) =>
        [.. Enumerable.Range(0, count).Select(i => new WeakReference(SpriteCache.Get(sprite, 1024 + i, 1024, SpriteBake.Simple, 1f, false, false)))];
}
