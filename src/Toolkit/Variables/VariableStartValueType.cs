namespace Orvex.SOVariables;

/// <summary>What a number variable's value becomes when its asset loads.</summary>
public enum VariableStartValueType
{
    /// <summary>Zero.</summary>
    Default = 0,

    /// <summary>The lower bound.</summary>
    Min = 1,

    /// <summary>The upper bound.</summary>
    Max = 2,

    /// <summary>The variable's custom start value.</summary>
    Custom = 3,

    /// <summary>Whatever the asset was saved with.</summary>
    EditorValue = 4,
}
