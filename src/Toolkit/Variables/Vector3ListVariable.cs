using System.Numerics;
using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace Orvex.SOVariables;

/// <summary>A shared list of 3-vectors, held by reference: writers and readers share the one list.</summary>
public class Vector3ListVariable : DataAsset
{
    public GameEvent? eventToRaise;
    public List<Vector3> currentValue = new();

    /// <summary>The list itself; a write keeps the given list (no copy) and raises the channel.</summary>
    public List<Vector3> Value
    {
        get => currentValue;
        set
        {
            currentValue = value;
            if (eventToRaise is not null) eventToRaise.Raise();
        }
    }

    public int ItemCount => currentValue.Count;
}
