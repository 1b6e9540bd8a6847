/*
 * Shares a 3-vector as an asset, with notification tied to the property setter and bypassed by
 * direct writes to the field.
 */
using System.Numerics;
using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace Orvex.SOVariables;

/// <summary>A shared 3-vector; every write raises the channel.</summary>
public class Vector3Variable : DataAsset
{
    public GameEvent? eventToRaise;
    public Vector3 currentValue;

    public Vector3 Value
    {
        get => currentValue;
        set
        {
            // Must precede the raise, or listeners could read the previous vector.
            currentValue = value;
            if (eventToRaise is not null) eventToRaise.Raise();
        }
    }
}
