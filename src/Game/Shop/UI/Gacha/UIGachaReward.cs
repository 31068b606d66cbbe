/*
 * Fills one page of the reveal from a Param and wires the ways out of it. Setup writes the texts
 * and the grade, lets callbacks load the pictures, has ShowCollection pick the look for the
 * ExistsType and adds one or two buttons through AddButton. What follows the page is decided by
 * the caller's OnConfirm and OnOpenAll; the page only runs them and closes. Widgets missing from
 * the layout are skipped.
 */
using Engine.Sprites;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>The reward page of one drawn result: picture, grade, name, what it meant for the collection, and the buttons on.</summary>
public sealed class UIGachaReward : CloseUIEvent
{
    public const string UIGachaRewardPath = "NewUI/GachaRewardDialog";
    public const string ButtonWithTextPath = "NewUI/Template/ButtonWithText";

    public LocalizedText? title;
    public SceneObject? icon;
    public LocalizedText? itemName;
    public LocalizedText? desc;
    public SceneObject? currencyReward;
    public LocalizedText? typeDesc;
    public SceneObject? itemType;
    public SceneObject? buttonParent;
    public Sprite? confirmSprite;
    public Sprite? openAllSprite;

    public static UIGachaReward? New() => GachaPages.New<UIGachaReward>(UIGachaRewardPath, "GachaReward");

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        title?.SetText(param.Title);
        itemName?.SetText(param.ItemName);
        if (icon?.Find("Icon")?.GetComponent<Image>() is { } picture)
        {
            param.GetItemSprite?.Invoke(picture);
        }

        icon?.Find("Grade")?.GetComponent<UIGrade>()?.SetGrade((UIGrade.Grade)param.Grade);
        GetComponentInChildren<GachaCardFlip>(true)?.SetGrade((UIGrade.Grade)param.Grade);
        ShowCollection(param);
        if (itemType is not null)
        {
            // The children of itemType are matched by name with the enum member's name, so a GOLD
            // reward shows just the child called GOLD; renaming either side leaves that child
            // hidden.
            string kind = param.RewardType.ToString();
            foreach (SceneObject child in itemType.Children)
            {
                child.SetActive(string.Equals(child.Name, kind, StringComparison.Ordinal));
            }
        }

        // CurrentReward counts from 0: with RewardCount 3, index 2 is the last page (3 == 2 + 1)
        // and gets ConfirmText2 and no open-all button, while indexes 0 and 1 get both buttons.
        bool last = param.RewardCount == param.CurrentReward + 1;
        AddButton(confirmSprite, last ? param.ConfirmText2 : param.ConfirmText1, param.OnConfirm);
        if (!last)
        {
            AddButton(openAllSprite, param.OpenAllText, param.OnOpenAll);
        }

        // The frame's close control and the back key act as the page's way on: open all while results remain,
        // and on the last page the confirm, so the reveal's ending (novels, summary, advert) is never skipped.
        Action? viaFrame = last ? param.OnConfirm : param.OnOpenAll;
        GetComponent<UIDialogBase>()?.AddCloseEvent(() => viaFrame?.Invoke());
    }

    private void ShowCollection(Param param)
    {
        switch (param.ExistsType)
        {
            case UIGachaShop.ExistsType.NONE:
                desc?.SetText("x1", null);
                typeDesc?.SetText(string.Empty, null);
                break;
            case UIGachaShop.ExistsType.NEW:
                desc?.SetText("x1", null);
                typeDesc?.SetText(param.NewItem);
                break;
            case UIGachaShop.ExistsType.EXISTS:
                desc?.SetText("skill-up", null);
                typeDesc?.SetText(param.ExistsItem);
                break;
            case UIGachaShop.ExistsType.MAX_LEVEL:
                // MAX_LEVEL shows a currency amount in place of the description, so the desc
                // object is hidden and currencyReward switched on; no other case reads
                // CurrencyQuantity or GetCurrencySprite.
                desc?.Owner.SetActive(false);
                currencyReward?.SetActive(true);
                if (currencyReward?.Find("Image")?.GetComponent<Image>() is { } currency)
                {
                    param.GetCurrencySprite?.Invoke(currency);
                }

                if (currencyReward?.Find("Text")?.GetComponent<Text>() is { } amount)
                {
                    // The quantity may be a localised text or a plain value: 50 gives x50, and
                    // null leaves the bare x.
                    amount.Value = "x" + (param.CurrencyQuantity is ILocalizedString l ? l.ToString() : param.CurrencyQuantity?.ToString());
                }

                typeDesc?.SetText(param.MaxLevelItem);
                break;
        }
    }

    private void AddButton(Sprite? sprite, object? caption, Action? onClick)
    {
        // Without a parent, or when the button cannot be instantiated, the page is shown without
        // this button.
        if (buttonParent is null)
        {
            return;
        }

        if (GachaPages.Instantiate(ButtonWithTextPath, buttonParent) is not { } button)
        {
            return;
        }

        if (sprite is not null && button.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }

        button.Find("Text")?.GetComponent<LocalizedText>()?.SetText(caption);
        // The callback runs before DoClose, so whatever it queues is already in the queue when the
        // page closes.
        button.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            onClick?.Invoke();
            DoClose();
        });
    }

    /// <summary>What one reward page shows; texts are keys or localised texts.</summary>
    public sealed record Param(
        object? Title,
        object? ItemName,
        object? NewItem,
        object? ExistsItem,
        object? MaxLevelItem,
        object? CurrencyQuantity,
        object? ConfirmText1,
        object? ConfirmText2,
        object? OpenAllText,
        int Grade,
        int CurrentReward,
        int RewardCount,
        UIGachaShop.ExistsType ExistsType,
        GameType.RewardType RewardType,
        Action<Image>? GetItemSprite,
        Action<Image>? GetCurrencySprite,
        Action? OnConfirm,
        Action? OnOpenAll);
}
