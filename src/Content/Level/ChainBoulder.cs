using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Level;

/// <summary>
/// Gives a car the simulated boulder on a chain in place of the kinematic one: a rolling ball with
/// its own body, steered and leashed behind the car, joined to the car's attach point by a short
/// chain of jointed links whose two end links are pinned to the ball and the car.
/// </summary>
public static class ChainBoulder
{
    public const float BoulderMass = 3f;

    /// <summary>Trailing distance behind the attach point at a measured right turn.</summary>
    public const float TrailOnTurns = 1.5f;

    /// <summary>Trailing distance behind the attach point at a measured left turn.</summary>
    public const float TrailNormal = 3f;

    /// <summary>Trailing distance driving straight: where the boulder starts.</summary>
    public const float TrailStraight = (TrailOnTurns + TrailNormal) * 0.5f;

    /// <summary>The chain's length from the ball's centre to the attach point, and the leash: the chain is never stretched past it.</summary>
    public const float ChainLength = 4.5f;

    public const int LinkCount = 5;

    public const float LinkSpacing = ChainLength / (LinkCount - 1);

    public const float LinkMass = 0.1f;

    public const float LinkThickness = 0.1f;

    // The pull is an acceleration for the step scaled by the step once more, so it needs a large
    // strength: about 3 rad/s of swing, with the damping below leaving it lively.
    public const float MoveSpeed = 500f;

    public static readonly Vector3 AttachedDrag = new(0.03f, 0f, 0.03f);

    public const float DragWhenDetached = 0.3f;

    public const float AngularDragWhenDetached = 0.5f;

    // Links float and settle where they are drawn: with gravity they would hang through the floor,
    // which their trigger colliders do not stop.
    private const float LinkDrag = 2f;

    /// <summary>
    /// Replaces the car's kinematic boulder (if it has one) by a chained physics boulder and returns it.
    /// Call it while the car's creation hooks are held (the scene builder's scope); a car already
    /// created has the boulder set up at once.
    /// </summary>
    public static PhysicsVehicleBoulder AddTo(PawnVehicle car, Mesh boulderMesh, Materials materials, int hitLayerMask, BoulderEffects effects)
    {
        PhysicsVehicleBoulder boulder;
        // The boulder's own creation hooks must see the fields set below, whoever calls.
        using (CreationScope.Open())
        {
            RemoveKinematicBoulder(car);

            var container = new SceneObject("Boulder", car.Transform) { Layer = ProjectLayers.Boulder };
            var holder = new SceneObject("Physics Vehicle Boulder", container.Transform) { Layer = ProjectLayers.Boulder };
            boulder = holder.AddComponent<PhysicsVehicleBoulder>();
            boulder.boulderDistanceOnTurns = TrailOnTurns;
            boulder.boulderDistanceNormal = TrailNormal;
            boulder.boulderDistanceMax = ChainLength;
            boulder.moveSpeed = MoveSpeed;
            boulder.drag = AttachedDrag;
            boulder.massWhenDetached = BoulderMass;
            boulder.dragWhenDetached = DragWhenDetached;
            boulder.angularDragWhenDetached = AngularDragWhenDetached;
            boulder.hitLayerMask = hitLayerMask;

            // Car space and the holder's space coincide until the boulder's set-up takes it out of the car.
            var start = new Vector3(0f, CarTemplates.BoulderRadius, -(CarMeshes.Length * 0.5f + TrailStraight));
            boulder.skin = BuildSkin(holder.Transform, start, boulderMesh, materials.Rock);
            boulder.chain = BuildChain(holder.Transform, start, CarTemplates.AttachPoint, materials.BarrelMetal);
            // On the container, which stays with the car when the set-up takes the holder out of it.
            effects.AddTo(boulder.skin, car, container.Transform, CarTemplates.BoulderRadius);

            car.boulderContainer = container;
            car.physicsBoulder = boulder;
        }
        // The car's own creation sets the boulder up; a car created before this call has missed it.
        if (car.skin.Vehicle is not null) boulder.Setup(car);
        return boulder;
    }

    private static void RemoveKinematicBoulder(PawnVehicle car)
    {
        if (EngineObject.Exists(car.boulderContainer)) car.boulderContainer.DestroyNow();
        if (EngineObject.Exists(car.boulder)) car.boulder.SceneObject.DestroyNow();
        car.boulder = null;
        car.boulderContainer = null;
    }

