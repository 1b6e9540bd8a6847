using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace Orvex.SOVariables;

/// <summary>A shared flag that raises one channel when written true and another when written false.</summary>
public class BoolVariable : DataAsset
{
    public GameEvent? eventWhenTrue;
    public GameEvent? eventWhenFalse;

    /// <summary>When set, a write that leaves the value as it was raises nothing.</summary>
    public bool onlyRaiseWhenNewValueIsDifferent;

    public bool trueOnStart;
    public bool currentValue;

    public bool Value
    {
        get => currentValue;
        set
        {
            bool changed = currentValue != value;
            currentValue = value;
            if (onlyRaiseWhenNewValueIsDifferent && !changed) return;
            var channel = value ? eventWhenTrue : eventWhenFalse;
            if (channel is not null) channel.Raise();
        }
    }

    public void Set(BoolVariable other) => Value = other.currentValue;

    public void Toggle() => Value = !currentValue;

    // Through the setter, so loading may raise a channel.
    protected override void OnLoaded() => Value = trueOnStart;
}
