/*
 * Builds the benchmark arena out of scene objects in the static Runtime and advances it one frame
 * per Step. Build resets the runtime to the arena's step length, then adds tiles, cars, movers and
 * boxes; from then on the cars and movers are driven by the physics hooks of CarDriver and
 * CircleMover, not by Step itself. Dispose resets the runtime again.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Bench;

/// <summary>The arena as the game builds it: scene objects, colliders, bodies and step hooks, stepped by the frame loop.</summary>
internal sealed class EngineArena : IArena
{
    public void Build()
    {
        Runtime.Reset(Arena.Step);
        // One set of corner points serves all the tiles, since they differ only in position.
        var points = ConvexHullCollider.HexPrismPoints(Arena.TileRadius, Arena.TileHeight);
        var field = new SceneObject("Arena");
        foreach (var centre in Arena.Tiles())
        {
            var tile = new SceneObject("Tile", field.Transform);
            tile.Transform.Position = centre;
            tile.AddComponent<ConvexHullCollider>().Points = points;
        }
        for (int i = 0; i < Arena.Cars; i++)
        {
            var car = new SceneObject($"Car {i}");
            car.Transform.SetPositionAndRotation(Arena.CarStart(i), Quaternion.CreateFromAxisAngle(WorldAxes.Up, Arena.CarHeading(i)));
            car.AddComponent<BoxCollider>().Size = Arena.CarSize;
            car.AddComponent<RigidBody>().AngularDrag = 0f;
            // Added after the RigidBody, because the driver's OnCreated looks that body up.
            car.AddComponent<CarDriver>();
        }
        for (int i = 0; i < Arena.Movers; i++)
        {
            var mover = new SceneObject($"Mover {i}");
            mover.Transform.Position = Arena.MoverAt(i, 0f);
            mover.AddComponent<SphereCollider>().Radius = Arena.MoverRadius;
            mover.AddComponent<RigidBody>().IsKinematic = true;
            // Index is set once AddComponent has returned, so OnCreated must not depend on it;
            // only the physics hook reads it.
            mover.AddComponent<CircleMover>().Index = i;
        }
        for (int i = 0; i < Arena.Boxes; i++)
        {
            var box = new SceneObject($"Box {i}");
            box.Transform.Position = Arena.BoxStart(i);
            box.AddComponent<BoxCollider>().Size = new Vector3(Arena.BoxSize);
            box.AddComponent<RigidBody>().AngularDrag = 0f;
        }
    }

    public void Step() => Runtime.Current.RunFrame(Arena.Step);

    public void Dispose() => Runtime.Reset(Arena.Step);

    /// <summary>Pushes its car forward and turns it, with a horizontal drag, as the game's cars drive.</summary>
    private sealed class CarDriver : Component
    {
        private RigidBody body = null!;

        protected override void OnCreated() => body = GetComponent<RigidBody>()!;

        protected override void OnPhysicsStep()
        {
            body.AddForce(Transform.Forward * Arena.CarAcceleration, ForceMode.Acceleration);
            var v = body.Velocity;
            // With a step of 0.02 and a drag of 5 this is 0.9: a tenth of the horizontal speed
            // goes each step. Y is left alone so that falling is not slowed.
            float keep = 1f - GameTime.FixedDeltaTime * Arena.CarDrag;
            body.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
            // Overwrites the spin each step, so a knock from a collision cannot turn the car off
            // its steady rate.
            body.AngularVelocity = new Vector3(0f, Arena.CarTurnRate, 0f);
        }
    }

    /// <summary>Moves its kinematic sphere round a circle, one step ahead each step.</summary>
    private sealed class CircleMover : Component
    {
        public int Index;
        private RigidBody body = null!;
        private int steps;

        protected override void OnCreated() => body = GetComponent<RigidBody>()!;

        /// <summary>
        /// Build placed the sphere at time 0, so the count goes up first and the first target is
        /// the position at 0.02 s.
        /// </summary>
        protected override void OnPhysicsStep() => body.MovePosition(Arena.MoverAt(Index, ++steps * Arena.Step));
    }
}
