/*
 * Checks how LineRenderer stores its points and what it hands to RenderList. A test fills a line,
 * reads points back through the component, then calls Collect on a fresh list and compares the
 * strip it gets. The strip's points are in world space with width and colour worked out per point.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class LineRendererTests : EngineTest
{
    private static LineRenderer MakeLine(bool worldSpace)
    {
        var obj = new SceneObject("rope");
        obj.Transform.Position = new Vector3(10, 0, 0);
        // Turned 90° about Y, local +Z becomes world +X. The last point (0, 0, 2) then lands at
        // (10 + 2, 0, 0) in local space, while in world space it ignores the object.
        obj.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        var line = obj.AddComponent<LineRenderer>();
        line.UseWorldSpace = worldSpace;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2)]);
        return line;
    }

    [Theory]
    [InlineData(true, 0f, 0f, 2f)]
    [InlineData(false, 12f, 0f, 0f)]
    public void Positions_are_world_positions_or_move_with_the_object(bool worldSpace, float x, float y, float z)
    {
        var line = MakeLine(worldSpace);
        var last = line.GetWorldPosition(2);
        Assert.Equal(0f, Vector3.Distance(new Vector3(x, y, z), last), 4);

        var list = new RenderList();
        list.Collect();
        var strip = Assert.Single(list.Strips.ToArray());
        Assert.Equal(StripKind.Line, strip.Kind);
        Assert.Equal(3, strip.Count);
        // Points of a strip sit in a shared array from strip.Start on, so an index within the line
        // has to be added to it.
        Assert.Equal(0f, Vector3.Distance(last, list.StripPoints[strip.Start + 2].Position), 4);
    }

    [Fact]
    public void Count_set_position_and_widths_behave()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(1, new Vector3(1, 2, 3));
        line.StartWidth = 1f;
        line.EndWidth = 3f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;

        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(1));
        // Growing keeps the points already set and puts the new ones at zero.
        line.PositionCount = 5;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));

        line.PositionCount = 2;
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));

        using var log = Log.Capture();
        // With three points the highest index is 2. An index of 3 is logged as one error and does
        // not throw.
        line.SetPosition(3, Vector3.One);
        Assert.Equal(1, log.Count(LogLevel.Error));

        var list = new RenderList();
        list.Collect();
        var points = list.StripPoints;
        // Width and colour run evenly from start to end: the middle of three points gets (1 + 3) /
        // 2 = 2 and a grey of 0.5.
        Assert.Equal(new[] { 1f, 2f, 3f }, points.ToArray().Select(p => p.Width));
        Assert.Equal(0.5f, points[1].Color.R, 4);
    }
}
