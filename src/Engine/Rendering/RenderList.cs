using System.Numerics;
using System.Runtime.InteropServices;

namespace BoulderDerby.Engine;

/// <summary>
/// Everything to draw in one frame, as plain data a drawer can walk without knowing components:
/// the main camera, the lights and fog, mesh items (also grouped by mesh and material for
/// instanced drawing), particle billboards and ribbons (trails and lines) as point strips, all in
/// world space. <see cref="Collect()"/> refills the same lists each frame, so once they have
/// grown to the scene's size it allocates nothing. Read the spans during the frame; don't keep them.
/// </summary>
public sealed class RenderList
{
    // Sized for a busy level (a full town, every wheel kicking up dust, the level's confetti), so
    // the first big moment of play does not grow them mid-frame.
    private readonly List<MeshItem> meshes = new(1024);
    private readonly List<MeshBatch> batches = new(256);
    private readonly List<Matrix4x4> batchMatrices = new(1024);
    private readonly List<int> batchOfItem = new(1024);
    private readonly List<int> batchCursor = new(256);
    private readonly List<MeshRenderer> renderers = new(1024);
    private readonly List<int> slotItems = new(1024);
    private readonly Dictionary<(Mesh, Material?, bool, Color), int> batchIndex = new(256);
    private readonly List<Billboard> billboards = new(2048);
    private readonly List<BillboardBatch> billboardBatches = new(64);
    private readonly List<StripPoint> stripPoints = new(1024);
    private readonly List<Strip> strips = new(64);
    private readonly List<LightItem> lights = new(4);

    /// <summary>False when no main camera is live; then <see cref="Camera"/> is meaningless.</summary>
    public bool HasCamera { get; private set; }

    /// <summary>The main camera's pose and lens.</summary>
    public CameraView Camera { get; private set; }

    /// <summary>True when the main camera has a <see cref="Engine.Camera.SightTarget"/>, whose line of sight the particles were thinned along.</summary>
    public bool HasSight { get; private set; }

    private SightLine sightLine;

    public Color AmbientColor { get; private set; }
    public bool FogEnabled { get; private set; }
    public Color FogColor { get; private set; }
    public float FogStart { get; private set; }
    public float FogEnd { get; private set; }

    /// <summary>Every live mesh renderer that has a mesh, in scene order.</summary>
    public ReadOnlySpan<MeshItem> Meshes => CollectionsMarshal.AsSpan(meshes);

    /// <summary>The mesh items grouped by mesh, material and shadow choice, in order of each group's first item.</summary>
    public ReadOnlySpan<MeshBatch> MeshBatches => CollectionsMarshal.AsSpan(batches);

    /// <summary>The world matrices of the mesh items, batch after batch.</summary>
    public ReadOnlySpan<Matrix4x4> BatchMatrices => CollectionsMarshal.AsSpan(batchMatrices);

    /// <summary>The renderer of each mesh item, in the order of <see cref="Meshes"/>.</summary>
    internal ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(renderers);

    /// <summary>For each slot of <see cref="BatchMatrices"/>, the index of its item in <see cref="Meshes"/>.</summary>
    public ReadOnlySpan<int> SlotItems => CollectionsMarshal.AsSpan(slotItems);

    public ReadOnlySpan<Billboard> Billboards => CollectionsMarshal.AsSpan(billboards);

    /// <summary>One batch per particle system with live particles.</summary>
    public ReadOnlySpan<BillboardBatch> BillboardBatches => CollectionsMarshal.AsSpan(billboardBatches);

    public ReadOnlySpan<StripPoint> StripPoints => CollectionsMarshal.AsSpan(stripPoints);

    public ReadOnlySpan<Strip> Strips => CollectionsMarshal.AsSpan(strips);

    public ReadOnlySpan<LightItem> Lights => CollectionsMarshal.AsSpan(lights);

    /// <summary>Refills the list from the current runtime's scene.</summary>
    public void Collect() => Collect(Runtime.Current);

