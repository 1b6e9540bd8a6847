/*
 * Tests the boulder that hangs on a chain of rigid bodies behind an enemy car, from its wiring to
 * its release. Build makes a small world of floor, game flow, car and boulder inside one creation
 * scope and returns the three objects the tests need. The driving test steps frame by frame and
 * calls AssertTowed after each step, while the others change one thing and look at the state that
 * follows. Log capture runs for the whole test, so most tests end by requiring that no error was
 * logged.
 */
using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Content.Sounds;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using Orvex.GameEvents;

namespace BoulderDerby.Content.Tests;

public sealed class ChainBoulderContentTests : ContentTest
{
    // The leash acts before the world step moves the body on; a fast boulder may end a frame a little past it.
    private const float LeashSlack = 0.5f;

    private readonly LogCapture log = Log.Capture();
    /// <summary>
    /// Handed to the AssetManager in Build and later compared by reference, which shows that the
    /// loose boulder got this very material.
    /// </summary>
    private readonly PhysicMaterial detached = new("Detached Boulder");

    public ChainBoulderContentTests()
    {
        ProjectLayers.Apply();
        // A fixed seed starts the shared random sequence at the same point for each test.
        SharedRandom.InitState(1234);
    }

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    private sealed class Scene
    {
        public GameManager Game = null!;
        public EnemyVehicle Car = null!;
        public PhysicsVehicleBoulder Boulder = null!;
    }

    // A wide flat floor, the game flow, and an enemy car that drives straight ahead (no AI, no player to chase).
    private Scene Build()
    {
        var s = new Scene();
        var materials = Materials.Load();
        // Components are set up when the scope closes, not as they are added. That is why events,
        // sound settings and the detached material can still be assigned after AddComponent.
        using (CreationScope.Open())
        {
            var floor = new SceneObject("Floor") { Layer = ProjectLayers.Ground };
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(400f, 1f, 400f);
            // A box 1 high centred at -0.5 has its top at height 0, the level AssertTowed measures
            // the ball against.
            box.Center = new Vector3(0f, -0.5f, 0f);

            var flow = new SceneObject("Flow");
            var ui = flow.AddComponent<GameUI>();
            ui.openGameplayView = new GameEvent { Name = "Open Gameplay" };
            ui.openGameOverView = new GameEvent { Name = "Open Game Over" };
            ui.openLevelCompleteView = new GameEvent { Name = "Open Level Complete" };
            ui.openSettingsView = new GameEvent { Name = "Open Settings" };
            ui.closeSettingsView = new GameEvent { Name = "Close Settings" };
            flow.AddComponent<SoundManager>().settings = new GameAudio().SwitchSettings();
            flow.AddComponent<GameCamera>();
            flow.AddComponent<AssetManager>().physicMaterials.detachedBoulder = detached;
            s.Game = flow.AddComponent<GameManager>();

            var enemies = new SceneObject("Enemies");
            s.Car = new CarTemplates(materials).BuildEnemy("Enemy Car 1", enemies.Transform, Vector3.Zero, 0f, materials.EnemyCars[0]);
            s.Car.elementaryAI = null;
            var mesh = Shapes.Sphere(CarTemplates.BoulderRadius, 6, 10, Color.White);
            // The car has not been set up yet at this point, because the scope is still open;
            // adding a boulder to a finished car has a test of its own.
            s.Boulder = ChainBoulder.AddTo(s.Car, mesh, materials, CarTemplates.HitLayerMask, new BoulderEffects());
        }
        return s;
    }

