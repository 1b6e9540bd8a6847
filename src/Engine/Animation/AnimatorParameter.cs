namespace BoulderDerby.Engine;

/// <summary>Numeric ids of animator parameter names, so per-frame code sets parameters without comparing strings.</summary>
public static class AnimatorParameter
{
    private const uint FnvOffsetBasis = 2166136261;
    private const uint FnvPrime = 16777619;

    /// <summary>
    /// The id of the parameter called <paramref name="name"/>: the same on every run and machine
    /// (32-bit FNV-1a over the name's UTF-16 code units); an empty or null name gives the hash of no units.
    /// </summary>
    public static int IdOf(string? name)
    {
        uint hash = FnvOffsetBasis;
        if (name is not null)
        {
            foreach (char unit in name)
            {
                hash ^= unit;
                hash *= FnvPrime;
            }
        }
        return unchecked((int)hash);
    }
}
