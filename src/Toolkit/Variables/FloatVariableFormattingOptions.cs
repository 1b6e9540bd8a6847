namespace Orvex.SOVariables;

/// <summary>How many decimals a float variable shows as text.</summary>
public enum FloatVariableFormattingOptions
{
    WholePath = 0,
    OneDecimal = 1,
    TwoDecimals = 2,
}
