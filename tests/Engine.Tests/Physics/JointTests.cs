/*
 * Checks the two joints by stepping small scenes and measuring where the bodies end up. The ball
 * socket is tried against the world and against a moving body, the spring between two free bodies.
 * Joint properties are set before the first step, and the connection is read only after stepping.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class JointTests : PhysicsTest
{
    [Fact]
    public void A_chain_link_hangs_from_the_world_at_its_anchor_and_its_swing_is_limited()
    {
        // A link 1 below its anchor, pushed hard sideways: free it would swing up to the horizontal.
        var link = Thing("Link", new Vector3(0, 4, 0));
        AddBox(link, new Vector3(0.2f, 1f, 0.2f));
        var body = AddBody(link);
        // ConnectedBody stays unset, which ties the link to the world at its anchor: 4 + 0.5 puts
        // that point at y = 4.5.
        var joint = link.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.SwingLimit = 30f;
        Step();
        Assert.True(joint.IsConnected);

        body.AddForce(new Vector3(20f, 0, 0), ForceMode.VelocityChange);
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            Step();
            var axis = link.Transform.Up;
            // Rounding can leave axis.Y a hair above 1, where Acos gives NaN and would spoil the
            // maximum; hence the clamp.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(axis.Y, -1f, 1f)) * 180f / MathF.PI);
            var anchor = link.Transform.TransformPoint(joint.Anchor);
            Assert.True(Vector3.Distance(anchor, new Vector3(0, 4.5f, 0)) < 0.05f, $"anchor drifted to {anchor}");
        }
        // The lower bound proves the push really drove the link to its 30° limit; the upper one
        // allows a small overshoot.
        Assert.InRange(widest, 25f, 36f);
    }

    [Fact]
    public void A_link_joined_to_a_body_follows_it_and_lets_go_when_the_body_leaves()
    {
        var top = Thing("Top", new Vector3(0, 5, 0));
        AddBox(top, Vector3.One);
        var topBody = AddBody(top, kinematic: true);
        var link = Thing("Link", new Vector3(0, 4, 0));
        AddBox(link, Vector3.One);
        AddBody(link);
        var joint = link.AddComponent<BallSocketJoint>();
        // The anchor is at y = 4.5, where the link's top face meets the bottom face of the upper
        // box.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.ConnectedBody = topBody;

        for (int i = 0; i < 50; i++)
        {
            topBody.MovePosition(topBody.Position + new Vector3(0.05f, 0, 0));
            Step();
        }
        // The top box has gone 50 × 0.05 = 2.5 along x; the link may trail it by up to 1.
        Assert.True(link.Transform.Position.X > 1.5f, $"link at {link.Transform.Position}");
        Assert.True(link.Transform.Position.Y > 3.5f);

        top.SetActive(false);
        Step(20);
        Assert.False(joint.IsConnected);
        Assert.True(link.Transform.Position.Y < 3.5f);
    }

    /// <summary>
    /// One case starts stretched, the other squeezed. From 4 with rest 2, the bodies should end
    /// near x = 1 and x = 3, still centred on 2.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(1f, 2f)]
    public void A_spring_settles_its_bodies_at_the_rest_distance(float start, float rest)
    {
        var a = DynamicBox("A", Vector3.Zero, Vector3.One * 0.5f, gravity: false);
        var b = DynamicBox("B", new Vector3(start, 0, 0), Vector3.One * 0.5f, gravity: false);
        var spring = a.SceneObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = b;
        spring.Spring = 50f;
        spring.Damper = 5f;
        spring.RestDistance = rest;

        Step(300);

        Assert.Equal(rest, Vector3.Distance(a.Position, b.Position), 2);
        // Momentum is kept: the two equal bodies meet about their common middle.
        Assert.Equal(start / 2f, (a.Position.X + b.Position.X) / 2f, 2);
    }
}
