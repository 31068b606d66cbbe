/*
 * Turns pointer input into a plain or a special click event by tracking one press at a time. The
 * left button arrives through the event system's down and click callbacks, while the right one is
 * polled in Update; both go through Press and Release. Press records the button and position and
 * starts the hold timer. Release, timeout, drag or disabling, whichever comes first, ends the
 * press, so one press raises at most one event.
 */
using System.Collections;
using System.Numerics;
using Engine.Input;
using Engine.Tasks;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

/// <summary>
/// A control that tells a plain click (left button) from a special one: the right button, or a press held for
/// <see cref="HoldThreshold"/> seconds of game time. A press that turns into a drag (scrolling the list under it)
/// is neither.
/// </summary>
public class ButtonEx : Selectable, IPointerClickHandler
{
    private const float DragDistance = 10f;
    private static readonly Engine.Core.Scoped<float> holdThresholdSlot = new(() => 1f);

    private static float holdThreshold
    {
        get => holdThresholdSlot.Value;
        set => holdThresholdSlot.Value = value;
    }
    private PointerButton? press;
    private Vector2 pressPosition;
    private TaskHandle? holdTimer;

    public event Action? OnClick;

    public event Action? OnSpacialClick;

    public static float HoldThreshold
    {
        get => holdThreshold;
        set => holdThreshold = Math.Max(0f, value);
    }

    public void Click() => OnClick?.Invoke();

    public void SpacialClick() => OnSpacialClick?.Invoke();

    /// <summary>Forgets the press and stops the hold timer.</summary>
    public void Clear()
    {
        press = null;
        if (holdTimer is not null)
        {
            StopTask(holdTimer);
            holdTimer = null;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData is not null && eventData.Button == PointerButton.Left)
        {
            Press(PointerButton.Left, eventData.Position);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Release(eventData.Button);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A leftover press would make Press ignore the next one, so the state starts empty.
        Clear();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    // The event system presses with the left button only; the right one is read here, over the same targets.
    protected override void Update()
    {
        base.Update();
        InputState input = World.Input;
        if (input.WasPressed(PointerButton.Right) && IsUnderPointer())
        {
            Press(PointerButton.Right, input.PointerPosition);
        }
        else if (input.WasReleased(PointerButton.Right))
        {
            if (IsUnderPointer())
            {
                Release(PointerButton.Right);
            }
            else if (press == PointerButton.Right)
            {
                Clear();
            }
        }

        // Measured in a straight line from the press point: a move of 6 by 8 is exactly 10 and
        // still counts as a press, 6 by 9 (about 10.8) cancels it.
        if (press is not null && Vector2.Distance(input.PointerPosition, pressPosition) > DragDistance)
        {
            Clear();
        }
    }

    private void Press(PointerButton button, Vector2 position)
    {
        // The first button wins: a second one pressed meanwhile is ignored, and its release fails
        // the match in Release.
        if (press is not null || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        press = button;
        pressPosition = position;
        holdTimer = StartTask(Hold());
    }

    private void Release(PointerButton button)
    {
        if (press != button || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // Clearing before the event stops the timer, so a click cannot be followed by a special
        // click from the same press.
        Clear();
        switch (button)
        {
            case PointerButton.Left:
                Click();
                break;
            case PointerButton.Right:
                SpacialClick();
                break;
        }
    }

    private IEnumerator Hold()
    {
        yield return new WaitForSeconds(holdThreshold);
        holdTimer = null;
        // With the press forgotten, the button's later release matches nothing and raises no
        // second event.
        press = null;
        SpacialClick();
    }

    private bool IsUnderPointer()
    {
        // The pointer may be over a child, such as a row's label, so the parents are searched for
        // this control's object.
        for (Engine.Core.SceneObject? o = EventSystem.For(World).PointerOver; o is not null; o = o.Parent)
        {
            if (o == Owner)
            {
                return true;
            }
        }

        return false;
    }
}
