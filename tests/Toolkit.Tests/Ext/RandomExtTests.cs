/*
 * Checks the random helpers against the engine's shared generator. Sequence tests seed it, draw
 * numbers, then restore the state or seed again, so the order of those calls is what makes two
 * sequences comparable. The box and transform tests take 200 samples from a fixed seed, so a run
 * always judges the same points. GetRandomIndexes is checked apart: it takes a seed of its own and
 * must leave the shared state as it was.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class RandomExtTests : ToolkitTest
{
    [Fact]
    public void InitState_returns_the_old_state_and_RestoreState_replays_its_numbers()
    {
        SharedRandom.InitState(1);
        var before = SharedRandom.State;
        var expected = Draw(5);
        // Drawing moved the state on, so it is put back; InitState must then return exactly this
        // state.
        SharedRandom.State = before;

        var saved = RandomExt.InitState(99);
        var seeded = Draw(5);
        RandomExt.RestoreState(saved);

        Assert.Equal(before, saved);
        // The restore undoes both the new seed and the five draws made after it.
        Assert.Equal(expected, Draw(5));
        RandomExt.InitState(99);
        Assert.Equal(seeded, Draw(5));
        Assert.NotEqual(expected, seeded);
    }

    [Fact]
    public void InitStateToTime_seeds_with_tenths_of_game_seconds()
    {
        RunFrames(47); // 0.783 s: rounds up to 8, truncation would give 7
        RandomExt.InitState(8);
        var atSeed8 = Draw(5);
        // Moves the generator away from seed 8, so the match below can come only from
        // InitStateToTime.
        SharedRandom.InitState(3);
        var before = SharedRandom.State;

        var saved = RandomExt.InitStateToTime();

        Assert.Equal(before, saved);
        Assert.Equal(atSeed8, Draw(5));
    }

    [Fact]
    public void Bool_and_MinusOrPlusOne_give_only_their_two_answers()
    {
        SharedRandom.InitState(5);
        var bools = Enumerable.Range(0, 200).Select(_ => RandomExt.Bool()).ToList();
        var signs = Enumerable.Range(0, 200).Select(_ => RandomExt.MinusOrPlusOne()).ToList();

        Assert.Contains(true, bools);
        Assert.Contains(false, bools);
        // Removing duplicates leaves exactly two values; a stray 0 would show up as a third.
        Assert.Equal(new[] { -1, 1 }, signs.Distinct().Order());
        Assert.DoesNotContain(Enumerable.Range(0, 100), _ => RandomExt.Bool(0f));
    }

    [Fact]
    public void RandomInsideBox_stays_inside_the_halved_box_and_turns_with_the_rotation()
    {
        var size = new Vector3(2f, 4f, 6f);
        var rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        SharedRandom.InitState(7);
        var points = Enumerable.Range(0, 200).Select(_ => RandomExt.RandomInsideBox(size)).ToList();
        // The same seed makes turned[i] use the same draws as points[i], so the two may differ
        // only by the rotation.
        SharedRandom.InitState(7);
        var turned = Enumerable.Range(0, 200).Select(_ => RandomExt.RandomInsideBox(size, rotation)).ToList();

        // The size gives full edges, so a point lies within half of each: 1, 2 and 3 for edges of
        // 2, 4 and 6.
        Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 2f && MathF.Abs(p.Z) <= 3f, p.ToString()));
        // Spread over the whole box: both sides of every axis.
        Assert.Contains(points, p => MathF.Abs(p.Z) > 1.5f);
        Assert.Contains(points, p => p.X < 0f && p.Y < 0f && p.Z < 0f);
        Assert.Contains(points, p => p.X > 0f && p.Y > 0f && p.Z > 0f);
        for (int i = 0; i < points.Count; i++)
        {
            var expected = Vector3.Transform(points[i], rotation);
            Assert.True(Vector3.Distance(expected, turned[i]) < 1e-5f);
        }
    }

    [Fact]
    public void RandomInsideTransform_stays_inside_the_transforms_unit_box()
    {
        var box = new SceneObject("Box").Transform;
        box.Position = new Vector3(5f, 0f, -5f);
        box.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.7f);
        box.LocalScale = new Vector3(4f, 1f, 2f);
        SharedRandom.InitState(3);

        var points = Enumerable.Range(0, 200).Select(_ => RandomExt.RandomInsideTransform(box)).ToList();

        Assert.All(points, p =>
        {
            // Back in local space the box runs from -0.5 to 0.5 on each axis, whatever its scale
            // and rotation; the extra 0.0001 allows for rounding.
            var local = box.InverseTransformPoint(p);
            Assert.True(MathF.Abs(local.X) <= 0.5001f && MathF.Abs(local.Y) <= 0.5001f && MathF.Abs(local.Z) <= 0.5001f, local.ToString());
        });
        // Rules out points that all crowd around the centre; along X the box reaches 2 units from
        // it.
        Assert.Contains(points, p => Vector3.Distance(p, box.Position) > 1f);
    }

    /// <summary>
    /// The upper bound is exclusive: 7 to 10 holds 7, 8 and 9, too few for a count of four. The
    /// last row swaps the bounds and must be refused as well.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0)]
    [InlineData(4, 10, 7)]
    [InlineData(4, 7, 10)]
    public void GetRandomIndexes_refuses_a_range_smaller_than_the_count(int count, int max, int min)
    {
        Assert.Null(RandomExt.GetRandomIndexes(count, max, min));
    }

    /// <summary>
    /// The rows with a count of 3 use up their whole range, one of them with the bounds swapped. A
    /// count of 0 must give an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(3, 13, 10)]
    [InlineData(4, 10, 0)]
    [InlineData(3, 10, 13)]
    [InlineData(0, 5, 0)]
    public void GetRandomIndexes_draws_distinct_numbers_in_the_range(int count, int max, int min)
    {
        var indexes = RandomExt.GetRandomIndexes(count, max, min)!;

        Assert.Equal(count, indexes.Count);
        Assert.Equal(count, indexes.Distinct().Count());
        // InRange includes both ends, hence the - 1 for the exclusive upper bound.
        Assert.All(indexes, i => Assert.InRange(i, Math.Min(min, max), Math.Max(min, max) - 1));
    }

    [Fact]
    public void GetRandomIndexes_is_fixed_by_its_seed_and_leaves_the_shared_generator_alone()
    {
        SharedRandom.InitState(2);
        var shared = SharedRandom.State;

        var a = RandomExt.GetRandomIndexes(5, 100, seed: 42);
        var b = RandomExt.GetRandomIndexes(5, 100, seed: 42);
        var c = RandomExt.GetRandomIndexes(5, 100, seed: 43);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(shared, SharedRandom.State);
        // Without a lower bound the range starts at 0. The numbers are sorted because their drawn
        // order is not fixed here.
        Assert.Equal(new[] { 0, 1, 2 }, RandomExt.GetRandomIndexes(3, 3)!.Order());
    }

    /// <summary>
    /// ToArray draws at once; a lazy sequence would draw only when compared, after the state had
    /// changed.
    /// </summary>
    private static float[] Draw(int count) => Enumerable.Range(0, count).Select(_ => SharedRandom.Value).ToArray();
}
