/*
 * Covers what may break a destructible group and what a break does to its parts. Apart from the
 * test of a bare group, the tests start from TwoGroupBuilding, whose left box spans x from −2 to 0
 * and right box from 0 to 2, so a test can break one and see whether the other is touched. A break
 * is reached in two ways: a body is moved into the trigger volume and the physics stepped, or
 * OnBoulderHit is called directly with a boulder from PhysicsBoulderAt. Graphics and extra part
 * entries are set before RunFrames, so they are in place when play starts.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.World;
using static BoulderDerby.Game.Tests.World.DestructibleTestScene;

namespace BoulderDerby.Game.Tests.World;

public sealed class DestructibleGroupTests : GameTest
{
    public DestructibleGroupTests()
    {
        VehicleScene.GameInPlay();
        UseDestroyedMaterial(Destroyed);
    }

    /// <summary>
    /// The first three belong to a car or a boulder and must break the group; the last three are
    /// solid too but must leave it whole.
    /// </summary>
    public enum Intruder
    {
        CarBody,
        BoulderBody,
        CarChildCollider,
        LoosePart,
        PlainBody,
        StaticCollider,
    }

    /// <summary>
    /// Returns the collider rather than the object, because the test looks for it among the
    /// trigger's entries and uses its attached body to decide how to move it.
    /// </summary>
    private static Collider Make(Intruder kind, Vector3 at)
    {
        using (CreationScope.Open())
        {
            switch (kind)
            {
                case Intruder.CarBody:
                    return VehicleScene.Car<ScriptedCar>(at).GetComponent<Collider>()!;
                case Intruder.CarChildCollider:
                {
                    // The car's centre is 4 units along z from the bumper, 3 beyond the box's face
                    // at z = 1, while the bumper itself goes in. The bumper has no body of its
                    // own, so the group has to recognise the car through the body the collider is
                    // attached to.
                    var car = VehicleScene.Car<ScriptedCar>(at + new Vector3(0f, 0f, 4f));
                    var bumper = new SceneObject("Bumper", car.Transform);
                    bumper.Transform.Position = at;
                    var box = bumper.AddComponent<BoxCollider>();
                    box.Size = new Vector3(0.5f);
                    return box;
                }
                case Intruder.BoulderBody:
                {
                    var ball = new SceneObject("Boulder Skin");
                    ball.Transform.Position = at;
                    var sphere = ball.AddComponent<SphereCollider>();
                    sphere.Radius = 0.5f;
                    ball.AddComponent<RigidBody>().AffectedByGravity = false;
                    ball.AddComponent<BoulderSkin>().boundsCollider = sphere;
                    return sphere;
                }
                case Intruder.LoosePart:
                {
                    // Released by the test once its start-up has frozen it.
                    return Part(new SceneObject("Elsewhere").Transform, "Loose", at).GetComponent<Collider>()!;
                }
                case Intruder.PlainBody:
                {
                    var obj = new SceneObject("Crate");
                    obj.Transform.Position = at;
                    var box = obj.AddComponent<BoxCollider>();
                    obj.AddComponent<RigidBody>().AffectedByGravity = false;
                    return box;
                }
                default:
                {
                    var obj = new SceneObject("Post");
                    obj.Transform.Position = at;
                    return obj.AddComponent<BoxCollider>();
                }
            }
        }
    }

    [Theory]
    [InlineData(Intruder.CarBody, true)]
    [InlineData(Intruder.BoulderBody, true)]
    [InlineData(Intruder.CarChildCollider, true)]
    [InlineData(Intruder.LoosePart, false)]
    [InlineData(Intruder.PlainBody, false)]
    [InlineData(Intruder.StaticCollider, false)]
    public void Only_a_car_or_a_boulder_body_entering_the_volume_breaks_the_group(Intruder kind, bool breaks)
    {
        var building = TwoGroupBuilding();
        var probe = building.Left.SceneObject.AddComponent<TriggerProbe>();
        RunFrames(1);
        // Starts 3 units clear of the left box, whose near face is at x = −2. The later shift of
        // 4.5 brings it to x = −0.5, inside the box.
        var intruder = Make(kind, new Vector3(-5f, 1f, 0f));
        VehicleScene.Step();
        if (kind == Intruder.LoosePart) intruder.GetComponent<DestructiblePart>()!.OnGroupHit();
        // Guards the rows that expect no break: with a disabled or trigger collider, an unbroken
        // group would prove nothing about the rule.
        Assert.True(intruder.Enabled && !intruder.IsTrigger);

        // Moved in the way game code moves things: a body by its position, a static collider by its transform.
        var body = intruder.AttachedBody;
        if (body is not null) body.Position += new Vector3(4.5f, 0f, 0f);
        else intruder.Transform.Position += new Vector3(4.5f, 0f, 0f);
        VehicleScene.Step(2);

        // Every body got into the volume; two static colliders never meet.
        Assert.Equal(kind != Intruder.StaticCollider, probe.Entered.Contains(intruder));
        // Asks the rule directly as well as through the trigger, so a failure shows whether the
        // rule or the event path is wrong.
        Assert.Equal(breaks, DestructibleGroup.ShouldDestroyFromCollider(intruder));
        Assert.Equal(breaks, building.Left.IsGroupDestroyed);
        Assert.False(building.Right.IsGroupDestroyed);
        Assert.All(building.Left.Parts, p => Assert.Equal(breaks, IsReleased(p)));
        Assert.All(building.Right.Parts, p => Assert.True(IsFrozen(p)));
    }

    [Fact]
    public void A_break_releases_every_part_painted_with_the_destroyed_material_and_a_second_pass_does_nothing()
    {
        var building = TwoGroupBuilding();
        RunFrames(1);
        var car = VehicleScene.Car<ScriptedCar>(new Vector3(-1f, 1f, 4f));
        VehicleScene.Step();

        // The car's centre stops at z = 1.4, 0.4 outside the box's face at z = 1, so it is the
        // car's collider that reaches in. At x = −1.5 it also keeps away from the right box, which
        // begins at x = 0.
        car.Rigidbody.Position = new Vector3(-1.5f, 1f, 1.4f);
        VehicleScene.Step(2);

        Assert.True(building.Left.IsGroupDestroyed);
        Assert.All(building.Left.Parts, p =>
        {
            Assert.True(p.IsGroupDestroyed);
            Assert.True(IsReleased(p));
            Assert.Same(Destroyed, Paint(p));
        });
        Assert.All(building.Right.Parts, p => Assert.Same(PartPaint, Paint(p)));

        // Frozen again by hand: a second pass through the broken group must leave it so.
        var first = building.Left.Parts[0];
        first.SetPhysicsActive(false);
        // The car has to leave the volume first, since only a fresh entry raises the trigger event
        // again.
        car.Rigidbody.Position = new Vector3(-1f, 1f, 8f);
        VehicleScene.Step(2);
        car.Rigidbody.Position = new Vector3(-1.5f, 1f, 1.4f);
        VehicleScene.Step(2);

        Assert.True(IsFrozen(first));
    }

    [Fact]
    public void With_both_graphics_set_the_group_swaps_them_and_leaves_its_parts_frozen()
    {
        var building = TwoGroupBuilding();
        var group = building.Left;
        var normal = new SceneObject("Intact", group.Transform);
        var broken = new SceneObject("Broken", group.Transform);
        group.normalGraphics = normal;
        group.destroyedGraphics = broken;
        RunFrames(1);
        Assert.True(normal.ActiveSelf);
        Assert.False(broken.ActiveSelf);
        Assert.NotEmpty(group.Parts);

        // Built at the centre of the left box rather than driven in, so an overlap found by the
        // first physics steps has to count as an entry.
        var car = Make(Intruder.CarBody, new Vector3(-1f, 1f, 0f));
        VehicleScene.Step(2);

        Assert.True(group.IsGroupDestroyed);
        Assert.False(normal.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        Assert.All(group.Parts, p =>
        {
            Assert.True(IsFrozen(p));
            Assert.False(p.IsGroupDestroyed);
            Assert.Same(PartPaint, Paint(p));
        });
        Assert.NotNull(car);
    }

    [Fact]
    public void A_part_listed_by_two_groups_is_woken_by_each_break_but_painted_once()
    {
        var building = TwoGroupBuilding();
        var shared = building.Left.Parts[0];
        // The left group keeps the part as well, so both breaks reach the same body and renderer.
        building.Right.parts.Add(shared);
        RunFrames(1);

        building.Left.OnBoulderHit(PhysicsBoulderAt(new Vector3(-1f, 1f, 0f)));
        Assert.True(IsReleased(shared));
        Assert.Same(Destroyed, Paint(shared));

        // A new material makes a second painting visible: if the right group's break painted the
        // part again, Paint would return Destroyed instead.
        var repainted = new Material("Repainted", Color.White);
        shared.GetComponent<MeshRenderer>()!.SharedMaterial = repainted;
        shared.SetPhysicsActive(false);
        building.Right.OnBoulderHit(PhysicsBoulderAt(new Vector3(1f, 1f, 0f)));

        Assert.True(IsReleased(shared));
        Assert.Same(repainted, Paint(shared));
        Assert.All(building.Right.Parts.Where(p => p != shared), p => Assert.Same(Destroyed, Paint(p)));
    }

    [Fact]
    public void Without_the_destroyed_material_released_parts_keep_their_own()
    {
        UseDestroyedMaterial(null);
        var building = TwoGroupBuilding();
        RunFrames(1);

        building.Left.OnBoulderHit(PhysicsBoulderAt(new Vector3(-1f, 1f, 0f)));

        Assert.All(building.Left.Parts, p =>
        {
            Assert.True(IsReleased(p));
            Assert.Same(PartPaint, Paint(p));
        });
    }

    [Fact]
    public void The_physics_boulders_hit_breaks_the_group_only_through_a_bounds_collider_on_a_boulder_body()
    {
        var building = TwoGroupBuilding();
        RunFrames(1);

        var noBounds = PhysicsBoulderAt(new Vector3(-1f, 1f, 0f));
        // The body and sphere are still there; without the skin's reference to the sphere the
        // group has nothing to judge, and the hit is ignored.
        noBounds.skin!.boundsCollider = null;
        building.Left.OnBoulderHit(noBounds);
        Assert.False(building.Left.IsGroupDestroyed);

        Assert.Throws<ArgumentNullException>(() => building.Left.OnBoulderHit(null!));

        building.Left.OnBoulderHit(PhysicsBoulderAt(new Vector3(20f, 0f, 0f)));
        // The hit trigger decides who was touched; the group only checks what kind of body struck.
        Assert.True(building.Left.IsGroupDestroyed);
    }

    [Fact]
    public void A_group_without_a_volume_is_reported_and_nothing_breaks_it()
    {
        // Opened before the group is built, so an error logged while it starts up is caught.
        using var log = Log.Capture();
        DestructibleGroup group;
        using (CreationScope.Open())
        {
            var root = Root();
            group = new SceneObject("Bare", root.Transform).AddComponent<DestructibleGroup>();
        }
        RunFrames(1);

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("'Bare'"));
        Assert.Null(group.Collider);
    }

    /// <summary>
    /// Sits on the group's own object and so receives the same trigger events. This tells an
    /// intruder that got in without breaking the group from one that never arrived.
    /// </summary>
    private sealed class TriggerProbe : Component
    {
        public readonly List<Collider> Entered = new();

        protected override void OnTriggerEntered(Collider other) => Entered.Add(other);
    }

    /// <summary>
    /// Puts the sphere and body on the skin's object and the boulder on another, linked through
    /// skin. The position does not affect a direct OnBoulderHit call, which looks at the kind of
    /// body and not at where it is.
    /// </summary>
    private static PhysicsVehicleBoulder PhysicsBoulderAt(Vector3 position)
    {
        using (CreationScope.Open())
        {
            var ball = new SceneObject("Physics Boulder Skin");
            ball.Transform.Position = position;
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            var body = ball.AddComponent<RigidBody>();
            body.AffectedByGravity = false;
            var skin = ball.AddComponent<BoulderSkin>();
            skin.boundsCollider = sphere;
            skin.rigidbody = body;
            var boulder = new SceneObject("Physics Boulder").AddComponent<PhysicsVehicleBoulder>();
            boulder.skin = skin;
            return boulder;
        }
    }
}
