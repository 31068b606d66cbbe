using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// Currency the player is given flies to its counter on screen: a handful of its icons from where it was given to
/// the counter's icon, which bounces as they land. Every window that pays out calls it; with no counter of that
/// currency shown nothing flies.
/// </summary>
public static class CurrencyFlight
{
    public const int Coins = 5;

    /// <summary>How far the counter's icon swells as the coins land.</summary>
    public const float BounceScale = 1.25f;

    /// <summary>The currency a reward picture stands for ("gold_icon", "Reward/silver_icon[0]", a loaded sprite's name), or null for an item.</summary>
    public static GameType.CurrencyType? OfImage(string? image)
    {
        if (string.IsNullOrEmpty(image))
        {
            return null;
        }

        string name = image[(image.LastIndexOf('/') + 1)..];
        if (name.IndexOf('[', StringComparison.Ordinal) is > 0 and int cell)
        {
            name = name[..cell];
        }

        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            name = name[..^4];
        }

        // A sheet's cells are named "<picture>_<n>".
        if (name.LastIndexOf('_') is > 0 and int underscore && name[(underscore + 1)..].All(char.IsAsciiDigit) && underscore + 1 < name.Length)
        {
            name = name[..underscore];
        }

        return name switch
        {
            "gold_icon" => GameType.CurrencyType.GOLD,
            "silver_icon" => GameType.CurrencyType.SILVER,
            "platinum_icon" => GameType.CurrencyType.PLATINUM,
            "bell_icon" => GameType.CurrencyType.BELL,
            "key_icon" => GameType.CurrencyType.KEY,
            "heart_icon" => GameType.CurrencyType.HEART,
            "jade_icon" => GameType.CurrencyType.JADE,
            "crystal_icon" => GameType.CurrencyType.CRYSTAL,
            "cafe_point_icon" => GameType.CurrencyType.CAFE_POINT,
            _ => null,
        };
    }

    /// <summary>The icon of the topmost shown counter of <paramref name="currency"/> in <paramref name="world"/> (a window's own over the top bar's), or null.</summary>
    public static RectTransform? CounterIcon(World world, GameType.CurrencyType currency)
    {
        ArgumentNullException.ThrowIfNull(world);
        RectTransform? best = null;
        (bool, int, int) bestSort = default;
        foreach (CurrencyDisplayHelper counter in world.FindAll<CurrencyDisplayHelper>())
        {
            if (counter.currencyType != currency || !counter.Owner.ActiveInHierarchy || counter.Owner.IsDestroyPending
                || counter.Owner.Find("Icon") is not { } icon || counter.Owner.GetComponentInParent<Canvas>() is not { } canvas)
            {
                continue;
            }

            (bool, int, int) sort = (canvas.IsOverlay, canvas.SortingLayerIndex, canvas.SortingCanvas.SortingOrder);
            if (best is null || sort.CompareTo(bestSort) > 0)
            {
                best = RectTransform.Of(icon);
                bestSort = sort;
            }
        }

        return best;
    }

    /// <summary>
    /// Flies the picture of <paramref name="from"/> to its currency's counter, if it is a currency and one is shown;
    /// over <paramref name="over"/> (a window that stays open) or else over the counter's own layer.
    /// </summary>
    public static bool FromImage(Image? from, SceneObject? over = null, int count = Coins)
    {
        if (from is null || !from.Owner.IsAlive || from.Owner.IsDestroyPending || !from.Owner.ActiveInHierarchy
            || OfImage(from.Sprite?.Name) is not { } currency)
        {
            return false;
        }

        return FromImage(from, currency, over, count);
    }

    /// <summary>Flies the picture of <paramref name="from"/> to the counter of <paramref name="currency"/>; false when none is shown.</summary>
    public static bool FromImage(Image from, GameType.CurrencyType currency, SceneObject? over = null, int count = Coins)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (CounterIcon(from.World, currency) is not { } icon || (over ?? icon.Owner).GetComponentInParent<Canvas>() is not { } canvas)
        {
            return false;
        }

        RectTransform layer = RectTransform.Of(canvas.RootCanvas.Owner);
        Vector2 start = from.RectTransform.GetBoundsIn(layer).Center;
        Vector2 end = icon.GetBoundsIn(layer).Center;
        CoinFlight.Fly(layer.Owner, from.Sprite, start, end, count);
        Bounce(icon, CoinFlight.Time + ((count - 1) * CoinFlight.Stagger));
        return true;
    }

    /// <summary>
    /// When <paramref name="window"/> closes, its reward picture <paramref name="from"/> flies to the counter of
    /// <paramref name="currency"/>, or of the currency its picture shows when none is given.
    /// </summary>
    public static void OnClose(CloseUIEvent window, Image? from, GameType.CurrencyType? currency = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (from is null)
        {
            return;
        }

        window.AddCleanupEvent(() =>
        {
            if (currency is { } known)
            {
                if (from.Owner.IsAlive && !from.Owner.IsDestroyPending)
                {
                    FromImage(from, known);
                }
            }
            else
            {
                FromImage(from);
            }
        });
    }

    /// <summary>The counter's icon swells and springs back after <paramref name="delay"/> seconds, as the last coin lands; in unscaled time.</summary>
    public static void Bounce(RectTransform icon, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(icon);
        SceneObject target = icon.Owner;
        Tween.StopAll(target);
        target.Transform.LocalScale = Vector3.One;
        Tween.ScaleTo(target, new Vector3(BounceScale), 0.08f).SetDelay(delay).SetEase(EaseType.EaseOutQuad).SetIgnoreTimeScale()
            .OnComplete(() => Tween.ScaleTo(target, Vector3.One, 0.3f).SetEase(EaseType.EaseOutBack).SetIgnoreTimeScale());
    }
}
