using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

/// <summary>The horizontal shift of the focus transitions: towards the left figure, the right one, or back to the middle.</summary>
public static class FocusMove
{
    public const float Time = 0.4f;

    /// <summary>The target x of a focus direction; directions outside -1 to 2 go back to the origin.</summary>
    public static float TargetX(int dir, float shift) => dir switch
    {
        0 => shift,
        2 => -shift,
        _ => 0,
    };

    public static void Shift(SceneObject obj, int dir, float shift, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Vector3 at = obj.Transform.LocalPosition;
        Vector3 target = dir is < -1 or > 2 ? Vector3.Zero : at with { X = TargetX(dir, shift) * UnitScale(obj) };
        Tween.MoveTo(obj, target, Time, local: true).SetEase(EaseType.EaseInOutSine).OnComplete(() => callback?.Invoke());
    }

    // A unit of shift is a thirtieth of the screen height on a UI layer.
    private static float UnitScale(SceneObject obj) => obj.GetComponent<RectTransform>() is { } rect && rect.ParentRect is { } parent
        ? parent.Rect.Height / 30f
        : 1f;
}
