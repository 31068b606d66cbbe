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
        (int c, float spacing, float w) = GachaResultDataView.Rows(cards, 5, 140, 20, 820);
        Assert.Equal((columns, width), (c, w));
        Assert.True((c * 140) + ((c - 1) * spacing) <= w && w <= 940);
        Assert.True(Math.Ceiling(cards / (double)c) <= 2);
    }
}
