using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

/// <summary>Loose pieces on a point-contact layer: one contact point a step, yet they pile, rest and sleep as before.</summary>
public sealed class PointContactTests : PhysicsTest
{
    private const int Pieces = 7;

    // A tile as the arena lays them, its top at y = 0 and met by the flat-top contact.
    private static void Tile()
    {
        var tile = Thing("Tile", new Vector3(0f, -0.5f, 0f));
        var hull = tile.AddComponent<ConvexHullCollider>();
        hull.Points = ConvexHullCollider.HexPrismPoints(6f, 1f);
        hull.SmoothTopSeams = true;
    }

    private static RigidBody Piece(string name, Vector3 at, float turn = 0f)
    {
        var obj = Thing(name, at);
        obj.Layer = Pieces;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, turn);
        AddBox(obj, new Vector3(0.8f, 0.4f, 0.6f));
        return AddBody(obj);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stack_of_pieces_dropped_on_a_tile_and_on_a_slab_comes_to_rest_lying_flat_and_sleeps(bool onSlab)
    {
        PointContactLayers.Set(Pieces, true);
        if (onSlab) Floor();
        else Tile();
        var pieces = new List<RigidBody>();
        // A stack, each piece a little off and turned from the one below; and two more side by side.
        for (int i = 0; i < 4; i++) pieces.Add(Piece($"Piece{i}", new Vector3(i % 2 * 0.1f, 0.3f + i * 0.5f, i % 3 * 0.05f), i * 0.3f));
        pieces.Add(Piece("Beside", new Vector3(1.5f, 0.6f, 0f), 0.7f));
        pieces.Add(Piece("Further", new Vector3(-1.5f, 1.2f, 0.5f), 1.9f));

        Step(400);

        Assert.All(pieces, p =>
        {
            Assert.True(p.IsSleeping, $"{p.Name} still moves at {p.Velocity}");
            // Lying on a face, on the ground or on another piece, not propped on an edge or a corner.
            var t = p.Transform;
            Assert.True(new[] { t.Up, t.Right, t.Forward }.Any(axis => Math.Abs(Vector3.Dot(axis, WorldAxes.Up)) > 0.99f), $"{p.Name} tilts: up {t.Up}");
            Assert.True(p.Transform.Position.Y > 0.18f, $"{p.Name} sank to {p.Transform.Position.Y}");
        });
    }

    [Fact]
    public void A_piece_meets_the_ground_at_one_point_a_step_and_a_car_on_another_layer_with_the_whole_manifold()
    {
        PointContactLayers.Set(Pieces, true);
        Floor();
        var piece = Piece("Piece", new Vector3(0f, 0.199f, 0f));
        var pieceJournal = piece.SceneObject.AddComponent<PhysicsJournal>();
        var car = DynamicBox("Car", new Vector3(4f, 0.249f, 0f), new Vector3(1f, 0.5f, 2f));
        var carJournal = car.SceneObject.AddComponent<PhysicsJournal>();

        Step();

        Assert.Equal(["contact Floor"], pieceJournal.Entries);
        Assert.Single(pieceJournal.Points);
        Assert.Equal(["contact Floor"], carJournal.Entries);
        Assert.True(carJournal.Points.Count > 1, $"the car's first contact has {carJournal.Points.Count} point(s)");
    }

    [Fact]
    public void A_resting_piece_struck_by_a_body_of_another_layer_wakes_and_is_pushed_away()
    {
        PointContactLayers.Set(Pieces, true);
        Tile();
        var piece = Piece("Piece", new Vector3(0f, 0.25f, 0f));
        Step(150);
        Assert.True(piece.IsSleeping);
        var rest = piece.Transform.Position;

        var ball = Thing("Ball", new Vector3(-3f, 0.3f, 0f));
        AddSphere(ball, 0.3f);
        AddBody(ball, mass: 5f).Velocity = new Vector3(8f, 0f, 0f);
        Step(30);

        Assert.True(piece.Transform.Position.X > rest.X + 0.5f, $"the piece moved from {rest} to {piece.Transform.Position}");
    }
}
