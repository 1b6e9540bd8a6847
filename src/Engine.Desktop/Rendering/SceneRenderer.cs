using System.Numerics;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Draws the current runtime's scene into the open window each frame. Mesh items are grouped by
/// mesh, material and shadow choice; each group is culled to the view and drawn as one instanced
/// call, the draws sorted by mesh. With shadows on, a depth pass from the sun (over the part of
/// the world the camera sees, see <see cref="ShadowFit"/>) comes first: one draw per caster mesh,
/// whatever its material, culled to the light's box. The casters that hold still (the town, trees,
/// rocks, the rim, settled wrecks) are drawn into a cached map only when it goes stale (see
/// <see cref="ShadowCasterCache"/>); the moving ones go into a second map each frame, and a pixel
/// is in shadow where either map says so (a second lookup costs the rasteriser's threads less than
/// copying the cached map would cost the frame's own).
/// Then the opaque meshes; then the silhouettes of what must stay in sight (see
/// <see cref="MeshRenderer.Silhouette"/>), drawn in their flat colour only where something already
/// drawn hides them, and those meshes themselves; then everything blended (transparent meshes, particle
/// billboards, trails and lines) from the farthest to the nearest, then the UI in screen space.
/// World-to-GPU conventions live in <see cref="ClipSpace"/>. Needs an open window.
/// </summary>
public sealed unsafe class SceneRenderer : IFrameDrawer, IDisposable
{
    /// <summary>Side of the shadow map in texels.</summary>
    public const int ShadowResolution = 1024;

    private const int KindShift = 28;
    private const int IndexMask = (1 << KindShift) - 1;
    private const int MeshKind = 0, BillboardKind = 1, StripKind = 2;
    private const int FloatType = 0x1406;
    // Added to the sort key of the draws that come after the rest (mesh ids stay far below it).
    private const int GroundLast = 1 << 24;

    private readonly RenderList list = new();
    private readonly GpuMeshCache<GpuMesh> meshes = new(new RaylibMeshUploader());
    private readonly SceneShaders shaders;
    private readonly UiPainter ui;
    private readonly ShadowMap moverMap, stillMap;
    private readonly ShadowFit shadowFit = new() { Resolution = ShadowResolution };
    private readonly ShadowCasterCache stillCasters = new();
    // Sized for a town and a field of debris, so none grows in play: a level's wrecks and pieces add
    // to the view, for the first half second of a level every caster is a moving one, and the still
    // ones' map is redrawn after a wreck has come to rest.
    private readonly InstanceBuffer viewInstances = new(2048), shadowInstances = new(2048), stillInstances = new(2048);
    private readonly DrawQueue viewDraws = new(), shadowDraws = new(), stillDraws = new(), throughDraws = new(), silhouetteDraws = new();
    private bool redrawStill;
    // The texels the moving casters can darken this frame, and those they were drawn into last time
    // (the whole map at first, whose depth starts undefined): the map is cleared and drawn over both.
    private TexelRect moverArea, moverAreaDrawn = TexelRect.Whole(ShadowResolution);

    // Sized for a busy level, so the first big wreck does not grow them mid-play.
    private float[] blendKeys = new float[1024];
    private int[] blendItems = new int[1024];
    private int[] blendInstance = new int[1024];
    private int[] billboardBatchOf = new int[1024];
    private int blendCount;

    private int[] casterBatches = new int[256], casterMeshIds = new int[256];
    private int casterCount;

    private int drawCalls, meshInstances, shadowCalls, culled, stillCalls;
    private long triangles;

    public SceneRenderer(string fontPath = FontSet.DefaultPath)
    {
        NativeBinding.BindAll();
        shaders = new SceneShaders();
        moverMap = new ShadowMap(ShadowResolution);
        stillMap = new ShadowMap(ShadowResolution);
        ui = new UiPainter(new FontSet(fontPath));
    }

    /// <summary>Makes what was left until after the first frame; the window calls it once that frame is on screen.</summary>
    public void LoadDeferred() => ui.LoadDeferred();

