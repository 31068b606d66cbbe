/*
 * Turns pointer and selection events into one visual state. The event handlers store flags
 * (pointer inside, pointer down, selected) and call EvaluateAndTransition, which derives
 * CurrentSelectionState, compares it with the state last shown and calls DoStateTransition when
 * the two differ. Update repeats that check, and the setters that change the look go through
 * Reapply, which forgets the last shown state and redraws without a fade. A subclass that
 * overrides a handler has to call the base version, or the flag behind it stays as it was.
 */
using Engine.Core;
using Engine.Input;
using Engine.Sprites;
using Engine.UI.EventSystems;

namespace Engine.UI.Widgets;

/// <summary>
/// Base of the interactive controls: tracks hover, press and selection, and shows the state (normal,
/// highlighted, pressed, selected, disabled) on its target graphic by colour tint or sprite swap.
/// It is interactable only when its own flag and every enclosing canvas group allow it.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    /// <summary>
    /// The state last handed to DoStateTransition. Null means that none counts as drawn, so the
    /// next evaluation draws even if the state is the same as before.
    /// </summary>
    private SelectionState? shown;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            // A control that can no longer be used must not keep the selection, so it is given up
            // before the state is evaluated below. Without an owner there is nothing the event
            // system could have selected.
            if (!value && Owner is not null && EventSystem.For(World).CurrentSelected == Owner)
            {
                EventSystem.For(World).SetSelected(null);
            }

            EvaluateAndTransition(instant: false);
        }
    }

    private SelectableTransitionMode transition = SelectableTransitionMode.ColorTint;
    private ColorBlock colors = ColorBlock.DefaultColorBlock;
    private SpriteState spriteState;
    private Graphic? targetGraphic;

    // Changing how the state looks shows the current state in the new look at once.
    public SelectableTransitionMode Transition { get => transition; set { transition = value; Reapply(); } }

    public ColorBlock Colors { get => colors; set { colors = value; Reapply(); } }

    public SpriteState SpriteState { get => spriteState; set { spriteState = value; Reapply(); } }

    // Single colour-block and sprite-state values, for templates that set fields one by one.
    public Color NormalColor { get => Colors.NormalColor; set => Colors = Colors with { NormalColor = value }; }

    /// <summary>
    /// Each single-value setter copies the whole block with one field changed and assigns it
    /// through Colors, so every assignment redraws. To change several colours with one redraw,
    /// assign Colors once.
    /// </summary>
    public Color HighlightedColor { get => Colors.HighlightedColor; set => Colors = Colors with { HighlightedColor = value }; }

    public Color PressedColor { get => Colors.PressedColor; set => Colors = Colors with { PressedColor = value }; }

    public Color SelectedColor { get => Colors.SelectedColor; set => Colors = Colors with { SelectedColor = value }; }

    public Color DisabledColor { get => Colors.DisabledColor; set => Colors = Colors with { DisabledColor = value }; }

    public float ColorMultiplier { get => Colors.ColorMultiplier; set => Colors = Colors with { ColorMultiplier = value }; }

    public float FadeDuration { get => Colors.FadeDuration; set => Colors = Colors with { FadeDuration = value }; }

    public Sprite? HighlightedSprite { get => SpriteState.HighlightedSprite; set => SpriteState = SpriteState with { HighlightedSprite = value }; }

    public Sprite? PressedSprite { get => SpriteState.PressedSprite; set => SpriteState = SpriteState with { PressedSprite = value }; }

    public Sprite? SelectedSprite { get => SpriteState.SelectedSprite; set => SpriteState = SpriteState with { SelectedSprite = value }; }

    public Sprite? DisabledSprite { get => SpriteState.DisabledSprite; set => SpriteState = SpriteState with { DisabledSprite = value }; }

    /// <summary>The graphic that shows the state; usually the control's background image.</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; Reapply(); } }

    /// <summary>Whether a press selects the control (it then shows the selected state until deselected).</summary>
    public bool SelectOnPress { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(Owner);

    /// <summary>
    /// Typed view of TargetGraphic: reads as null when the target is a graphic of another kind, and
    /// setting it replaces the target.
    /// </summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    protected bool IsPointerInside { get; private set; }

    /// <summary>
    /// Follows the left button only, since the handlers return early for the others.
    /// </summary>
    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>
    /// The order of the checks is the priority: disabled, pressed, selected, highlighted, normal. A
    /// control that is hovered, selected and held shows Pressed; on release it shows Selected, and
    /// Highlighted only once it is deselected with the pointer still inside.
    /// </summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Own flag and enclosing canvas groups.</summary>
    public bool IsInteractable() => interactable && Owner is not null && CanvasGroup.IsInteractable(Owner);

    public void Select()
    {
        // HasSelection is not set here. It changes when OnSelect arrives, so the flag follows the
        // event system rather than the request.
        if (IsInteractable() && IsActiveAndEnabled)
        {
            EventSystem.For(World).SetSelected(Owner);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable() && SelectOnPress)
        {
            eventData.EventSystem.SetSelected(Owner);
        }

        // The press is recorded even when the control is not interactable. CurrentSelectionState
        // reports Disabled first, so it stays hidden unless the control becomes interactable while
        // the button is held.
        IsPointerDown = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        IsPointerDown = false;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        EvaluateAndTransition(instant: false);
    }

    protected internal override void OnEnable()
    {
        // Forces a draw on enabling, without a fade, whatever was shown before.
        shown = null;
        EvaluateAndTransition(instant: true);
    }

    protected internal override void OnDisable()
    {
        // The matching up, exit or deselect event may not reach a disabled control, so the flags
        // are dropped here; otherwise it could come back looking pressed or hovered.
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        shown = null;
    }

    // Canvas groups change without telling their controls; the state is re-read every frame.
    protected internal override void Update() => EvaluateAndTransition(instant: false);

    private void Reapply()
    {
        // Without this, the equality check in EvaluateAndTransition would return early, because a
        // new look does not change the state itself.
        shown = null;
        EvaluateAndTransition(instant: true);
    }

    protected void EvaluateAndTransition(bool instant)
    {
        // Nothing is drawn or recorded while the control is inactive; OnEnable draws the state
        // that holds by then.
        if (Owner is null || !IsActiveAndEnabled)
        {
            return;
        }

        SelectionState state = CurrentSelectionState;
        // Makes the per-frame call cheap and keeps a running fade from being restarted every
        // frame.
        if (shown == state)
        {
            return;
        }

        // Recorded before the transition, so an evaluation triggered from inside DoStateTransition
        // finds the state already shown and stops.
        shown = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // With no target graphic, or with a sprite swap on a graphic that is not an Image, no case
        // matches and nothing happens. Assigning a target later redraws through Reapply.
        switch (Transition)
        {
            case SelectableTransitionMode.ColorTint when TargetGraphic is { } g:
                ColorBlock b = Colors;
                Color c = b.ColorFor(state);
                float m = b.ColorMultiplier;
                // The multiplier scales alpha as well as the colour channels: (0.5, 0.5, 0.5, 1)
                // with a multiplier of 0.5 fades to (0.25, 0.25, 0.25, 0.5).
                g.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), instant ? 0f : b.FadeDuration, ignoreTimeScale: true, useAlpha: true);
                break;
            case SelectableTransitionMode.SpriteSwap when TargetGraphic is Image image:
                // SpriteFor gives null for Normal, which takes the override away again.
                image.OverrideSprite = SpriteState.SpriteFor(state);
                break;
        }
    }
}