    private static Vector3 AttachPoint(PawnVehicle car) => car.Skin.BoulderAttachPoint!.Position;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Holds the rules for a towed boulder: a finite position, its centre above the floor, and no
    /// farther from the car than the leash allows. The chain's links only need finite positions,
    /// which catches a joint solver that has blown up.
    /// </summary>
    private static void AssertTowed(Scene s)
    {
        var ball = s.Boulder.Skin!.Rigidbody!.Position;
        Assert.True(IsFinite(ball), $"boulder at {ball}");
        Assert.True(ball.Y > 0f, $"boulder below the floor at {ball}");
        // Measured to the attach point on the car's skin, where the chain ends, and not to the
        // car's centre.
        float distance = Vector3.Distance(ball, AttachPoint(s.Car));
        Assert.True(distance <= ChainBoulder.ChainLength + LeashSlack, $"boulder {distance} from its car");
        foreach (var link in s.Boulder.chain!.SceneObject.GetComponentsInChildren<RigidBody>())
            Assert.True(IsFinite(link.Position), $"{link.Name} at {link.Position}");
    }

    [Fact]
    public void The_chained_boulder_replaces_the_kinematic_one_and_is_wired_to_its_car()
    {
        var s = Build();
        RunFrames(1);

        var car = s.Car;
        Assert.Null(car.boulder);
        // Inactive objects are searched too, so a kinematic boulder that was merely switched off
        // would fail here.
        Assert.Empty(car.SceneObject.GetComponentsInChildren<VehicleBoulder>(includeInactive: true));
        Assert.Same(s.Boulder, car.physicsBoulder);
        Assert.Same(car, s.Boulder.Vehicle);
        Assert.True(s.Boulder.IsAtached);
        // Out of the car's hierarchy, beside it.
        Assert.Same(car.Transform.Parent, s.Boulder.Transform.Parent);

        var skin = s.Boulder.Skin!;
        Assert.Same(s.Boulder, skin.PhysicsBoulder);
        Assert.Same(car, skin.hitTrigger!.Vehicle);
        Assert.Equal(CarTemplates.HitLayerMask, skin.hitTrigger.HitLayerMask);
        Assert.False(skin.Rigidbody!.IsKinematic);
        Assert.InRange(skin.Rigidbody.Mass, 2f, 4f);
        Assert.Equal(ProjectLayers.Boulder, skin.SceneObject.Layer);
        Assert.False(skin.BoundsCollider!.IsTrigger);
        Assert.Same(skin.Rigidbody, skin.BoundsCollider.AttachedBody);

        var chain = s.Boulder.chain!;
        Assert.Same(skin.Transform, chain.StartPoint);
        Assert.Same(car.Skin.BoulderAttachPoint, chain.EndPoint);
        // Each link is the child of the one before, so the list runs from the boulder's end to the
        // car's end. The checks on startLink, endLink and the joints depend on that order.
        var links = chain.SceneObject.GetComponentsInChildren<RigidBody>();
        Assert.InRange(links.Count, 4, 6);
        Assert.Same(links[0], chain.startLink);
        Assert.Same(links[^1], chain.endLink);
        for (int k = 0; k < links.Count; k++)
        {
            var link = links[k];
            if (k > 0)
            {
                // Parent and joint must name the same previous link. The first link has no link
                // before it, so it is left out.
                Assert.Same(links[k - 1].Transform, link.Transform.Parent);
                Assert.Same(links[k - 1], link.GetComponent<BallSocketJoint>()!.ConnectedBody);
                Assert.NotNull(link.GetComponent<AutoConnectChainJoint>());
            }
            // The chain never shoves its own ball or car.
            var collider = link.GetComponent<Collider>()!;
            // Either way will do: a trigger collider pushes nothing, and a solid one is harmless
            // when its layer does not collide with the car's or the boulder's.
            Assert.True(collider.IsTrigger || !CollisionMatrix.LayersCollide(link.SceneObject.Layer, ProjectLayers.Vehicle));
            Assert.True(collider.IsTrigger || !CollisionMatrix.LayersCollide(link.SceneObject.Layer, ProjectLayers.Boulder));
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Covers the other order of calls: the scope has closed and a frame has run before AddTo, so
    /// the boulder cannot count on the car's set-up still to come.
    /// </summary>
    [Fact]
    public void A_car_already_created_gets_its_chained_boulder_set_up_at_once()
    {
        var materials = Materials.Load();
        EnemyVehicle car;
        using (CreationScope.Open())
            car = new CarTemplates(materials).BuildEnemy("Enemy Car 1", null, Vector3.Zero, 0f, materials.EnemyCars[0]);
        RunFrames(1);

        var boulder = ChainBoulder.AddTo(car, Shapes.Sphere(CarTemplates.BoulderRadius, 6, 10, Color.White), materials, CarTemplates.HitLayerMask, new BoulderEffects());
        RunFrames(1);

        Assert.Null(car.boulder);
        Assert.Same(car, boulder.Vehicle);
        Assert.True(boulder.IsAtached);
        Assert.Same(boulder, boulder.Skin!.PhysicsBoulder);
        Assert.Same(car, boulder.Skin.hitTrigger!.Vehicle);
        Assert.Same(car.Skin.BoulderAttachPoint, boulder.chain!.EndPoint);
        // The boulder becomes the car's sibling, and this car was built without a parent, so the
        // boulder has none either.
        Assert.Null(boulder.Transform.Parent);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Driving_straight_and_turning_the_boulder_follows_on_its_leash_above_the_floor()
    {
        var s = Build();
        RunFrames(30);
        s.Game.StartGame();
        var startPosition = s.Car.Transform.Position;

        // Checking after each frame catches a short overstretch or a dip through the floor that a
        // check at the end would miss.
        for (int frame = 0; frame < 120; frame++)
        {
            RunFrames(1);
            AssertTowed(s);
        }
        // A hard right turn for two seconds.
        s.Car.LockTurnAmount(2f, 1f);
        for (int frame = 0; frame < 120; frame++)
        {
            RunFrames(1);
            AssertTowed(s);
        }

        Assert.True(s.Car.IsAlive);
        // A car that stood still would meet the leash checks without towing anything, so it must
        // have covered some ground.
        Assert.True(Vector3.Distance(startPosition, s.Car.Transform.Position) > 10f, "the car hardly moved");
        // After the turn the world axes no longer say what is behind the car. In the car's own
        // space forward is positive Z, so a trailing boulder has a negative Z.
        var behind = s.Car.Transform.InverseTransformPoint(s.Boulder.Skin!.Rigidbody!.Position);
        Assert.True(behind.Z < 0f, $"boulder at {behind} in the car's space");
        // The car's end of the chain stays at the attach point, give or take a step of the car's travel.
        var end = s.Boulder.chain!.endLink!.Position;
        Assert.True(Vector3.Distance(end, AttachPoint(s.Car)) < 0.5f, $"chain end at {end}");
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Destroying_the_car_lets_the_boulder_loose_and_the_chain_goes_dark()
    {
        var s = Build();
        RunFrames(30);
        s.Game.StartGame();
        RunFrames(90);

        Assert.True(s.Car.Destroy(WreckCause.EnemyBoulder));

        // No frame runs between the destruction and these checks: the release, the hidden chain
        // and the new material must all be in place when Destroy returns.
        Assert.False(s.Boulder.IsAtached);
        Assert.False(s.Boulder.chain!.SceneObject.ActiveInHierarchy);
        Assert.Same(detached, s.Boulder.Skin!.BoundsCollider!.Material);

        RunFrames(120);
        var body = s.Boulder.Skin.Rigidbody!;
        // The mass is read only after 120 frames, so the detached value must also last while the
        // boulder rolls free.
        Assert.Equal(s.Boulder.massWhenDetached, body.Mass);
        Assert.True(IsFinite(body.Position) && body.Position.Y > 0f, $"loose boulder at {body.Position}");
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The chained boulder hangs beside the car and not under it, so switching off an object in the
    /// car's hierarchy would not reach it. Both the boulder and the car's own container have to go
    /// inactive.
    /// </summary>
    [Fact]
    public void An_unarmed_car_switches_its_chained_boulder_off()
    {
        var s = Build();
        RunFrames(1);

        s.Car.DisableBoulder();

        Assert.False(s.Boulder.SceneObject.ActiveInHierarchy);
        Assert.False(s.Car.boulderContainer!.ActiveInHierarchy);
    }
}
