using System.Globalization;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Layout;
using Zop.Localization;

/// <summary>The level-up window: the new level, what it gives and what it opens, each list shown once it has a row.</summary>
public sealed class UICafeLevelUpNew : CloseUIEvent
{
    public const string UICafeLevelUpPath = "NewUI/CafeLevelUP";
    public const string DialogContentRewardPath = "NewUI/Template/DialogContentReward";

    public SceneObject? rewardContainer;
    public SceneObject? unlockContainer;
    public LocalizedText? level;
    public LocalizedText? label;
    public LocalizedText? rewardTitle;
    public LocalizedText? unlockTitle;
    public LocalizedText? confirm;
    public Engine.UI.Widgets.Button? buttonConfirm;

    /// <summary>The window's card, sized to its rows; the lists scroll only when the screen cannot hold them all.</summary>
    public RectTransform? panel;

    /// <summary>The column of both lists inside the scrolling area.</summary>
    public RectTransform? listContent;

    /// <summary>The card's height besides the lists: the ribbon and badge above, the button below.</summary>
    public float panelChrome = 296;

    /// <summary>The least room kept free above and below the card.</summary>
    public float screenMargin = 24;

    private bool fitted;
    private float fittedFor;

    /// <summary>The colour of a row's name and amount on this window's card.</summary>
    public Color rowTextColor = new(0.35f, 0.18f, 0.09f);

    /// <summary>The window over a dimmed café, above the dialogs; null without its template.</summary>
    public static SceneObject? New()
    {
        if (TemplateLibrary.Current is not { } library || !library.Exists(UICafeLevelUpPath))
        {
            Engine.Log.Error("ui resource missing : " + UICafeLevelUpPath);
            return null;
        }

        SceneObject obj = library.Load(UICafeLevelUpPath).Instantiate();
        obj.Name = "LevelUp";
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            Utility.SetCanvas(canvas, Utility.SortingLayers.Dialog);
            canvas.SortingOrder = 100;
        }

        Utility.SetFreeze(obj.GetComponent<UICafeLevelUpNew>());
        return obj;
    }

    public void Setup(object? levelText, object? labelText, object? rewardTitleText, object? unlockTitleText, object? confirmText)
    {
        rewardContainer?.SetActive(false);
        unlockContainer?.SetActive(false);
        level?.SetText(levelText);
        label?.SetText(labelText);
        rewardTitle?.SetText(rewardTitleText);
        unlockTitle?.SetText(unlockTitleText);
        confirm?.SetText(confirmText);
    }

    /// <summary>Adds one row under the rewards or the unlocks, and shows that list with its first row.</summary>
    public void CreateRewardList(LevelUpRewardData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        SceneObject? container = row.Type == LevelUpRewardData.RewardType.Reward ? rewardContainer : unlockContainer;
        if (container is null || TemplateLibrary.Current is not { } library || !library.Exists(DialogContentRewardPath))
        {
            return;
        }

        SceneObject entry = library.Load(DialogContentRewardPath).Instantiate(container);
        if (entry.Find("Image")?.GetComponent<Image>() is { } image)
        {
            row.GetRewardSprite?.Invoke(image);
            if (row.Type == LevelUpRewardData.RewardType.Reward)
            {
                CurrencyFlight.OnClose(this, image);
            }
        }

        entry.Find("Name")?.GetComponent<LocalizedText>()?.SetText(row.RewardName);
        if (entry.Find("Name")?.GetComponent<Text>() is { } name)
        {
            name.Color = rowTextColor;
        }

        if (entry.Find("Quantity")?.GetComponent<Text>() is { } quantity)
        {
            quantity.Color = rowTextColor;
            quantity.Value = string.Format(CultureInfo.CurrentCulture, "+{0} {1}", row.RewardQuantity, Text(row.RewardUnit));
        }

        if (!container.ActiveSelf)
        {
            container.SetActive(true);
        }

        fitted = false;
    }

    protected override void Awake() => buttonConfirm?.OnClick.AddListener(DoClose);

    protected override void LateUpdate()
    {
        float room = RectTransform.Of(Owner).Rect.Height;
        if ((fitted && room == fittedFor) || room <= 0 || panel is null || listContent is null)
        {
            return;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(listContent);
        float lists = LayoutUtility.GetPreferredHeight(listContent);
        float height = Math.Min(panelChrome + lists, room - (2 * screenMargin));
        panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, Math.Max(height, panelChrome));
        fitted = true;
        fittedFor = room;
    }

    private static string Text(object? value) => value switch
    {
        null => string.Empty,
        ILocalizedString s => s.ToString() ?? string.Empty,
        _ => value.ToString() ?? string.Empty,
    };

    public sealed record LevelUpRewardData(LevelUpRewardData.RewardType Type, object? RewardName, string RewardQuantity, object? RewardUnit, Action<Image>? GetRewardSprite)
    {
        public enum RewardType
        {
            Reward = 0,
            Unlock = 1,
        }
    }
}
