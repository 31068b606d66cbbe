using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Draws a world: immediate drawables first, then the camera pass (world sprites and screen-space-camera
/// canvases sorted together by sorting layer, sorting order, then hierarchy) and last the overlay canvases
/// in the same order. Nested canvases with override sorting sort as their own groups. The same path
/// draws into the window's bitmap and into PNG captures. It keeps the list it drew last, so a frame that
/// would draw the same can be skipped.
/// </summary>
public sealed class SceneRenderer : IRenderer
{
    private readonly DrawBuilder builder = new() { KeepsDraws = true };
    private readonly ParallelFigureRun figureRun = new();
    private DrawList drawn = new();
    private DrawList next = new();

    // What the last Prepare collected, to tell frames apart from one another (not only from the drawn one).
    private DrawList lastPrepared = new();
    private bool lastPreparedIsDrawn;
    private bool hasPrepared;
    private bool hasDrawn;
    private bool prepared;
    private long frameNumber;

    // The worker bakes ready when the last frame was drawn: one landing since draws the frame again to show it.
    private long landedDrawn;

    /// <summary>Whether long runs of figure parts draw in bands on worker threads (tests draw them one by one to compare).</summary>
    internal bool ParallelFigures { get; set; } = true;

    /// <summary>
    /// Whether large bakes (a backdrop scaled to the screen, a window's frame) are made on a worker, drawn straight from
    /// the picture until ready (the window's client); off, every bake is made as it is drawn, so a capture is the same
    /// from run to run.
    /// </summary>
    public bool BakesLargeOffThread { get; set; }

    /// <summary>The worker bakes this renderer asked for that have landed.</summary>
    public Sprites.BakeLandings Landings { get; } = new();

    /// <summary>Cleared to this when the scenes have no camera.</summary>
    public Color ClearColor { get; set; } = new(0x20 / 255f, 0x1a / 255f, 0x22 / 255f);

    /// <summary>How many draws the last walk copied from the list before it (unchanged subtrees seen the same way).</summary>
    internal int CopiedDraws => builder.Copied;

    /// <summary>The list drawn by the last render (or built by <see cref="BuildDrawList"/>).</summary>
    public DrawList LastDrawList => drawn;

    /// <summary>
    /// Moves whenever a prepared frame differs from the one prepared before it (or a list was built outside
    /// the frame loop); while it stands still, what is on screen and where has not changed.
    /// </summary>
    internal long ChangeCount { get; private set; }

    public void Render(World world, SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        Build(world, next, placeLayout: true);
        ChangeCount++;
        (drawn, next) = (next, drawn);
        Draw(world, canvas);
    }

    public bool Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        // A walk that fails leaves nothing prepared, so the next draw builds its own list.
        prepared = false;
        Build(world, next, placeLayout: false);
        // A worker's bake counts for the renderers that asked for it: another world's landing is not this one's change.
        bool changed = !hasDrawn || !next.SameAs(drawn) || (BakesLargeOffThread && landedDrawn != Landings.Count);
        bool changedSincePrepared = lastPreparedIsDrawn && hasDrawn ? changed : !next.SameAs(lastPrepared);
        if (!hasPrepared || changedSincePrepared)
        {
            ChangeCount++;
        }

        (lastPrepared, next) = (next, lastPrepared);
        lastPreparedIsDrawn = false;
        hasPrepared = true;
        prepared = true;
        return changed;
    }

    public void RenderPrepared(World world, SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        if (!prepared)
        {
            Render(world, canvas);
            return;
        }

        (drawn, lastPrepared) = (lastPrepared, drawn);
        lastPreparedIsDrawn = true;
        Draw(world, canvas);
    }

    /// <summary>Places root canvases for the screen (as they are reached) and collects this frame's draws in drawing order.</summary>
    public Camera? BuildDrawList(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Camera? camera = Build(world, drawn, placeLayout: true);
        ChangeCount++;
        hasDrawn = false;
        if (lastPreparedIsDrawn)
        {
            hasPrepared = false;
        }

        return camera;
    }

    private Camera? Build(World world, DrawList into, bool placeLayout)
    {
        Camera? camera = builder.Build(world, into, placeLayout, withStamps: true);
        into.Background = camera?.BackgroundColor ?? ClearColor;
        return camera;
    }

    // A full-screen window's opaque backdrop hides all drawn before it: drawing starts there.
    private static int FirstUncovered(ReadOnlySpan<DrawItem> items, int width, int height)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            ref readonly DrawItem item = ref items[i];
            if (item.Source is IBlitSource blit && blit.CoversScreen(item.Matrix, item.Alpha, width, height)
                && (item.Clip is not { } clip || (clip.Left <= 0f && clip.Top <= 0f && clip.Right >= width && clip.Bottom >= height)))
            {
                return i;
            }
        }

        return 0;
    }

    private void Draw(World world, SKCanvas canvas)
    {
        hasDrawn = true;
        prepared = false;
        Sprites.SpriteCache.FrameNumber = ++frameNumber;
        landedDrawn = Landings.Count;
        Sprites.SpriteCache.BakesLargeOffThread = BakesLargeOffThread;
        Sprites.SpriteCache.Landings = Landings;
        if (ParallelFigures && figureRun.IsWorthwhile)
        {
            figureRun.Prime(drawn.ItemSpan);
        }

        canvas.Clear(drawn.Background.ToSKColor());
        int outer = canvas.Save();
        IReadOnlyList<IImmediateDrawable> immediates = drawn.Immediates;
        for (int i = 0; i < immediates.Count; i++)
        {
            int saved = canvas.Save();
            try
            {
                canvas.ResetMatrix();
                immediates[i].Draw(canvas, world.Screen);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e);
            }
            finally
            {
                canvas.RestoreToCount(saved);
            }
        }

        var state = new CanvasState(canvas, outer + 1);
        ReadOnlySpan<DrawItem> items = drawn.ItemSpan;
        for (int i = FirstUncovered(items, world.Screen.Width, world.Screen.Height); i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            if (ParallelFigureRun.Joins(item))
            {
                int end = i + 1;
                while (end < items.Length && ParallelFigureRun.Joins(items[end]))
                {
                    end++;
                }

                if (end - i >= ParallelFigureRun.MinimumRun && ParallelFigures && figureRun.IsWorthwhile)
                {
                    state.Release();
                    figureRun.Draw(canvas, drawn.Items, i, end);
                    i = end - 1;
                    continue;
                }
            }

            state.Draw(item);
        }

        canvas.RestoreToCount(outer);

        // What a window popping in will draw at its resting size, made a little a frame.
        Sprites.SpriteCache.BakeAhead(BakeAheadBudget);
    }

    private static readonly TimeSpan BakeAheadBudget = TimeSpan.FromMilliseconds(2);
}
