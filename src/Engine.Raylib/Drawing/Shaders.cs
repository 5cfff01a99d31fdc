namespace Duskwalk.Engine.RaylibBackend;

/// <summary>The GLSL 330 programs the backend draws with.</summary>
internal static class Shaders
{
    /// <summary>
    /// Meshes: lambert light from the sun plus ambient, or unlit; texture, tint, fog. Each fog mode
    /// (0 none, 1 linear, 2 exponential, 3 squared exponential) is its own program, so a level
    /// without fog pays no distance or fog work per vertex or pixel. The light is worked out per
    /// vertex: the surfaces have no normal maps, a flat face's corners share its normal (so it is
    /// lit exactly as per pixel), and the round shapes have enough segments that the light
    /// blended across a triangle shows the same; the pixels only multiply it in.
    /// </summary>
    public static string SurfaceVertex(int fogMode) => "#version 330\n#define FOG_MODE " + fogMode + "\n" + SurfaceVertexBody;

    /// <inheritdoc cref="SurfaceVertex"/>
    public static string SurfaceFragment(int fogMode) => "#version 330\n#define FOG_MODE " + fogMode + "\n" + SurfaceFragmentBody;

    const string SurfaceVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        uniform vec3 cameraPosition;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec2 fragUv;
        out vec3 fragLight;
        out vec4 fragTint;
        #if FOG_MODE > 0
        out float fragDistance;
        #endif
        void main()
        {
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            float lambert = max(dot(normalize(normal), lightDirection), 0.0);
            fragLight = unlit < 0.5 ? ambientColor + lightColor * lambert : vec3(1.0);
            fragTint = vertexColor;
        #if FOG_MODE > 0
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragDistance = length(world.xyz - cameraPosition);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string SurfaceFragmentBody = """
        in vec2 fragUv;
        in vec3 fragLight;
        in vec4 fragTint;
        #if FOG_MODE > 0
        in float fragDistance;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * colDiffuse * fragTint;
            vec3 rgb = c.rgb * fragLight;
        #if FOG_MODE == 1
            float f = (fogParams.y - fragDistance) / max(fogParams.y - fogParams.x, 0.0001);
        #elif FOG_MODE == 2
            float f = exp(-fogParams.z * fragDistance);
        #elif FOG_MODE == 3
            float f = exp(-pow(fogParams.z * fragDistance, 2.0));
        #endif
        #if FOG_MODE > 0
            rgb = mix(fogColor, rgb, clamp(f, 0.0, 1.0));
        #endif
            finalColor = vec4(rgb, c.a);
        }
        """;

    /// <summary>One box-blur pass along <c>step</c> (one texel across or down), <c>radius</c> texels each way; edges repeat.</summary>
    public const string BoxBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 step;
        uniform int radius;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = vec4(0.0);
            for (int i = -radius; i <= radius; i++)
                sum += texture(texture0, clamp(fragTexCoord + step * float(i), vec2(0.0), vec2(1.0)));
            finalColor = sum / float(2 * radius + 1);
        }
        """;

    /// <summary>
    /// One gaussian pass along <c>step</c> (one texel across or down) of deviation <c>sigma</c>
    /// texels, <c>taps</c> texels each way; edges repeat. Neighbouring taps are paired into one
    /// bilinear fetch between them, so the pass reads about half as many texels as it weighs.
    /// </summary>
    public const string GaussianBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 step;
        uniform float sigma;
        uniform int taps;
        out vec4 finalColor;
        float weight(float x) { return exp(-0.5 * x * x / (sigma * sigma)); }
        vec4 at(float offset) { return texture(texture0, clamp(fragTexCoord + step * offset, vec2(0.0), vec2(1.0))); }
        void main()
        {
            float w0 = weight(0.0);
            vec4 sum = at(0.0) * w0;
            float total = w0;
            for (int i = 1; i <= taps; i += 2)
            {
                float a = weight(float(i)), b = i + 1 <= taps ? weight(float(i + 1)) : 0.0;
                float w = a + b;
                float offset = float(i) + b / w;
                sum += (at(offset) + at(-offset)) * w;
                total += 2.0 * w;
            }
            finalColor = sum / total;
        }
        """;

    /// <summary>Colour work on the whole picture: brighten by <c>brightness</c>, then blend towards the negative by <c>antiColor</c>.</summary>
    public const string ColorFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float brightness;
        uniform float antiColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec3 rgb = clamp(c.rgb * brightness, 0.0, 1.0);
            finalColor = vec4(mix(rgb, vec3(1.0) - rgb, antiColor), 1.0);
        }
        """;

    /// <summary>The sharp picture over its blurred copy: opaque in the middle, fading out towards the edges.</summary>
    public const string SharpCentreFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float brightness;
        uniform float radius;
        uniform vec2 centre;
        uniform float designScale;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float d = distance(gl_FragCoord.xy, centre) * designScale;
            float inner = max(radius, 0.0);
            float weight = smoothstep(0.0, 1.0, clamp((d - inner) / max(inner, 1.0), 0.0, 1.0));
            finalColor = vec4(clamp(c.rgb * brightness, 0.0, 1.0), 1.0 - weight);
        }
        """;
}
