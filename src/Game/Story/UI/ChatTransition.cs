/*
 * Moves a UI box between a point below the screen and its resting height, and ties the alpha of
 * its AlphaObject children to that height. Open, OpenChoice and Close each work out two heights
 * and hand them to Slide, which runs one tween and calls DoUpdate at each step. Open and Close are
 * guarded by _IsOpen and call back at once when there is nothing to do; OpenChoice neither checks
 * nor sets that flag.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

/// <summary>Slides the novel's message box and choice list in from below and out again, fading the box's parts with its height.</summary>
public class ChatTransition : Component
{
    public const float Hidden = -650f;

    public bool _IsOpen;
    public float _Min;
    public float _Max;

    public RectTransform RectTransform => RectTransform.Of(Owner);

    public bool IsOpen() => _IsOpen;

    public void Open(Action? callback)
    {
        if (_IsOpen)
        {
            callback?.Invoke();
            return;
        }

        // The height at the time of the call becomes both the end of the slide and the point of
        // full alpha, so the caller places the box there before opening it.
        _Max = RectTransform.AnchoredPosition.Y;
        _IsOpen = true;
        SlideIn(0.4f, EaseType.EaseOutExpo, callback);
    }

    public void OpenChoice(Action? callback)
    {
        _Max = RectTransform.AnchoredPosition.Y;
        SlideIn(0.5f, EaseType.EaseOutBack, callback);
    }

    public void Close(Action? callback)
    {
        if (!_IsOpen)
        {
            callback?.Invoke();
            return;
        }

        _IsOpen = false;
        Slide(RectTransform.AnchoredPosition.Y, LowY(), 0.4f, EaseType.EaseOutExpo, callback);
    }

    public void DoUpdate()
    {
        // Alpha is the height's share of the range: with _Min -100 and _Max 100, a height of 50
        // gives 0.75. An empty or reversed range gives 0, which also avoids dividing by zero.
        float a = _Min < _Max ? Math.Clamp((RectTransform.AnchoredPosition.Y - _Min) / (_Max - _Min), 0, 1) : 0;
        foreach (AlphaObject alpha in Owner.GetComponentsInChildren<AlphaObject>(includeInactive: true))
        {
            alpha.BCAlphaObjectUpdate(a);
        }
    }

    protected override void Awake()
    {
        RectTransform.AnchoredPosition = RectTransform.AnchoredPosition with { Y = Hidden };
        _Max = Hidden;
        DoUpdate();
    }

    /// <summary>
    /// The resting height is read as an argument here, before Slide moves the box down to its
    /// start.
    /// </summary>
    private void SlideIn(float time, EaseType ease, Action? callback) => Slide(LowY(), RectTransform.AnchoredPosition.Y, time, ease, callback);

    private void Slide(float from, float to, float time, EaseType ease, Action? callback)
    {
        // Two tweens on this object would both write its position, so a running one is stopped
        // first.
        Tween.StopAll(Owner);
        RectTransform rect = RectTransform;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = from };
        Tween.ValueTo(Owner, from, to, time, y =>
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            DoUpdate();
        }).SetEase(ease).OnComplete(() =>
        {
            // The alpha is refreshed after the callback, so it matches any height the callback has
            // set.
            callback?.Invoke();
            DoUpdate();
        });
    }

    // Below the screen: twice the camera's half height, in the canvas' units.
    private float LowY() => -(RectTransform.Of(RectTransform.Owner.GetComponentInParent<Canvas>()?.Owner ?? Owner).Rect.Height + RectTransform.Rect.Height);
}
