using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Runs a world's tweens once per frame, after the components' updates.</summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<World, TweenRunner> Runners = [];
    private readonly List<Tween> tweens = [];
    private readonly World world;

    private TweenRunner(World world)
    {
        this.world = world;
        world.Updated += Update;
    }

    public int Count => tweens.Count(static t => t.IsRunning);

    public static TweenRunner Of(World world) => Runners.GetValue(world, static w => new TweenRunner(w));

    public IReadOnlyList<Tween> Running => [.. tweens.Where(static t => t.IsRunning)];

    /// <summary>Stops every tween on <paramref name="target"/>; the number stopped.</summary>
    public int Stop(SceneObject target) => StopWhere(t => ReferenceEquals(t.Target, target));

    /// <summary>Stops every tween with this id; the number stopped.</summary>
    public int Stop(string id) => StopWhere(t => t.Id == id);

    public int StopAll() => StopWhere(static _ => true);

    public bool IsTweening(SceneObject target) => tweens.Any(t => t.IsRunning && ReferenceEquals(t.Target, target));

    internal void Add(Tween tween)
    {
        tween.Queued = true;
        tweens.Add(tween);
    }

    private int StopWhere(Func<Tween, bool> match)
    {
        int n = 0;
        foreach (Tween t in tweens)
        {
            if (t.IsRunning && match(t))
            {
                t.Stop();
                n++;
            }
        }

        return n;
    }

    private void Update()
    {
        if (tweens.Count == 0)
        {
            return;
        }

        world.RequestRedraw();
        float scaled = world.Time.DeltaTime;
        float unscaled = world.Time.UnscaledDeltaTime;

        // Tweens started by callbacks during this pass begin next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            tweens[i].Step(scaled, unscaled);
        }

        // Compacted by hand: what leaves is told so, so a restart hands it back.
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.IsRunning)
            {
                tweens[kept++] = t;
            }
            else
            {
                t.Queued = false;
            }
        }

        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