    private static BoulderSkin BuildSkin(Transform holder, Vector3 localPosition, Mesh mesh, Material rock)
    {
        var ball = new SceneObject("Boulder Skin", holder) { Layer = ProjectLayers.Boulder };
        ball.Transform.LocalPosition = localPosition;
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = rock;
        var bounds = ball.AddComponent<SphereCollider>();
        bounds.Radius = CarTemplates.BoulderRadius;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = BoulderMass;
        var skin = ball.AddComponent<BoulderSkin>();
        skin.rigidbody = body;
        skin.boundsCollider = bounds;

        skin.hitTrigger = CarTemplates.AddHitTrigger(ball.Transform);
        return skin;
    }

    // Link 0 sits in the ball, the last at the attach point, each link a child of the one before. Each
    // link is a rod from its own node to the next; its socket is its own origin, so a link's turning
    // never moves its own socket, and the car's end link, which turns with its parent in the
    // hierarchy, cannot fight its neighbour. The chain is laid out bent sideways into a V, so that
    // it has its full length between ends that start closer together; the joints keep the spacing
    // they first see.
    private static Chain BuildChain(Transform holder, Vector3 start, Vector3 end, Material metal)
    {
        var obj = new SceneObject("Chain", holder) { Layer = ProjectLayers.Boulder };
        var chain = obj.AddComponent<Chain>();
        var rod = new MeshBuilder();
        rod.AddBox(new Vector3(0f, 0f, LinkSpacing * 0.5f), new Vector3(LinkThickness, LinkThickness, LinkSpacing), Color.White);
        var rodMesh = rod.Build("Chain Link");

        Span<Vector3> nodes = stackalloc Vector3[LinkCount];
        LayOut(start, end, nodes);

        var parent = obj.Transform;
        for (int k = 0; k < LinkCount; k++)
        {
            bool last = k == LinkCount - 1;
            var link = new SceneObject($"Chain Link {k + 1}", parent) { Layer = ProjectLayers.Boulder };
            var along = last ? nodes[k] - nodes[k - 1] : nodes[k + 1] - nodes[k];
            link.Transform.SetPositionAndRotation(
                holder.TransformPoint(nodes[k]),
                Transform.LookRotation(holder.TransformDirection(Vector3.Normalize(along)), WorldAxes.Up));

            if (!last)
            {
                var renderer = link.AddComponent<MeshRenderer>();
                renderer.Mesh = rodMesh;
                renderer.SharedMaterial = metal;
            }
            var collider = link.AddComponent<SphereCollider>();
            collider.Radius = LinkThickness;
            // Passed through by everything: the chain must never shove its own ball or car.
            collider.IsTrigger = true;
            var body = link.AddComponent<RigidBody>();
            body.Mass = LinkMass;
            body.AffectedByGravity = false;
            body.Drag = LinkDrag;
            body.AngularDrag = LinkDrag;
            // The pinned ends sweep to their points and drag the joints along.
            body.IsKinematic = k == 0 || last;

            if (k > 0)
            {
                var joint = link.AddComponent<BallSocketJoint>();
                joint.SwingLimit = 180f;
                joint.TwistLimit = 180f;
                link.AddComponent<AutoConnectChainJoint>();
            }

            if (k == 0) chain.startLink = body;
            if (last) chain.endLink = body;
            parent = link.Transform;
        }
        return chain;
    }

    // Evenly spaced along start → bend → end, the bend out to the side far enough for the two legs
    // to add up to the chain's length.
    private static void LayOut(Vector3 start, Vector3 end, Span<Vector3> nodes)
    {
        var middle = (start + end) * 0.5f;
        float half = Vector3.Distance(start, end) * 0.5f;
        float leg = ChainLength * 0.5f;
        var bend = middle + WorldAxes.Right * MathF.Sqrt(MathF.Max(leg * leg - half * half, 0f));
        for (int k = 0; k < nodes.Length; k++)
        {
            float s = k * LinkSpacing;
            nodes[k] = s <= leg
                ? FusedMath.Lerp(start, bend, leg > 0f ? s / leg : 1f)
                : FusedMath.Lerp(bend, end, (s - leg) / leg);
        }
    }
}
