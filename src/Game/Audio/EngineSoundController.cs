using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Audio;

/// <summary>A car's engine and skid sounds, following the driver's cues.</summary>
public sealed class EngineSoundController : Component
{
    /// <summary>Skid loop volume while skidding.</summary>
    public float skidLoopVol = 0.6f;

    /// <summary>Profile for the joystick scheme; also the idle values at start and outside gameplay.</summary>
    public EngineAudioProperties settings = new();

    /// <summary>Profile for the five other control schemes.</summary>
    public EngineAudioProperties settingsAutomatic = new();

    /// <summary>Pitch added on top of the profile's maximum while the car turns, over ramp position 0..1.</summary>
    public AnimationCurve redlineRamp = new();

    /// <summary>Speed factor of the ramp while turning.</summary>
    public float timeMod = 2f;

    /// <summary>Starts or ends the engine's acceleration fade with <paramref name="engineData"/>; the joystick scheme's cue.</summary>
    public void EngineAccelerate(EngineAudioProperties engineData, bool go) { }

    /// <summary>The per-step pitch cue of the sides and drifting schemes.</summary>
    public void EnginePitchModulation(PlayerVehicle.ControlType type, GameState state) { }

    /// <summary>Whether the wheel's smoke is on; called every frame by each wheel that has skid smoke.</summary>
    public void SkidLoop(bool isTokyo) { }
}
