/*
 * Checks how AnimationPlayer poses a small hierarchy from an AnimationClip. MakeRig builds the
 * objects, the curves and the player; a test then starts the clip, steps whole frames with
 * RunFrames and reads the local transforms back. Sixty frames make one second, the length of the
 * clip. Playing, looping, stopping, a zero time scale, a path without a target and a player
 * without a clip are covered.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class AnimationPlayerTests : EngineTest
{
    // root ── Body ── Door: the door rises 2 units and swings 90° about X in 1 s; the body shrinks to half.
    private static (AnimationPlayer Player, Transform Body, Transform Door) MakeRig(bool looping = false, bool playOnAwake = false)
    {
        var root = new SceneObject("car");
        var body = new SceneObject("Body", root.Transform).Transform;
        var door = new SceneObject("Door", body).Transform;
        door.LocalPosition = new Vector3(1, 0, 0);
        // The 30° yaw has no curve. It is there to show that animating the X rotation leaves the
        // other angles alone, just as the X position of 1 does for the Y curve.
        door.LocalEulerAngles = new Vector3(0, 30, 0);

        var clip = new AnimationClip("wreck") { Looping = looping };
        clip.SetCurve("Body/Door", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("Body/Door", AnimatedProperty.LocalRotationX, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Body", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 0.5f));

        // The scope holds back the player's creation step until it closes, so clip and playOnAwake
        // are already set when the player reads them. Set after a plain AddComponent, they could
        // come too late for play on awake.
        using (CreationScope.Open())
        {
            var player = root.AddComponent<AnimationPlayer>();
            player.clip = clip;
            player.playOnAwake = playOnAwake;
            return (player, body, door);
        }
    }

    /// <summary>
    /// The curves are linear, so a row can be worked out by hand: 0.25 s is 15 frames, the door is
    /// at 2 × 0.25 = 0.5 and 90 × 0.25 = 22.5°, and the body at 1 − 0.5 × 0.25 = 0.875. The row at
    /// 1.5 s shows that the end pose stays after the clip has finished.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f, 0f, 1f, true)]
    [InlineData(0.25, 0.5f, 22.5f, 0.875f, true)]
    [InlineData(0.5, 1f, 45f, 0.75f, true)]
    [InlineData(1.0, 2f, 90f, 0.5f, null)]
    [InlineData(1.5, 2f, 90f, 0.5f, false)]
    public void The_clip_poses_its_targets_at_each_time(double seconds, float doorY, float doorPitch, float bodyScaleX, bool? playing)
    {
        var (player, body, door) = MakeRig();
        player.Play();
        RunFrames((int)Math.Round(seconds * 60));

        Assert.Equal(doorY, door.LocalPosition.Y, 3);
        Assert.Equal(1f, door.LocalPosition.X, 4);
        var euler = door.LocalEulerAngles;
        Assert.Equal(doorPitch, euler.X, 2);
        // The yaw the door had when the clip started is kept.
        Assert.Equal(30f, euler.Y, 2);
        Assert.Equal(bodyScaleX, body.LocalScale.X, 3);
        Assert.Equal(1f, body.LocalScale.Y, 4);
        // Exactly at the end, rounding of the summed frame times decides.
        if (playing is bool expected) Assert.Equal(expected, player.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_starts_over()
    {
        var (player, _, door) = MakeRig(looping: true);
        player.Play();
        // 75 frames are 1.25 s, so the one-second clip has wrapped to 0.25 s and the door is back
        // at 0.5.
        RunFrames(75);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.25f, player.Time, 3);
        Assert.Equal(0.5f, door.LocalPosition.Y, 3);
    }

    [Fact]
    public void Stop_holds_the_pose_and_play_on_awake_starts_at_once()
    {
        var (player, _, door) = MakeRig(playOnAwake: true);
        Assert.True(player.IsPlaying);
        RunFrames(30);
        player.Stop();
        // The extra half second would take the door from 1 to 2 if Stop did not hold the pose.
        RunFrames(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, door.LocalPosition.Y, 3);
    }

    [Fact]
    public void Time_scale_zero_holds_the_clip()
    {
        var (player, _, door) = MakeRig();
        player.Play();
        RunFrames(30);
        // Frames still run at time scale zero but the clip gets no time, and unlike after Stop the
        // player still counts as playing.
        GameTime.TimeScale = 0f;
        RunFrames(30);
        Assert.Equal(1f, door.LocalPosition.Y, 3);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_missing_path_is_reported_and_the_rest_still_plays()
    {
        var (player, _, door) = MakeRig();
        player.clip!.SetCurve("Body/Hood", AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, 1f, 5f));
        // Capture has to start before Play and the frames, or the warning about the path could be
        // lost.
        using var log = Log.Capture();
        player.Play();
        RunFrames(60);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Body/Hood"));
        Assert.Equal(2f, door.LocalPosition.Y, 3);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var player = new SceneObject("empty").AddComponent<AnimationPlayer>();
        player.Play();
        Assert.False(player.IsPlaying);
    }
}
