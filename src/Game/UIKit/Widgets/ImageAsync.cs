using System.Collections;
using Engine.Core;
using Engine.Sprites;
using Engine.Tasks;
using Engine.UI;

namespace Zop.UIKit;

/// <summary>
/// Shows the sprite a caller's loader delivers later. Loads are numbered so only the latest delivery is shown; a
/// load slower than <see cref="LoadingDelay"/> hides the image and raises <see cref="OnLoading"/>, and the loading
/// look then stays at least <see cref="LoadingMinShow"/> so it never flickers.
/// </summary>
public class ImageAsync : Component
{
    /// <summary>Seconds of scaled time before a pending load shows its loading look.</summary>
    public const float LoadingDelay = 0.1f;

    /// <summary>Seconds of scaled time the loading look is kept before a delivery may replace it.</summary>
    public const float LoadingMinShow = 0.5f;

    /// <summary>Seconds of the fade-in of a delivered sprite.</summary>
    public const float FadeInTime = 1f;

    public LoadEvent onLoading = new();
    public LoadEvent onLoaded = new();

    private Image? image;
    private bool destroyed;
    private TaskHandle? loadingDelay;
    private bool blockLoaded;
    private Action? onSpriteLoaded;
    private uint counter;

    public LoadEvent OnLoading => onLoading;

    public LoadEvent OnLoaded => onLoaded;

    private Image? Target => destroyed ? null : image ??= GetComponent<Image>();

    /// <summary>Starts a load; <paramref name="loader"/> is given the delivery callback and may call it at once, later or never.</summary>
    public void LoadImageAsync(Action<Action<Sprite?>>? loader)
    {
        StopDelay();
        uint ticket = ++counter;
        if (IsActiveAndEnabled)
        {
            loadingDelay = StartTask(ShowLoadingLater());
            loader?.Invoke(sprite =>
            {
                if (Target is not null && ticket == counter)
                {
                    Deliver(sprite);
                }
            });
            return;
        }

        onLoading.Invoke();
        loader?.Invoke(sprite =>
        {
            if (Target is not null && ticket == counter)
            {
                Apply(sprite);
            }
        });
    }

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void OnDisable() => Release();

    protected override void OnDestroy()
    {
        destroyed = true;
        image = null;
        onSpriteLoaded = null;
    }

    private void Deliver(Sprite? sprite)
    {
        if (!blockLoaded)
        {
            Apply(sprite);
            return;
        }

        onSpriteLoaded = () => Apply(sprite);
    }

    private void Apply(Sprite? sprite)
    {
        StopDelay();
        if (Target is not { } target)
        {
            return;
        }

        target.Sprite = sprite;
        target.CrossFadeAlpha(1f, FadeInTime, ignoreTimeScale: false);
        onLoaded.Invoke();
    }

    private IEnumerator ShowLoadingLater()
    {
        yield return new WaitForSeconds(LoadingDelay);
        loadingDelay = null;
        blockLoaded = true;
        Target?.CrossFadeAlpha(0f, 0f, ignoreTimeScale: true);
        onLoading.Invoke();
        StartTask(ReleaseLater());
    }

    private IEnumerator ReleaseLater()
    {
        yield return new WaitForSeconds(LoadingMinShow);
        Release();
    }

    private void Release()
    {
        blockLoaded = false;
        if (onSpriteLoaded is { } held)
        {
            onSpriteLoaded = null;
            held();
        }
    }

    private void StopDelay()
    {
        loadingDelay?.Stop();
        loadingDelay = null;
    }
}
