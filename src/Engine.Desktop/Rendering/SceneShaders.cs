using System.Numerics;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The renderer's three programs: the lit, shadowed mesh program every opaque and transparent mesh
/// is drawn with (instanced), the depth-only program of the shadow pass, and the unlit effect
/// program for billboards and ribbons. Scene-wide values (lights, ambient, fog, eye, shadow map)
/// are set once per frame with <see cref="SetFrame"/>.
/// </summary>
internal sealed unsafe class SceneShaders : IDisposable
{
    /// <summary>Texture unit the shadow map is bound to while meshes draw; raylib's batch keeps unit 0.</summary>
    public const int ShadowUnit = 1;

    /// <summary>Texture unit of the moving casters' shadow map.</summary>
    public const int MoverShadowUnit = 2;

    public readonly Shader Scene;
    public readonly Shader Shadow;
    public readonly Shader Effect;

    /// <summary>Where each program reads its instance matrix (four attribute slots from here).</summary>
    public readonly uint SceneInstanceLocation, ShadowInstanceLocation;

    private readonly Locations scene, effect;
    private readonly int shadowViewProjection;

    public SceneShaders()
    {
        Scene = Raylib.LoadShaderFromMemory(ShaderSources.SceneVertex, ShaderSources.SceneFragment);
        Shadow = Raylib.LoadShaderFromMemory(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        Effect = Raylib.LoadShaderFromMemory(ShaderSources.EffectVertex, ShaderSources.EffectFragment);
        // raylib answers a shader that fails to build with its own default one.
        uint fallback = Rlgl.GetShaderIdDefault();
        if (Scene.Id == fallback || Shadow.Id == fallback || Effect.Id == fallback)
            throw new InvalidOperationException("the renderer's shaders did not compile (OpenGL 3.3 is needed)");

        SceneInstanceLocation = (uint)Raylib.GetShaderLocationAttrib(Scene, "instanceTransform");
        ShadowInstanceLocation = (uint)Raylib.GetShaderLocationAttrib(Shadow, "instanceTransform");
        // The mesh's own attributes sit in slots 0 to 3; an instance matrix there would unhook them.
        if (SceneInstanceLocation != ShadowInstanceLocation || SceneInstanceLocation < 4)
            throw new InvalidOperationException($"the renderer's programs put the instance matrix in slots {SceneInstanceLocation} and {ShadowInstanceLocation}");
        scene = new Locations(Scene);
        effect = new Locations(Effect);
        shadowViewProjection = Raylib.GetShaderLocation(Shadow, "viewProjection");
    }

    /// <summary>Sets this frame's eye, lights, fog and shadow map on the programs.</summary>
    public void SetFrame(RenderList list, in Matrix4x4 viewProjection, bool shadows, in Matrix4x4 worldToShadowTexture, float normalOffset)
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

        Raylib.SetShaderValue(Scene, scene.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Scene, scene.LightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Scene, scene.LightDirections, directions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Scene, scene.LightColors, colors, ShaderUniformDataType.Vec3, count);
        }
        Raylib.SetShaderValueMatrix(Scene, scene.ViewProjection, ClipSpace.ForRaylib(viewProjection));
        Raylib.SetShaderValueMatrix(Scene, scene.ShadowMatrix, ClipSpace.ForRaylib(worldToShadowTexture));
        Raylib.SetShaderValue(Scene, scene.ShadowsOn, shadows ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Scene, scene.ShadowNormalOffset, normalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Scene, scene.ShadowStrength, 0.75f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Scene, scene.ShadowMap, ShadowUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Scene, scene.MoverShadowMap, MoverShadowUnit, ShaderUniformDataType.Int);
        SetFog(Scene, scene, eye, fogColor, fogRange);
        SetFog(Effect, effect, eye, fogColor, fogRange);
    }

    /// <summary>The light's view for the shadow pass.</summary>
    public void SetShadowPass(in Matrix4x4 worldToShadowClip) =>
        Raylib.SetShaderValueMatrix(Shadow, shadowViewProjection, ClipSpace.ForRaylib(worldToShadowClip));

    /// <summary>Colour and lit (1) or flat (0) for the next meshes drawn with the scene program, which must be enabled.</summary>
    public void SetSurface(Vector4 color, float litAmount)
    {
        Rlgl.SetUniform(scene.Diffuse, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(scene.LitAmount, &litAmount, (int)ShaderUniformDataType.Float, 1);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Scene);
        Raylib.UnloadShader(Shadow);
        Raylib.UnloadShader(Effect);
    }

    private static void SetFog(Shader shader, in Locations at, Vector3 eye, Vector4 fogColor, Vector3 fogRange)
    {
        Raylib.SetShaderValue(shader, at.ViewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogColor, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, at.FogRange, fogRange, ShaderUniformDataType.Vec3);
    }

    private readonly struct Locations
    {
        public readonly int Diffuse, LitAmount, Ambient, LightCount, LightDirections, LightColors, ViewPosition, FogColor, FogRange;
        public readonly int ViewProjection, ShadowMatrix, ShadowsOn, ShadowNormalOffset, ShadowStrength, ShadowMap, MoverShadowMap;

        public Locations(Shader shader)
        {
            Diffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
            LitAmount = Raylib.GetShaderLocation(shader, "litAmount");
            Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            LightCount = Raylib.GetShaderLocation(shader, "lightCount");
            LightDirections = Raylib.GetShaderLocation(shader, "lightDirections");
            LightColors = Raylib.GetShaderLocation(shader, "lightColors");
            ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
            ShadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix");
            ShadowsOn = Raylib.GetShaderLocation(shader, "shadowsOn");
            ShadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
            ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
            ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
            MoverShadowMap = Raylib.GetShaderLocation(shader, "moverShadowMap");
        }
    }
}
