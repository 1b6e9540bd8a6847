using System.Collections;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// A car's engine and tyre sounds on three sources: the engine loop, whose volume and pitch follow
/// the driver's cues; the skid loop, which fades in while the wheels smoke; and a source for the
/// one-shots (the start-up, the chirp when the driver lets go). Every fade runs on real time.
/// </summary>
public sealed class EngineSoundController : Component
{
    /// <summary>Real seconds of the skid loop's fade in, and of its fade out.</summary>
    public const float SkidFadeInTime = 0.2f, SkidFadeOutTime = 0.8f;

    /// <summary>Skid loop volume while skidding.</summary>
    public float skidLoopVol = 0.6f;

    /// <summary>Profile for the joystick scheme; also the idle values at start and outside gameplay.</summary>
    public EngineAudioProperties settings = new();

    /// <summary>Profile for the five other control schemes.</summary>
    public EngineAudioProperties settingsAutomatic = new();

    public EngineSounds sounds = new();

    /// <summary>Pitch added on top of the profile's maximum while the car turns, over ramp position 0..1.</summary>
    public AnimationCurve redlineRamp = new();

    public AudioSource? engineOneShotSource;

    public AudioSource? skidLoopSource;

    public AudioSource? engineLoopSource;

    public RoutineHandle? accelerationRoutine;

    /// <summary>True while the skid loop's fade runs (it is kept in fields rather than a routine: the wheels restart it every frame, and a routine per call would allocate).</summary>
    public bool IsSkidFading => skidFading;

    /// <summary>While set, skid cues are ignored.</summary>
    public bool isDrift;

    /// <summary>Ramp position of the turning pitch, 0..1.</summary>
    public float time;

    /// <summary>Speed factor of the ramp while turning.</summary>
    public float timeMod = 2f;

    private PlayerVehicle? player;

    // The skid fade: from where it started towards its target, t of 1 done.
    private bool skidFading;
    private float skidStart, skidTarget, skidFadeTime, skidT;
    private int skidCueFrame = -1;

    protected override void OnCreated() => StartYourEngines();

    /// <summary>The start-up: the start one-shot, then both loops playing, the engine at idle and the skid silent.</summary>
    public void StartYourEngines()
    {
        if (EngineObject.Exists(engineOneShotSource)) Sound.PlaySound(engineOneShotSource, sounds.engineStart);
        var engine = engineLoopSource!;
        var skid = skidLoopSource!;
        engine.Volume = settings.minVol;
        engine.Pitch = settings.minPitch;
        skid.Volume = 0f;
        skid.Play();
        engine.Play();
    }

    /// <summary>Starts (<paramref name="go"/>) or ends the engine's acceleration fade with <paramref name="engineData"/>; the joystick scheme's cue.</summary>
    public void EngineAccelerate(EngineAudioProperties engineData, bool go)
    {
        StopRoutine(accelerationRoutine);
        accelerationRoutine = null;
        var handle = StartRoutine(AccelerationRoutine(engineData, go));
        if (handle.IsRunning) accelerationRoutine = handle;
    }

    /// <summary>The per-frame pitch cue of the sides and drifting schemes: idle pitch outside play, the turning pitch in it.</summary>
    public void EnginePitchModulation(ControlType type, GameState state)
    {
        switch (state)
        {
            case GameState.MainMenu:
            case GameState.GameOver:
            case GameState.LevelComplete:
                engineLoopSource!.Pitch = settings.minPitch;
                break;
            case GameState.Gameplay:
                engineLoopSource!.Pitch = GetPitchMod(type);
                break;
        }
    }

    /// <summary>
    /// The turning pitch: while the player steers, the profile's top pitch plus the redline ramp,
    /// climbing in 1 / <see cref="timeMod"/> seconds; once released, the top pitch plus the ramp
    /// position, sinking one unit a second. Scaled time, so it stands still in a pause.
    /// </summary>
    public float GetPitchMod(ControlType type)
    {
        if (!EngineObject.Exists(player)) player = GetComponentInParent<PlayerVehicle>();
        float turn = player!.TargetTurnAmount;
        var profile = ControlSchemes.TryGet(type, out var scheme) && scheme.EngineFollowsThrottle ? settings : settingsAutomatic;
        float delta = GameTime.DeltaTime;
        if (turn != 0f)
        {
            time = MathF.Min(1f, time + delta * timeMod);
            return profile.maxPitch + redlineRamp.Evaluate(time);
        }
        time = MathF.Max(0f, time - delta);
        return profile.maxPitch + time;
    }

    /// <summary>
    /// Whether this wheel's smoke is on; each smoking wheel calls it every frame, so the loop moves
    /// towards its target by one frame's share of the fade per call.
    /// </summary>
    public void SkidLoop(bool isSmoking)
    {
        if (isDrift) return;
        skidStart = skidLoopSource!.Volume;
        skidTarget = isSmoking ? skidLoopVol : 0f;
        skidFadeTime = isSmoking ? SkidFadeInTime : SkidFadeOutTime;
        skidT = 0f;
        skidFading = true;
        skidCueFrame = GameTime.FrameCount;
        StepSkidFade();
    }

    /// <summary>Silences the car: the skid and engine loops stop.</summary>
    public void EngineDeath()
    {
        skidLoopSource?.Stop();
        engineLoopSource?.Stop();
    }

    private IEnumerator AccelerationRoutine(EngineAudioProperties profile, bool accelerate)
    {
        var engine = engineLoopSource!;
        float startVolume = engine.Volume, startPitch = engine.Pitch;
        float fadeTime, targetVolume, targetPitch;
        if (accelerate)
        {
            fadeTime = profile.accelerationTime;
            targetVolume = profile.maxVol;
            targetPitch = profile.maxPitch;
        }
        else
        {
            if (EngineObject.Exists(engineOneShotSource)) Sound.PlaySound(engineOneShotSource, sounds.playerSkid);
            fadeTime = profile.deaccelerationTime;
            targetVolume = profile.minVol;
            targetPitch = profile.minPitch;
        }
        float t = 0f;
        while (true)
        {
            t += fadeTime > 0f ? GameTime.UnscaledDeltaTime / fadeTime : float.PositiveInfinity;
            float c = Math.Clamp(profile.fadeCurve.Evaluate(t), 0f, 1f);
            engine.Volume = startVolume + (targetVolume - startVolume) * c;
            engine.Pitch = startPitch + (targetPitch - startPitch) * c;
            yield return null;
            if (t >= 1f) break;
        }
        accelerationRoutine = null;
    }

    // A fade cued this frame has had its first step; later frames carry it on until it ends.
    protected override void OnLateFrame()
    {
        if (skidFading && skidCueFrame != GameTime.FrameCount) StepSkidFade();
    }

    // A straight fade, without a curve.
    private void StepSkidFade()
    {
        if (skidT >= 1f)
        {
            skidFading = false;
            return;
        }
        skidT = Math.Clamp(skidT + GameTime.UnscaledDeltaTime / skidFadeTime, 0f, 1f);
        skidLoopSource!.Volume = skidStart + (skidTarget - skidStart) * skidT;
    }
}
