/*
 * Fills a three-item RecentItems with 0, 1, 2 and so on, then checks its contents by enumeration
 * and by index, its counts, and its restart after Clear.
 */
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class RecentItemsTests
{
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 1, 2, 3 })]
    [InlineData(11, new[] { 8, 9, 10 })]
    public void Keeps_the_newest_items_oldest_first_and_counts_the_dropped(int added, int[] kept)
    {
        var r = new RecentItems<int>(3);
        for (int i = 0; i < added; i++) r.Add(i);
        Assert.Equal(kept, r);
        Assert.Equal(kept, Enumerable.Range(0, r.Count).Select(i => r[i]));
        // Adding 11 keeps 3, so dropped is 8; up to three added, it is 0.
        Assert.Equal((added, added - kept.Length), (r.added, r.dropped));
        Assert.Throws<ArgumentOutOfRangeException>(() => r[r.Count]);
        r.Clear();
        r.Add(7);
        Assert.Equal(new[] { 7 }, r);
        Assert.Equal(0, r.dropped);
    }
}
