/*
 * Keeps at most one current figure per slot and swaps figures by running a fade-out of the old one
 * and a fade-in of the new one as separate tasks. Awake creates the slot array that SetCharacter
 * and the queries depend on, and Setup supplies the skip test that reduces fades to zero time.
 * SetCharacter does both placing and removing, and reports completion through its callback. Focus
 * goes to the transition, while slot actions work on the parent of the slot's container.
 */
using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;

/// <summary>The figure layer: three slots (left 0, centre 1, right 2), each with at most one figure that fades in and out, acts, can be focused or shaken.</summary>
public class UINovelCharacter : Component
{
    public const int MaxCharacterSlot = 3;
    public const float FadeImageTime = 0.5f;

    /// <summary>
    /// Indexed by slot, so the centre slot takes NovelCharacter3 and the right slot
    /// NovelCharacter2.
    /// </summary>
    public static readonly IReadOnlyList<string> SortingLayer = ["NovelCharacter1", "NovelCharacter3", "NovelCharacter2"];

    public List<SceneObject> characterSlotContainer = [];
    public CharTransition? transition;

    private SceneObject?[]? characterSlotCurrent;
    private Func<bool>? isSkip;

    public enum FadeType
    {
        In = 0,
        Out = 1,
    }

    public void Setup(SetupParam param)
    {
        ArgumentNullException.ThrowIfNull(param);
        isSkip = param.IsSkip;
    }

    /// <summary>
    /// A figure that is fading out no longer counts, because SetCharacter empties the slot before
    /// the fade starts.
    /// </summary>
    public bool IsHaveCharacter(int slot) => slot is >= 0 and < MaxCharacterSlot && characterSlotCurrent?[slot] is { IsAlive: true };

    /// <summary>The figure in a slot, or none.</summary>
    public SceneObject? CharacterAt(int slot) => IsHaveCharacter(slot) ? characterSlotCurrent![slot] : null;

    public void SetCharacter(int slot, Template? template, string act, Action? completeCallback)
    {
        // The callback still runs for a bad slot or before the slot array exists, so a caller
        // waiting on it is not left hanging.
        if (slot is < 0 or >= MaxCharacterSlot || characterSlotCurrent is null)
        {
            completeCallback?.Invoke();
            return;
        }

        // The skip test is read once per call, so a change during a fade does not alter that
        // fade's length.
        float time = isSkip?.Invoke() == true ? 0 : FadeImageTime;
        SceneObject? old = characterSlotCurrent[slot];
        if (old is null || !old.IsAlive)
        {
            if (template is null)
            {
                Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, "character slot {0} alreay empty", slot));
                completeCallback?.Invoke();
                return;
            }
        }
        else
        {
            // Emptying the slot first lets the new figure take it at once; the old one lives on
            // only in the closure until its fade ends and destroys it.
            characterSlotCurrent[slot] = null;
            StartTask(FadeImage(FadeType.Out, time, old, () =>
            {
                old.Destroy();
                // On a swap the fade-in reports completion instead, so the callback runs once and
                // not twice.
                if (template is null)
                {
                    completeCallback?.Invoke();
                }
            }));
        }

        if (template is null)
        {
            return;
        }

        SceneObject figure = template.Instantiate(characterSlotContainer[slot]);
        characterSlotCurrent[slot] = figure;
        if (figure.GetComponentInChildren<Animator>(includeInactive: true) is { } animator && act.Length > 0)
        {
            animator.Play(act);
        }

        // Inactive children are included, so parts that are switched on later already have the
        // slot's layer.
        foreach (SpriteRenderer sprite in figure.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            sprite.SortingLayerName = SortingLayer[slot];
        }

        foreach (Graphic graphic in Graphics(figure))
        {
            (graphic.Owner.GetComponent<BlurEffect>() ?? graphic.Owner.AddComponent<BlurEffect>()).Renew();
        }

        StartTask(FadeImage(FadeType.In, time, figure, completeCallback));
    }

    public void RemoveCharacter(int slot, Action? completeCallback) => SetCharacter(slot, null, string.Empty, completeCallback);

    public void FocusSlot(int slot)
    {
        if (slot is >= 0 and < MaxCharacterSlot)
        {
            transition?.Move(slot, null);
        }
    }

    public void DoActionSlot(int slot, Action<SceneObject>? action)
    {
        // The action receives the container's parent, not the figure, and only runs while the slot
        // holds a live figure.
        if (IsHaveCharacter(slot) && action is not null && characterSlotContainer[slot].Parent is { } holder)
        {
            action(holder);
        }
    }

    protected override void Awake()
    {
        // With no containers the slot array stays null, which makes SetCharacter complete at once
        // and IsHaveCharacter return false.
        if (characterSlotContainer.Count == 0)
        {
            return;
        }

        if (characterSlotContainer.Count != MaxCharacterSlot)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "characterSlotContainer size must be {0}", MaxCharacterSlot));
        }

        characterSlotCurrent = new SceneObject?[MaxCharacterSlot];
    }

    private static IEnumerable<Graphic> Graphics(SceneObject figure) => figure.GetComponentsInChildren<Graphic>(includeInactive: true);

    private IEnumerator FadeImage(FadeType fade, float time, SceneObject obj, Action? action)
    {
        float counter = 0;
        // With zero time the loop is skipped, leaving alpha untouched and avoiding a division by
        // zero, and the action runs without waiting for a frame.
        while (counter < time)
        {
            // Clamping makes the last step land exactly on the end: with time 0.5 and frames of
            // 0.2, t goes 0.4, 0.8, 1.
            counter = Math.Min(time, counter + World.Time.DeltaTime);
            float t = counter / time;
            float alpha = fade == FadeType.In ? t : 1 - t;
            // If the object dies midway the count still runs out, so the final action is not lost.
            if (obj.IsAlive)
            {
                foreach (Graphic graphic in Graphics(obj))
                {
                    graphic.Color = graphic.Color with { A = alpha };
                }

                foreach (SpriteRenderer sprite in obj.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                {
                    sprite.Color = sprite.Color with { A = alpha };
                }
            }

            yield return WaitForEndOfFrame.Instance;
        }

        action?.Invoke();
    }

    /// <summary>The figure layer's settings.</summary>
    public sealed record SetupParam
    {
        public Func<bool>? IsSkip { get; init; }
    }
}
