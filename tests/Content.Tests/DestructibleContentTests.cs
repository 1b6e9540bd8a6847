/*
 * Tests the breakable scenery from single templates up to the running level. The first tests clone
 * a template and check its parts, groups and colliders before anything touches it. The next ones
 * load the level and look at where DestructiblePlacer put things, and the last two move the
 * player's car so that the car or its boulder meets a building or a tree. A part starts frozen and
 * belongs to one group; when the group's trigger volume is entered, its parts become loose bodies.
 */
using System.Numerics;
using BoulderDerby.Content.Destructibles;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Tests.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Tests;

public sealed class DestructibleContentTests : LevelSceneTest
{
    private readonly LogCapture log = Log.Capture();

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The part counts matter as much as the sounds, because the test compares the whole sequence
    /// in order. Street Corner has three parts in three groups, one each, while a Cottage spreads
    /// 22 parts over two.
    /// </summary>
    public static TheoryData<string, int, DestructibleSoundType[]> TemplateCases => new()
    {
        // template, groups, sound of each part in the order the set-up lists them
        { "Cottage", 2, Enumerable.Repeat(DestructibleSoundType.BuildingBlock, 22).ToArray() },
        { "Townhouse", 2, Enumerable.Repeat(DestructibleSoundType.BuildingBlock, 14).ToArray() },
        { "Shed", 1, Enumerable.Repeat(DestructibleSoundType.BuildingBlock, 3).ToArray() },
        { "Tree", 1, [DestructibleSoundType.Tree] },
        { "Pine", 1, [DestructibleSoundType.Tree] },
        { "Lamp Post", 1, [DestructibleSoundType.StreetMetalItem] },
        { "Street Corner", 3, [DestructibleSoundType.StreetMetalItem, DestructibleSoundType.StreetWoodItem, DestructibleSoundType.StreetMetalItem] },
    };

    /// <summary>
    /// Looks the template up among the choices the level itself draws from; Single throws if the
    /// name is missing or occurs twice.
    /// </summary>
    private static Template TemplateNamed(string name) =>
        DestructibleTemplates.ForCurrentRun().Choices.Select(c => c.Template).Single(t => t.Name == name);

    [Theory]
    [MemberData(nameof(TemplateCases))]
    public void Each_template_sets_itself_up_when_cloned_with_every_part_in_one_group_and_frozen(string name, int groupCount, DestructibleSoundType[] sounds)
    {
        var root = TemplateNamed(name).Instantiate(null, new Vector3(3f, 0f, -2f), Quaternion.Identity);
        RunFrames(1);

        var thing = root.GetComponent<DestructibleObject>()!;
        // The build step must be gone once the clone is set up, leaving only its result on the
        // object.
        Assert.Null(root.GetComponent<DestructibleBuildStep>());
        Assert.Equal(groupCount, thing.Groups.Count);
        Assert.Equal(sounds, thing.Parts.Select(p => p.SoundType));
        // Every part in exactly one group.
        Assert.Equal(thing.Parts.OrderBy(p => p.Name), thing.Groups.SelectMany(g => g.Parts).OrderBy(p => p.Name));
        Assert.All(thing.Parts, p =>
        {
            Assert.True(p.Rigidbody!.IsKinematic);
            Assert.Same(p.Rigidbody, p.GetComponent<RigidBody>());
            Assert.NotNull(p.GetComponent<MeshRenderer>()!.Mesh);
            // A part on the same object as its group shares the group's collider. The collider of
            // any other part stays off, so before the break only the group volumes can be touched.
            Assert.True(p.SceneObject.GetComponent<DestructibleGroup>() is { } own ? ReferenceEquals(own.Collider, p.Collider) : !p.Collider!.Enabled);
        });
        // As triggers, the group volumes report a car or boulder without stopping it.
        Assert.All(thing.Groups, g => Assert.True(g.Collider!.Enabled && g.Collider.IsTrigger));
        Assert.All(root.GetComponentsInChildren<Transform>(), t => Assert.Equal(ProjectLayers.Destructible, t.SceneObject.Layer));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("Cottage")]
    [InlineData("Townhouse")]
    public void A_building_breaks_as_two_halves_each_holding_its_own_side(string name)
    {
        // At the origin and without a turn, world X equals the building's own X, so the sign of a
        // part's position gives its side.
        var root = TemplateNamed(name).Instantiate(null, Vector3.Zero, Quaternion.Identity);
        var thing = root.GetComponent<DestructibleObject>()!;

        var left = thing.Groups.Single(g => g.Name == "Left Half");
        var right = thing.Groups.Single(g => g.Name == "Right Half");
        Assert.All(left.Parts, p => Assert.True(p.Transform.Position.X < 0f, p.Name));
        Assert.All(right.Parts, p => Assert.True(p.Transform.Position.X > 0f, p.Name));
        Assert.Equal(left.Parts.Count, right.Parts.Count);
    }

