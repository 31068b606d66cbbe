/*
 * Checks how IDGenerator issues ids and takes them back. Peek is the next fresh id, and Available
 * holds released ids that wait below it. Issued prepares a pool whose first ids are already out.
 */
namespace Game.Tests.Core;

public class IDGeneratorTests
{
    private static IDGenerator Issued(int count)
    {
        var pool = new IDGenerator();
        for (int i = 0; i < count; i++)
        {
            pool.NewId();
        }

        return pool;
    }

    [Fact]
    public void New_pool_hands_out_ascending_ids()
    {
        var pool = new IDGenerator();
        Assert.Equal([0u, 1u, 2u], new[] { pool.NewId(), pool.NewId(), pool.NewId() });
    }

    /// <summary>
    /// Three issued ids put Peek at 3. In the third row, releasing 1 parks it and releasing 2
    /// lowers Peek to 2, while 1 stays parked. In the fourth row, the further release of 0 brings
    /// Peek to 0 and empties the list.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 2 }, 2u, new uint[0], 2u)]
    [InlineData(new uint[] { 1 }, 3u, new uint[] { 1 }, 1u)]
    [InlineData(new uint[] { 1, 2 }, 2u, new uint[] { 1 }, 1u)]
    [InlineData(new uint[] { 1, 2, 0 }, 0u, new uint[0], 0u)]
    [InlineData(new uint[] { 0, 1 }, 3u, new uint[] { 0, 1 }, 0u)]
    public void Releases_fold_back_into_peek_when_contiguous(uint[] releases, uint peek, uint[] available, uint next)
    {
        IDGenerator pool = Issued(3);

        foreach (uint id in releases)
        {
            pool.Release(id);
        }

        Assert.Equal(peek, pool.Peek);
        Assert.Equal(available, pool.Available);
        Assert.Equal(next, pool.NewId());
    }

    [Fact]
    public void Released_ids_come_back_smallest_first()
    {
        IDGenerator pool = Issued(5);
        pool.Release(3);
        pool.Release(1);

        // The parked 1 and 3 go out before the fresh 5.
        Assert.Equal([1u, 3u, 5u], new[] { pool.NewId(), pool.NewId(), pool.NewId() });
    }
}
