using System.Collections;
using Engine.Core;
using Engine.Tasks;
using Engine.UI;

/// <summary>The logo screen: fades its background in, and can show a sequence of logo images.</summary>
public sealed class UILogo2 : Component
{
    public const float FadeTime = 0.5f;
    public const float HoldAfterFade = 0.12f;
    public const float HoldLogo = 1f;

    /// <summary>The logo images of the optional sequence (set in the template).</summary>
    public List<CanvasGroup> logo = [];

    /// <summary>The logo background; may be absent.</summary>
    public CanvasGroup? pvnBG;

    public UILogo2() => OnLoadComplete = static next => next();

    public event Action? OnShowEnd;

    /// <summary>Given a continuation, runs it (at once unless the logo sequence ends with a fade).</summary>
    public Action<Action> OnLoadComplete { get; set; }

    /// <summary>Fades the background in, waits a moment, then runs <paramref name="action"/>.</summary>
    public void FadeInBG(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (pvnBG is null)
        {
            action();
            return;
        }

        StartTask(FadeIn(pvnBG, action));
    }

    public void RunShowLogo()
    {
        if (pvnBG is not null)
        {
            pvnBG.Owner.SetActive(false);
        }

        StartTask(ShowLogo());
    }

    protected override void Awake()
    {
        foreach (CanvasGroup image in logo)
        {
            image.Owner.SetActive(false);
        }
    }

    private IEnumerator FadeIn(CanvasGroup group, Action action)
    {
        yield return Fade(group, up: true);
        yield return new WaitForSeconds(HoldAfterFade);
        action();
    }

    private IEnumerator Fade(CanvasGroup group, bool up)
    {
        float t = 0;
        group.Alpha = up ? 0 : 1;
        while (t < FadeTime)
        {
            yield return WaitForEndOfFrame.Instance;
            t = Math.Min(t + World.Time.DeltaTime, FadeTime);
            group.Alpha = up ? t * 2 : 1 - (t * 2);
        }
    }

    private IEnumerator ShowLogo()
    {
        for (int i = 0; i < logo.Count; i++)
        {
            if (i > 0)
            {
                yield return Fade(logo[i - 1], up: false);
                logo[i - 1].Owner.SetActive(false);
            }

            logo[i].Owner.SetActive(true);
            yield return Fade(logo[i], up: true);
            yield return new WaitForSeconds(HoldLogo);
        }

        if (logo.Count > 0)
        {
            CanvasGroup last = logo[^1];
            OnLoadComplete = next => StartTask(FadeOutThen(last, next));
        }

        OnShowEnd?.Invoke();
    }

    private IEnumerator FadeOutThen(CanvasGroup group, Action next)
    {
        yield return Fade(group, up: false);
        next();
    }
}
