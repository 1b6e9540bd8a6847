using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Tests.Vehicles;
using Xunit;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class ChainTests : GameTest
{
    private const float Spacing = 1f;

    private sealed class Fixture
    {
        public Chain Chain = null!;
        public Transform Start = null!;
        public Transform End = null!;
        public RigidBody[] Links = null!;
        public BallSocketJoint[] Joints = null!;
    }

    // Three links in a row along +Z, each a child of the one before; the two ends kinematic.
    private static Fixture Build()
    {
        var f = new Fixture();
        using (CreationScope.Open())
        {
            f.Start = new SceneObject("Boulder Skin").Transform;
            f.End = new SceneObject("Attach Point").Transform;
            f.End.Position = new Vector3(0f, 0f, 2f * Spacing);
            var obj = new SceneObject("Chain");
            f.Chain = obj.AddComponent<Chain>();
            f.Links = new RigidBody[3];
            f.Joints = new BallSocketJoint[3];
            var parent = obj.Transform;
            for (int k = 0; k < 3; k++)
            {
                var link = new SceneObject($"Link {k}", parent);
                link.Transform.Position = new Vector3(0f, 0f, k * Spacing);
                link.AddComponent<SphereCollider>().Radius = 0.1f;
                var body = link.AddComponent<RigidBody>();
                body.AffectedByGravity = false;
                body.IsKinematic = k != 1;
                f.Joints[k] = link.AddComponent<BallSocketJoint>();
                // The socket sits on the link's own origin and turns freely, so that a kinematic end link, which
                // turns with its parent in the hierarchy, never moves the socket or fights its neighbour.
                f.Joints[k].SwingLimit = 180f;
                f.Joints[k].TwistLimit = 180f;
                link.AddComponent<AutoConnectChainJoint>();
                f.Links[k] = body;
                parent = link.Transform;
            }
            // The first link hangs from the chain object, which has no body: it is pinned by the chain, not a joint.
            f.Joints[0].Enabled = false;
            f.Chain.startLink = f.Links[0];
            f.Chain.endLink = f.Links[2];
        }
        return f;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Each_link_is_joined_to_the_body_of_its_parent_link()
    {
        var f = Build();

        Assert.Null(f.Joints[0].ConnectedBody);
        Assert.Same(f.Links[0], f.Joints[1].ConnectedBody);
        Assert.Same(f.Links[1], f.Joints[2].ConnectedBody);
    }

    [Fact]
    public void Without_its_points_the_chain_leaves_the_links_where_they_are()
    {
        var f = Build();

        VehicleScene.Step(5);

        for (int k = 0; k < 3; k++) AssertNear(new Vector3(0f, 0f, k * Spacing), f.Links[k].Position, 1e-4f);
    }

    [Fact]
    public void The_end_links_follow_their_points_each_step_and_the_middle_link_follows_through_its_joints()
    {
        var f = Build();
        f.Chain.StartPoint = f.Start;
        f.Chain.EndPoint = f.End;
        // The whole chain slides sideways while its car end swings in, closer than the chain's length.
        var startGoal = new Vector3(2f, 0f, 0f);
        var endGoal = startGoal + new Vector3(1f, 0f, 1.5f);
        var endFrom = f.End.Position;

        for (int step = 1; step <= 60; step++)
        {
            float t = MathF.Min(step / 40f, 1f);
            f.Start.Position = Vector3.Lerp(Vector3.Zero, startGoal, t);
            f.End.Position = Vector3.Lerp(endFrom, endGoal, t);
            VehicleScene.Step();

            AssertNear(f.Start.Position, f.Links[0].Position, 1e-4f);
            AssertNear(f.End.Position, f.Links[2].Position, 1e-4f);
        }

        var middle = f.Links[1].Position;
        Assert.True(float.IsFinite(middle.X) && float.IsFinite(middle.Y) && float.IsFinite(middle.Z), $"middle link at {middle}");
        Assert.InRange(Vector3.Distance(middle, f.Links[0].Position), Spacing - 0.05f, Spacing + 0.05f);
        Assert.InRange(Vector3.Distance(middle, f.Links[2].Position), Spacing - 0.05f, Spacing + 0.05f);
    }
}
