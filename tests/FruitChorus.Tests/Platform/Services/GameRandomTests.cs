/*
 * Checks the random source's integer and real ranges and its repeatability. The range tests draw
 * many values from a fixed seed and look at the bounds, so a result is the same on each run.
 * Integer ranges leave out the upper bound, while real ranges may return it.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Services;

public class GameRandomTests
{
    /// <summary>
    /// Enough draws for a range of 60 integers to show each value, and for real draws to come close
    /// to both ends.
    /// </summary>
    private const int Draws = 20000;

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-30, 30)]
    [InlineData(5, 6)]
    public void Int_range_covers_the_lower_bound_and_never_the_upper(int lo, int hi)
    {
        var r = new GameRandom(11);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var v = r.Range(lo, hi);
            Assert.InRange(v, lo, hi - 1);
            seen.Add(v);
        }
        // All values lie in the range, so hi - lo distinct ones, 60 for -30 to 30, means none was
        // missed.
        Assert.Equal(hi - lo, seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(-2, -2)]
    [InlineData(7, 3)]
    public void Int_range_with_no_room_gives_the_lower_bound(int lo, int hi)
    {
        var r = new GameRandom(3);
        for (var i = 0; i < 100; i++) Assert.Equal(lo, r.Range(lo, hi));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(2.5f, 2.5f)]
    public void Real_range_stays_within_both_bounds_and_reaches_the_ends(float lo, float hi)
    {
        var r = new GameRandom(5);
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < Draws; i++)
        {
            var v = r.Range(lo, hi);
            Assert.InRange(v, lo, hi);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // A thousandth of the span, where about 20 of the 20000 draws should fall; it is zero when
        // both bounds are equal.
        var slack = (hi - lo) * 1e-3f;
        Assert.InRange(min, lo, lo + slack);
        Assert.InRange(max, hi - slack, hi);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_in_the_same_order()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(41);
        // Reseeding must wipe out the effect of the first seed, 41.
        b.Reseed(42);
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(a.Range(0, 100), b.Range(0, 100));
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
        }
    }
}
