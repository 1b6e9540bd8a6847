using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using BoulderDerby.Engine;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace BoulderDerby.Bench;

/// <summary>
/// The same arena built and stepped with Jitter2 calls alone: the floor under the engine's cost. It has
/// the engine's rule for the tiles' top faces too (see <see cref="TopFaceFilter"/>): without it the cars
/// snag on the seams, drive slower, scatter fewer boxes, and the two worlds would not do the same work.
/// </summary>
internal sealed class BareArena : IArena
{
    private static readonly JVector TileUp = new(0f, 1f, 0f);

    // The engine's default material: friction 0.6, no bounce.
    private const float Friction = 0.6f;

    private World world = null!;
    private readonly List<JitterBody> cars = new();
    private readonly List<JitterBody> movers = new();
    private int steps;

    public void Build()
    {
        // The settings of the engine's world, so the ratio measures our layer and not a solver setting.
        world = new World { SubstepCount = 2, SolverIterations = (6, 2), SolveMode = SolveMode.Deterministic, NarrowPhaseFilter = new TopFaceFilter() };
        var points = ConvexHullCollider.HexPrismPoints(Arena.TileRadius, Arena.TileHeight).Select(p => (JVector)p).ToArray();
        var hull = new VertexSupportMap(points);
        foreach (var centre in Arena.Tiles())
        {
            var tile = world.CreateRigidBody();
            tile.MotionType = MotionType.Static;
            tile.Position = centre;
            tile.Friction = Friction;
            tile.AddShape(new PointCloudShape(hull), MassInertiaUpdateMode.Preserve);
        }
        for (int i = 0; i < Arena.Cars; i++)
        {
            var car = Body(new BoxShape(Arena.CarSize), Arena.CarStart(i));
            car.Orientation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, Arena.CarHeading(i));
            cars.Add(car);
        }
        for (int i = 0; i < Arena.Movers; i++)
        {
            var mover = Body(new SphereShape(Arena.MoverRadius), Arena.MoverAt(i, 0f));
            mover.MotionType = MotionType.Kinematic;
            movers.Add(mover);
        }
        for (int i = 0; i < Arena.Boxes; i++) Body(new BoxShape(Arena.BoxSize), Arena.BoxStart(i));
    }

    private JitterBody Body(RigidBodyShape shape, Vector3 position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.SetMassInertia(1f);
        body.Position = position;
        body.Damping = (0f, 0f);
        body.Friction = Friction;
        // The engine's settings for every body: no damping of Jitter's own, and its sleep delay.
        body.DeactivationTime = TimeSpan.FromSeconds(0.5);
        return body;
    }

    public void Step()
    {
        float dt = Arena.Step;
        steps++;
        foreach (var car in cars)
        {
            var forward = JVector.Transform(JVector.UnitZ, car.Orientation);
            var v = car.Velocity + forward * (Arena.CarAcceleration * dt);
            float keep = 1f - dt * Arena.CarDrag;
            car.Velocity = new JVector(v.X * keep, v.Y, v.Z * keep);
            car.AngularVelocity = new JVector(0f, Arena.CarTurnRate, 0f);
        }
        for (int i = 0; i < movers.Count; i++)
        {
            var target = (JVector)Arena.MoverAt(i, steps * dt);
            movers[i].Velocity = (target - movers[i].Position) * (1f / dt);
        }
        world.Step(dt, multiThread: false);
    }

    public void Dispose() => world?.Dispose();

    /// <summary>A body resting within 0.1 of a tile's top face is held up by that face alone, as in the engine.</summary>
    private sealed class TopFaceFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is PointCloudShape) Smooth(shapeA, shapeB, true, ref pointA, ref pointB, ref normal, ref penetration);
            else if (shapeB is PointCloudShape) Smooth(shapeB, shapeA, false, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }

        private static void Smooth(RigidBodyShape tile, RigidBodyShape other, bool tileIsA,
            ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            const float band = 0.1f;
            if (penetration < 0f) return;
            float top = tile.RigidBody.Position.Y + Arena.TileHeight / 2f;
            if ((tileIsA ? pointA : pointB).Y < top - band) return;
            ref var body = ref other.RigidBody.Data;
            other.SupportMap(JVector.ConjugatedTransform(-TileUp, body.Orientation), out var deepest);
            var lowest = JVector.Transform(deepest, body.Orientation) + body.Position;
            float depth = top - lowest.Y;
            if (depth <= 0f || depth > band) return;
            var onTop = lowest + TileUp * depth;
            pointA = tileIsA ? onTop : lowest;
            pointB = tileIsA ? lowest : onTop;
            normal = tileIsA ? TileUp : -TileUp;
            penetration = depth;
        }
    }
}
