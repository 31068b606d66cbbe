using System.Collections;
using Engine.Core;
using Engine.Tasks;
using Engine.UI;

namespace Zop.UIKit;

/// <summary>
/// Cycles through its slides by cross-fading their canvas groups: shuffles them once, then fades from the slide
/// on show (always kept in the last slot) to a random other one and holds it for <see cref="showTime"/>.
/// </summary>
public class SlideShow : Component
{
    public List<SceneObject> slide = [];
    public float showTime = 3f;
    public float crossTime = 1f;

    private readonly List<CanvasGroup> groups = [];

    /// <summary>The random source of the shuffle and the picks (shared unless a test sets its own).</summary>
    public Random Random { get; set; } = Random.Shared;

    protected override void Awake()
    {
        groups.Clear();
        foreach (SceneObject s in slide)
        {
            CanvasGroup g = s.GetComponent<CanvasGroup>() ?? s.AddComponent<CanvasGroup>();
            g.Alpha = 0f;
            groups.Add(g);
        }
    }

    protected override void Start()
    {
        if (slide.Count == 1)
        {
            groups[0].Alpha = 1f;
        }
        else if (slide.Count >= 2)
        {
            StartTask(Run());
        }
    }

#pragma warning disable CA5394 // Picking a slide needs no secure randomness.
    private IEnumerator Run()
    {
        int n = slide.Count;
        int last = n - 1;
        var keyed = Enumerable.Range(0, n).Select(i => (Key: Random.NextDouble(), Slide: slide[i], Group: groups[i])).OrderBy(k => k.Key).ToList();
        for (int i = 0; i < n; i++)
        {
            slide[i] = keyed[i].Slide;
            groups[i] = keyed[i].Group;
        }

        while (true)
        {
            int incoming = Random.Next(0, n - 1);
            float elapsed = 0f;
            while (elapsed < crossTime)
            {
                elapsed += World.Time.DeltaTime;
                float t = Math.Min(elapsed / crossTime, 1f);
                groups[last].Alpha = 1f - t;
                groups[incoming].Alpha = t;
                yield return null;
            }

            (slide[incoming], slide[last]) = (slide[last], slide[incoming]);
            (groups[incoming], groups[last]) = (groups[last], groups[incoming]);
            yield return new WaitForSeconds(showTime);
        }
    }
#pragma warning restore CA5394
}
