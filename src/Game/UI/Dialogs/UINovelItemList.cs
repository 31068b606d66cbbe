using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>The story items the player may use here, one row each; a row's button runs its callback and closes the list.</summary>
public sealed class UINovelItemList : UIDialogBase
{
    public const string UINovelItemListPath = "NewUI/NovelItemListDialog";

    public LocalizedText? title;
    public SceneObject? container;
    public SceneObject? templateRow;

    public static SceneObject New()
    {
        SceneObject obj = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(UINovelItemListPath);
        obj.Name = "NovelItemList";
        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Dialog);
        return obj;
    }

    public void Setup(object? title, IReadOnlyList<ItemData> itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        this.title?.SetText(title);
        if (templateRow is null)
        {
            return;
        }

        foreach (ItemData item in itemData)
        {
            SceneObject row = templateRow.Clone(container ?? templateRow.Parent);
            row.Name = "Item-" + item.Name;
            row.SetActive(true);
            UIDialog.ShowText(UIDialog.Child<Text>(row, "Content"), item.Name);
            UIDialog.ShowText(UIDialog.Child<Text>(row, "Desc"), item.Desc is [var first, ..] ? first : new NonLocalizedString(string.Empty));
            UIDialog.ShowPlain(UIDialog.Child<Text>(row, "Quantity"), "x" + item.Quantity);
            if (UIDialog.Child<Image>(row, "Icon") is { } icon)
            {
                item.GetItemSprite?.Invoke(icon);
            }

            UIDialog.Child<Button>(row, "Button")?.OnClick.AddListener(() =>
            {
                item.Callback?.Invoke();
                DoClose();
            });
        }
    }

    /// <summary>One row: the item's name key, its effect lines (the first is shown), the count as text, its icon and what using it opens.</summary>
    public sealed record ItemData(string? Name, ILocalizedString[]? Desc, string? Quantity, Action<Image>? GetItemSprite, Action? Callback);
}
