/*
 * Shares a 2-vector as an asset; writing through the property notifies listeners, while writing
 * the public field directly does not.
 */
using System.Numerics;
using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace Orvex.SOVariables;

/// <summary>A shared 2-vector; every write raises the channel.</summary>
public class Vector2Variable : DataAsset
{
    public GameEvent? eventToRaise;
    public Vector2 currentValue;

    public Vector2 Value
    {
        get => currentValue;
        set
        {
            // Stored before the raise, so a listener reading the variable gets the new vector.
            currentValue = value;
            if (eventToRaise is not null) eventToRaise.Raise();
        }
    }
}
