using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

/// <summary>Plays one clip on an animation player, on request or when it starts.</summary>
public sealed class SimpleAnimationPlayer : Component
{
    /// <summary>The player that runs the clip; left empty, the one on this object is used.</summary>
    public AnimationPlayer? animationComponent;

    public AnimationClip? clip;

    public bool playAutomatically;

    protected override void OnCreated()
    {
        if (animationComponent is null) animationComponent = GetComponent<AnimationPlayer>();
        // Bound while the object is built, so a wreck's pop allocates nothing when it plays.
        if (EngineObject.Exists(animationComponent) && clip is not null) animationComponent.Prepare(clip);
    }

    protected override void OnFirstFrame()
    {
        if (playAutomatically) Play();
    }

    /// <summary>Plays the clip from its start; nothing without a player or a clip.</summary>
    public void Play()
    {
        if (!EngineObject.Exists(animationComponent) || clip is null) return;
        animationComponent.Play(clip);
    }
}
