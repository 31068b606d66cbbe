/*
 * Writes the player's details into the top bar and connects its buttons to a Param record. The
 * café-info button gets one listener in Awake that runs whatever cafeInfoCallback holds at the
 * click, so Setup and UpdateCafeInfoButton change its action by replacing that delegate. The other
 * buttons receive their listeners in Setup. Setup draws no level, experience, name, title or
 * avatar; those appear through their own Update methods.
 */
using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>The café's top bar: name, title, avatar, level and experience, and the buttons its binding gives actions to.</summary>
public sealed class UICafeTop2 : Component
{
    public Text? textName;
    public Text? textTitle;
    public Text? textLevel;
    public Image? imageAvatar;
    public Slider? sliderExp;
    public Button? buttonCafeInfo;
    public Button? buttonMission;
    public Button? buttonCatHealth;
    public Button? buttonBind;
    public Button? buttonInbox;
    public Action? cafeInfoCallback;

    private Param? param;
    /// <summary>
    /// Set by Setup alone: UpdateLevel changes just the text, and UpdateCafeInfoButton just the
    /// value handed to the callback.
    /// </summary>
    private int level;

    public void Setup(int level, Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        this.param = param;
        this.level = level;
        // Captures the level argument, so the click reports this number until the delegate is
        // replaced.
        cafeInfoCallback = () => param.OnShowCafeInfo?.Invoke(level);
        buttonMission?.OnClick.AddListener(() => param.OnMissionCallback?.Invoke());
        buttonCatHealth?.OnClick.AddListener(() => param.OnCatHealthCallback?.Invoke());
        if (buttonBind is not null)
        {
            buttonBind.OnClick.AddListener(() => param.OnBindAccount?.Invoke());
            buttonBind.Owner.SetActive(param.ActiveBindAccount);
        }

        buttonInbox?.OnClick.AddListener(() => param.OnInbox?.Invoke());
    }

    public int Level => level;

    public Param? Parameters => param;

    /// <summary>
    /// Replacing the delegate rather than adding a listener lets this run after each level change
    /// without one click firing several times.
    /// </summary>
    public void UpdateCafeInfoButton(int level, Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        cafeInfoCallback = () => param.OnShowCafeInfo?.Invoke(level);
    }

    public void UpdateButtonBind(bool active) => buttonBind?.Owner.SetActive(active);

    public void UpdateLevel(int level)
    {
        if (textLevel is not null)
        {
            textLevel.Value = "LV:" + level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A maximum of 0 (or within a few of the smallest single-precision numbers) shows a full bar.</summary>
    public void UpdateExp(float exp, float expMax)
    {
        if (sliderExp is not null)
        {
            // 30 of 120 gives 0.25. A zero maximum is caught first, since dividing by it would
            // give NaN or infinity; the quotient is not clamped here.
            sliderExp.Value = MathF.Abs(expMax) < float.Epsilon * 8f ? 1f : exp / expMax;
        }
    }

    public void UpdateAvatar(Sprite? sprite)
    {
        if (imageAvatar is not null)
        {
            imageAvatar.Sprite = sprite;
        }
    }

    public void UpdateTitle(string text)
    {
        if (textTitle is not null)
        {
            // A null title is shown as empty text.
            textTitle.Value = text ?? string.Empty;
        }
    }

    public void UpdateName(string text)
    {
        if (textName is not null)
        {
            textName.Value = text ?? string.Empty;
        }
    }

    protected override void Awake() => buttonCafeInfo?.OnClick.AddListener(() => cafeInfoCallback?.Invoke());

    public sealed record Param(
        Action<int>? OnShowCafeInfo,
        Action? OnAddGoldCallback,
        Action? OnMissionCallback,
        Action? OnCatHealthCallback,
        Action? OnBindAccount,
        Action? OnInbox,
        bool ActiveBindAccount);
}