    [Fact]
    public void Cloned_inside_a_scene_builders_scope_it_is_set_up_once_the_scope_closes()
    {
        SceneObject root;
        using (CreationScope.Open())
        {
            var parent = new SceneObject("Tile");
            parent.Transform.Position = new Vector3(-4f, 0f, 6f);
            root = TemplateNamed("Cottage").Instantiate(parent.Transform);
            // Set-up waits for the scope to close, so the parts list is still empty here.
            Assert.Empty(root.GetComponent<DestructibleObject>()!.Parts);
        }

        // No frame has run since the scope closed, so the set-up must have happened as part of the
        // closing.
        var thing = root.GetComponent<DestructibleObject>()!;
        Assert.Equal(22, thing.Parts.Count);
        // Half of the Cottage's 22 parts.
        Assert.Equal(11, thing.Groups[0].Parts.Count);
    }

    [Fact]
    public void The_level_places_a_mix_of_things_on_free_inner_tiles_away_from_the_cars_and_from_each_other()
    {
        LoadLevel();
        RunFrames(1);

        var placer = LevelManager.Instance!.GetComponent<DestructiblePlacer>()!;
        var placed = placer.Placed;
        Assert.InRange(placed.Count, placer.minCount, placer.maxCount);
        Assert.True(placed.Select(p => p.Name).Distinct().Count() >= 3, "a mix of kinds");
        var cars = LevelManager.Instance.EnemyVehicles.Select(e => e.Transform).Append(PlayerVehicle.Instance!.Transform).ToArray();
        foreach (var root in placed)
        {
            var tile = root.Transform.Parent!;
            var hexagon = tile.GetComponent<LevelHexagon>()!;
            Assert.False(hexagon.IsEdgeCell || hexagon.IsCenterCell);
            // The thing itself must be the tile's only child, so nothing else was put on the same
            // tile.
            Assert.Equal(1, tile.ChildCount);
            Assert.All(cars, car => Assert.True(Flat(car.Position - tile.Position) >= placer.spawnClearance));
            // The thing itself is left out because its distance to its own tile would be zero.
            Assert.All(placed.Where(other => other != root), other => Assert.True(Flat(other.Transform.Position - tile.Position) >= placer.spacing));
            // Turned to one of the tile's sides.
            float yaw = root.Transform.LocalEulerAngles.Y;
            // IEEERemainder gives the signed distance to the nearest multiple of 60, so a yaw of
            // 299.995 gives -0.005 and passes. The % operator would give 59.995.
            Assert.True(MathF.Abs(MathF.IEEERemainder(yaw, 60f)) < 0.01f, $"{root.Name} turned {yaw}");
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_same_seed_builds_the_same_town()
    {
        // Seeds before loading, because the placement happens during the load and the frame after
        // it. The town is returned as text, since the two loads create different objects that
        // could not be compared directly.
        string[] Town()
        {
            SharedRandom.InitState(99);
            LoadLevel();
            RunFrames(1);
            return LevelManager.Instance!.GetComponent<DestructiblePlacer>()!.Placed
                .Select(p => $"{p.Name} on {p.Transform.Parent!.Name} at {p.Transform.LocalEulerAngles.Y:0}").ToArray();
        }

        var first = Town();
        var second = Town();

        Assert.Equal(first, second);
    }

    [Fact]
    public void A_turned_building_in_the_level_keeps_each_half_on_its_own_side()
    {
        LoadLevel();
        RunFrames(1);

        var buildings = LevelManager.Instance!.GetComponent<DestructiblePlacer>()!.Placed
            .Select(p => p.GetComponent<DestructibleObject>()!)
            .Where(d => d.Groups.Any(g => g.Name == "Left Half")).ToArray();
        // Without a building the loop below would check nothing and pass.
        Assert.NotEmpty(buildings);
        foreach (var building in buildings)
        {
            foreach (var group in building.Groups)
            {
                // Multiplying by the side's sign lets one test serve both halves: a left part at X
                // = -2 gives 2, which is above zero. InverseTransformPoint takes out the
                // building's own turn first.
                float side = group.Name == "Left Half" ? -1f : 1f;
                Assert.All(group.Parts, p => Assert.True(side * building.Transform.InverseTransformPoint(p.Transform.Position).X > 0f, $"{building.Name}: {p.Name}"));
            }
        }
    }

    [Fact]
    public void A_car_driven_into_a_building_breaks_it_and_its_boulder_knocks_the_painted_pieces_about()
    {
        LoadLevel();
        RunFrames(30);
        // The space key starts play; the state check makes sure the car is live before it is
        // moved.
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        var building = LevelManager.Instance!.GetComponent<DestructiblePlacer>()!.Placed
            .Select(p => p.GetComponent<DestructibleObject>()!)
            .First(d => d.Groups.Any(g => g.Name == "Left Half"));
        var player = PlayerVehicle.Instance!;
        var boulderTrigger = player.boulder!.skin!.hitTrigger!;
        // The counter may already be above zero, so the end of the test compares against this
        // value.
        int pushedBefore = boulderTrigger.ExplodedBodyCount;
        var centre = building.Transform.Position;

        // The car right on the building: its body enters both halves' volumes.
        player.Rigidbody.Position = centre + new Vector3(0f, LevelScene.SpawnHeight, 0f);
        // The car's speed is cleared so that it stays on the building while the next frames report
        // the contacts.
        player.Rigidbody.Velocity = Vector3.Zero;
        RunFrames(3);

        Assert.All(building.Groups, g => Assert.True(g.IsGroupDestroyed));
        var destroyed = AssetManager.Instance!.Materials.DestroyedObstacle;
        // Assert.Same accepts two nulls, so a missing material would otherwise go unnoticed in the
        // check on each part.
        Assert.NotNull(destroyed);
        // After the break each piece is a moving body with a solid collider of its own, and the
        // pieces share one material in place of their earlier look.
        Assert.All(building.Parts, p =>
        {
            Assert.True(p.IsGroupDestroyed);
            Assert.False(p.Rigidbody!.IsKinematic);
            Assert.True(p.Collider!.Enabled && !p.Collider.IsTrigger);
            Assert.Same(destroyed, p.GetComponent<MeshRenderer>()!.SharedMaterial);
        });

        // Then forward, so the boulder trailing behind the car rolls through the rubble.
        player.Rigidbody.Position = centre + player.Transform.Forward * CarTemplates.BoulderDistance + new Vector3(0f, LevelScene.SpawnHeight, 0f);
        player.Rigidbody.Velocity = Vector3.Zero;
        RunFrames(10);

        Assert.True(boulderTrigger.ExplodedBodyCount > pushedBefore, "the boulder met the pieces");
        Assert.True(SoundManager.Instance!.DestructibleHitRequests > 0);
        // One moving piece is enough, as the boulder need not reach them all.
        Assert.Contains(building.Parts, p => p.Rigidbody!.Velocity.Length() > 0.1f);
        Assert.True(player.IsAlive);
    }

    [Fact]
    public void The_towed_boulder_breaks_what_it_rolls_into_while_its_car_passes_clear()
    {
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        // Either kind of tree will do, since each is one part in one group; First throws if the
        // level holds neither.
        var tree = LevelManager.Instance!.GetComponent<DestructiblePlacer>()!.Placed
            .Select(p => p.GetComponent<DestructibleObject>()!)
            .First(d => d.Name.StartsWith("Tree", StringComparison.Ordinal) || d.Name.StartsWith("Pine", StringComparison.Ordinal));
        var player = PlayerVehicle.Instance!;
        var at = tree.Transform.Position;

        // The car a boulder's length past the tree, so the boulder trailing it lands on the tree.
        player.Rigidbody.Position = at + player.Transform.Forward * CarTemplates.BoulderDistance + new Vector3(0f, LevelScene.SpawnHeight, 0f);
        player.Rigidbody.Velocity = Vector3.Zero;
        RunFrames(3);

        // The distance rules out the car as the cause, so the break must come from the boulder.
        Assert.True(Flat(player.Rigidbody.Position - at) > 3f, "the car stayed clear of the tree");
        Assert.All(tree.Groups, g => Assert.True(g.IsGroupDestroyed));
        Assert.All(tree.Parts, p => Assert.False(p.Rigidbody!.IsKinematic));
        Assert.True(player.IsAlive);
    }

    /// <summary>
    /// Distance over the ground: height is left out, so differences in tile or spawn height do not
    /// change the result.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
