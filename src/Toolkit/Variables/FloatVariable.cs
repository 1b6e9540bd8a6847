using System.Globalization;
using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace Orvex.SOVariables;

/// <summary>
/// A shared float with optional bounds (both 0 = unbounded). Every write of the value or of a
/// bound raises its channel, also when nothing changed.
/// </summary>
public class FloatVariable : DataAsset
{
    public float minValue;
    public float maxValue;
    public float currentValue;
    public VariableStartValueType variableStartValueType;
    public float customStartValue;
    public GameEvent? eventToRaiseOnCurrentValueChange;
    public GameEvent? eventToRaiseOnMinValueChange;
    public GameEvent? eventToRaiseOnMaxValueChange;

    /// <summary>The value; a write is clamped to the bounds.</summary>
    public float Value
    {
        get => currentValue;
        set
        {
            currentValue = Clamp(value);
            Raise(eventToRaiseOnCurrentValueChange);
        }
    }

    /// <summary>The lower bound; a write does not re-clamp the value.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Raise(eventToRaiseOnMinValueChange);
        }
    }

    /// <summary>The upper bound; a write does not re-clamp the value.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Raise(eventToRaiseOnMaxValueChange);
        }
    }

    public bool IsMaxValue => currentValue == maxValue;

    public void Set(FloatVariable other) => Value = other.currentValue;

    /// <summary>Writes the sum, then the clamped sum: listeners hear two raises per call.</summary>
    public void Add(float amount)
    {
        Value = currentValue + amount;
        Value = Clamp(currentValue);
    }

    /// <summary>Writes the sum, then the clamped sum: listeners hear two raises per call.</summary>
    public void Add(FloatVariable other) => Add(other.currentValue);

    /// <summary><paramref name="value"/> held between the bounds, or unchanged when both bounds are 0.</summary>
    public float Clamp(float value)
    {
        if (minValue == 0f && maxValue == 0f) return value;
        if (value < minValue) return minValue;
        return value > maxValue ? maxValue : value;
    }

    /// <summary>The value and the upper bound.</summary>
    public (float Current, float Max) GetCurrentAndMax() => (currentValue, maxValue);

    public string CurrentToString(FloatVariableFormattingOptions option) => ToString(currentValue, option);

    public string MinToString(FloatVariableFormattingOptions option) => ToString(minValue, option);

    public string MaxToString(FloatVariableFormattingOptions option) => ToString(maxValue, option);

    /// <summary><paramref name="value"/> with 0, 1 or 2 decimals in the current culture; an unknown option gives "".</summary>
    public static string ToString(float value, FloatVariableFormattingOptions option) => option switch
    {
        FloatVariableFormattingOptions.WholePath => value.ToString("F0", CultureInfo.CurrentCulture),
        FloatVariableFormattingOptions.OneDecimal => value.ToString("F1", CultureInfo.CurrentCulture),
        FloatVariableFormattingOptions.TwoDecimals => value.ToString("F2", CultureInfo.CurrentCulture),
        _ => "",
    };

    // Applied without clamping and without raising: nothing listens yet when an asset loads.
    protected override void OnLoaded()
    {
        currentValue = variableStartValueType switch
        {
            VariableStartValueType.Default => 0f,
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
