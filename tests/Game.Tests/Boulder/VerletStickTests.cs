using System.Numerics;
using BoulderDerby.Game.Boulder;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class VerletStickTests
{
    // d × (length − L) overflows a float once |d| × |length − L| passes 3.4e38, though each factor
    // alone, and the correction itself, is well in range.
    [Theory]
    [InlineData(1e18f, 4e20f)]
    [InlineData(1e19f, 1e21f)]
    [InlineData(1e17f, 3e22f)]
    public void A_stick_pushing_its_points_far_apart_beyond_1e20_leaves_them_finite_at_its_length(float distance, float length)
    {
        var a = new VerletPoint(new Vector3(0f, 0f, 0f));
        var b = new VerletPoint(new Vector3(0f, 0f, distance));
        var stick = new VerletStick(a, b, length, 0.5f);

        stick.Update();

        Assert.True(float.IsFinite(a.position.Z) && float.IsFinite(b.position.Z), $"points at {a.position} and {b.position}");
        Assert.Equal(length, b.position.Z - a.position.Z, length * 1e-5f);
        Assert.Equal(distance / 2f, (a.position.Z + b.position.Z) / 2f, length * 1e-5f);
    }
}
