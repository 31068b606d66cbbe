using Engine.Core;
using Engine.UI;
using Zop.UIKit;

/// <summary>A draw's summary: one line per result with its picture, grade and what it meant for the collection.</summary>
public sealed class GachaResultDataView : Component
{
    public const string GachaListItemPath = "NewUI/GachaListItem";

    private DataViewController<UIGachaShop.GachaResultData>? dataViewController;

    public void SetModel(BindDataModel<UIGachaShop.GachaResultData> model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (dataViewController is null)
        {
            dataViewController = new DataViewController<UIGachaShop.GachaResultData>(Owner);
            dataViewController.SetDataViewFactory(CreateView);
            dataViewController.SetDataViewUpdate(UpdateData);
        }

        dataViewController.SetDataModel(model);
        FitRows(model.Data.Count);
    }

    /// <summary>Cards past ten (ten draws and their bonus) go six to a row, closer together, so two rows still hold them.</summary>
    public void FitRows(int cards)
    {
        if (Owner.GetComponent<Engine.UI.Layout.GridLayoutGroup>() is not { } grid)
        {
            return;
        }

        RectTransform rect = RectTransform.Of(Owner);
        (int columns, float spacing, float width) = Rows(cards, grid.ConstraintCount, grid.CellSize.X, grid.Spacing.X, rect.SizeDelta.X);
        grid.ConstraintCount = columns;
        grid.Spacing = new System.Numerics.Vector2(spacing, grid.Spacing.Y);
        rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
    }

    /// <summary>The grid's columns, their spacing and its width for that many cards: five to a row unless more than ten.</summary>
    public static (int Columns, float Spacing, float Width) Rows(int cards, int columns, float cell, float spacing, float width) =>
        columns == 5 && cards > 2 * columns ? (6, 8f, (6 * cell) + (5 * 8f)) : (columns, spacing, width);

    private static SceneObject? CreateView(SceneObject container) => GachaPages.Instantiate(GachaListItemPath, container);

    private static void UpdateData(SceneObject cell, UIGachaShop.GachaResultData l)
    {
        if (cell.GetComponent<GachaItemObject>() is not { } item)
        {
            return;
        }

        if (item.icon is not null)
        {
            l.OnGetSprite?.Invoke(item.icon);
        }

        item.SetGrade(l.Grade);
        string? text = l.ExistsType switch
        {
            UIGachaShop.ExistsType.NONE => string.Empty,
            UIGachaShop.ExistsType.NEW => l.NewItem,
            UIGachaShop.ExistsType.EXISTS => l.ExistsItem,
            UIGachaShop.ExistsType.MAX_LEVEL => l.MaxLevelItem,
            _ => null,
        };
        if (text is not null && item.text is not null)
        {
            item.text.Value = text;
        }
    }

    protected override void OnDestroy() => dataViewController?.Release();
}
