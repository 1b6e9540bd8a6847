namespace BoulderDerby.Engine;

/// <summary>The transform values an animation curve can drive: one axis of the local position, rotation (Euler degrees) or scale.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
}

/// <summary>One curve of a clip: which object (a path of child names below the player's object, "" for the object itself) and which value it drives.</summary>
public readonly record struct ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>
/// A named, keyframed animation of transforms: curves over time, each bound to an object below
/// the player (by a path of child names such as "Body/Door") and to one axis of its local
/// position, rotation or scale. Rotation curves are Euler angles in degrees, applied as the
/// transform applies them (Z, then X, then Y).
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Starts over from the beginning when the end is reached; otherwise holds the last pose and stops.</summary>
    public bool Looping;

    private readonly List<ClipCurve> curves = new();
    private float? length;

    public AnimationClip() { }

    public AnimationClip(string name) => Name = name;

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Seconds the clip lasts: as set, or else the time of the latest key of any curve.</summary>
    public float Length
    {
        get
        {
            if (length is float set) return set;
            float end = 0f;
            foreach (var c in curves)
                if (c.Curve.Length > 0) end = MathF.Max(end, c.Curve[c.Curve.Length - 1].Time);
            return end;
        }
        set => length = MathF.Max(value, 0f);
    }

    /// <summary>Binds a curve to a value of the object at <paramref name="path"/>; a second curve for the same value replaces the first.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= "";
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Path == path && curves[i].Property == property)
            {
                curves[i] = new ClipCurve(path, property, curve);
                return;
            }
        }
        curves.Add(new ClipCurve(path, property, curve));
    }

    /// <summary>Removes every curve.</summary>
    public void ClearCurves() => curves.Clear();
}