    /// <summary>What the last frame drew.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Meshes uploaded to the GPU now.</summary>
    public int ResidentMeshes => meshes.Count;

    /// <summary>Whole mesh uploads and in-place rewrites since the renderer was made.</summary>
    public long MeshUploads => meshes.Uploads;

    public long MeshRewrites => meshes.Rewrites;

    public void Draw()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        list.Collect();
        var uiList = UiSystem.Current.CollectDrawList();
        drawCalls = meshInstances = shadowCalls = culled = stillCalls = 0;
        triangles = 0;

        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        Raylib.ClearBackground(list.HasCamera ? ColorConversion.ToRaylib(list.Camera.ClearColor with { A = 1f }) : Raylib_cs.Color.Black);
        if (list.HasCamera && width > 0 && height > 0) DrawWorld(width, height);
        ui.Draw(uiList);
        // The GL driver keeps buffers in the C heap; once a level's meshes are gone, hand the
        // freed pages back so a long session's footprint stays flat.
        if (meshes.EndFrame() > 0) NativeHeap.Trim();

        LastFrame = new RenderStats(drawCalls, meshInstances, list.Billboards.Length, list.Strips.Length, uiList.Count)
        {
            Triangles = triangles,
            ShadowDrawCalls = shadowCalls,
            StillShadowDrawCalls = stillCalls,
            Culled = culled,
            AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated,
            InstanceBytesUploaded = viewInstances.UploadedBytes + shadowInstances.UploadedBytes + (redrawStill ? stillInstances.UploadedBytes : 0),
            DrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds,
        };
    }

    public void Dispose()
    {
        viewInstances.Dispose();
        shadowInstances.Dispose();
        stillInstances.Dispose();
        meshes.Dispose();
        moverMap.Dispose();
        stillMap.Dispose();
        shaders.Dispose();
        ui.Dispose();
    }

    private void DrawWorld(int width, int height)
    {
        var camera = list.Camera;
        float aspect = width / (float)height;
        var view = ClipSpace.ViewMatrix(camera.Position, camera.Rotation);
        var projection = ClipSpace.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var viewProjection = view * projection;

        bool shadows = RenderSettings.Shadows && list.Lights.Length > 0;
        redrawStill = false;
        if (shadows) redrawStill = stillCasters.Update(list, shadowFit.Fit(camera, aspect, list.Lights[0].Direction));
        Gather(new Frustum(viewProjection), shadows ? new Frustum(shadowFit.WorldToShadowClip) : default, shadows, camera.Position);
        viewInstances.Upload();
        if (shadows) shadowInstances.Upload();
        if (redrawStill) stillInstances.Upload();

        Rlgl.DrawRenderBatchActive();
        // A failing draw must still hand the next frame (and the UI) a clean pipeline.
        try
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            if (shadows) DrawShadowPass(width, height);

            // Clip space to the map's 0..1 texture and depth range.
            var toTexture = shadowFit.WorldToShadowClip * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
            shaders.SetFrame(list, viewProjection, shadows, toTexture, shadowFit.TexelSize * 1.5f);
            Rlgl.ActiveTextureSlot(SceneShaders.ShadowUnit);
            Rlgl.EnableTexture(stillMap.DepthTexture);
            Rlgl.ActiveTextureSlot(SceneShaders.MoverShadowUnit);
            Rlgl.EnableTexture(moverMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);

            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(ClipSpace.CullFaceForOurWinding);
            // Blending off lets opaque surfaces skip reading back what lies behind them.
            Rlgl.DisableColorBlend();
            Rlgl.EnableShader(shaders.Scene.Id);
            DrawQueued(viewDraws, viewInstances.Id, shaders.SceneInstanceLocation, surfaces: true);
            if (throughDraws.Count > 0) DrawShowingThrough();
            Rlgl.EnableColorBlend();

            // The effect pass goes through raylib's batch, which takes its matrices from rlgl.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(ClipSpace.ForRaylib(projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(ClipSpace.ForRaylib(view));
            DrawBlended(camera);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
        }
        finally
        {
            Rlgl.DisableShader();
            Rlgl.DisableVertexArray();
            Rlgl.ActiveTextureSlot(SceneShaders.ShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(SceneShaders.MoverShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            GlNative.DepthFunc(GlNative.LessOrEqual);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(ClipSpace.CullFaceDefault);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
    }

    // ----- gathering -----

    /// <summary>Culls every group to the view (and the casters to the light's box) into this frame's instance buffers and draw queues.</summary>
    private void Gather(in Frustum view, in Frustum light, bool shadows, Vector3 eye)
    {
        viewInstances.Clear();
        shadowInstances.Clear();
        viewDraws.Clear();
        shadowDraws.Clear();
        throughDraws.Clear();
        silhouetteDraws.Clear();
        if (redrawStill)
        {
            stillInstances.Clear();
            stillDraws.Clear();
        }
        casterCount = 0;
        moverArea = TexelRect.None;
        var batches = list.MeshBatches;
        var matrices = list.BatchMatrices;
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            if (batch.Material is { Transparent: true }) continue;
            var mesh = batch.Mesh;
            var gpu = meshes.Get(mesh, out int meshId);
            var color = OpaqueColor(batch.Material);
            float lit = batch.Material is null || batch.Material.Lit ? 1f : 0f;

            int start = viewInstances.Count;
            for (int i = batch.Start; i < batch.Start + batch.Count; i++)
                if (view.Intersects(mesh, matrices[i])) viewInstances.Add(matrices[i]);
                else culled++;
            if (batch.ShowsThrough)
            {
                throughDraws.Add(gpu, meshId, color, lit, start, viewInstances.Count - start);
                silhouetteDraws.Add(gpu, meshId, batch.Silhouette.ToVector4(), 0f, start, viewInstances.Count - start);
            }
            // The floor and what lies flat on it (they throw no shadow) go after what stands on them,
            // so the pixels those hide fail the depth test before being shaded.
            else viewDraws.Add(gpu, batch.CastShadows ? meshId : meshId + GroundLast, color, lit, start, viewInstances.Count - start);
            if (shadows && batch.CastShadows) AddCaster(b, meshId);
        }
        viewDraws.SortByMesh();
        if (shadows) GatherCasters(light);
        CollectBlended(eye, view);
    }

    private void AddCaster(int batch, int meshId)
    {
        if (casterCount == casterBatches.Length)
        {
            Array.Resize(ref casterBatches, casterCount * 2);
            Array.Resize(ref casterMeshIds, casterCount * 2);
        }
        casterBatches[casterCount] = batch;
        casterMeshIds[casterCount] = meshId;
        casterCount++;
    }

    // Depth knows no material: every caster of one mesh goes into a single draw, whatever its paint.
    // The still ones are gathered only on the frames their cached map is drawn again.
    private void GatherCasters(in Frustum light)
    {
        Array.Sort(casterMeshIds, casterBatches, 0, casterCount);
        var batches = list.MeshBatches;
        var matrices = list.BatchMatrices;
        var cached = stillCasters.CachedSlots;
        for (int k = 0; k < casterCount;)
        {
            int meshId = casterMeshIds[k];
            var mesh = batches[casterBatches[k]].Mesh;
            int start = shadowInstances.Count, stillStart = stillInstances.Count;
            for (; k < casterCount && casterMeshIds[k] == meshId; k++)
            {
                var batch = batches[casterBatches[k]];
                for (int i = batch.Start; i < batch.Start + batch.Count; i++)
                {
                    if (cached[i])
                    {
                        if (redrawStill && light.Intersects(mesh, matrices[i])) stillInstances.Add(matrices[i]);
                    }
                    else if (light.Intersects(mesh, matrices[i]))
                    {
                        shadowInstances.Add(matrices[i]);
                        // Two texels over: the filtered lookup reads the texels round it.
                        moverArea = moverArea.Union(TexelRect.Covered(mesh, matrices[i], shadowFit.WorldToShadowClip, ShadowResolution, margin: 2));
                    }
                }
            }
            var gpu = meshes.Get(mesh, out _);
            shadowDraws.Add(gpu, meshId, Vector4.One, 1f, start, shadowInstances.Count - start);
            if (redrawStill) stillDraws.Add(gpu, meshId, Vector4.One, 1f, stillStart, stillInstances.Count - stillStart);
        }
    }

    private static Vector4 OpaqueColor(Material? material) => (material?.Color ?? Color.White).ToVector4() with { W = 1f };

    // ----- drawing -----

    private void DrawShadowPass(int width, int height)
    {
        // Only the faces turned away from the sun: the depth kept is the far side of each caster, so
        // its own lit faces never fall behind it (no speckled self-shadow), and half the triangles go.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ClipSpace.CullFaceDefault);
        Rlgl.EnableShader(shaders.Shadow.Id);
        shaders.SetShadowPass(shadowFit.WorldToShadowClip);
        if (redrawStill)
        {
            stillMap.Begin();
            DrawQueued(stillDraws, stillInstances.Id, shaders.ShadowInstanceLocation, surfaces: false, still: true);
        }
        // Only where the moving casters are now or were last time: the rest of the map is already
        // clear, and the rasteriser, which the frame waits for before it samples the map, skips it.
        var area = moverArea.Union(moverAreaDrawn);
        if (!area.IsEmpty)
        {
            moverMap.Begin(area);
            DrawQueued(shadowDraws, shadowInstances.Id, shaders.ShadowInstanceLocation, surfaces: false);
        }
        moverAreaDrawn = moverArea;
        Rlgl.DisableShader();
        ShadowMap.End(width, height);
    }

    // The silhouettes come before the meshes themselves, so the depth they are tested against holds
    // only what could hide them, never their own near side; the meshes then cover them wherever
    // they are in plain sight.
    private void DrawShowingThrough()
    {
        GlNative.DepthFunc(GlNative.Greater);
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        DrawQueued(silhouetteDraws, viewInstances.Id, shaders.SceneInstanceLocation, surfaces: true);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthMask();
        GlNative.DepthFunc(GlNative.LessOrEqual);
        DrawQueued(throughDraws, viewInstances.Id, shaders.SceneInstanceLocation, surfaces: true);
    }

    private void DrawQueued(DrawQueue queue, uint instanceBuffer, uint location, bool surfaces, bool still = false)
    {
        for (int k = 0; k < queue.Count; k++)
        {
            ref readonly var draw = ref queue[k];
            if (draw.Count == 0) continue;
            if (surfaces) shaders.SetSurface(draw.Color, draw.Lit);
            DrawInstances(draw.Mesh, instanceBuffer, location, draw.Start, draw.Count);
            if (surfaces) drawCalls++;
            else if (still) stillCalls++;
            else shadowCalls++;
        }
    }

    private void DrawInstances(in GpuMesh gpu, uint instanceBuffer, uint location, int start, int count)
    {
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return;
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int offset = start * sizeof(Matrix4x4);
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(location + column);
            Rlgl.SetVertexAttribute(location + column, 4, FloatType, false, sizeof(Matrix4x4), offset + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(location + column, 1);
        }
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, count);
        // The array is shared by both passes' programs, whose instance slots may differ.
        for (uint column = 0; column < 4; column++) Rlgl.DisableVertexAttribute(location + column);
        Rlgl.DisableVertexArray();
        triangles += (long)gpu.TriangleCount * count;
        meshInstances += count;
    }

    // ----- blended -----

    private void DrawBlended(in CameraView camera)
    {
        if (blendCount == 0) return;
        // Keys are negative squared distances, so the farthest sorts first.
        Array.Sort(blendKeys, blendItems, 0, blendCount);

        var right = Vector3.Transform(Vector3.UnitX, camera.Rotation);
        var up = Vector3.Transform(WorldAxes.Up, camera.Rotation);
        var meshItems = list.Meshes;
        var billboards = list.Billboards;
        var billboardBatches = list.BillboardBatches;
        var strips = list.Strips;
        var stripPoints = list.StripPoints;
        bool inEffect = false;
        Rlgl.DisableDepthMask();
        for (int k = 0; k < blendCount; k++)
        {
            int kind = blendItems[k] >> KindShift;
            int index = blendItems[k] & IndexMask;
            if (kind == MeshKind)
            {
                if (inEffect) EndEffect(ref inEffect);
                var item = meshItems[index];
                var gpu = meshes.Get(item.Mesh, out _);
                // A ribbon twists as it sweeps, so both of its faces must show.
                if (item.Material!.DoubleSided) Rlgl.DisableBackfaceCulling();
                Rlgl.EnableShader(shaders.Scene.Id);
                shaders.SetSurface(item.Material!.Color.ToVector4(), item.Material.Lit ? 1f : 0f);
                DrawInstances(gpu, viewInstances.Id, shaders.SceneInstanceLocation, blendInstance[index], 1);
                Rlgl.DisableShader();
                if (item.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
                drawCalls++;
                continue;
            }
            if (!inEffect) BeginEffect(ref inEffect);
            if (kind == BillboardKind)
            {
                var tint = billboardBatches[billboardBatchOf[index]].Material?.Color ?? Color.White;
                EffectPainter.DrawBillboard(billboards[index], tint, right, up);
            }
            else
            {
                var strip = strips[index];
                EffectPainter.DrawStrip(stripPoints.Slice(strip.Start, strip.Count), strip.Material?.Color ?? Color.White, camera.Position);
            }
        }
        if (inEffect) EndEffect(ref inEffect);
        Rlgl.EnableDepthMask();
    }

    private void BeginEffect(ref bool inEffect)
    {
        Raylib.BeginShaderMode(shaders.Effect);
        Rlgl.DisableBackfaceCulling();
        inEffect = true;
    }

    // Ending the shader mode flushes the batch, which must still draw both sides.
    private static void EndEffect(ref bool inEffect)
    {
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        inEffect = false;
    }

    private void CollectBlended(Vector3 eye, in Frustum view)
    {
        blendCount = 0;
        var meshItems = list.Meshes;
        if (blendInstance.Length < meshItems.Length) blendInstance = new int[Math.Max(meshItems.Length, blendInstance.Length * 2)];
        for (int i = 0; i < meshItems.Length; i++)
        {
            var item = meshItems[i];
            if (item.Material is not { Transparent: true }) continue;
            if (!view.Intersects(item.Mesh, item.World))
            {
                culled++;
                continue;
            }
            blendInstance[i] = viewInstances.Add(item.World);
            AddBlended(Vector3.DistanceSquared(eye, Vector3.Transform(item.Mesh.BoundsCenter, item.World)), MeshKind, i);
        }

        var billboards = list.Billboards;
        if (billboardBatchOf.Length < billboards.Length) billboardBatchOf = new int[Math.Max(billboards.Length, billboardBatchOf.Length * 2)];
        var batches = list.BillboardBatches;
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            for (int i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                billboardBatchOf[i] = b;
                AddBlended(Vector3.DistanceSquared(eye, billboards[i].Position), BillboardKind, i);
            }
        }

        var strips = list.Strips;
        var points = list.StripPoints;
        for (int s = 0; s < strips.Length; s++)
        {
            var strip = strips[s];
            // A ribbon sorts by its middle point: good enough for thin trails and lines.
            var middle = points[strip.Start + strip.Count / 2].Position;
            AddBlended(Vector3.DistanceSquared(eye, middle), StripKind, s);
        }
    }

    private void AddBlended(float distanceSquared, int kind, int index)
    {
        if (blendCount == blendKeys.Length)
        {
            Array.Resize(ref blendKeys, blendKeys.Length * 2);
            Array.Resize(ref blendItems, blendItems.Length * 2);
        }
        blendKeys[blendCount] = -distanceSquared;
        blendItems[blendCount] = (kind << KindShift) | index;
        blendCount++;
    }
}
