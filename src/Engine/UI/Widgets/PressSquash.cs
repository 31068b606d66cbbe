using System.Numerics;
using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>
/// A control's press feedback: squashes it (wider, lower) while the pointer is held and springs it back with a small
/// overshoot on release. One tween per press and release; nothing runs between presses. A press released before
/// its squash could be seen (shorter than <see cref="pressTime"/>, as a synthetic click) leaves the control as it was.
/// </summary>
public sealed class PressSquash : Component, IPointerDownHandler, IPointerUpHandler
{
    public float pressedScaleX = 1.05f;
    public float pressedScaleY = 0.92f;
    public float pressTime = 0.06f;
    public float releaseTime = 0.24f;

    private Vector3 rest = Vector3.One;
    private bool pressed;
    private double pressedAt;
    private Tween? running;

    protected internal override void Awake() => rest = Transform.LocalScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A disabled control does not give.
        if (Owner.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
        {
            return;
        }

        pressed = true;
        pressedAt = World.Time.UnscaledTime;
        Run(new Vector3(rest.X * pressedScaleX, rest.Y * pressedScaleY, rest.Z), pressTime, EaseType.EaseOutQuad);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!pressed)
        {
            return;
        }

        pressed = false;
        if (World.Time.UnscaledTime - pressedAt < pressTime)
        {
            running?.Stop();
            running = null;
            Transform.LocalScale = rest;
            return;
        }

        Run(rest, releaseTime, EaseType.EaseOutBack);
    }

    protected internal override void OnDisable()
    {
        running?.Stop();
        running = null;
        pressed = false;
        Transform.LocalScale = rest;
    }

    private void Run(Vector3 scale, float duration, EaseType ease)
    {
        running?.Stop();
        running = Tween.ScaleTo(Owner, scale, duration).SetEase(ease).SetIgnoreTimeScale();
    }
}
