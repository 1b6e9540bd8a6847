/*
 * Pins the layout and the values of the Catmull-Rom sequences built over a small set of nodes. The
 * count formula comes first, since the other tests use it to find nodes and midpoints by index.
 * Open and looped sequences are then checked in the lazy form and in the one that writes to a
 * span.
 */
using System.Numerics;
using Orvex.Interpolation;

namespace Orvex.Tests.Interpolation;

public sealed class InterpolateTests
{
    /// <summary>
    /// The first node is the origin, so terms in Nodes[0] add nothing to an expected position.
    /// </summary>
    private static readonly Vector3[] Nodes = [new(0f, 0f, 0f), new(1f, 2f, 0f), new(3f, 2f, 1f), new(4f, 0f, 5f)];

    [Theory]
    [InlineData(0, 4, false, 0)]
    [InlineData(1, 4, false, 0)]
    [InlineData(2, 4, false, 6)]
    [InlineData(4, 4, false, 16)]
    [InlineData(4, 0, false, 4)]
    [InlineData(4, 4, true, 21)]
    public void The_sequence_has_one_plus_segments_times_slices_plus_one_positions(int nodeCount, int slices, bool loop, int expected)
    {
        // Fewer than two nodes give nothing. Otherwise 4 nodes and 4 slices give 1 + 3 * 5 = 16,
        // and a loop adds a closing segment: 1 + 4 * 5 = 21.
        var nodes = Nodes.Concat(Nodes).Take(nodeCount).ToArray();
        Assert.Equal(expected, Interpolate.NewCatmullRom(nodes, slices, loop).Count());
        Assert.Equal(expected, Interpolate.CatmullRomCount(nodeCount, slices, loop));
    }

    [Fact]
    public void An_open_sequence_starts_on_the_first_node_and_each_segment_ends_on_its_end_node()
    {
        var sequence = Interpolate.NewCatmullRom(Nodes, 4, loop: false).ToArray();

        Assert.Equal(Nodes[0], sequence[0]);
        for (int j = 1; j < Nodes.Length; j++) AssertNear(Nodes[j], sequence[j * 5]);
    }

    [Fact]
    public void Inner_positions_follow_the_weights_and_the_open_ends_use_the_end_nodes_as_neighbours()
    {
        // One slice puts a single position halfway between neighbouring nodes, so the 7 positions
        // alternate node and midpoint; 1 and 5 are the first and last midpoints.
        var sequence = Interpolate.NewCatmullRom(Nodes, 1, loop: false).ToArray();

        // u = 0.5 in segment 0 (previous is N0 itself): −0.125·N0 + 0.5625·N0 + 0.5625·N1 − 0.0625·N2.
        AssertNear(Nodes[0] * 0.4375f + Nodes[1] * 0.5625f - Nodes[2] * 0.0625f, sequence[1]);
        // u = 0.5 in the last segment (next is N3 itself).
        AssertNear(-Nodes[1] * 0.0625f + Nodes[2] * 0.5625f + Nodes[3] * 0.5f, sequence[5]);
    }

    [Fact]
    public void The_span_form_writes_the_same_sequence_and_a_looped_one_closes_on_the_first_node()
    {
        // Sized for the looped case; the open one fills only 16, hence the cut at written.
        Span<Vector3> output = stackalloc Vector3[21];
        int written = Interpolate.NewCatmullRom(Nodes, 4, false, output);
        Assert.Equal(Interpolate.NewCatmullRom(Nodes, 4, false).ToArray(), output[..written].ToArray());

        written = Interpolate.NewCatmullRom(Nodes, 4, true, output);
        Assert.Equal(21, written);
        AssertNear(Nodes[0], output[20]);
        AssertNear(Nodes[3], output[15]);

        // Looped, the first segment's previous node is the last one (and the last segment's next the second).
        written = Interpolate.NewCatmullRom(Nodes, 1, true, output);
        AssertNear(-Nodes[3] * 0.0625f + Nodes[0] * 0.5625f + Nodes[1] * 0.5625f - Nodes[2] * 0.0625f, output[1]);
        // Here written is 1 + 4 * 2 = 9, so index 7 is the midpoint of the closing segment from
        // Nodes[3] to Nodes[0].
        AssertNear(-Nodes[2] * 0.0625f + Nodes[3] * 0.5625f + Nodes[0] * 0.5625f - Nodes[1] * 0.0625f, output[written - 2]);
        // The sequence needs 16 places and gets 3. A lambda cannot capture the span, so a new
        // array is passed.
        Assert.Throws<ArgumentException>(() => Interpolate.NewCatmullRom(Nodes, 4, false, new Vector3[3]));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
