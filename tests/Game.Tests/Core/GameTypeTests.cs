/*
 * Checks the value types nested in GameType: when a cat has a gift, what its copy methods change,
 * and how item cells and cafe summaries behave. Cat builds the sample cat and varies only the two
 * happiness numbers.
 */
namespace Game.Tests.Core;

public class GameTypeTests
{
    private static GameType.CafeCat Cat(int happy, int happyMax) =>
        new(1, 2, 3, 4, happy, happyMax, new List<int> { 0, 1 }, 5, active: true, isNotified: false, isEmptyFeed: true);

    /// <summary>
    /// The row with 11 of 10 shows that the rule is "at least the maximum", not equality.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(9, 10, false)]
    [InlineData(11, 10, true)]
    public void Cat_has_a_gift_once_happiness_reaches_its_maximum(int happy, int max, bool gift)
    {
        Assert.Equal(gift, Cat(happy, max).HaveGift);
    }

    [Fact]
    public void Cat_copies_change_one_flag_and_share_the_reward_list()
    {
        GameType.CafeCat cat = Cat(1, 2);

        GameType.CafeCat notified = cat.UpdateIsNotified(true);
        GameType.CafeCat fed = cat.UpdateIsEmptyFeed(false);

        Assert.True(notified.IsNotified);
        Assert.True(notified.IsEmptyFeed);
        Assert.True(notified.Active);
        // Same compares references, so a copy holds the very list of the first cat, and a change
        // to that list shows in both.
        Assert.Same(cat.RewardUnlocked, notified.RewardUnlocked);
        Assert.False(fed.IsEmptyFeed);
        Assert.False(fed.IsNotified);
    }

    [Fact]
    public void Item_grid_quantity_is_replaceable_and_unnamed_numbers_survive()
    {
        // A C# enum can hold a number by cast, and the 5 must read back unchanged from the copy.
        var cell = new GameType.ItemGridData(3, 1, "R", (GameType.ItemGridData.ItemType)5, _ => { });

        GameType.ItemGridData more = cell.UpdateQuantity(9);
        cell.Quantity = 4;

        // The copy keeps 9 although the first cell is set to 4 afterwards.
        Assert.Equal((9, 4, 5), (more.Quantity, cell.Quantity, (int)more.Type));
    }

    [Fact]
    public void Cafe_summaries_are_equal_field_by_field()
    {
        Assert.Equal(new GameType.CafeInfo(1, 2, 3, 4, 5, 6, 7, 8, 9), new GameType.CafeInfo(1, 2, 3, 4, 5, 6, 7, 8, 9));
        Assert.NotEqual(new GameType.CafeInfo(1, 2, 3, 4, 5, 6, 7, 8, 9), new GameType.CafeInfo(1, 2, 3, 4, 5, 6, 7, 8, 0));
    }
}
