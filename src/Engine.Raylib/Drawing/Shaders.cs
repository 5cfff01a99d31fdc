namespace Duskwalk.Engine.RaylibBackend;

/// <summary>The GLSL 330 programs the backend draws with.</summary>
internal static class Shaders
{
    /// <summary>Meshes: lambert light from the sun plus ambient, or unlit; texture, tint, fog.</summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        uniform vec3 cameraPosition;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragTint;
        out float fragDistance;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTint = vertexColor;
            fragDistance = length(world.xyz - cameraPosition);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragTint;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * colDiffuse * fragTint;
            vec3 rgb = c.rgb;
            if (unlit < 0.5)
            {
                float lambert = max(dot(normalize(fragNormal), lightDirection), 0.0);
                rgb = c.rgb * (ambientColor + lightColor * lambert);
            }
            if (fogMode > 0)
            {
                float f;
                if (fogMode == 1) f = (fogParams.y - fragDistance) / max(fogParams.y - fogParams.x, 0.0001);
                else if (fogMode == 2) f = exp(-fogParams.z * fragDistance);
                else f = exp(-pow(fogParams.z * fragDistance, 2.0));
                rgb = mix(fogColor, rgb, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, c.a);
        }
        """;
}
