using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>
/// The opening page of one result: the gacha type's capsule waits for a tap, then its effect plays the state of the
/// result's effect number; a tap after the first second skips it. The page then closes and runs its end action.
/// </summary>
public sealed class UIOpenGachaNew : CloseUIEvent
{
    public const string UIOpenGachaPath = "NewUI/OpenGacha";
    public const string StatePrefix = "gacha_";

    /// <summary>Seconds of play before the button comes back as the skip button.</summary>
    public const float SkipAfter = 1f;

    public SceneObject? type;
    public SceneObject? effectParent;
    public Button? openButton;
    public Text? desc;

    private bool forceEnd;
    private SceneObject? select;

    /// <summary>The running effect object, once started.</summary>
    public SceneObject? Effect { get; private set; }

    public static UIOpenGachaNew? New() => GachaPages.New<UIOpenGachaNew>(UIOpenGachaPath, "OpenGacha");

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        if (type is not null)
        {
            int i = 0;
            foreach (SceneObject child in type.Children)
            {
                bool on = i++ == param.GachaType;
                child.SetActive(on);
                select = on ? child : select;
            }
        }

        openButton?.OnClick.AddListener(() => OnOpenGacha(param));
        AndroidBackButton.SetEnableAndroidBack(false);
        AddCleanupEvent(static () => AndroidBackButton.SetEnableAndroidBack(true));
    }

    public void OnOpenGacha(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        param.OnStart?.Invoke();
        openButton?.OnClick.RemoveAllListeners();
        openButton?.Owner.SetActive(false);
        StartTask(DoEffect(param));
    }

    public IEnumerator DoEffect(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        select?.SetActive(false);
        desc?.Owner.SetActive(false);
        openButton?.OnClick.AddListener(() => forceEnd = true);
        float cur = 0f;
        float max = 0f;
        if (select?.Find("Effect") is { } prototype && effectParent is not null)
        {
            Effect = prototype.Clone(effectParent);
            Effect.SetActive(true);
            if (Effect.GetComponent<Animator>() is { } animator)
            {
                string state = StatePrefix + (param.EffectType + 1).ToString(CultureInfo.InvariantCulture);
                animator.Play(state);
                max = animator.GetClipLength(state);
            }
        }

        while (max > 0f)
        {
            yield return null;
            cur += Owner.World.Time.DeltaTime;
            if (cur > SkipAfter && openButton is not null && !openButton.Owner.ActiveSelf)
            {
                openButton.Owner.SetActive(true);
            }

            if (forceEnd || cur >= max)
            {
                break;
            }
        }

        Effect?.SetActive(false);
        if (param.DoEnd is { } end)
        {
            AddCleanupEvent(end);
        }

        DoClose();
    }

    /// <summary>The gacha type's look, the result's effect number, and what runs at the start and at the end.</summary>
    public sealed record Param(int GachaType, int EffectType, Action? OnStart, Action? DoEnd);
}
