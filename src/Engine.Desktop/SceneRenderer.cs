/*
 * Turns the scene gathered by RenderList into raylib draws, once per call of Draw. Draw collects
 * the scene and the UI list, clears the window, lets DrawWorld paint the 3D part and then has
 * UiPainter paint on top. DrawWorld sets the camera's matrices and depth state, runs DrawOpaque
 * before DrawBlended, and puts the pipeline back for the UI even when a draw throws. The blended
 * pass gathers its items into arrays that are kept between frames, sorts them by distance and
 * switches between mesh and effect drawing as it walks them.
 */
using System.Numerics;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Draws the current runtime's scene into the open window each frame: the opaque meshes (one
/// instanced draw per mesh and material that repeats), then everything blended (transparent
/// meshes, particle billboards, trails and lines) from the farthest to the nearest, then the UI
/// in screen space. The main camera gives the view and lens; world-to-GPU conventions live in
/// <see cref="ClipSpace"/>. Needs an open window.
/// </summary>
public sealed unsafe class SceneRenderer : IFrameDrawer, IDisposable
{
    /// <summary>
    /// A blended item is one int: its kind from bit 28 up, its index in the 28 bits below, so an
    /// index must stay under 268,435,456. Billboard 5 is (1 &lt;&lt; 28) | 5; shifting right by 28
    /// gives back kind 1, and the mask gives back 5.
    /// </summary>
    private const int KindShift = 28;
    private const int IndexMask = (1 << KindShift) - 1;
    private const int MeshKind = 0, BillboardKind = 1, StripKind = 2;

    private readonly RenderList list = new();
    private readonly GpuMeshCache meshes = new();
    private readonly SceneShaders shaders;
    private readonly UiPainter ui;

    private Matrix4x4[] instances = new Matrix4x4[64];
    /// <summary>
    /// Keys and items are parallel and must keep equal lengths. Just the first blendCount entries
    /// belong to the current frame; what follows is left over from earlier ones.
    /// </summary>
    private float[] blendKeys = new float[64];
    private int[] blendItems = new int[64];
    /// <summary>
    /// Maps a billboard's index to the index of its batch, so that its material can still be found
    /// once sorting has mixed the batches.
    /// </summary>
    private int[] billboardBatchOf = new int[64];
    private int blendCount;

    /// <summary>
    /// Both count mesh draws alone: a batch of 10 and a single mesh make 2 draw calls and 11
    /// instances.
    /// </summary>
    private int drawCalls, meshInstances;

    public SceneRenderer(string fontPath = FontSet.DefaultPath)
    {
        shaders = new SceneShaders();
        ui = new UiPainter(new FontSet(fontPath));
    }

    /// <summary>What the last frame drew.</summary>
    public RenderStats LastFrame { get; private set; }

    public void Draw()
    {
        list.Collect();
        var uiList = UiSystem.Current.CollectDrawList();
        drawCalls = 0;
        meshInstances = 0;

        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        Raylib.ClearBackground(list.HasCamera ? ColorConversion.ToRaylib(list.Camera.ClearColor with { A = 1f }) : Raylib_cs.Color.Black);
        // Without a camera, or with a frame buffer of no size (which would spoil the aspect
        // ratio), the world is skipped but the UI is still drawn.
        if (list.HasCamera && width > 0 && height > 0) DrawWorld(width, height);
        ui.Draw(uiList);

        LastFrame = new RenderStats(drawCalls, meshInstances, list.Billboards.Length, list.Strips.Length, uiList.Count);
    }

