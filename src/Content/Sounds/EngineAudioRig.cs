using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Sounds;

/// <summary>
/// Gives a car its engine sound: an "Engine Sound" child with the engine loop, the skid loop and
/// the one-shot source, all positioned at the car so the cars near the camera are the loud ones,
/// and the controller with the game's engine profiles.
/// </summary>
public sealed class EngineAudioRig(GameAudio audio)
{
    /// <summary>The fades of both profiles: a smooth ease between the two ends.</summary>
    private static readonly AnimationCurve Ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Pitch added while turning: up to a quarter above the top pitch, rising fast then levelling.</summary>
    private static readonly AnimationCurve Redline = new(new Keyframe(0f, 0f, 0f, 0.5f), new Keyframe(1f, 0.25f, 0f, 0f));

    // The enemies' engines are tuned a little apart from the player's and each other's, so a pack of
    // idling cars does not merge into one loud drone.
    private static readonly float[] EnemyTunings = [0.94f, 1.05f, 0.97f, 1.08f, 0.91f];
    private int enemies;

    public EngineSoundController AddTo(PawnVehicle car)
    {
        float tuning = car is PlayerVehicle ? 1f : EnemyTunings[enemies++ % EnemyTunings.Length];
        var obj = new SceneObject("Engine Sound", car.Transform) { Layer = car.SceneObject.Layer };
        obj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.8f);
        var controller = obj.AddComponent<EngineSoundController>();
        controller.engineLoopSource = Source(obj, loop: true, audio.Clips.EngineLoop);
        controller.skidLoopSource = Source(obj, loop: true, audio.Clips.SkidLoop);
        controller.engineOneShotSource = Source(obj, loop: false, null);
        // Every car starts its engine on the same frame of a level's start: at one pitch the six
        // starts would add up in step into one loud burst; at each car's own tuning they do not.
        controller.engineOneShotSource.Pitch = tuning;
        controller.settings = Profile(tuning);
        controller.settingsAutomatic = Profile(tuning);
        controller.redlineRamp = Redline;
        controller.sounds = new EngineSounds { engineStart = audio.EngineStart, playerSkid = audio.PlayerSkid };
        car.engineSound = controller;
        return controller;
    }

    private static EngineAudioProperties Profile(float tuning)
    {
        var profile = new EngineAudioProperties { fadeCurve = Ease };
        profile.minPitch *= tuning;
        profile.maxPitch *= tuning;
        return profile;
    }

    private AudioSource Source(SceneObject obj, bool loop, AudioClip? clip)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Output = audio.Sounds;
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = GameAudio.NearDistance;
        source.MaxDistance = GameAudio.FarDistance;
        source.Spread = GameAudio.Spread;
        return source;
    }
}
