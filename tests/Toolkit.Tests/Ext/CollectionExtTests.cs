/*
 * Checks the list helpers for reading and removing at the ends, picking at random and visiting in
 * order. The null and empty cases set the contract: `IsNullOrEmpty` accepts null, the other
 * helpers tried with null throw, and random picks on an empty list return a default. Tests that
 * draw from `SharedRandom` seed it first, so their results repeat.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class CollectionExtTests : ToolkitTest
{
    [Fact]
    public void First_Last_and_PopLast_work_on_the_ends()
    {
        var list = new List<int> { 4, 5, 6 };

        Assert.Equal(4, list.First());
        Assert.Equal(6, list.Last());
        Assert.Equal(6, list.PopLast());
        Assert.Equal(new[] { 4, 5 }, list);
        Assert.Equal(9, new[] { 7, 8, 9 }.Last());
    }

    [Fact]
    public void A_null_list_is_a_caller_error()
    {
        List<int>? list = null;

        // The exception type matters: LINQ's own methods would throw `ArgumentNullException` for a
        // null source.
        Assert.Throws<NullReferenceException>(() => list!.Last());
        Assert.Throws<NullReferenceException>(() => list!.GetRandomIndexOrValue());
        Assert.Throws<NullReferenceException>(() => ((int[])null!).ForEach(_ => { }));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void IsNullOrEmpty_accepts_a_null_list(int? count, bool expected)
    {
        List<string>? list = count is null ? null : Enumerable.Repeat("x", count.Value).ToList();

        Assert.Equal(expected, list.IsNullOrEmpty());
    }

    [Fact]
    public void Random_picks_on_an_empty_list_give_the_defaults()
    {
        var empty = new List<string>();

        Assert.Null(empty.GetRandomOrDefault());
        // -1 can never be a valid index, so callers can test for it; the optional argument
        // replaces it.
        Assert.Equal(-1, empty.GetRandomIndexOrValue());
        Assert.Equal(7, empty.GetRandomIndexOrValue(7));
    }

    [Fact]
    public void Random_picks_cover_the_whole_list_and_follow_the_shared_generator()
    {
        var list = new List<string> { "a", "b", "c" };
        SharedRandom.InitState(11);
        var indexes = Enumerable.Range(0, 200).Select(_ => list.GetRandomIndexOrValue()).ToList();
        // Restarting from the same seed makes pick number i use the same draw as index number i.
        // This holds only while both helpers draw equally often per call; otherwise the sequences
        // would drift apart.
        SharedRandom.InitState(11);
        var picks = Enumerable.Range(0, 200).Select(_ => list.GetRandomOrDefault()).ToList();

        Assert.Equal(new[] { 0, 1, 2 }, indexes.Distinct().Order());
        Assert.Equal(indexes.Select(i => list[i]), picks);
    }

    [Fact]
    public void ForEach_visits_in_index_order()
    {
        var seen = new List<int>();

        new[] { 3, 1, 2 }.ForEach(seen.Add);

        Assert.Equal(new[] { 3, 1, 2 }, seen);
    }
}
