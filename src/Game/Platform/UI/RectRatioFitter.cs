using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Zop;

/// <summary>Fits a page view into a target rectangle at a fixed aspect ratio, when it starts.</summary>
public sealed class RectRatioFitter : Component
{
    public RectTransform? _Target;

    public float Ratio = 16f / 9f;

    public Action<SceneObject>? Callback;

    public void Setup(RectTransform? target, float ratio, Action<SceneObject>? callback)
    {
        _Target = target;
        Ratio = ratio;
        Callback = callback;
    }

    /// <summary>Width-bound when the view is wider than the target, else height-bound.</summary>
    public void Fit()
    {
        if (_Target is null || Ratio <= 0f || float.IsNaN(Ratio))
        {
            return;
        }

        RectTransform own = RectTransform.Of(Owner);
        Rect target = _Target.Rect;
        own.SizeDelta = own.Rect.Width > target.Width
            ? new Vector2(target.Width, target.Width / Ratio)
            : new Vector2(target.Height * Ratio, target.Height);
        Callback?.Invoke(Owner);
    }

    protected override void Start() => Fit();
}
