/*
 * Pins down the ranges and the repeatability of the engine's random draws. Float draws include
 * both ends of the range, whole-number draws leave out the upper bound, and a seed fixes the
 * sequence that follows. Seeds are constant, so a run gives the same result each time.
 */
using Throng.Engine.Core;

namespace Throng.Engine.Tests.Core;

public sealed class EngineRandomTests
{
    /// <summary>
    /// The bounds may come in either order, as in 5 to 2. Near 1e7 neighbouring floats are 1 apart,
    /// so rounding could push a draw past the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, -1.1f)]
    [InlineData(5f, 2f)]
    [InlineData(1e7f, 1e7f + 64f)]
    public void A_float_draw_stays_on_the_closed_range_and_spreads_over_it(float a, float b)
    {
        var random = new EngineRandom(7);
        var low = Math.Min(a, b);
        var high = Math.Max(a, b);
        var seenLow = false;
        var seenHigh = false;
        for (var i = 0; i < 20_000; i++)
        {
            var v = random.Range(a, b);
            Assert.InRange(v, low, high);
            // An even spread puts about 1,000 of the 20,000 draws in each outer twentieth.
            seenLow |= v < low + ((high - low) * 0.05f);
            seenHigh |= v > high - ((high - low) * 0.05f);
        }
        Assert.True(seenLow && seenHigh, "draws reach both ends of the range");
        Assert.Equal(a, random.Range(a, a));
    }

    [Fact]
    public void A_whole_number_draw_runs_from_a_to_b_minus_one_and_gives_a_when_b_is_not_above_a()
    {
        var random = new EngineRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1_000; i++)
        {
            seen.Add(random.Range(-1, 3));
        }
        Assert.Equal([-1, 0, 1, 2], seen.Order());

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(4, random.Range(4, 4));
            Assert.Equal(5, random.Range(5, 2));
            // The one value allowed here sits next to the largest int, where careless arithmetic
            // on the bounds would overflow.
            Assert.Equal(int.MaxValue - 1, random.Range(int.MaxValue - 1, int.MaxValue));
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws_and_reseeding_starts_over()
    {
        // Float and whole-number draws are mixed, so the order of calls matters as well as the
        // seed.
        static List<float> Draws(EngineRandom r) =>
            [r.Range(0f, 10f), r.Range(0, 1000), r.Value, r.Range(-5, 5), r.Range(2f, 3f)];
        var first = new EngineRandom(42);
        var second = new EngineRandom(42);
        var other = new EngineRandom(43);

        var drawn = Draws(first);

        Assert.Equal(drawn, Draws(second));
        Assert.NotEqual(drawn, Draws(other));
        first.Reseed(42);
        Assert.Equal(drawn, Draws(first));
        Assert.Equal(42, first.Seed);
    }
}
