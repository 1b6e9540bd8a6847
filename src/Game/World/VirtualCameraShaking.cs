using System.Collections;
using BoulderDerby.Engine;
using Orvex.Routines;
using Orvex.Ext;

namespace BoulderDerby.Game.World;

/// <summary>
/// Shakes the virtual camera it sits on by ramping that camera's noise gains: up to the shake's
/// gains in 0.05 s, a hold, then down to the gains the camera had when this extension was created.
/// </summary>
public sealed partial class VirtualCameraShaking : CameraExtension
{
    /// <summary>The built-in shake presets by name; no operation takes it.</summary>
    public enum ShakeType
    {
        Light = 0,
        Normal = 1,
        Heavy = 2,
    }

    private const float RampInSeconds = 0.05f;

    /// <summary>Log each shake as it starts.</summary>
    public bool printDebug;

    private RoutineHandle? shakeRoutine;

    /// <summary>The virtual camera this extension is attached to; null when there is none.</summary>
    public VirtualCamera? VirtualCamera { get; private set; }

    /// <summary>That camera's noise stage; null when it has none, and then shakes are ignored.</summary>
    public CameraNoise? NoiseComponent { get; private set; }

    /// <summary>The amplitude gain at creation: the resting value every shake returns to.</summary>
    public float OriginalAmplitude { get; private set; }

    /// <summary>The frequency gain at creation: the resting value every shake returns to.</summary>
    public float OriginalFrequency { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        GetComponents();
        GetInitialValues();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // The gains stay wherever the shake had taken them.
        FrameRoutineExt.Stop(ref shakeRoutine, this);
    }

    /// <summary>Starts a shake at once, interrupting a running one; ignored without a noise stage or for a disabled shake.</summary>
    public void Shake(CameraShakeValues values)
    {
        if (NoiseComponent is null || !values.Enabled) return;
        FrameRoutineExt.Stop(ref shakeRoutine, this);
        StartShake(values);
    }

    /// <summary>The ramp in, the hold and the ramp out, on scaled frame time.</summary>
    public IEnumerator ShakeSequence(CameraShakeValues values)
    {
        if (printDebug) Log.Info(string.Format("Applying shake '{0}'", values), this);

        // An interrupted shake's gains are where the new ramp starts from.
        float startAmplitude = NoiseComponent?.AmplitudeGain ?? OriginalAmplitude;
        float startFrequency = NoiseComponent?.FrequencyGain ?? OriginalFrequency;
        float t = 0f;
        yield return null;

        while (true)
        {
            t += GameTime.DeltaTime / RampInSeconds;
            SetNoise(MathExt.Lerp(startAmplitude, values.Amplitude, t), MathExt.Lerp(startFrequency, values.Frequency, t));
            if (t >= 1f) break;
            yield return null;
        }

        yield return Wait.Seconds(values.Duration);

        t = 0f;
        yield return null;

        while (true)
        {
            // No ramp length means the resting gains at once (and no 0 / 0 while paused).
            t = values.EndDuration > 0f ? t + GameTime.DeltaTime / values.EndDuration : 1f;
            SetNoise(MathExt.Lerp(values.Amplitude, OriginalAmplitude, t), MathExt.Lerp(values.Frequency, OriginalFrequency, t));
            if (t >= 1f) break;
            yield return null;
        }
    }

    /// <summary>Sets the noise stage's two gains, when there is a noise stage.</summary>
    public void SetNoise(float amplitude, float frequency)
    {
        if (NoiseComponent is null) return;
        NoiseComponent.AmplitudeGain = amplitude;
        NoiseComponent.FrequencyGain = frequency;
    }

    /// <summary>Finds the owning virtual camera and its noise stage.</summary>
    public void GetComponents()
    {
        VirtualCamera = EngineObject.Exists(Owner) ? Owner : null;
        NoiseComponent = null;
        if (VirtualCamera is null) return;
        NoiseComponent = VirtualCamera.Noise;
        if (NoiseComponent is null) Log.Error("Noise component not found", this);
    }

    /// <summary>Captures the noise stage's gains as the resting values.</summary>
    public void GetInitialValues()
    {
        if (NoiseComponent is null) return;
        OriginalAmplitude = NoiseComponent.AmplitudeGain;
        OriginalFrequency = NoiseComponent.FrequencyGain;
    }
}
