/*
 * Checks the texts StringCache builds for timers, percentages and whole numbers, and that a text
 * once built is handed out again as the same object. Identity is compared by reference, since
 * equal text alone would not show that the cache was used.
 */
using Cropline.Game.Util;

namespace Cropline.Tests.Util;

public class StringCacheTests
{
    /// <summary>
    /// A zero goes in front of any value below 10, the minus sign included, so -3 becomes "0-3";
    /// longer numbers are not cut.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(10, "10")]
    [InlineData(-3, "0-3")]
    [InlineData(125, "125")]
    public void Timer_digits(int value, string expected) => Assert.Equal(expected, StringCache.CachedDoubleString(value));

    /// <summary>
    /// One decimal is shown even for whole values, and a second appears when the value needs it.
    /// </summary>
    [Theory]
    [InlineData(45.5f, "45.5%")]
    [InlineData(7f, "7.0%")]
    [InlineData(3.25f, "3.25%")]
    [InlineData(0f, "0.0%")]
    [InlineData(0.1f, "0.1%")]
    [InlineData(99.9f, "99.9%")]
    public void Percentages(float value, string expected) => Assert.Equal(expected, StringCache.GetPercentageString(value));

    [Fact]
    public void The_same_number_gives_the_same_text_and_a_purge_only_empties_the_integer_cache()
    {
        var a = StringCache.CachedString(1234L);
        Assert.Same(a, StringCache.CachedString(1234));
        var pct = StringCache.GetPercentageString(12.5f);
        var two = StringCache.CachedDoubleString(4);
        StringCache.PurgeCache();
        Assert.NotSame(a, StringCache.CachedString(1234));
        Assert.Same(pct, StringCache.GetPercentageString(12.5f));
        Assert.Same(two, StringCache.CachedDoubleString(4));
    }
}

public class StringCacheAllocationTests
{
    private static long OnePass()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Runs through 0.0 to 99.9 in tenths, so the percentage cache has to hold 1000
            // different texts.
            StringCache.GetPercentageString(i / 10f);
            StringCache.CachedDoubleString(7);
            StringCache.CachedString(42);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Texts_already_shown_cost_no_allocation()
    {
        OnePass(); // the first pass formats and stores every text
        // The runtime may compile the loop once more while it runs; a pass without that shows the cost.
        var least = long.MaxValue;
        for (var pass = 0; pass < 3; pass++) least = Math.Min(least, OnePass());
        Assert.Equal(0, least);
    }
}