    /// <summary>
    /// Must run while the window is still open, since the shaders and meshes live in its GL
    /// context.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        shaders.Dispose();
        ui.Dispose();
    }

    private void DrawWorld(int width, int height)
    {
        var camera = list.Camera;
        var view = ClipSpace.ViewMatrix(camera.Position, camera.Rotation);
        var projection = ClipSpace.Projection(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);

        // Vertices already queued must go out under the old matrices, because raylib applies the
        // projection when the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the projection for the PopMatrix in the finally block; the model-view matrix is
        // not saved but reset to identity there.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ClipSpace.ForRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ClipSpace.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ClipSpace.CullFaceForOurWinding);

        // A failing draw must still hand the next frame (and the UI) a clean pipeline.
        try
        {
            shaders.SetFrame(list);
            // Blending off lets opaque surfaces skip reading back what lies behind them.
            Rlgl.DisableColorBlend();
            DrawOpaque();
            Rlgl.EnableColorBlend();
            DrawBlended(camera);
        }
        finally
        {
            Raylib.EndShaderMode();
            // Flushes while the world matrices are still set; left for later, these vertices would
            // be drawn with the UI's projection.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(ClipSpace.CullFaceDefault);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
    }

    // ----- opaque -----

    private void DrawOpaque()
    {
        var batches = list.MeshBatches;
        var matrices = list.BatchMatrices;
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            if (batch.Material is { Transparent: true }) continue;
            var gpu = meshes.Get(batch.Mesh);
            var color = ColorConversion.ToRaylib(batch.Material?.Color ?? Color.White);
            // With blending off, the material's alpha would be written to the frame buffer as it
            // is, so it is made opaque here.
            color.A = 255;
            float lit = batch.Material is null || batch.Material.Lit ? 1f : 0f;
            if (batch.Count == 1) DrawSingle(gpu, color, lit, matrices[batch.Start]);
            else DrawInstanced(gpu, color, lit, matrices.Slice(batch.Start, batch.Count));
        }
    }

    private void DrawSingle(Raylib_cs.Mesh gpu, Raylib_cs.Color color, float lit, in Matrix4x4 world)
    {
        // Both materials are shared by all draws, so colour and lit amount are set anew before
        // each one; otherwise the previous mesh's values would carry over.
        shaders.LitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        shaders.SetLitAmount(shaders.Lit, lit);
        Raylib.DrawMesh(gpu, shaders.LitMaterial, ClipSpace.ForRaylib(world));
        drawCalls++;
        meshInstances++;
    }

    private void DrawInstanced(Raylib_cs.Mesh gpu, Raylib_cs.Color color, float lit, ReadOnlySpan<Matrix4x4> worlds)
    {
        // Grows to at least double: from 64, a batch of 100 gives 128 and a batch of 300 gives
        // 300. The old contents can be dropped because the next line refills what is used.
        if (instances.Length < worlds.Length) instances = new Matrix4x4[Math.Max(worlds.Length, instances.Length * 2)];
        for (int i = 0; i < worlds.Length; i++) instances[i] = ClipSpace.ForRaylib(worlds[i]);
        shaders.InstancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        shaders.SetLitAmount(shaders.Instanced, lit);
        // Pinned so that the garbage collector cannot move the array while raylib reads it through
        // the pointer.
        fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(gpu, shaders.InstancedMaterial, p, worlds.Length);
        drawCalls++;
        meshInstances += worlds.Length;
    }

    // ----- blended -----

    private void DrawBlended(in CameraView camera)
    {
        CollectBlended(camera.Position);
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
        // Depth testing stays on, so opaque surfaces still hide what is behind them, but blended
        // items no longer write depth and cannot cut each other out.
        Rlgl.DisableDepthMask();
        for (int k = 0; k < blendCount; k++)
        {
            int kind = blendItems[k] >> KindShift;
            int index = blendItems[k] & IndexMask;
            if (kind == MeshKind)
            {
                // A mesh is drawn at once while effect vertices wait in raylib's batch, so the
                // batch is flushed first; otherwise farther effects would land on top of this
                // mesh.
                if (inEffect) EndEffect(ref inEffect);
                var item = meshItems[index];
                if (item.Material!.DoubleSided) Rlgl.DisableBackfaceCulling();
                DrawSingle(meshes.Get(item.Mesh), ColorConversion.ToRaylib(item.Material.Color), item.Material.Lit ? 1f : 0f, item.World);
                if (item.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
                continue;
            }
            // Neighbouring billboards and strips share one shader mode, which saves a flush
            // between them.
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

    private void CollectBlended(Vector3 eye)
    {
        blendCount = 0;
        var meshItems = list.Meshes;
        for (int i = 0; i < meshItems.Length; i++)
        {
            var item = meshItems[i];
            if (item.Material is not { Transparent: true }) continue;
            // Measured to the centre of the mesh's bounds in world space, so a mesh modelled away
            // from its origin sorts by where it is seen.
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
            // A strip that starts at 10 and has 5 points sorts by point 10 + 5 / 2 = 12.
            var strip = strips[s];
            // A ribbon sorts by its middle point: good enough for thin trails and lines.
            var middle = points[strip.Start + strip.Count / 2].Position;
            AddBlended(Vector3.DistanceSquared(eye, middle), StripKind, s);
        }
    }

    private void AddBlended(float distanceSquared, int kind, int index)
    {
        // Unlike the instance buffer, these arrays are resized with their contents, since the
        // frame's earlier items are already in them.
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
