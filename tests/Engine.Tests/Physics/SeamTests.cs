/*
 * Checks that a box sliding over many hex tiles does not catch on the seams between them. The same
 * drive runs once on a single flat box and once on tiles, with the runtime reset between, and the
 * average speeds are compared. Using the flat run as the yardstick keeps friction out of the
 * expected value. The headings make the box cross the seams at different angles.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class SeamTests : PhysicsTest
{
    // The arena's tiles: radius 2, apothem 1.732, laid 3.462 apart, so neighbours overlap a hair.
    private const float Spacing = 3.462f;

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(75f)]
    public void A_car_sized_box_driven_across_hex_tiles_is_as_fast_as_on_one_flat_plane(float heading)
    {
        float flat = DriveAverageSpeed(heading, hexes: false);
        Runtime.Reset();
        float tiles = DriveAverageSpeed(heading, hexes: true);

        // Up to 5 percent may be lost on the tiles; being faster is not a failure.
        Assert.True(tiles >= 0.95f * flat, $"heading {heading}: {tiles:F2} on tiles, {flat:F2} on the plane");
    }

    /// <summary>Pushes a 2 × 1 × 4 box forward at 50 units/s² against a horizontal drag of 5 per second, as a car drives.</summary>
    private static float DriveAverageSpeed(float heading, bool hexes)
    {
        if (hexes) LayTiles(10);
        else Floor(200f);
        var car = Thing("Car", new Vector3(0.3f, 0.5f, 0.2f));
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, heading * MathF.PI / 180f);
        AddBox(car, new Vector3(2, 1, 4));
        var body = AddBody(car);
        // Taken once, so the push keeps its heading even if the box is turned on the way.
        var forward = car.Transform.Forward;

        float sum = 0f;
        int samples = 0;
        for (int i = 0; i < 150; i++)
        {
            body.AddForce(forward * 50f, ForceMode.Acceleration);
            var v = body.Velocity;
            // Each step keeps 0.9 of the horizontal speed and the push adds 1, so speed cannot
            // pass 10. Three seconds cover less than 30 units, which stays on the tiles. The
            // vertical speed is left to gravity and contacts.
            float keep = 1f - Dt * 5f;
            body.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
            Step();
            // The first second is run-up: after 50 steps, 0.9^50 leaves about half a percent of
            // the starting gap.
            if (i < 50) continue;
            sum += new Vector2(body.Velocity.X, body.Velocity.Z).Length();
            samples++;
        }
        return sum / samples;
    }

    /// <summary>A hexagon of hexagonal tiles, <paramref name="rings"/> rings around the middle one, tops at y = 0.</summary>
    private static void LayTiles(int rings)
    {
        var points = ConvexHullCollider.HexPrismPoints(2f, 1f);
        for (int q = -rings; q <= rings; q++)
        for (int r = Math.Max(-rings, -q - rings); r <= Math.Min(rings, -q + rings); r++)
        {
            float x = Spacing * MathF.Cos(MathF.PI / 6f) * q;
            float z = Spacing * (MathF.Sin(MathF.PI / 6f) * q + r);
            var tile = Thing($"Tile {q},{r}", new Vector3(x, -0.5f, z));
            tile.AddComponent<ConvexHullCollider>().Points = points;
        }
    }
}
