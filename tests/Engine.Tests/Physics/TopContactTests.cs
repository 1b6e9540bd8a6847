using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

/// <summary>Bodies on the flat top of a static hull, which the world meets without the general collision test.</summary>
public sealed class TopContactTests : PhysicsTest
{
    // A tile as the arena lays them: corner radius 2 (apothem 1.732), 1 high, top at y = 0.
    private static SceneObject Tile(Vector3 at = default)
    {
        var tile = Thing("Tile", at + new Vector3(0f, -0.5f, 0f));
        tile.AddComponent<ConvexHullCollider>().Points = ConvexHullCollider.HexPrismPoints(2f, 1f);
        return tile;
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.99f, 0f, true)]      // just inside a corner
    [InlineData(2.01f, 0f, false)]     // just past it
    [InlineData(0f, 1.73f, true)]      // just inside a flat side
    [InlineData(0f, -1.74f, false)]    // just past the opposite one
    [InlineData(-1.6f, 1.2f, false)]   // off a slanted side
    [InlineData(-1.2f, 1.2f, true)]    // just inside it
    public void A_hexagonal_top_covers_its_face_and_nothing_beyond_its_edges(float x, float z, bool covered)
    {
        var outline = TopOutline.Of(ConvexHullCollider.HexPrismPoints(2f, 1f), 0.5f - 1e-4f);

        Assert.True(outline.IsFace);
        Assert.Equal(covered, outline.Covers(x, z));
    }

    [Fact]
    public void A_top_that_comes_to_a_point_is_no_face()
    {
        Vector3[] pyramid = [new(0f, 1f, 0f), new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)];

        Assert.False(TopOutline.Of(pyramid, 1f - 1e-4f).IsFace);
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("box")]
    [InlineData("tilted box")]
    public void A_body_dropped_on_a_tile_comes_to_rest_on_its_top_as_on_a_plane(string kind)
    {
        Tile();
        var thing = Thing(kind, new Vector3(0.3f, 1.5f, -0.2f));
        if (kind == "ball") AddSphere(thing, 0.5f);
        else AddBox(thing, Vector3.One);
        if (kind == "tilted box") thing.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 1f)), 0.6f);
        var body = AddBody(thing);

        Step(150);

        // Resting on the face: the middle half a unit up (less the solver's allowed centimetre), not sunk and not turning.
        Assert.InRange(thing.Transform.Position.Y, 0.485f, 0.505f);
        Assert.True(body.Velocity.Length() < 0.05f, $"{kind} still moves at {body.Velocity}");
        if (kind != "ball") Assert.True(Vector3.Dot(thing.Transform.Up, WorldAxes.Up) > 0.999f || Math.Abs(Vector3.Dot(thing.Transform.Right, WorldAxes.Up)) > 0.999f
            || Math.Abs(Vector3.Dot(thing.Transform.Forward, WorldAxes.Up)) > 0.999f, $"{kind} rests on a face: up {thing.Transform.Up}");
    }

    [Fact]
    public void A_ball_beside_a_tile_with_its_bottom_below_the_top_falls_past_it()
    {
        Tile();
        // Beyond the corner at (2, 0, 0) and clear of it (0.64 from the corner, radius 0.5), its bottom 5 cm below the top.
        var ball = Thing("Ball", new Vector3(2.45f, 0.45f, 0f));
        AddSphere(ball, 0.5f);
        AddBody(ball);

        Step(50);

        Assert.True(ball.Transform.Position.Y < -1f, $"the ball stays at {ball.Transform.Position}");
    }

    [Fact]
    public void A_ball_rolled_across_a_field_of_tiles_keeps_its_height_over_every_seam()
    {
        for (int i = -2; i <= 2; i++) Tile(new Vector3(i * 3.462f * MathF.Cos(MathF.PI / 6f), 0f, i * 3.462f * 0.5f));
        var ball = Thing("Ball", new Vector3(-5f, 0.5f, -3f));
        AddSphere(ball, 0.5f);
        var body = AddBody(ball);
        body.Velocity = new Vector3(6f, 0f, 6f * MathF.Tan(MathF.PI / 6f));

        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            Step();
            if (ball.Transform.Position.X > 5f) break;
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.True(ball.Transform.Position.X > 4f, $"the ball stopped at {ball.Transform.Position}");
        Assert.InRange(lowest, 0.485f, 0.51f);
        Assert.InRange(highest, 0.485f, 0.51f);
    }
}
