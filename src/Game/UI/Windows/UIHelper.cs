using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>Small node helpers for window code.</summary>
public static class UIHelper
{
    public static CloseUIEvent GetCloseUIEvent(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<CloseUIEvent>() ?? throw new InvalidOperationException(nameof(CloseUIEvent));
    }

    /// <summary>Anchors the object to its parent's whole rectangle; its size delta stays.</summary>
    public static SceneObject SetUIAllStretch(SceneObject obj)
    {
        RectTransform rect = RectTransform.Of(obj);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        return obj;
    }

    public static SceneObject SetUIWidth(SceneObject obj, float w)
    {
        RectTransform rect = RectTransform.Of(obj);
        rect.SizeDelta = rect.SizeDelta with { X = w };
        return obj;
    }
}