    /// <summary>Refills the list from <paramref name="runtime"/>, which must be the current runtime.</summary>
    public void Collect(Runtime runtime)
    {
        if (!ReferenceEquals(runtime, Runtime.Current)) throw new InvalidOperationException("Only the current runtime's scene can be collected");
        meshes.Clear();
        renderers.Clear();
        billboards.Clear();
        billboardBatches.Clear();
        stripPoints.Clear();
        strips.Clear();
        lights.Clear();

        var main = Engine.Camera.Main;
        HasCamera = main is not null;
        HasSight = main is not null && EngineObject.Exists(main.SightTarget);
        if (HasSight) sightLine = new SightLine(main!.Transform.Position, main.SightTarget!.Position);
        Camera = main is null
            ? default
            : new CameraView(main.Transform.Position, main.Transform.Rotation, main.FieldOfView, main.NearClip, main.FarClip, main.ClearColor);
        AmbientColor = Lighting.AmbientColor;
        FogEnabled = Lighting.FogEnabled;
        FogColor = Lighting.FogColor;
        FogStart = Lighting.FogStart;
        FogEnd = Lighting.FogEnd;

        var components = runtime.ComponentsInOrder;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer renderer:
                    renderer.BeforeDraw?.Invoke();
                    if (renderer.Mesh is { IndexCount: > 0 } mesh)
                    {
                        var world = renderer.Transform.LocalToWorldMatrix;
                        renderer.NoteCollected(world, mesh);
                        meshes.Add(new MeshItem(mesh, renderer.SharedMaterial, world, renderer.SceneObject.Layer, renderer.CastShadows,
                            renderer.Silhouette.A > 0f ? renderer.Silhouette : default));
                        renderers.Add(renderer);
                    }
                    break;
                case ParticleSystem system when system.ParticleCount > 0:
                    AddParticles(system);
                    break;
                case TrailRenderer trail:
                    AddTrail(trail);
                    break;
                case LineRenderer line when line.PositionCount >= 2:
                    AddLine(line);
                    break;
                case DirectionalLight light:
                    lights.Add(new LightItem(light.Direction, light.Color, light.Intensity));
                    break;
            }
        }
        BuildBatches();
    }

    private void AddParticles(ParticleSystem system)
    {
        int start = billboards.Count;
        var particles = system.Particles;
        bool world = system.SimulationSpace == ParticleSpace.World;
        var toWorld = world ? Matrix4x4.Identity : system.Transform.LocalToWorldMatrix;
        foreach (ref readonly var p in particles)
        {
            var at = world ? p.Position : Vector3.Transform(p.Position, toWorld);
            var color = p.Color;
            if (HasSight) color = color with { A = color.A * sightLine.Opacity(at, p.Size) };
            billboards.Add(new Billboard(at, p.Size, color));
        }
        billboardBatches.Add(new BillboardBatch(system.Material, start, billboards.Count - start));
    }

    private void AddTrail(TrailRenderer trail)
    {
        int n = trail.PointCount;
        if (n == 0) return;
        int start = stripPoints.Count;
        for (int i = 0; i < n; i++)
        {
            var point = trail.GetPoint(i);
            if (point.StartsRun && i > 0)
            {
                CloseStrip(StripKind.Trail, trail.SharedMaterial, start);
                start = stripPoints.Count;
            }
            float age = trail.AgeFraction(point);
            stripPoints.Add(new StripPoint(point.Position, trail.WidthAt(age), trail.ColorAt(age)));
        }
        if (trail.HasHead)
        {
            var head = trail.Transform.Position;
            if (Vector3.DistanceSquared(head, stripPoints[^1].Position) > 1e-12f)
                stripPoints.Add(new StripPoint(head, trail.WidthAt(0f), trail.ColorAt(0f)));
        }
        CloseStrip(StripKind.Trail, trail.SharedMaterial, start);
    }

    private void AddLine(LineRenderer line)
    {
        int start = stripPoints.Count;
        int n = line.PositionCount;
        var positions = line.Positions;
        var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            float f = i / (float)(n - 1);
            var p = line.UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], toWorld);
            stripPoints.Add(new StripPoint(p, line.WidthAt(f), line.ColorAt(f)));
        }
        CloseStrip(StripKind.Line, line.SharedMaterial, start);
    }

    // A lone point draws nothing, so it is taken back.
    private void CloseStrip(StripKind kind, Material? material, int start)
    {
        int count = stripPoints.Count - start;
        if (count >= 2) strips.Add(new Strip(kind, material, start, count));
        else if (count > 0) stripPoints.RemoveRange(start, count);
    }

    private void BuildBatches()
    {
        batches.Clear();
        batchIndex.Clear();
        batchOfItem.Clear();
        batchCursor.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var item = meshes[i];
            var key = (item.Mesh, item.Material, item.CastShadows, item.Silhouette);
            if (!batchIndex.TryGetValue(key, out int b))
            {
                b = batches.Count;
                batchIndex.Add(key, b);
                batches.Add(new MeshBatch(item.Mesh, item.Material, 0, 0, item.CastShadows, item.Silhouette));
                batchCursor.Add(0);
            }
            batchCursor[b]++;
            batchOfItem.Add(b);
        }

        int start = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            int count = batchCursor[b];
            batches[b] = batches[b] with { Start = start, Count = count };
            batchCursor[b] = start;
            start += count;
        }

        CollectionsMarshal.SetCount(batchMatrices, meshes.Count);
        CollectionsMarshal.SetCount(slotItems, meshes.Count);
        var matrices = CollectionsMarshal.AsSpan(batchMatrices);
        var items = CollectionsMarshal.AsSpan(slotItems);
        for (int i = 0; i < meshes.Count; i++)
        {
            int slot = batchCursor[batchOfItem[i]]++;
            matrices[slot] = meshes[i].World;
            items[slot] = i;
        }
    }
}
