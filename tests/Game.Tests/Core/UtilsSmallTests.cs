/*
 * Checks small helpers that need no game world: comparing calendar days, reading a dictionary with
 * a default, and shuffling a list. The shuffle tests that depend on chance seed Rng first, so
 * their statistics come out the same on each run and cannot fail at random.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

public class UtilsSmallTests
{
    /// <summary>
    /// The first pair is two minutes apart but crosses midnight, so it differs. The last shares day
    /// and month and differs only in year.
    /// </summary>
    [Theory]
    [InlineData("2024-03-01T23:59:00", "2024-03-02T00:01:00", false)]
    [InlineData("2024-03-01T00:00:00", "2024-03-01T23:59:00", true)]
    [InlineData("2024-03-01T12:00:00", "2023-03-01T12:00:00", false)]
    public void SameDayComparesDayMonthAndYear(string a, string b, bool same) =>
        Assert.Equal(same, Utils.IsTheSameDay(DateTime.Parse(a), DateTime.Parse(b)));

    /// <summary>
    /// The calendar fields are compared as they stand, with no conversion between UTC and local
    /// time.
    /// </summary>
    [Fact]
    public void SameDayIgnoresTheTimeZoneKind() =>
        Assert.True(Utils.IsTheSameDay(new DateTime(2024, 1, 2, 1, 0, 0, DateTimeKind.Utc), new DateTime(2024, 1, 2, 23, 0, 0, DateTimeKind.Local)));

    [Fact]
    public void GetValueGivesTheDefaultForAMissingKey()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(1, map.GetValue("a", 9));
        Assert.Equal(9, map.GetValue("b", 9));
        // GetValue is an extension method, so a null dictionary gets as far as the method, which
        // answers with ArgumentNullException.
        Assert.Throws<ArgumentNullException>(() => ((Dictionary<string, int>)null!).GetValue("a", 0));
    }

    [Fact]
    public void ShufflingZeroOrOneItemChangesNothing()
    {
        var empty = new List<int>();
        empty.Shuffle();
        Assert.Empty(empty);
        var one = new List<int> { 4 };
        one.Shuffle();
        Assert.Equal(new[] { 4 }, one);
    }

    [Fact]
    public void TwoItemsSwapAboutHalfTheTime()
    {
        Rng.Seed(2024);
        var swaps = 0;
        // With 10000 runs at one half, the standard deviation is √(10000 × 0.25) = 50, so four of
        // them give 200 on either side.
        const int runs = 10000;
        for (var i = 0; i < runs; i++)
        {
            var l = new List<int> { 0, 1 };
            l.Shuffle();
            if (l[0] == 1) swaps++;
        }
        // Four standard deviations around 5000.
        Assert.InRange(swaps, 4800, 5200);
    }

    [Fact]
    public void EveryOrderOfFourItemsIsEquallyLikely()
    {
        Rng.Seed(77);
        var counts = new Dictionary<string, int>();
        // Four items have 4! = 24 orders, so each is expected 24000 / 24 = 1000 times.
        const int runs = 24000;
        for (var i = 0; i < runs; i++)
        {
            var l = new List<int> { 0, 1, 2, 3 };
            l.Shuffle();
            var key = string.Concat(l);
            counts[key] = counts.GetValue(key, 0) + 1;
        }
        // Needed before the sum below, which covers only orders that occurred and would silently
        // leave out a missing one.
        Assert.Equal(24, counts.Count);
        const double expected = runs / 24.0;
        // Each order adds its squared distance from 1000, divided by 1000: a count of 1030 adds
        // 900 / 1000 = 0.9.
        var chi2 = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        // 23 degrees of freedom: the 99.9 % point is about 49.7.
        Assert.True(chi2 < 49.7, $"chi-square {chi2:F1}");
    }

    [Fact]
    public void TheSameSeedGivesTheSameShuffle()
    {
        List<int> Run()
        {
            // Seeding inside the function starts both runs from the same point; a single seed
            // outside would let the second continue the sequence.
            Rng.Seed(5);
            var l = Enumerable.Range(0, 10).ToList();
            l.Shuffle();
            return l;
        }
        Assert.Equal(Run(), Run());
    }
}
