/*
 * Spreads one control's state changes over a list of entries that tint graphics, swap sprites or
 * toggle objects. Awake creates a child detector and makes it the control's target graphic, with a
 * colour table of its own. When the control fades the detector to a colour, CrossFadeColor maps it
 * back to a state and raises OnTransition, and OnChangeState applies that state to the entries.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using SkiaSharp;
using Color = Engine.Core.Color;

namespace Zop.UIKit;

/// <summary>
/// Any number of state transitions on any number of graphics for the selectable control beside it. The control
/// tints an invisible detector with one distinct colour per state, and the detector reads the state back.
/// </summary>
public class SelectableTransition : Component
{
    /// <summary>
    /// OnChangeState checks its range against Normal as the lowest and Disabled as the highest
    /// value, so a new state must fit between them or move that check.
    /// </summary>
    public enum TransitionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Disabled = 3,
    }

    public enum TransitionType
    {
        TintColor = 0,
        ChangeSprite = 1,
        ActiveSceneObject = 2,
    }

    public List<TransitionEntry>? transitionList = [];

    /// <summary>
    /// A null list is replaced by an empty one on reading, so OnChangeState can loop without a null
    /// check.
    /// </summary>
    public List<TransitionEntry> Transitions
    {
        get => transitionList ??= [];
        set => transitionList = value;
    }

    protected override void Awake()
    {
        var obj = new SceneObject("GraphicDetector", Owner);
        RectTransform rt = RectTransform.Of(obj);
        obj.Transform.Position = Vector3.Zero;
        rt.LocalScale = Vector3.Zero;
        GraphicDetector detector = obj.AddComponent<GraphicDetector>();
        // Subscribed before the detector becomes the target, so the state shown by the setters
        // below already reaches the entries.
        detector.OnTransition += OnChangeState;
        if (GetComponent<Selectable>() is { } selectable)
        {
            // Each setter shows the current state at once: with the tint off until the detector and its colours are in
            // place, the control's own graphic never takes a detector colour and the detector reads one state only.
            selectable.Transition = SelectableTransitionMode.None;
            selectable.TargetGraphic = detector;
            selectable.Colors = GraphicDetector.Color;
            selectable.Transition = SelectableTransitionMode.ColorTint;
        }
    }

    public void OnChangeState(TransitionState state)
    {
        // Without this check an undefined value would fall into the default arms below and be
        // applied as Normal.
        if (state is < TransitionState.Normal or > TransitionState.Disabled)
        {
            return;
        }

        foreach (TransitionEntry entry in Transitions)
        {
            Graphic?[] targets = entry.Target.Targets ?? [];
            switch (entry.TransitionType)
            {
                case TransitionType.TintColor:
                    Color c = state switch
                    {
                        TransitionState.Highlighted => entry.Color.HighlightedColor,
                        TransitionState.Pressed => entry.Color.PressedColor,
                        TransitionState.Disabled => entry.Color.DisabledColor,
                        _ => entry.Color.NormalColor,
                    };
                    // The multiplier scales alpha too: (0.5, 0.5, 0.5, 1) with a multiplier of 2
                    // asks for (1, 1, 1, 2).
                    float m = entry.Color.ColorMultiplier;
                    foreach (Graphic? g in targets)
                    {
                        g?.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), entry.Color.FadeDuration, ignoreTimeScale: true, useAlpha: true);
                    }

                    break;
                case TransitionType.ChangeSprite:
                    foreach (Graphic? g in targets)
                    {
                        if (g is Image image)
                        {
                            // Normal assigns null, which clears the override left by an earlier
                            // state.
                            image.OverrideSprite = state switch
                            {
                                TransitionState.Highlighted => entry.Sprite.HighlightedSprite,
                                TransitionState.Pressed => entry.Sprite.PressedSprite,
                                TransitionState.Disabled => entry.Sprite.DisabledSprite,
                                _ => null,
                            };
                        }
                    }

                    break;
                case TransitionType.ActiveSceneObject:
                    bool active = state switch
                    {
                        TransitionState.Highlighted => entry.Active.HighlightedActive,
                        TransitionState.Pressed => entry.Active.PressedActive,
                        TransitionState.Disabled => entry.Active.DisabledActive,
                        _ => entry.Active.NormalActive,
                    };
                    foreach (Graphic? g in targets)
                    {
                        g?.Owner.SetActive(active);
                    }

                    break;
            }
        }
    }

    /// <summary>A graphic that draws nothing and turns the colour it is faded to back into a state.</summary>
    public class GraphicDetector : Graphic
    {
        /// <summary>
        /// Compared with a squared distance, so colours must agree to within about 0.00001. Red and
        /// green lie at a squared distance of 2 and cannot be confused.
        /// </summary>
        private const float Epsilon = 9.9999994e-11f;

        /// <summary>
        /// The red, green and blue entries must equal the literals tested in CrossFadeColor, so
        /// change both together. White and the fully transparent entry match none of them and read
        /// as Normal.
        /// </summary>
        public static new ColorBlock Color { get; } = new(
            new Color(1, 1, 1, 1), new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 0, 0), new Color(0, 0, 1, 1), 1f, 0f);

        public event Action<TransitionState>? OnTransition;

        /// <summary>
        /// Reads the target colour at the start of the fade and ignores the duration. The base
        /// method is not called, so the detector itself is not tinted.
        /// </summary>
        public override void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb)
        {
            var v = new Vector4(targetColor.R, targetColor.G, targetColor.B, targetColor.A);
            TransitionState state = Near(v, new Vector4(1, 0, 0, 1)) ? TransitionState.Highlighted
                : Near(v, new Vector4(0, 1, 0, 1)) ? TransitionState.Pressed
                : Near(v, new Vector4(0, 0, 1, 1)) ? TransitionState.Disabled
                : TransitionState.Normal;
            OnTransition?.Invoke(state);
        }

        public override void Draw(SKCanvas canvas, float alpha)
        {
        }

        public override bool HitTest(Vector2 localPoint) => false;

        private static bool Near(Vector4 a, Vector4 b) => Vector4.DistanceSquared(a, b) < Epsilon;
    }
}
