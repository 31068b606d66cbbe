using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;

namespace Game.Tests.Shop.Gacha;

public sealed class GachaSummaryTests
{
    // The summary's grid as the dialog's template lays it out: five cards of 140 a row, 20 apart, in 820 of a 940 panel.
    [Theory]
    [InlineData(1, 5, 820f)]
    [InlineData(10, 5, 820f)]
    [InlineData(11, 6, 880f)]
    public void Ten_draws_and_their_bonus_fit_two_rows_inside_the_panel(int cards, int columns, float width)
    {
        using var h = new Game.Tests.UI.Dialogs.DialogHarness();
        var obj = new SceneObject("Grid");
        RectTransform.Of(obj).SizeDelta = new Vector2(820, 410);
        GridLayoutGroup grid = obj.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140, 196);
        grid.Spacing = new Vector2(20, 12);
        grid.ConstraintCount = 5;
        GachaResultDataView view = obj.AddComponent<GachaResultDataView>();

        view.FitRows(cards);
        Assert.Equal(columns, grid.ConstraintCount);
        Assert.Equal(width, RectTransform.Of(obj).SizeDelta.X);
        Assert.True((columns * grid.CellSize.X) + ((columns - 1) * grid.Spacing.X) <= RectTransform.Of(obj).SizeDelta.X);
        Assert.True(Math.Ceiling(cards / (double)columns) <= 2);
    }
}
