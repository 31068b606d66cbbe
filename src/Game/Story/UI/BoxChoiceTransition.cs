/*
 * Opening makes the box's canvas group visible and clickable, adds an empty layout element to the
 * chat content and scales the box up from zero. During both scale tweens the spacer's height
 * follows the box's current scale and the list is scrolled to its bottom. Closing hides the group
 * at once and hands the spacer to a task that shrinks it over 0.1 s and then destroys it. The
 * height comes from _Size, so SetSize has to run before DoOpen.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tasks;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

/// <summary>Pops the chat's choice box in and grows a spacer at the end of the chat list, so its last lines stay above the box.</summary>
public class BoxChoiceTransition : Component
{
    public const float Margin = 128 + 20;

    public Vector2 _Size;

    private SceneObject? _EmptyObject;
    private ScrollRect? _ScrollRectControl;

    public void SetSize(Vector2 size) => _Size = size;

    public bool IsOpen() => Group().Alpha > 0;

    public void DoOpen(SceneObject content, ScrollRect? scroll_rect)
    {
        ArgumentNullException.ThrowIfNull(content);
        CanvasGroup group = Group();
        group.Alpha = 1;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        var spacer = new SceneObject("choice", content);
        RectTransform.Of(spacer);
        spacer.AddComponent<LayoutElement>();
        spacer.SetActive(true);
        _EmptyObject = spacer;
        _ScrollRectControl = scroll_rect;
        Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(Owner, new Vector3(1.05f, 1.05f, 1.05f), 0.15f).SetEase(EaseType.EaseOutBack).OnUpdate(_ => UpdateEmptyObject())
            .OnComplete(() => Tween.ScaleTo(Owner, Vector3.One, 0.1f).SetEase(EaseType.Spring).OnUpdate(_ => UpdateEmptyObject()).OnComplete(UpdateEmptyObject));
    }

    public void DoClose()
    {
        CanvasGroup group = Group();
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        if (_EmptyObject is { } spacer)
        {
            // Cleared before the task starts, so a second close finds nothing to shrink and a
            // tween still running stops resizing the spacer.
            _EmptyObject = null;
            StartTask(Shrink(spacer));
        }
    }

    private void UpdateEmptyObject()
    {
        if (SceneObject.Alive(_EmptyObject) && _ScrollRectControl is { IsAlive: true } scroll && _EmptyObject!.GetComponent<LayoutElement>() is { } element)
        {
            // With a _Size.Y of 300 the spacer is 448 high at scale 1 and 470.4 at the overshoot
            // of 1.05.
            element.PreferredHeight = (_Size.Y + Margin) * Transform.LocalScale.Y;
            scroll.VerticalNormalizedPosition = 0;
        }
    }

    private IEnumerator Shrink(SceneObject spacer)
    {
        LayoutElement? element = spacer.GetComponent<LayoutElement>();
        float t = 0;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // Capped at 0.1 so that a long frame can't turn the height negative; at 0.05 half the
            // height is left.
            t = Math.Min(0.1f, t + World.Time.DeltaTime);
            if (element is { IsAlive: true })
            {
                element.PreferredHeight = (1 - (t / 0.1f)) * (_Size.Y + Margin);
            }

            if (t >= 0.1f)
            {
                spacer.Destroy();
                yield break;
            }
        }
    }

    private CanvasGroup Group() => GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
}
