using BoulderDerby.Engine;

namespace BoulderDerby.Game.Flow;

/// <summary>Ids of the animator parameters the cars' animation assets expose; the names are the contract with those assets.</summary>
public static class AnimHash
{
    public static readonly int ACCELERATE = AnimatorParameter.IdOf("Accelerate");

    public static readonly int BREAK = AnimatorParameter.IdOf("Break");

    public static readonly int TURN_AMOUNT = AnimatorParameter.IdOf("TurnAmount");

    public static readonly int BLOW_UP = AnimatorParameter.IdOf("BlowUp");
}
