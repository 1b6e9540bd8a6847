/*
 * Checks two small scene components: one passes a collider's trigger entries on to listeners, the
 * other starts an animation clip on a player. The redirector test lets the physics raise a real
 * entry and counts what arrives. The animation tests look at `IsPlaying` after start or after
 * direct calls to `Play`.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.World;

public sealed class SceneHelperComponentsTests : GameTest
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_redirector_forwards_trigger_entries_only_when_switched_on(bool redirect, int forwarded)
    {
        var received = new List<Collider>();
        var zone = new SceneObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        var redirector = zone.AddComponent<ColliderEventRedirector>();
        redirector.redirectTriggerEnter = redirect;
        redirector.onTriggerEnter.Add(received.Add);
        // The visitor starts at the origin, inside the 4-unit zone, and has no gravity, so it
        // enters without being moved and stays there. Three frames still give one entry, carrying
        // the visitor's collider and not the zone's.
        var visitor = new SceneObject("Visitor");
        var body = visitor.AddComponent<RigidBody>();
        body.AffectedByGravity = false;
        var sphere = visitor.AddComponent<SphereCollider>();

        RunFrames(3, seconds: 0.02);

        Assert.Equal(forwarded, received.Count);
        if (forwarded > 0) Assert.Same(sphere, received[0]);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_animation_player_plays_its_clip_at_start_when_asked_to(bool automatically, bool playing)
    {
        AnimationPlayer player;
        using (CreationScope.Open())
        {
            var obj = new SceneObject("Animated");
            player = obj.AddComponent<AnimationPlayer>();
            // With the player's own start switched off, only the simple player can set it going.
            // The test never assigns `animationComponent`, so the component has to find the player
            // on its object.
            player.playOnAwake = false;
            var simple = obj.AddComponent<SimpleAnimationPlayer>();
            simple.clip = Clip();
            simple.playAutomatically = automatically;
        }

        RunFrames(1);

        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_or_player_does_nothing()
    {
        var simple = new SceneObject("Bare").AddComponent<SimpleAnimationPlayer>();

        // The first call has neither player nor clip and passes by not throwing; the second has a
        // player but still no clip.
        simple.Play();
        simple.animationComponent = simple.SceneObject.AddComponent<AnimationPlayer>();
        simple.animationComponent.playOnAwake = false;
        simple.Play();

        Assert.False(simple.animationComponent.IsPlaying);
    }

    private static AnimationClip Clip()
    {
        var clip = new AnimationClip { Name = "Spin" };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)));
        return clip;
    }
}
