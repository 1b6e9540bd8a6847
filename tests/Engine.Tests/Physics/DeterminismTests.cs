/*
 * Builds one fixed scene twice, with Runtime.Reset between the runs, and compares the final
 * position and rotation of each box. Run uses no random input, so a difference means the stepping
 * itself varies or state outlived the reset. The floats are compared exactly, with no tolerance.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class DeterminismTests : PhysicsTest
{
    [Fact]
    public void The_same_scene_stepped_twice_in_fresh_runtimes_ends_in_exactly_the_same_poses()
    {
        var first = Run();
        Runtime.Reset();
        var second = Run();

        Assert.Equal(first, second);
    }

    /// <summary>A pile of tumbling boxes on hex tiles, ploughed by a kinematic ball: chaotic enough to show any drift.</summary>
    private static List<(Vector3, Quaternion)> Run()
    {
        var points = ConvexHullCollider.HexPrismPoints(2f, 1f);
        // Odd columns shift half a tile along z; i & 1 is 1 for -1 as well, where i % 2 would give
        // -1.
        for (int i = -2; i <= 2; i++)
        for (int j = -2; j <= 2; j++)
            Thing("Tile", new Vector3(i * 3.0f, -0.5f, j * 3.462f + (i & 1) * 1.731f)).AddComponent<ConvexHullCollider>().Points = points;
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 30; i++)
        {
            var body = DynamicBox($"Box{i}", new Vector3(i % 5 * 0.7f - 1.4f, 0.5f + i / 5 * 0.6f, (i * 7 % 5) * 0.3f), Vector3.One * 0.5f);
            body.AddTorque(new Vector3(i, -i, 2 * i) * 0.1f, ForceMode.VelocityChange);
            boxes.Add(body);
        }
        var ball = Thing("Ball", new Vector3(-6, 1, 0));
        AddSphere(ball, 1f);
        var mover = AddBody(ball, kinematic: true);
        for (int i = 0; i < 150; i++)
        {
            mover.MovePosition(mover.Position + new Vector3(0.08f, 0, 0));
            Step();
        }
        // ToList reads the poses here, so the first run's list needs no body after the reset.
        return boxes.Select(b => (b.Position, b.Rotation)).ToList();
    }
}
