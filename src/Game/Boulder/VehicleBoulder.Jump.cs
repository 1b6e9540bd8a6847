using System.Collections;
using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Boulder;

// The hop as a routine object the boulder keeps and starts again for each jump, in the handle of the
// last one, so a jump allocates nothing. It steps as JumpSequence does.
public sealed partial class VehicleBoulder
{
    // The wait after landing, made once: it holds only its length.
    private static readonly WaitSeconds Cooldown = Wait.Seconds(JumpCooldown);

    // Made with the component, while the level is built, so the first hop in play allocates nothing either.
    private readonly Hop hop;
    private RoutineHandle? hopHandle;

    public VehicleBoulder()
    {
        hop = new Hop(this);
        hopHandle = ReserveRoutine();
    }

    private void StartJump(float jumpAmount)
    {
        hop.Begin(jumpAmount);
        jumpRoutine = hopHandle = StartRoutine(hop, hopHandle);
    }

    private sealed class Hop(VehicleBoulder boulder) : IEnumerator
    {
        private enum Phase { Rise, Fall, Landed, Done }

        private Phase phase;
        private float half, y0, y1, t;

        public object? Current { get; private set; }

        public void Begin(float jumpAmount)
        {
            half = boulder.skin!.JumpDurationMs * 0.5f / 60f;
            y0 = boulder.SkinTransform.LocalPosition.Y;
            y1 = y0 + jumpAmount;
            t = 0f;
            phase = Phase.Rise;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (phase)
            {
                case Phase.Rise:
                    t += GameTime.DeltaTime / half;
                    boulder.SetSkinHeight(Height(y0, y1, Curves.easeOut.Evaluate(t)));
                    if (t >= 1f)
                    {
                        phase = Phase.Fall;
                        t = 0f;
                    }
                    Current = null;
                    return true;
                case Phase.Fall:
                    t += GameTime.DeltaTime / half;
                    boulder.SetSkinHeight(Height(y1, y0, Curves.easeIn.Evaluate(t)));
                    if (t >= 1f) phase = Phase.Landed;
                    Current = null;
                    return true;
                case Phase.Landed:
                    // Resumed the frame after the fall's last step, as the sequence's code after its loop is.
                    if (MathF.Abs(boulder.currentTurnAmount) >= boulder.skin!.ScratchesAfterTurnAmount) boulder.skin.PlayScratchEffects();
                    phase = Phase.Done;
                    Current = Cooldown;
                    return true;
                default:
                    boulder.jumpRoutine = null;
                    Current = null;
                    return false;
            }
        }

        public void Reset() => phase = Phase.Done;

        private static float Height(float from, float to, float t) => FusedMath.Lerp(from, to, Math.Clamp(t, 0f, 1f));
    }
}
