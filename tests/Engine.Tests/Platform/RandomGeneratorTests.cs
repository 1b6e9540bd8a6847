/*
 * Checks that RandomGenerator repeats its sequence from a seed or a saved State, and that its
 * values and ranges keep to their limits. Integer ranges leave out max, while the float checks
 * allow both ends. SharedRandom is held to the same numbers as a separate generator with the same
 * seed.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Platform;

public class RandomGeneratorTests
{
    /// <summary>
    /// Alternates Value at even places with an integer range at odd ones, so a comparison covers
    /// both kinds of draw. ToArray matters: without it the query would stay lazy, and calls that
    /// ignore the result would draw nothing.
    /// </summary>
    private static double[] Draw(RandomGenerator random, int count) =>
        Enumerable.Range(0, count).Select(i => i % 2 == 0 ? random.Value : (double)random.Range(0, 1000)).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        Assert.Equal(Draw(new RandomGenerator(42), 50), Draw(new RandomGenerator(42), 50));
        Assert.NotEqual(Draw(new RandomGenerator(42), 50), Draw(new RandomGenerator(43), 50));

        var reseeded = new RandomGenerator(7);
        Draw(reseeded, 10);
        // Seeding again has to wipe out the effect of the ten draws before it.
        reseeded.InitState(42);
        Assert.Equal(Draw(new RandomGenerator(42), 50), Draw(reseeded, 50));
    }

    [Fact]
    public void A_saved_state_replays_the_numbers_that_followed_it()
    {
        var random = new RandomGenerator(3);
        Draw(random, 5);
        // Must be a snapshot: if later draws changed it, putting it back would not replay them.
        var saved = random.State;
        var expected = Draw(random, 20);

        random.State = saved;

        Assert.Equal(expected, Draw(random, 20));
    }

    [Fact]
    public void Value_and_the_float_range_stay_within_their_ends()
    {
        var random = new RandomGenerator(11);
        var values = Enumerable.Range(0, 20000).Select(_ => random.Value).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // The mean of 20000 even draws strays by about 0.002, so this band is wide, and the fixed
        // seed makes the outcome repeatable.
        Assert.InRange(values.Average(), 0.48, 0.52);
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(random.Range(-2f, 3f), -2f, 3f));
    }

    [Theory]
    // Generator states chosen so the next raw number is (almost) all zero bits or all one bits.
    [InlineData(0UL, 1UL, 0f)]
    [InlineData(0UL, 0x7FFFFFC000000000UL, 1f)]
    public void Value_reaches_both_ends(ulong s0, ulong s1, float expected)
    {
        // The initialiser sets State after the constructor has run, so the seed of 0 has no part
        // in the result.
        var random = new RandomGenerator(0) { State = new RandomState(s0, s1) };
        Assert.Equal(expected, random.Value);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    public void The_integer_range_covers_min_up_to_but_not_including_max(int min, int max)
    {
        var random = new RandomGenerator(5);
        // With at most ten possible values, 2000 draws are ample to meet each one. Comparing sets
        // catches both a missing value and one outside the range.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Covers max equal to min and max below it: (9, 2) gives 9 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void An_empty_integer_range_gives_min(int min, int max) =>
        Assert.Equal(min, new RandomGenerator(1).Range(min, max));

    [Fact]
    public void The_widest_integer_range_does_not_overflow()
    {
        // The width here is 2³² − 1, which wraps to −1 in an int, so it has to be computed in a
        // wider or unsigned type.
        var random = new RandomGenerator(9);
        var draws = Enumerable.Range(0, 1000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();
        Assert.Contains(draws, d => d < 0);
        Assert.Contains(draws, d => d > 0);
        Assert.DoesNotContain(int.MaxValue, draws);
    }

    [Fact]
    public void An_all_zero_state_is_repaired_rather_than_stuck_at_zero()
    {
        var random = new RandomGenerator(0) { State = new RandomState(0, 0) };
        // Read before any draw, so the replacement is already visible in State itself.
        Assert.NotEqual(new RandomState(0, 0), random.State);
        Assert.Contains(Enumerable.Range(0, 10).Select(_ => random.Value), v => v > 0f);
    }

    [Fact]
    public void The_shared_generator_is_seedable_and_restorable()
    {
        // The shared generator serves the whole process, so its state is put back even when an
        // assertion fails.
        var saved = SharedRandom.State;
        try
        {
            SharedRandom.InitState(42);
            var fromShared = new[] { SharedRandom.Value, SharedRandom.Range(0, 100), SharedRandom.Range(1f, 2f) };
            // Both arrays draw in the same order, left to right; a different order would use the
            // sequence differently and the values would not match.
            var own = new RandomGenerator(42);
            Assert.Equal(new[] { own.Value, own.Range(0, 100), own.Range(1f, 2f) }, fromShared);
        }
        finally
        {
            SharedRandom.State = saved;
        }
    }
}
