/*
 * Checks how the player's car stays visible when something stands between it and the camera: its
 * meshes are marked to show through, and smoke on the line of sight is thinned. Each test starts
 * play through StartPlaying, places an obstacle or smoke between the camera and the car, and then
 * collects a render list to read what would be drawn. Nothing is compared as pixels; the evidence
 * is the batches' flags and colours and the billboards' alpha. Obstacles need frames to run before
 * they are noticed, so the order is place, run, collect.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Tests.Level;

public sealed class PlayerSilhouetteTests : LevelSceneTest
{
    /// <summary>
    /// Reused within a test: Collect has to replace the earlier content, or the checks that the
    /// count falls back to 0 would fail.
    /// </summary>
    private readonly RenderList list = new();

    private PlayerVehicle StartPlaying()
    {
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        return PlayerVehicle.Instance!;
    }

    // The batches of the frame that are drawn through what hides them, and their colours.
    private (int Items, Color[] Colors) ShownThrough()
    {
        // Reflects the scene as it is now, so call this after the frames that should have had an
        // effect. Items adds up the meshes in each batch rather than counting batches, and the
        // colours are reduced to distinct ones; with nothing shown through, the result is 0 and an
        // empty array.
        list.Collect();
        int items = 0;
        var colors = new List<Color>();
        foreach (var batch in list.MeshBatches)
        {
            if (!batch.ShowsThrough) continue;
            items += batch.Count;
            colors.Add(batch.Silhouette);
        }
        return (items, colors.Distinct().ToArray());
    }

    // One still puff of smoke of side 2 at a point.
    private static void Puff(Vector3 at)
    {
        var obj = new SceneObject("Smoke");
        obj.Transform.Position = at;
        var smoke = obj.AddComponent<ParticleSystem>();
        // With no automatic play, no speed and no spawn radius, Emit(1) gives exactly one
        // particle, resting at the given point.
        smoke.playOnAwake = false;
        smoke.StartSpeed = 0f;
        smoke.ShapeRadius = 0f;
        smoke.StartSize = 2f;
        smoke.StartColor = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        smoke.Emit(1);
    }

    /// <summary>
    /// An invisible box: it has a collider and no renderer. It sits midway and is turned along the
    /// line of sight, so its 4 by 4 face lies across the view and its 0.5 side along it. The wide
    /// face leaves room for the camera and car to move a little in the frames that follow.
    /// </summary>
    private static SceneObject WallBetween(Vector3 eye, Vector3 car)
    {
        var wall = new SceneObject("Wall") { Layer = ProjectLayers.Default };
        wall.Transform.Position = Vector3.Lerp(eye, car, 0.5f);
        wall.Transform.Rotation = Transform.LookRotation(car - eye, WorldAxes.Up);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        return wall;
    }

    [Fact]
    public void The_players_car_is_drawn_through_a_box_that_stands_between_it_and_the_camera_and_not_otherwise()
    {
        var player = StartPlaying();
        RunFrames(2);
        // The baseline: with a clear view nothing shows through, so a later count comes from the
        // wall.
        Assert.Equal(0, ShownThrough().Items);

        var wall = WallBetween(Camera.Main!.Transform.Position, player.Rigidbody.Position);
        RunFrames(2);

        var (items, colors) = ShownThrough();
        var paint = player.Skin.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        // The body, its panels, lights and wheels, in the car's own colour, half see-through.
        Assert.True(items >= 6, $"only {items} meshes show through");
        // Single fails unless the meshes shown through all share one tint.
        var tint = Assert.Single(colors);
        Assert.Equal((paint.R, paint.G, paint.B), (tint.R, tint.G, tint.B));
        Assert.InRange(tint.A, 0.3f, 0.9f);
        // No enemy is drawn through anything.
        Assert.All(LevelManager.Instance!.EnemyVehicles, e => Assert.Equal(0f, e.Skin.GetComponent<MeshRenderer>()!.Silhouette.A));

        // Taking the wall away must undo the effect, which shows that the state is not latched.
        wall.DestroyNow();
        RunFrames(2);
        Assert.Equal(0, ShownThrough().Items);
    }

    [Theory]
    [InlineData(ProjectLayers.Destructible, true)]
    [InlineData(ProjectLayers.Default, false)]
    [InlineData(ProjectLayers.Water, false)]
    public void A_standing_buildings_volume_hides_the_car_and_other_triggers_do_not(int layer, bool hides)
    {
        // A building stands as its groups' trigger volumes until it breaks: its pieces' colliders are off.
        var player = StartPlaying();
        RunFrames(2);
        var volume = WallBetween(Camera.Main!.Transform.Position, player.Rigidbody.Position);
        volume.Layer = layer;
        // The Default case differs from the solid wall that hides the car only in this flag, so it
        // shows that a trigger on that layer is ignored.
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        RunFrames(2);

        Assert.Equal(hides, ShownThrough().Items > 0);
    }

    [Fact]
    public void The_players_own_boulder_behind_it_does_not_count_as_hiding_it()
    {
        var player = StartPlaying();
        // In the Lerp below the eye is 0 and the car is 1, so 0.85 puts the boulder close to the
        // car: at a distance of 20 it is 17 from the eye and 3 from the car.
        var eye = Camera.Main!.Transform.Position;
        // The boulder set on the line of sight, halfway to the camera.
        player.boulder!.skin!.GetComponent<RigidBody>()!.Position = Vector3.Lerp(eye, player.Rigidbody.Position, 0.85f);
        RunFrames(1);

        Assert.Equal(0, ShownThrough().Items);
    }

    [Fact]
    public void Smoke_between_the_camera_and_the_car_is_thinned_and_smoke_beside_it_is_not()
    {
        var player = StartPlaying();
        RunFrames(2);
        var eye = Camera.Main!.Transform.Position;
        var car = player.Rigidbody.Position;
        Puff(Vector3.Lerp(eye, car, 0.5f));
        Puff(Vector3.Lerp(eye, car, 0.5f) + new Vector3(8f, 0f, 0f));

        // No frame runs after the puffs are emitted, so they are collected at their starting size.
        list.Collect();

        // The size of 2 picks out the test's own puffs. Sorting by X puts the one on the line of
        // sight first, since the other lies 8 further along X.
        var drawn = list.Billboards.ToArray().Where(b => b.Size == 2f).OrderBy(b => b.Position.X).ToArray();
        Assert.Equal(2, drawn.Length);
        // The puff starts at alpha 0.8 and must keep less than 30 percent of it, so the limit is
        // 0.24.
        Assert.True(drawn[0].Color.A < 0.8f * 0.3f, $"the smoke on the line of sight is drawn at {drawn[0].Color.A}");
        Assert.Equal(0.8f, drawn[1].Color.A, 3);
    }
}
