using System.Numerics;
using Raylib_cs;
using RaylibMaterial = Raylib_cs.Material;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The renderer's three programs and the raylib materials that carry them: the lit mesh shader,
/// its instanced twin for repeated meshes, and the unlit effect shader for billboards and ribbons.
/// Scene-wide values (lights, ambient, fog, eye) are set once per frame with <see cref="SetFrame"/>.
/// </summary>
internal sealed unsafe class SceneShaders : IDisposable
{
    public readonly Shader Lit;
    public readonly Shader Instanced;
    public readonly Shader Effect;

    /// <summary>Draws single meshes; its diffuse colour is set per draw.</summary>
    public RaylibMaterial LitMaterial;

    /// <summary>Draws instanced batches; its diffuse colour is set per draw.</summary>
    public RaylibMaterial InstancedMaterial;

    private readonly Locations lit, instanced, effect;

    public SceneShaders()
    {
        Lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        Instanced = Raylib.LoadShaderFromMemory(ShaderSources.InstancedVertex, ShaderSources.LitFragment);
        // raylib feeds instance matrices to the model-matrix slot, so it must name the attribute.
        Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        Effect = Raylib.LoadShaderFromMemory(ShaderSources.EffectVertex, ShaderSources.EffectFragment);
        // raylib answers a shader that fails to build with its own default one.
        uint fallback = Rlgl.GetShaderIdDefault();
        if (Lit.Id == fallback || Instanced.Id == fallback || Effect.Id == fallback)
            throw new InvalidOperationException("the renderer's shaders did not compile (OpenGL 3.3 is needed)");

        lit = new Locations(Lit);
        instanced = new Locations(Instanced);
        effect = new Locations(Effect);

        LitMaterial = Raylib.LoadMaterialDefault();
        LitMaterial.Shader = Lit;
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = Instanced;
    }

    /// <summary>Sets this frame's eye, lights and fog on every program.</summary>
    public void SetFrame(RenderList list)
    {
        var eye = list.Camera.Position;
        var ambient = new Vector3(list.AmbientColor.R, list.AmbientColor.G, list.AmbientColor.B);
        var fogColor = list.FogColor.ToVector4();
        var fogRange = new Vector3(list.FogStart, list.FogEnd, list.FogEnabled ? 1f : 0f);

        var lights = list.Lights;
        int count = Math.Min(lights.Length, ShaderSources.MaxLights);
        Span<Vector3> directions = stackalloc Vector3[ShaderSources.MaxLights];
        Span<Vector3> colors = stackalloc Vector3[ShaderSources.MaxLights];
        for (int i = 0; i < count; i++)
        {
            var light = lights[i];
            float length = light.Direction.Length();
            directions[i] = length > 1e-6f ? light.Direction / length : -WorldAxes.Up;
            colors[i] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }

        SetLighting(Lit, lit, ambient, count, directions, colors);
        SetLighting(Instanced, instanced, ambient, count, directions, colors);
        SetFog(Lit, lit, eye, fogColor, fogRange);
        SetFog(Instanced, instanced, eye, fogColor, fogRange);
        SetFog(Effect, effect, eye, fogColor, fogRange);
    }

    /// <summary>Lit (1) or flat (0) for the next mesh drawn with <paramref name="shader"/>.</summary>
    public void SetLitAmount(Shader shader, float amount)
    {
        int location = shader.Id == Lit.Id ? lit.LitAmount : instanced.LitAmount;
        Raylib.SetShaderValue(shader, location, amount, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The materials were given our shaders; unloading them unloads the shaders too.
        Raylib.UnloadMaterial(LitMaterial);
        Raylib.UnloadMaterial(InstancedMaterial);
        Raylib.UnloadShader(Effect);
    }

    private static void SetLighting(Shader shader, in Locations at, Vector3 ambient, int count, Span<Vector3> directions, Span<Vector3> colors)
    {
        Raylib.SetShaderValue(shader, at.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.LightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(shader, at.LightDirections, directions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(shader, at.LightColors, colors, ShaderUniformDataType.Vec3, count);
    }

    private static void SetFog(Shader shader, in Locations at, Vector3 eye, Vector4 fogColor, Vector3 fogRange)
    {
        Raylib.SetShaderValue(shader, at.ViewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogColor, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, at.FogRange, fogRange, ShaderUniformDataType.Vec3);
    }

    private readonly struct Locations
    {
        public readonly int LitAmount, Ambient, LightCount, LightDirections, LightColors, ViewPosition, FogColor, FogRange;

        public Locations(Shader shader)
        {
            LitAmount = Raylib.GetShaderLocation(shader, "litAmount");
            Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            LightCount = Raylib.GetShaderLocation(shader, "lightCount");
            LightDirections = Raylib.GetShaderLocation(shader, "lightDirections");
            LightColors = Raylib.GetShaderLocation(shader, "lightColors");
            ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        }
    }
}
