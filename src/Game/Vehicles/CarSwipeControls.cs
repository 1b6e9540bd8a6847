using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// Swipes: a horizontal drag from the touch-down point asks for a heading up to 45° off the current
/// one. The finger is the pointer, or the keys or stick standing in for it (<see cref="SteeringFinger"/>).
/// </summary>
public sealed class CarSwipeControls : CarControls
{
    // Degrees per second the car turns toward the asked heading, and the heading offset of a full swipe.
    private const float TurnSpeed = 200f;
    private const float FullSwipeAngle = 45f;

    /// <summary>Maps the swipe distance (fraction of the maximum) to turn strength.</summary>
    public AnimationCurve dragCurve = Curves.easeIn;

    public bool useRelativeStartPoint;

    /// <summary>Maximum swipe distance in screen fractions when the start point stays put.</summary>
    public float nonRelativeTurnScreenMaxDelta = 0.5f;

    /// <summary>Maximum swipe distance in screen fractions when the start point trails the finger.</summary>
    public float relativeTurnScreenMaxDelta = 0.2f;

    /// <summary>Drive factor while the pointer is not held, in relative mode.</summary>
    public float swipesRelativeAutoForward = 0.65f;

    private bool prevIsTouching;
    private float dragStartX;
    private readonly SteeringFinger finger = new();

    /// <summary>The start point trails the finger (the swipe-relative scheme) instead of staying where it went down.</summary>
    public bool UseRelativeStartPoint
    {
        get => useRelativeStartPoint;
        set => useRelativeStartPoint = value;
    }

    public override void UpdateControls()
    {
        var car = Vehicle;
        var body = car.Rigidbody;
        finger.Step(useRelativeStartPoint ? relativeTurnScreenMaxDelta : nonRelativeTurnScreenMaxDelta, GameTime.FixedDeltaTime);
        bool held = finger.Held;
        float x, f;
        if (held)
        {
            x = finger.X;
            f = 1f;
            if (!prevIsTouching) dragStartX = x;
        }
        else
        {
            x = 0f;
            f = useRelativeStartPoint ? swipesRelativeAutoForward : 0f;
        }

        DrivePush(f);
        car.PrevDirectionMagnitude = f;

        if (held)
        {
            float d = x - dragStartX;
            float max = useRelativeStartPoint ? relativeTurnScreenMaxDelta : nonRelativeTurnScreenMaxDelta;
            // The start point trails the finger; d keeps the value it had before the move.
            if (useRelativeStartPoint && MathF.Abs(d) >= max) dragStartX = d >= 0f ? x - max : x + max;
            float e = dragCurve.Evaluate(max != 0f ? MathExt.Clamp01(MathF.Abs(d) / max) : 0f);
            float sign = d >= 0f ? 1f : -1f;
            var target = Steering.HeadingTurnedBy(body, MathExt.Lerp(0f, sign * FullSwipeAngle, e));
            Steering.SetUpright(body, Steering.RotateTowards(Steering.UprightHeading(body), target, TurnSpeed * GameTime.FixedDeltaTime));
            car.TargetTurnAmount = sign * MathF.Abs(e);
        }
        else
        {
            car.TargetTurnAmount = 0f;
        }

        prevIsTouching = held;
    }
}
