using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// Drifting swipes: the heading follows the finger at once while the drive force lags behind
/// through a drift amount, so sustained turns slide outward. Honours the car's turn lock. The finger
/// is the pointer, or the keys or stick standing in for it (<see cref="SteeringFinger"/>).
/// </summary>
public sealed class CarDriftingSwipeControls : CarControls
{

    /// <summary>Maps the swipe distance (fraction of the maximum) to turn strength.</summary>
    public AnimationCurve dragCurve = Curves.easeIn;

    /// <summary>Maximum swipe distance in screen fractions; the start point trails the finger at this distance.</summary>
    public float relativeTurnScreenMaxDelta = 0.15f;

    /// <summary>Degrees of heading change per physics step at full turn.</summary>
    public float turnMaxAngle = 3f;

    /// <summary>Degrees by which the drive force is rotated away from the nose at full drift.</summary>
    public float turnMaxOuterForceAngle = -10f;

    /// <summary>Forward part of the drive force, from straight to full drift.</summary>
    public RangeF forwardForceMultiplier = new(1f, 0.75f);

    /// <summary>Scale of the sideways part of the drive force.</summary>
    public float sideForceForceMultiplier = 2f;

    /// <summary>Rate per second at which the drift amount follows the commanded turn.</summary>
    public float driftTurnAmountChangeSpeed = 1f;

    /// <summary>Drive factor while the pointer is not held.</summary>
    public float autoForward = 1f;

    /// <summary>Width in screen fractions of the centre band where a touch start gives no side kick.</summary>
    public float sidesCenterDeadzone = 0.1f;

    /// <summary>Side kick at a touch start, as a fraction of the maximum swipe distance.</summary>
    public float sidesTurnAmount = 0.75f;

    private bool prevIsTouching;
    private float dragStartX;
    private float currentDriftTurnAmount;
    private readonly SteeringFinger finger = new();

    /// <summary>A touch start on either half of the screen begins as a swipe toward that side (the drifting-plus-sides scheme).</summary>
    public bool UseSides { get; set; }

    public override void UpdateControls()
    {
        var car = Vehicle;
        var body = car.Rigidbody;
        float dt = GameTime.FixedDeltaTime;
        finger.Step(relativeTurnScreenMaxDelta, dt);
        bool held = finger.Held;
        float x, f;
        bool steer;
        if (held)
        {
            x = finger.X;
            f = 1f;
            steer = true;
            if (!prevIsTouching) dragStartX = TouchStartX(x);
        }
        else
        {
            f = autoForward;
            x = 0f;
            steer = car.ApplyTurnAmountLock;
        }

        float t = 0f;
        if (steer)
        {
            float max = relativeTurnScreenMaxDelta;
            float d = x - dragStartX;
            // The start point trails the finger; d keeps the value it had before the move.
            if (MathF.Abs(d) >= max) dragStartX = d >= 0f ? x - max : x + max;
            float s = MathExt.Clamp01(dragCurve.Evaluate(max != 0f ? MathExt.Clamp01(MathF.Abs(d) / max) : 0f));
            t = car.ApplyTurnAmountLock ? car.TurnAmountLockValue : d < 0f ? -s : s;
            YawTurn(t, turnMaxAngle);
        }

        car.TargetTurnAmount = t;
        EnginePitchCue();

        currentDriftTurnAmount = MathExt.MoveTowards(currentDriftTurnAmount, t, dt * driftTurnAmountChangeSpeed);
        float c = currentDriftTurnAmount;
        // At a right turn the force leans to the left of the nose, pushing the tail out.
        float a = float.DegreesToRadians(c * turnMaxOuterForceAngle);
        var u = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        float drift = MathF.Abs(c);
        float ws = MathExt.Clamp01((drift - 0.4f) / 0.2f);
        float wf = MathExt.Lerp(forwardForceMultiplier.min, forwardForceMultiplier.max, MathExt.Clamp01((drift - 0.3f) / 0.4f));
        var local = new Vector3(u.X * ws * sideForceForceMultiplier, u.Y, u.Z * wf);
        body.AddForce(body.Transform.TransformVector(local) * (car.Speed * f), ForceMode.Acceleration);

        car.PrevDirectionMagnitude = f;
        prevIsTouching = held;
    }

    private float TouchStartX(float x)
    {
        if (UseSides && (sidesCenterDeadzone <= 0f || MathF.Abs(x - 0.5f) > sidesCenterDeadzone / 2f))
        {
            float k = relativeTurnScreenMaxDelta * sidesTurnAmount;
            // A touch on the left half starts as a left swipe, on the right half as a right swipe.
            return x < 0.5f ? x + k : x - k;
        }
        return x;
    }
}
