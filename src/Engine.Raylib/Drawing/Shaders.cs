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
    /// blended across a triangle shows the same; the pixels only multiply it in. A surface drawn
    /// with the blank white texture takes the untextured form (<paramref name="textured"/> false),
    /// which reads no texel and passes no texture coordinates: multiplying by white changes
    /// nothing, so it draws the very same pixels for less work.
    /// </summary>
    public static string SurfaceVertex(int fogMode, bool textured = true) => Header(fogMode, textured) + SurfaceVertexBody;

    static string Header(int fogMode, bool textured) =>
        "#version 330\n#define FOG_MODE " + fogMode + "\n" + (textured ? "#define TEXTURED\n" : "");

    /// <summary>
    /// <see cref="SurfaceVertex"/> for up to <see cref="SphereBatch"/> copies of one mesh in one
    /// call, each with its own matrix and tint: eight vec4s of <c>instances</c> a copy, laid out as
    /// the sphere program's (model rows, normal rows, unused, colour).
    /// </summary>
    public static string SurfaceInstancedVertex(int fogMode, bool textured = true) =>
        Header(fogMode, textured) + "#define INSTANCED\n#define BATCH " + SphereBatch + "\n" + SurfaceVertexBody;

    /// <inheritdoc cref="SurfaceVertex"/>
    public static string SurfaceFragment(int fogMode, bool textured = true) => Header(fogMode, textured) + FogFunction + SurfaceFragmentBody;

    /// <summary>
    /// The fog both lit programs' pixels share: <c>Fogged(rgb, distance)</c> blends towards the fog
    /// colour by the distance from the eye (fog parameters: start, end, density).
    /// </summary>
    const string FogFunction = """
        #if FOG_MODE > 0
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        vec3 Fogged(vec3 rgb, float distance)
        {
        #if FOG_MODE == 1
            float f = (fogParams.y - distance) / max(fogParams.y - fogParams.x, 0.0001);
        #elif FOG_MODE == 2
            float f = exp(-fogParams.z * distance);
        #else
            float f = exp(-pow(fogParams.z * distance, 2.0));
        #endif
            return mix(fogColor, rgb, clamp(f, 0.0, 1.0));
        }
        #endif

        """;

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
        #ifdef INSTANCED
        uniform mat4 viewProjection;
        uniform vec4 instances[BATCH * 8];
        #endif
        #ifdef TEXTURED
        out vec2 fragUv;
        #endif
        out vec3 fragLight;
        out vec4 fragTint;
        #if FOG_MODE > 0
        out float fragDistance;
        #endif
        void main()
        {
        #ifdef TEXTURED
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
        #endif
        #ifdef INSTANCED
            int s = gl_InstanceID * 8;
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 world = vec4(dot(instances[s], p), dot(instances[s + 1], p), dot(instances[s + 2], p), 1.0);
            vec3 normal = vec3(dot(instances[s + 3].xyz, vertexNormal), dot(instances[s + 4].xyz, vertexNormal), dot(instances[s + 5].xyz, vertexNormal));
            vec4 tint = instances[s + 7];
            gl_Position = viewProjection * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec4 tint = vec4(1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            float lambert = max(dot(normalize(normal), lightDirection), 0.0);
            fragLight = unlit < 0.5 ? ambientColor + lightColor * lambert : vec3(1.0);
            fragTint = vertexColor * tint;
        #if FOG_MODE > 0
            fragDistance = length(world.xyz - cameraPosition);
        #endif
        }
        """;

    const string SurfaceFragmentBody = """
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        in vec3 fragLight;
        in vec4 fragTint;
        #if FOG_MODE > 0
        in float fragDistance;
        #endif
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 c = texture(texture0, fragUv) * colDiffuse * fragTint;
        #else
            vec4 c = colDiffuse * fragTint;
        #endif
            vec3 rgb = c.rgb * fragLight;
        #if FOG_MODE > 0
            rgb = Fogged(rgb, fragDistance);
        #endif
            finalColor = vec4(rgb, c.a);
        }
        """;

    /// <summary>How many spheres one call of the sphere program draws.</summary>
    public const int SphereBatch = 64;

    /// <summary>The vec4s a sphere takes in the sphere program's <c>spheres</c> array.</summary>
    public const int SphereStride = 8;

    /// <summary>The corners of the polygon an orthographic camera's ray-cast shapes are drawn as.</summary>
    public const int OutlineCorners = 8;

    /// <summary>
    /// Primitive spheres, drawn as the unit box round each: every pixel of the box's far side
    /// follows its ray through the sphere (radius 0.5 in the sphere's own space, whatever the
    /// matrix does to it), keeps the nearer hit, and gets the surface shader's light, texture,
    /// tint and fog there, with the hit's own depth; rays that miss are thrown away. Only the
    /// box's far side is drawn (its faces culled so), so each pixel is worked once, from outside
    /// the box or inside it. The ray's start and direction in the sphere's space and its depth in
    /// clip space move linearly over a face, so the vertices work them out and the pixel only
    /// steps along its ray. Each sphere is eight vec4s of <c>spheres</c>: its model matrix's rows,
    /// its normal matrix's rows, the eye in its own space (w 1; w 0 and the way back along the
    /// view for an orthographic camera), and its colour. A shape drawn without a texture takes the
    /// pixel program built without the texture work (<paramref name="textured"/> false): the GL
    /// library works every pixel through both sides of a branch, so a texel and its coordinates
    /// worked out and multiplied by white would still cost their full price at each pixel.
    /// </summary>
    public static string SphereVertex(int fogMode) => RayCastVertex(fogMode, 0);

    /// <inheritdoc cref="SphereVertex"/>
    public static string SphereFragment(int fogMode, bool textured) => RayCastFragment(fogMode, textured, SphereFragmentBody);

    /// <summary>The ray-cast shapes' vertex program for <paramref name="shape"/> (0 sphere, 1 cylinder, 2 capsule).</summary>
    static string RayCastVertex(int fogMode, int shape) =>
        "#version 330\n#define FOG_MODE " + fogMode + "\n#define SHAPE " + shape + "\n#define OUTLINE_CORNERS " + OutlineCorners + ".0\n#define BATCH " + SphereBatch + "\n" + SphereVertexBody;

    /// <summary>A ray-cast shape's pixel program: its own hit test (<paramref name="body"/>) over the shared depth and shading.</summary>
    static string RayCastFragment(int fogMode, bool textured, string body) => Header(fogMode, textured) + FogFunction + RayCastShading + body;

    const string SphereVertexBody = """
        in vec3 vertexPosition;
        uniform mat4 viewProjection;
        uniform vec4 spheres[BATCH * 8];
        // For an orthographic camera: its right, up and view in the world, its view matrix's depth
        // row, and the depth halfway through its view.
        uniform float outline;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec4 viewDepth;
        uniform float middleDepth;
        out vec3 rayStart;
        out vec3 rayDirection;
        out vec4 clipDepth;
        flat out mat3 normalMatrix;
        flat out vec4 tint;
        #if FOG_MODE > 0
        flat out vec4 modelRows[3];
        #endif
        // How far the shape reaches from its centre along a way of its own space (not of unit
        // length: the world's unit way taken into the shape's space), a hundredth more to be sure.
        float Reach(vec3 w)
        {
        #if SHAPE == 0
            return 1.01 * 0.5 * length(w);
        #elif SHAPE == 1
            // The round's radius across the axis plus the half height along it.
            return 1.01 * (0.5 * length(w.xz) + abs(w.y));
        #else
            // The ball's radius plus half the middle's length along the axis.
            return 1.01 * (0.5 * length(w) + 0.5 * abs(w.y));
        #endif
        }
        void main()
        {
            int s = gl_InstanceID * 8;
            vec3 centre = vec3(spheres[s].w, spheres[s + 1].w, spheres[s + 2].w);
        #if SHAPE == 0
            vec3 p = vertexPosition;
        #else
            // A cylinder's or a capsule's box is twice as tall as the unit box.
            vec3 p = vertexPosition * vec3(1.0, 2.0, 1.0);
        #endif
            vec3 world;
            vec4 corner;
            if (outline > 0.5)
            {
                // A corner of the octagon round the shape's outline on the screen, halfway through
                // the view: where the lines that bound the outline along the two ways of the
                // screen either side of the corner meet (the ways an eighth of a turn apart).
                mat3 modelTransposed = mat3(spheres[s].xyz, spheres[s + 1].xyz, spheres[s + 2].xyz);
                const float Half = 3.14159265 / OUTLINE_CORNERS;
                float angle = atan(vertexPosition.y, vertexPosition.x);
                vec2 n1 = vec2(cos(angle - Half), sin(angle - Half)), n2 = vec2(cos(angle + Half), sin(angle + Half));
                float h1 = Reach(modelTransposed * (viewRight * n1.x + viewUp * n1.y));
                float h2 = Reach(modelTransposed * (viewRight * n2.x + viewUp * n2.y));
                vec2 at = vec2(h1 * n2.y - h2 * n1.y, h2 * n1.x - h1 * n2.x) / (n1.x * n2.y - n1.y * n2.x);
                float along = middleDepth - dot(viewDepth.xyz, centre) - viewDepth.w;
                vec3 across = viewRight * at.x + viewUp * at.y;
                corner = viewProjection * vec4(centre + across + viewDepth.xyz * along, 1.0);
                // The ray through the corner starts level with the centre, not halfway through
                // the view, so that the pixels work with numbers of the shape's own size: far
                // out, a thin shape's equation loses its outline to rounding.
                world = centre + across;
                mat3 toShape = mat3(spheres[s + 3].xyz, spheres[s + 4].xyz, spheres[s + 5].xyz);
                p = toShape * across;
            }
            else world = vec3(dot(spheres[s].xyz, p), dot(spheres[s + 1].xyz, p), dot(spheres[s + 2].xyz, p)) + centre;
            vec4 eye = spheres[s + 6];
            vec3 d = eye.w * p - eye.xyz;
            vec3 worldD = vec3(dot(spheres[s].xyz, d), dot(spheres[s + 1].xyz, d), dot(spheres[s + 2].xyz, d));
            vec4 clip = viewProjection * vec4(world, 1.0);
            vec4 clipD = viewProjection * vec4(worldD, 0.0);
            rayStart = p;
            rayDirection = d;
            clipDepth = vec4(clip.zw, clipD.zw);
            // Its columns are the normal matrix's rows.
            normalMatrix = transpose(mat3(spheres[s + 3].xyz, spheres[s + 4].xyz, spheres[s + 5].xyz));
            tint = spheres[s + 7];
        #if FOG_MODE > 0
            modelRows[0] = spheres[s];
            modelRows[1] = spheres[s + 1];
            modelRows[2] = spheres[s + 2];
        #endif
            gl_Position = outline > 0.5 ? corner : clip;
        }
        """;

    const string SphereFragmentBody = """
        void main()
        {
            vec3 p = rayStart, d = rayDirection;
            float a = dot(d, d), b = dot(p, d), c = dot(p, p) - 0.25;
            float k = b * b - a * c;
            if (k < 0.0) discard;
            // The nearer of the ray's two hits.
            float t = (-b - sqrt(k)) / a;
            DepthAt(t);
            vec3 h = p + t * d;
            vec2 uv = vec2(0.0);
        #ifdef TEXTURED
            // The builder's u goes round from +x towards the engine's +z (the library's −z), v down from the top.
            float u = atan(-h.z, h.x) / (2.0 * PI);
            uv = vec2(u < 0.0 ? u + 1.0 : u, acos(clamp(h.y * 2.0, -1.0, 1.0)) / PI);
        #endif
            finalColor = Shade(h, h, uv);
        }
        """;

    /// <summary>
    /// What the ray-cast shapes' pixels share: the colour of the hit <c>h</c> (in the shape's own
    /// space) of own-space normal <c>n</c> and texture coordinates <c>uv</c>, lit as a mesh is.
    /// </summary>
    const string RayCastShading = """
        in vec3 rayStart;
        in vec3 rayDirection;
        in vec4 clipDepth;
        flat in mat3 normalMatrix;
        flat in vec4 tint;
        #if FOG_MODE > 0
        flat in vec4 modelRows[3];
        uniform vec3 cameraPosition;
        #endif
        #ifdef TEXTURED
        uniform sampler2D texture0;
        uniform vec4 texTransform;
        #endif
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 finalColor;
        const float PI = 3.14159265;
        // The hit t along the ray gets its own depth; a hit outside the view's depth is thrown away.
        void DepthAt(float t)
        {
            vec2 clip = clipDepth.xy + t * clipDepth.zw;
            if (abs(clip.x) > clip.y) discard;
            gl_FragDepth = clip.x / clip.y * 0.5 + 0.5;
        }
        vec4 Shade(vec3 h, vec3 n, vec2 uv)
        {
            vec4 col = tint;
        #ifdef TEXTURED
            col *= texture(texture0, uv * texTransform.xy + texTransform.zw);
        #endif
            vec3 rgb = col.rgb;
            if (unlit < 0.5) rgb *= ambientColor + lightColor * max(dot(normalize(normalMatrix * n), lightDirection), 0.0);
        #if FOG_MODE > 0
            vec4 hit = vec4(h, 1.0);
            float away = length(vec3(dot(modelRows[0], hit), dot(modelRows[1], hit), dot(modelRows[2], hit)) - cameraPosition);
            rgb = Fogged(rgb, away);
        #endif
            return vec4(rgb, col.a);
        }

        """;

    /// <summary>
    /// Primitive cylinders, drawn as <see cref="SphereVertex"/> draws spheres, in the box round
    /// each (twice as tall as the unit box; for an orthographic camera the octagon round its
    /// outline on the screen): each pixel follows its ray through the capped cylinder of
    /// its own space (the side x² + z² ≤ 0.25 with |y| ≤ 1, the caps at y = ±1), keeps the nearer
    /// hit, and is lit there with the side's radial normal or the cap's ±y one, and textured as
    /// the builder lays the mesh out (u round the side from +x, v from the bottom up; the caps
    /// planar, the disc on the unit square).
    /// </summary>
    public static string CylinderVertex(int fogMode) => RayCastVertex(fogMode, 1);

    /// <inheritdoc cref="CylinderVertex"/>
    public static string CylinderFragment(int fogMode, bool textured) => RayCastFragment(fogMode, textured, CylinderFragmentBody);

    const string CylinderFragmentBody = """
        const float Far = 1e30;
        void main()
        {
            vec3 p = rayStart, d = rayDirection;
            // Where the ray is within the side's round, and where between the caps' planes.
            float roundIn = -Far, roundOut = Far;
            float a = dot(d.xz, d.xz), b = dot(p.xz, d.xz), c = dot(p.xz, p.xz) - 0.25;
            if (a > 0.0)
            {
                float k = b * b - a * c;
                if (k < 0.0) discard;
                float r = sqrt(k);
                roundIn = (-b - r) / a;
                roundOut = (-b + r) / a;
            }
            else if (c > 0.0) discard;
            float capsIn = -Far, capsOut = Far;
            if (d.y != 0.0)
            {
                float t0 = (-1.0 - p.y) / d.y, t1 = (1.0 - p.y) / d.y;
                capsIn = min(t0, t1);
                capsOut = max(t0, t1);
            }
            else if (abs(p.y) > 1.0) discard;
            // The nearer hit is where the ray is first inside both.
            float t = max(roundIn, capsIn);
            if (t > min(roundOut, capsOut)) discard;
            DepthAt(t);
            vec3 h = p + t * d;
            bool onCap = capsIn > roundIn;
            vec3 n = onCap ? vec3(0.0, sign(h.y), 0.0) : vec3(h.x, 0.0, h.z);
            vec2 uv = vec2(0.0);
        #ifdef TEXTURED
            // As the builder lays them out: u round from +x towards the engine's +z (the
            // library's −z), v down from the top; a cap's x and z on the unit square.
            float u = atan(-h.z, h.x) / (2.0 * PI);
            uv = onCap ? vec2(0.5 + h.x, 0.5 + h.z) : vec2(u < 0.0 ? u + 1.0 : u, 0.5 - 0.5 * h.y);
        #endif
            finalColor = Shade(h, n, uv);
        }
        """;

    /// <summary>
    /// Primitive capsules, drawn as <see cref="CylinderVertex"/> draws cylinders, in the same box:
    /// the points within 0.5 of the axis from y = −0.5 to 0.5 of the capsule's own space, the
    /// side's normal radial, the ends' normals out from their balls' centres; textured as the
    /// full-detail mesh lays it out (u round from +x; v by the mesh's rows: eight for each
    /// end and one for the straight middle).
    /// </summary>
    public static string CapsuleVertex(int fogMode) => RayCastVertex(fogMode, 2);

    /// <inheritdoc cref="CapsuleVertex"/>
    public static string CapsuleFragment(int fogMode, bool textured) => RayCastFragment(fogMode, textured, CapsuleFragmentBody);

    const string CapsuleFragmentBody = """
        // The full-detail mesh's rows for each end, and all its rows.
        const float EndRows = 8.0, Rows = 17.0;
        const float Far = 1e30;
        void main()
        {
            vec3 p = rayStart, d = rayDirection;
            // Where the ray first comes within 0.5 of the axis, along all its length.
            float t = -Far;
            float a = dot(d.xz, d.xz), b = dot(p.xz, d.xz), c = dot(p.xz, p.xz) - 0.25;
            if (a > 0.0)
            {
                float k = b * b - a * c;
                if (k < 0.0) discard;
                t = (-b - sqrt(k)) / a;
            }
            else if (c > 0.0) discard;
            // Past the middle the ray meets the end's ball on that side first, if anything.
            float y = p.y + t * d.y;
            float end = 0.0;
            if (abs(y) > 0.5)
            {
                end = y > 0.0 ? 0.5 : -0.5;
                vec3 q = p - vec3(0.0, end, 0.0);
                float a2 = dot(d, d), b2 = dot(q, d), k2 = b2 * b2 - a2 * (dot(q, q) - 0.25);
                if (k2 < 0.0) discard;
                t = (-b2 - sqrt(k2)) / a2;
            }
            DepthAt(t);
            vec3 h = p + t * d;
            vec3 n = h - vec3(0.0, end, 0.0);
            if (end == 0.0) n.y = 0.0;
            vec2 uv = vec2(0.0);
        #ifdef TEXTURED
            float u = atan(-h.z, h.x) / (2.0 * PI);
            // v down from the top: along the upper end's rows, the middle's one row, the lower end's rows.
            float rows = end == 0.0 ? EndRows + 0.5 - h.y
                : EndRows * acos(clamp(n.y * 2.0, -1.0, 1.0)) / (0.5 * PI) + (end < 0.0 ? 1.0 : 0.0);
            uv = vec2(u < 0.0 ? u + 1.0 : u, rows / Rows);
        #endif
            finalColor = Shade(h, n, uv);
        }
        """;

    /// <summary>
    /// Shapes of one colour, such as the negative's quad over the whole picture: each triangle
    /// takes its vertices' colour (the last one's) and reads no texture. The library's own program
    /// multiplies in its blank white texel at every pixel, which gives the same colour for far more work.
    /// </summary>
    public const string FlatColourVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 colour;
        void main()
        {
            colour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <inheritdoc cref="FlatColourVertex"/>
    public const string FlatColourFragment = """
        #version 330
        flat in vec4 colour;
        out vec4 finalColor;
        void main()
        {
            finalColor = colour;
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
    /// A picture shrunk to a quarter of its size each way: each texel the mean of the 4 × 4 under
    /// it, read as four bilinear reads of 2 × 2 each, one source <c>texel</c> off its middle.
    /// </summary>
    public const string QuarterMeanFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            finalColor = 0.25 * (texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)) + texture(texture0, fragTexCoord + vec2(texel.x, -texel.y))
                + texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)) + texture(texture0, fragTexCoord + texel));
        }
        """;

    /// <summary>
    /// One gaussian pass along <c>step</c> (one texel across or down) with <paramref name="pairs"/>
    /// reads each side of the middle: the weights come worked out (<see cref="BlurPlan"/>), each
    /// read falling between two texels so that the bilinear filter weighs both; edges repeat
    /// (the targets clamp).
    /// </summary>
    public static string GaussianBlurFragment(int pairs) => "#version 330\n#define PAIRS " + pairs + "\n" + GaussianBlurBody;

    const string GaussianBlurBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 step;
        uniform float centre;
        uniform float offsets[PAIRS];
        uniform float weights[PAIRS];
        out vec4 finalColor;
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * centre;
            for (int i = 0; i < PAIRS; i++)
            {
                vec2 d = step * offsets[i];
                sum += (texture(texture0, fragTexCoord + d) + texture(texture0, fragTexCoord - d)) * weights[i];
            }
            finalColor = sum;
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
