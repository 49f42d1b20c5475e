/*
 * Checks that RecentList keeps the newest entries in order and stays within its limit after each
 * Add.
 */
using Zarnaby.Platform;

namespace Zarnaby.Tests.Platform;

public class RecentListTests
{
    [Theory]
    [InlineData(10, 9)]
    [InlineData(10, 10)]
    [InlineData(10, 11)]
    [InlineData(10, 1000)]
    [InlineData(3, 7)]
    public void Only_the_latest_entries_stay_in_order_and_never_more_than_kept(int keep, int added)
    {
        var list = new RecentList<int>(keep);
        for (var i = 0; i < added; i++)
        {
            list.Add(i);
            Assert.InRange(list.Count, 1, keep);
        }
        Assert.Equal(added - 1, list[^1]);
        Assert.Equal(Enumerable.Range(added - list.Count, list.Count), list);
        // Past the limit several old entries may go at once, but more than half must remain: at
        // least 6 of 10.
        Assert.True(added <= keep ? list.Count == added : list.Count > keep / 2);
    }
}
