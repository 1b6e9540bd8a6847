using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class RigidbodyExtTests : ToolkitTest
{
    [Theory]
    // drag per axis, expected factor per axis at the 0.02 s fixed step
    [InlineData(5f, 0f, 5f, 0.9f, 1f, 0.9f)]      // a car's horizontal drag, vertical left alone
    [InlineData(-3f, 1f, 25f, 1f, 0.98f, 0.5f)]   // negative drag counts as 0
    [InlineData(50f, 80f, 1000f, 0f, 0f, 0f)]     // 1 − dt · drag at or below 0 stops the axis
    public void Each_axis_is_multiplied_by_one_minus_dt_times_its_drag_held_at_zero(float dx, float dy, float dz, float kx, float ky, float kz)
    {
        var obj = new SceneObject("Crate");
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<RigidBody>();
        body.Velocity = new Vector3(10f, -4f, 2f);

        body.ApplyDragPerAxis(new Vector3(dx, dy, dz));

        Assert.Equal(10f * kx, body.Velocity.X, 4);
        Assert.Equal(-4f * ky, body.Velocity.Y, 4);
        Assert.Equal(2f * kz, body.Velocity.Z, 4);
    }
}
