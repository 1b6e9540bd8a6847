namespace BoulderDerby.Engine;

/// <summary>The billboards of one particle system: <see cref="Count"/> from <see cref="Start"/> in <see cref="RenderList.Billboards"/>.</summary>
public readonly record struct BillboardBatch(Material? Material, int Start, int Count);
