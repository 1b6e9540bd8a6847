namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The GLSL 330 programs of the renderer. Attribute and matrix names are the ones raylib binds by
/// name; the rest are set by the renderer each frame. Lighting and fog are computed in world space.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 4;

    // Lighting is worked out per vertex: exact for flat faces under directional light, and it
    // keeps the per-pixel work (the costly part on a software renderer) down to the fog.
    private const string VertexLighting = """
        uniform vec4 colDiffuse;
        uniform float litAmount;
        uniform vec3 ambientColor;
        uniform int lightCount;
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        out vec3 worldPosition;
        out vec4 color;
        vec4 shade(vec3 normal, vec4 vertexColor)
        {
            vec4 albedo = vertexColor * colDiffuse;
            vec3 n = normalize(normal);
            vec3 light = ambientColor;
            for (int i = 0; i < lightCount; i++)
                light += lightColors[i] * max(dot(n, -lightDirections[i]), 0.0);
            return vec4(mix(albedo.rgb, albedo.rgb * light, litAmount), albedo.a);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + VertexLighting + """
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            color = shade((matNormal * vec4(vertexNormal, 0.0)).xyz, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // mvp is view × projection here: each instance brings its own model matrix.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + VertexLighting + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            // The inverse transpose keeps normals square to stretched surfaces.
            color = shade(transpose(inverse(mat3(instanceTransform))) * vertexNormal, vertexColor);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 worldPosition;
        in vec4 color;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            float distance = length(worldPosition - viewPosition);
            float fog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(color.rgb, fogColor.rgb, fog), color.a);
        }
        """;

    // Drawn through raylib's vertex batch, whose vertices are already in world space.
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec2 texCoord;
        out vec4 color;
        void main()
        {
            worldPosition = vertexPosition;
            texCoord = vertexTexCoord;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Billboards carry corner coordinates 0..1 and fade to a soft disc; ribbons sit at the centre (0.5, 0.5).
    public const string EffectFragment = """
        #version 330
        in vec3 worldPosition;
        in vec2 texCoord;
        in vec4 color;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            float r = length(texCoord * 2.0 - 1.0);
            float edge = 1.0 - smoothstep(0.6, 1.0, r);
            float distance = length(worldPosition - viewPosition);
            float fog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(color.rgb, fogColor.rgb, fog), color.a * edge);
            if (finalColor.a <= 0.003) discard;
        }
        """;
}
