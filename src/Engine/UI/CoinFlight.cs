using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.Tweens;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// A few icons flying from one point to another over a UI layer, one after another, each gone when it lands; in
/// unscaled time. One tween per icon for the whole flight; nothing runs once they have landed.
/// </summary>
public static class CoinFlight
{
    public const float Time = 0.55f;
    public const float Stagger = 0.07f;

    /// <summary>Flies <paramref name="count"/> copies of <paramref name="sprite"/> from <paramref name="from"/> to <paramref name="to"/>, both in <paramref name="layer"/>'s own space.</summary>
    public static void Fly(SceneObject layer, Sprite? sprite, Vector2 from, Vector2 to, int count, float size = 40f)
    {
        ArgumentNullException.ThrowIfNull(layer);
        for (int i = 0; i < count; i++)
        {
            var coin = new SceneObject("Coin", layer);
            coin.AddComponent<LayoutElement>().IgnoreLayout = true;
            Image image = coin.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Sprite = sprite;
            image.PreserveAspect = true;
            RectTransform.Of(coin).SizeDelta = new Vector2(size, size);

            // A small ring around the start, so the coins leave as a handful rather than one stack.
            float angle = i * 2.4f;
            Vector2 start = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (size * 0.4f * MathF.Min(i, 1));
            coin.Transform.LocalPosition = new Vector3(start, 0f);
            Tween.MoveTo(coin, new Vector3(to, 0f), Time, local: true).SetDelay(i * Stagger).SetEase(EaseType.EaseInQuad)
                .SetIgnoreTimeScale().OnComplete(coin.Destroy);
        }
    }
}
