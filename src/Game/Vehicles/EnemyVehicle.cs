using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>An enemy car: chases the player with its <see cref="ElementaryEnemyAI"/>, or drives straight ahead without one.</summary>
public class EnemyVehicle : PawnVehicle
{
    /// <summary>Degrees of heading change per physics step at full turn; the AI turns by it too.</summary>
    public float maxTurnAngle = 3.5f;

    /// <summary>Rate per second at which the turn value follows its target; the AI's too.</summary>
    public float sideTurnSpeed = 5f;

    public ElementaryEnemyAI? elementaryAI;

    /// <summary>Turn value of the straight-driving fallback, in [−1, 1].</summary>
    public float sideT;

    public float MaxTurnAngle => maxTurnAngle;

    public float SideTurnSpeed => sideTurnSpeed;

    public ElementaryEnemyAI? ElementaryAI
    {
        get => elementaryAI;
        set => elementaryAI = value;
    }

    protected override void UpdateInput()
    {
        if (GameManager.Instance?.CurrentGameState != GameState.Gameplay) return;
        if (EngineObject.Exists(elementaryAI))
        {
            elementaryAI.UpdateInput();
            return;
        }

        PrevDirectionMagnitude = 1f;
        Steering.Push(rigidbody, Transform.Forward, speed);
        float target = ApplyTurnAmountLock ? TurnAmountLockValue : 0f;
        sideT = MathExt.MoveTowards(sideT, target, sideTurnSpeed * GameTime.FixedDeltaTime);
        Steering.SetUpright(rigidbody, Steering.HeadingTurnedBy(rigidbody, sideT * maxTurnAngle));
        TargetTurnAmount = sideT;
    }
}
