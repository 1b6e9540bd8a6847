using System.Collections;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

// The shake as a routine object the extension keeps and starts again for each shake, in the handle of
// the last one, so a shake allocates nothing: the same ramp in, hold and ramp out as ShakeSequence.
public sealed partial class VirtualCameraShaking
{
    // Made with the component, while the level is built, so the first shake in play allocates nothing either.
    private readonly Ramp ramp;
    private RoutineHandle? rampHandle;

    public VirtualCameraShaking()
    {
        ramp = new Ramp(this);
        rampHandle = ReserveRoutine();
    }
    private void StartShake(CameraShakeValues values)
    {
        ramp.Begin(values);
        shakeRoutine = rampHandle = StartRoutine(ramp, rampHandle);
    }

    private sealed class Ramp(VirtualCameraShaking shaking) : IEnumerator
    {
        private enum Phase { Start, In, Held, Out, Done }

        private Phase phase;
        private CameraShakeValues values = null!;
        // Set to each shake's hold length; the scheduler reads it when the ramp yields it.
        private readonly WaitSeconds hold = Wait.Seconds(0f);
        private float startAmplitude, startFrequency, t;

        public object? Current { get; private set; }

        public void Begin(CameraShakeValues shake)
        {
            values = shake;
            hold.Duration = shake.Duration;
            phase = Phase.Start;
            Current = null;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (phase)
            {
                case Phase.Start:
                    if (shaking.printDebug) Log.Info(string.Format("Applying shake '{0}'", values), shaking);
                    // An interrupted shake's gains are where the new ramp starts from.
                    startAmplitude = shaking.NoiseComponent?.AmplitudeGain ?? shaking.OriginalAmplitude;
                    startFrequency = shaking.NoiseComponent?.FrequencyGain ?? shaking.OriginalFrequency;
                    t = 0f;
                    phase = Phase.In;
                    return true;
                case Phase.In:
                    t += GameTime.DeltaTime / RampInSeconds;
                    shaking.SetNoise(Mix(startAmplitude, values.Amplitude, t), Mix(startFrequency, values.Frequency, t));
                    if (t < 1f) return true;
                    phase = Phase.Held;
                    Current = hold;
                    return true;
                case Phase.Held:
                    t = 0f;
                    phase = Phase.Out;
                    return true;
                case Phase.Out:
                    // No ramp length means the resting gains at once (and no 0 / 0 while paused).
                    t = values.EndDuration > 0f ? t + GameTime.DeltaTime / values.EndDuration : 1f;
                    shaking.SetNoise(Mix(values.Amplitude, shaking.OriginalAmplitude, t), Mix(values.Frequency, shaking.OriginalFrequency, t));
                    if (t < 1f) return true;
                    phase = Phase.Done;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => phase = Phase.Done;

        private static float Mix(float from, float to, float t) => FusedMath.Lerp(from, to, Math.Clamp(t, 0f, 1f));
    }
}
