namespace Orvex.SOVariables;

/// <summary>A designer-set integer: a constant, or the current value of a shared variable.</summary>
[Serializable]
public class IntReference
{
    public bool useConstant;
    public int constantValue;
    public IntVariable? variable;

    public IntReference() { }

    public IntReference(int value)
    {
        useConstant = true;
        constantValue = value;
    }

    /// <summary>The constant, or the variable's value as stored (not re-clamped).</summary>
    public int Value => useConstant ? constantValue : variable!.currentValue;

    public static implicit operator int(IntReference reference) => reference.Value;
}
