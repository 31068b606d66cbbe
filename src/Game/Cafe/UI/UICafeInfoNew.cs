/*
 * Loads the café info window from its template and fills it from one Param record. New hands the
 * created window to its caller, who calls Setup to write the texts, progress bar and avatar.
 * UpdateLevel, UpdateLevelDesc and UpdateProgression refresh single parts later without a new
 * Param. Button clicks are wired once in Awake.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>The café info window: name, level and its description, the experience toward the next level, the avatar.</summary>
public sealed class UICafeInfoNew : CloseUIEvent
{
    public const string UICafeInfoPath = "Window/CafeInfo";

    public LocalizedText? textName;
    public LocalizedText? textLevel;
    public LocalizedText? textLevelDesc;
    public Text? textProgression;
    public Image? avatarImage;
    public Slider? slider;
    public Color colorInprogress = new(0.27f, 0.7f, 0.24f);
    public Color colorComplete = new(0.95f, 0.66f, 0.11f);
    public Button? currencyInfo;
    public Button? buttonClose;
    public Action? currencyInfoCallback;

    public static void New(ResourceLoader loader, Action<UICafeInfoNew> onCreated)
    {
        ArgumentNullException.ThrowIfNull(loader);
        // onCreated runs only when the loaded object carries this component; otherwise the caller
        // gets no call.
        loader.LoadAndNewUI(UICafeInfoPath, obj =>
        {
            if (obj?.GetComponent<UICafeInfoNew>() is { } window)
            {
                obj.Name = "CafeInfo";
                onCreated?.Invoke(window);
            }
        }, null);
    }

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        textName?.SetText(param.Name);
        textLevel?.SetText(param.Level);
        textLevelDesc?.SetText(param.LevelDesc);
        UpdateProgression(param.Exp, param.ExpMax);
        if (avatarImage is not null)
        {
            param.GetAvatarImage?.Invoke(avatarImage);
        }

        // Awake's listener reads this field at click time, so a repeated Setup replaces the action
        // instead of stacking a second one.
        currencyInfoCallback = () => param.CurrencyInfo?.Invoke();
    }

    public void UpdateLevel(string text) => textLevel?.SetText(text, null);

    public void UpdateLevelDesc(object? text) => textLevelDesc?.SetText(text);

    /// <summary>A maximum of 0 is a full, complete bar, as the top bar shows it.</summary>
    public void UpdateProgression(int exp, int expMax)
    {
        if (textProgression is not null)
        {
            // The shown value is capped at the maximum: 130 of 100 reads "100/100".
            textProgression.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(exp, expMax), expMax);
        }

        if (slider is not null)
        {
            // The cast keeps the fraction, so 30 of 120 gives 0.25; the zero check avoids dividing
            // by 0.
            slider.Value = expMax == 0 ? 1f : (float)exp / expMax;
            if (slider.Owner.Find("Fill Area/Fill")?.GetComponent<Image>() is { } fill)
            {
                // With 0 of 0 the comparison is false, which gives the complete colour.
                fill.Color = exp < expMax ? colorInprogress : colorComplete;
            }
        }
    }

    protected override void Awake()
    {
        currencyInfo?.OnClick.AddListener(() => currencyInfoCallback?.Invoke());
        buttonClose?.OnClick.AddListener(DoClose);
    }

    public sealed record Param(object? Name, object? Level, object? LevelDesc, int Exp, int ExpMax, Action<Image>? GetAvatarImage, Action? CurrencyInfo);
}
