namespace Orvex.SOVariables;

/// <summary>A designer-set float: a constant, or the current value of a shared variable.</summary>
[Serializable]
public class FloatReference
{
    public bool useConstant;
    public float constantValue;
    public FloatVariable? variable;

    public FloatReference() { }

    public FloatReference(float value)
    {
        useConstant = true;
        constantValue = value;
    }

    /// <summary>The constant, or the variable's value as stored (not re-clamped).</summary>
    public float Value => useConstant ? constantValue : variable!.currentValue;

    public static implicit operator float(FloatReference reference) => reference.Value;
}
