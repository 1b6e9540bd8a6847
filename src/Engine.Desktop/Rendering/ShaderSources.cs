namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The GLSL 330 programs of the renderer. Attribute names are the ones raylib binds by name; every
/// mesh is drawn instanced (a lone mesh is a batch of one), each instance bringing its model
/// matrix. Lighting and fog are computed in world space.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 4;

    // Lighting, fog and the shadow-map position are worked out per vertex: exact for flat faces
    // under directional light, and it keeps the per-pixel work (the costly part on a software
    // renderer) down to the shadow lookups. The first light is the sun, the one that casts shadows.
    // Fog is folded in here too: mix(base + sun * lit, fog colour, f) is (1 - f) base + f fog colour,
    // plus (1 - f) sun * lit, so a pixel only adds the fogged sunlight its shadow lookups leave.
    // The normal of a scaled instance is M·(n / s²), which equals the inverse transpose for
    // rotation-and-scale matrices without inverting one per vertex.
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform mat4 shadowMatrix;
        uniform float shadowNormalOffset;
        uniform vec4 colDiffuse;
        uniform float litAmount;
        uniform vec3 ambientColor;
        uniform int lightCount;
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        uniform vec3 viewPosition;
        uniform vec3 fogRange;
        uniform vec4 fogColor;
        out vec3 baseColor;
        out vec3 sunColor;
        out vec3 shadowCoord;
        out float alpha;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 n = normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]))));
            vec4 albedo = vertexColor * colDiffuse;
            vec3 light = ambientColor;
            for (int i = 1; i < lightCount; i++)
                light += lightColors[i] * max(dot(n, -lightDirections[i]), 0.0);
            float sunFacing = lightCount > 0 ? max(dot(n, -lightDirections[0]), 0.0) : 0.0;
            vec3 sun = lightCount > 0 ? lightColors[0] * sunFacing : vec3(0.0);
            // Pushed out along the normal, so a surface does not shadow itself at grazing light.
            shadowCoord = (shadowMatrix * vec4(world.xyz + n * shadowNormalOffset, 1.0)).xyz;
            float distance = length(world.xyz - viewPosition);
            float fog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            baseColor = mix(mix(albedo.rgb, albedo.rgb * light, litAmount), fogColor.rgb, fog);
            sunColor = albedo.rgb * sun * (litAmount * (1.0 - fog));
            alpha = albedo.a;
            gl_Position = viewProjection * world;
        }
        """;

    // One compare lookup in each map (the still casters' and the moving ones', placed alike), each
    // filtered by the sampler over the 2×2 nearest texels: a soft edge a texel wide for the price of
    // one fetch, which is what a software rasteriser can afford per pixel. The darker of the two
    // wins. Outside the map (or with shadows off) everything is sunlit.
    public const string SceneFragment = """
        #version 330
        in vec3 baseColor;
        in vec3 sunColor;
        in vec3 shadowCoord;
        in float alpha;
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow moverShadowMap;
        uniform float shadowsOn;
        uniform float shadowStrength;
        out vec4 finalColor;
        void main()
        {
            float sunlit = 1.0;
            if (shadowsOn > 0.5 && sunColor != vec3(0.0)
                && all(greaterThan(shadowCoord, vec3(0.0))) && all(lessThan(shadowCoord, vec3(1.0))))
                sunlit = 1.0 - shadowStrength * (1.0 - min(texture(shadowMap, shadowCoord), texture(moverShadowMap, shadowCoord)));
            finalColor = vec4(baseColor + sunColor * sunlit, alpha);
        }
        """;

    // The vertex colour is read (weighted by a uniform that is always 0) so this program keeps the
    // same attribute slots as the scene program: both then find the instance matrix after the
    // mesh's own attributes, and drawing with one never rewires the other's. The fragment stage
    // is empty, so the rasteriser only writes depth (a discard there would cost a shader run per texel).
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform float colorWeight;
        void main()
        {
            gl_Position = viewProjection * (instanceTransform * vec4(vertexPosition, 1.0));
            gl_Position.z += colorWeight * vertexColor.a;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        void main() { }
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
