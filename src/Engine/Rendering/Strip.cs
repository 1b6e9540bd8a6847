namespace BoulderDerby.Engine;

/// <summary>
/// A camera-facing ribbon through <see cref="Count"/> points (at least two) from <see cref="Start"/>
/// in <see cref="RenderList.StripPoints"/>; a trail's points run from oldest to newest.
/// </summary>
public readonly record struct Strip(StripKind Kind, Material? Material, int Start, int Count);
