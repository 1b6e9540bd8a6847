using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace Orvex.SOVariables;

/// <summary>
/// A shared integer with optional bounds (both 0 = unbounded). Every write of the value or of a
/// bound raises its channel, also when nothing changed.
/// </summary>
public class IntVariable : DataAsset
{
    public int minValue;
    public int maxValue;
    public int currentValue;
    public VariableStartValueType variableStartValueType;
    public int customStartValue;
    public GameEvent? eventToRaiseOnCurrentValueChange;
    public GameEvent? eventToRaiseOnMinValueChange;
    public GameEvent? eventToRaiseOnMaxValueChange;

    /// <summary>The value; a write is clamped to the bounds.</summary>
    public int Value
    {
        get => currentValue;
        set
        {
            currentValue = Clamp(value);
            Raise(eventToRaiseOnCurrentValueChange);
        }
    }

    /// <summary>The lower bound; a write does not re-clamp the value.</summary>
    public int MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Raise(eventToRaiseOnMinValueChange);
        }
    }

    /// <summary>The upper bound; a write does not re-clamp the value.</summary>
    public int MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Raise(eventToRaiseOnMaxValueChange);
        }
    }

    public bool IsMaxValue => currentValue == maxValue;

    public void Set(IntVariable other) => Value = other.currentValue;

    public void Add(int amount) => Value = currentValue + amount;

    public void Add(IntVariable other) => Value = currentValue + other.currentValue;

    /// <summary><paramref name="value"/> held between the bounds, or unchanged when both bounds are 0.</summary>
    public int Clamp(int value)
    {
        if (minValue == 0 && maxValue == 0) return value;
        if (value < minValue) return minValue;
        return value > maxValue ? maxValue : value;
    }

    /// <summary>Rewrites the value with itself, so a value saved outside the bounds is brought back in.</summary>
    public void Validate() => Value = currentValue;

    // Applied without clamping and without raising: nothing listens yet when an asset loads.
    protected override void OnLoaded()
    {
        currentValue = variableStartValueType switch
        {
            VariableStartValueType.Default => 0,
            VariableStartValueType.Min => minValue,
            VariableStartValueType.Max => maxValue,
            VariableStartValueType.Custom => customStartValue,
            _ => currentValue,
        };
    }

    private static void Raise(GameEvent? channel)
    {
        if (channel is not null) channel.Raise();
    }
}
