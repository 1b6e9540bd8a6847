namespace BoulderDerby.Game.Audio;

/// <summary>The minimum game time between two plays of a sound, and when the last one was attempted.</summary>
public sealed class CooldownTimer
{
    /// <summary>Seconds that must pass between two plays.</summary>
    public float cooldownTime = 0.2f;

    /// <summary>Game time of the last attempt; 0 at start, so nothing plays in the run's first cooldown.</summary>
    public float referenceTime;

    /// <summary>True when more than the cooldown has passed since the last attempt; exactly the cooldown is not enough.</summary>
    public bool IsReady(float now) => cooldownTime < now - referenceTime;

    public void Restart(float now) => referenceTime = now;
}
