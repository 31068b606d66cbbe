/*
 * Keeps a chosen count within what the player owns and passes it to the caller on confirm. Setup
 * stores the Param and sets the starting count, and the buttons wired in Awake step it through
 * SetCount. SetCount is the one place that changes the count, so the number, the button states and
 * the remaining amounts stay in step.
 */
using System.Globalization;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>How many of one story item to use: minus and plus between 1 and the owned count, the remaining amounts, and a confirm that uses them.</summary>
public sealed class UIUseNovelItem : UIDialogBase
{
    public const string UIUseNovelItemPath = "NewUI/UseNovelItemDialog";

    public LocalizedText? title;
    public LocalizedText? desc1;
    public LocalizedText? desc2;
    public Image? currencyIcon;
    public LocalizedText? currencyRemainText;
    public Image? itemIcon;
    public LocalizedText? itemRemainText;
    public Text? useItemCountText;
    public Button? decrease;
    public Button? increase;
    public Button? confirm;

    private Param? param;
    private int count;

    public int Count => count;

    public static SceneObject New()
    {
        SceneObject obj = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(UIUseNovelItemPath);
        obj.Name = "UseNovelItem";
        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Dialog);
        return obj;
    }

    public void Setup(Param param)
    {
        // Stored before anything else because SetCount returns at once while param is null.
        this.param = param ?? throw new ArgumentNullException(nameof(param));
        title?.SetText(param.Title);
        desc1?.SetText(param.Desc1);
        desc2?.SetText(param.Desc2);
        if (confirm?.Owner.Find("Text")?.GetComponent<LocalizedText>() is { } caption)
        {
            caption.SetText(param.ConfirmText);
        }

        if (currencyIcon is not null)
        {
            param.GetCurrencySprite?.Invoke(currencyIcon);
        }

        if (itemIcon is not null)
        {
            param.GetItemSprite?.Invoke(itemIcon);
        }

        SetCount(Math.Min(1, param.ItemCount));
    }

    public void SetCount(int value)
    {
        if (param is null)
        {
            return;
        }

        // With 5 owned the range is 1 to 5, so 0 becomes 1 and 6 becomes 5. With 0 owned both
        // bounds are 0. The lower bound cannot pass the upper one, which Math.Clamp would answer
        // with an exception.
        count = Math.Clamp(value, Math.Min(1, param.ItemCount), Math.Max(param.ItemCount, 0));
        if (useItemCountText is not null)
        {
            useItemCountText.Value = count.ToString(CultureInfo.CurrentCulture);
        }

        if (decrease is not null)
        {
            decrease.Interactable = count > 1;
        }

        if (increase is not null)
        {
            // With 3 owned, a count of 1 allows only plus, 2 allows both and 3 allows only minus;
            // with none owned, both are off and so is confirm.
            increase.Interactable = count < param.ItemCount;
        }

        if (confirm is not null)
        {
            confirm.Interactable = count > 0;
        }

        param.UpdateRemainText?.Invoke(count, currencyRemainText, itemRemainText);
    }

    protected override void Awake()
    {
        base.Awake();
        decrease?.OnClick.AddListener(() => SetCount(count - 1));
        increase?.OnClick.AddListener(() => SetCount(count + 1));
        confirm?.OnClick.AddListener(() =>
        {
            // Covers a click before Setup, when there is no Param and the count is still 0.
            if (param is null || count <= 0)
            {
                return;
            }

            param.Callback?.Invoke(count);
            DoClose();
        });
    }

    public sealed record Param(object? Title, object? ConfirmText, object? Desc1, object? Desc2, int ItemCount, Action<Image>? GetCurrencySprite, Action<Image>? GetItemSprite, Action<int, LocalizedText?, LocalizedText?>? UpdateRemainText, Action<int>? Callback);
}
