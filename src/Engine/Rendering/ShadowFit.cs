using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Places the sun's shadow map over what the camera sees: the part of the view volume, out to
/// <see cref="Distance"/>, that lies in the height band where things stand (<see cref="FloorY"/> to
/// <see cref="TopY"/>), boxed in the light's own axes. The box reaches <see cref="CasterReach"/>
/// further toward the sun, so a tall thing just outside the view still throws its shadow in. The box
/// is placed with <see cref="Slack"/> to spare on every side and stays put while what the camera
/// sees still fits in it, so the map of the things that never move can be drawn once and kept;
/// when it must move, its corners land on whole texels, so shadows of still things do not crawl.
/// </summary>
public sealed class ShadowFit
{
    /// <summary>Depth along the view beyond which nothing gets a shadow (the fog has begun there).</summary>
    public float Distance = 70f;

    /// <summary>The lowest surface that receives shadows (the water's).</summary>
    public float FloorY = -1.5f;

    /// <summary>The highest caster of note (roofs, trees, flying wreckage).</summary>
    public float TopY = 12f;

    /// <summary>How far behind the fitted box, toward the sun, casters are still drawn into the map.</summary>
    public float CasterReach = 40f;

    /// <summary>The shadow map's side in texels, which the box is snapped to.</summary>
    public int Resolution = 1024;

    /// <summary>
    /// Room kept round the part of the world that needs the map, on each side: the camera can travel
    /// this far before the map has to move (and the still casters be drawn into it again).
    /// </summary>
    public float Slack = 5f;

    private bool placed;
    private Vector3 placedMin, placedMax, placedForward;

    private readonly Vector3[] corners = new Vector3[8];
    private readonly Vector3[] points = new Vector3[8 + 24];

    /// <summary>World to the shadow map's clip space (x, y, z all −1..1), row-vector convention.</summary>
    public Matrix4x4 WorldToShadowClip { get; private set; } = Matrix4x4.Identity;

    /// <summary>World units per shadow-map texel across the map, the larger of its two sides.</summary>
    public float TexelSize { get; private set; }

    /// <summary>
    /// Fits the map to <paramref name="camera"/> for a light travelling along <paramref name="lightDirection"/>.
    /// Returns true when the map moved (a new <see cref="WorldToShadowClip"/>), false when the last
    /// placement still holds everything the camera sees.
    /// </summary>
    public bool Fit(in CameraView camera, float aspect, Vector3 lightDirection)
    {
        var forward = Vector3.Normalize(lightDirection);
        var helper = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : WorldAxes.Up;
        var right = Vector3.Normalize(Vector3.Cross(helper, forward));
        var up = Vector3.Cross(forward, right);
        var toLight = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            0f, 0f, 0f, 1f);

        int count = ViewInBand(camera, aspect);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(points[i], toLight);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (count == 0)
        {
            // Looking away from the ground: a small box round the eye keeps the map valid.
            var eye = Vector3.Transform(camera.Position, toLight);
            min = eye - new Vector3(5f);
            max = eye + new Vector3(5f);
        }
        min.Z -= CasterReach;
        max.Z += 1f;
        if (placed && forward == placedForward && Holds(min, max)) return false;

        // Whole-metre sizes and whole-texel corners: the map's grid stays put under still things.
        float width = MathF.Ceiling(max.X - min.X + 2f * Slack), height = MathF.Ceiling(max.Y - min.Y + 2f * Slack);
        float texelX = width / Resolution, texelY = height / Resolution;
        float x0 = MathF.Floor(((min.X + max.X - width) * 0.5f) / texelX) * texelX;
        float y0 = MathF.Floor(((min.Y + max.Y - height) * 0.5f) / texelY) * texelY;
        float z0 = min.Z - Slack, z1 = max.Z + Slack;
        TexelSize = MathF.Max(texelX, texelY);
        placed = true;
        placedForward = forward;
        placedMin = new Vector3(x0, y0, z0);
        placedMax = new Vector3(x0 + width, y0 + height, z1);

        var ortho = new Matrix4x4(
            2f / width, 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, 2f / (z1 - z0), 0f,
            -1f - 2f * x0 / width, -1f - 2f * y0 / height, -1f - 2f * z0 / (z1 - z0), 1f);
        WorldToShadowClip = toLight * ortho;
        return true;
    }

    /// <summary>Forgets the placement, so the next fit places the map afresh.</summary>
    public void Reset() => placed = false;

    // The placed box still holds the needed one, and is not so much larger (the camera came closer)
    // that the map's texels would be wasted on what nobody sees.
    private bool Holds(Vector3 min, Vector3 max)
    {
        if (min.X < placedMin.X || min.Y < placedMin.Y || min.Z < placedMin.Z) return false;
        if (max.X > placedMax.X || max.Y > placedMax.Y || max.Z > placedMax.Z) return false;
        float spareX = placedMax.X - placedMin.X - (max.X - min.X), spareY = placedMax.Y - placedMin.Y - (max.Y - min.Y);
        return spareX <= 4f * Slack + 1f && spareY <= 4f * Slack + 1f;
    }

    /// <summary>
    /// Fills <see cref="points"/> with the corners of the view volume (near plane to <see cref="Distance"/>)
    /// cut to the height band: corners inside it and the crossings of its edges with the band's two planes.
    /// </summary>
    private int ViewInBand(in CameraView camera, float aspect)
    {
        float tan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        float near = MathF.Max(camera.NearClip, 0.01f);
        float far = MathF.Max(MathF.Min(camera.FarClip, Distance), near + 0.01f);
        var rotation = camera.Rotation;
        int c = 0;
        foreach (float depth in (ReadOnlySpan<float>)[near, far])
        {
            float h = depth * tan, w = h * (aspect > 0f ? aspect : 1f);
            corners[c++] = camera.Position + Vector3.Transform(new Vector3(-w, -h, depth), rotation);
            corners[c++] = camera.Position + Vector3.Transform(new Vector3(w, -h, depth), rotation);
            corners[c++] = camera.Position + Vector3.Transform(new Vector3(w, h, depth), rotation);
            corners[c++] = camera.Position + Vector3.Transform(new Vector3(-w, h, depth), rotation);
        }

        int count = 0;
        for (int i = 0; i < 8; i++)
            if (corners[i].Y >= FloorY && corners[i].Y <= TopY) points[count++] = corners[i];
        for (int i = 0; i < 4; i++)
        {
            count = Cross(corners[i], corners[(i + 1) & 3], count);
            count = Cross(corners[4 + i], corners[4 + ((i + 1) & 3)], count);
            count = Cross(corners[i], corners[4 + i], count);
        }
        return count;
    }

    private int Cross(Vector3 a, Vector3 b, int count)
    {
        foreach (float y in (ReadOnlySpan<float>)[FloorY, TopY])
        {
            if ((a.Y - y) * (b.Y - y) >= 0f || a.Y == b.Y) continue;
            float t = (y - a.Y) / (b.Y - a.Y);
            points[count++] = Vector3.Lerp(a, b, t);
        }
        return count;
    }
}
