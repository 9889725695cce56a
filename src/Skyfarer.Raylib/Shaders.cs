namespace Skyfarer.Raylib;

/// <summary>The GLSL 330 sources. Attribute and uniform names are Raylib's, so it binds their locations.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        uniform vec4 detailST;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUv;
        out vec2 fragDetailUv;
        #ifdef VERTEX_LIT
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 equatorAmbient;
        uniform vec3 groundAmbient;
        #endif
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
        #ifdef VERTEX_LIT
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -sunDir), 0.0);
            vec3 ambient = n.y >= 0.0 ? mix(equatorAmbient, skyAmbient, n.y) : mix(equatorAmbient, groundAmbient, -n.y);
            fragColor.rgb *= ambient + sunColor * diffuse;
        #endif
            fragUv = vertexTexCoord * texST.xy + texST.zw;
            fragDetailUv = vertexTexCoord * detailST.xy + detailST.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // With VERTEX_LIT (the cheaper qualities) the light is worked out per vertex and rides in on
    // the vertex colour: on flat-shaded faces that is the same light, and a fragment is left with
    // its colour, texture and fog.
    public static string LitVertexFor(bool vertexLit)
        => vertexLit ? LitVertex.Replace("#version 330\n", "#version 330\n#define VERTEX_LIT\n") : LitVertex;

    // Sun plus hemisphere ambient, then distance fog; vertex colours times the material colour,
    // times the texture when there is one, times twice the detail layer (mid grey leaves it as it is).
    // Each surface gets a variant compiled for what it uses: a software rasteriser runs both sides
    // of a branch for every pixel, so a uniform switch would pay for every feature everywhere.
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUv;
        in vec2 fragDetailUv;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 equatorAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 camPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
        #ifdef TEXTURED
            base *= texture(texture0, fragUv);
        #endif
        #ifdef DETAIL
            base.rgb *= texture(texture1, fragDetailUv).rgb * 2.0;
        #endif
            vec3 c = base.rgb;
        #if defined(LIT) && !defined(VERTEX_LIT)
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -sunDir), 0.0);
            vec3 ambient = n.y >= 0.0 ? mix(equatorAmbient, skyAmbient, n.y) : mix(equatorAmbient, groundAmbient, -n.y);
            c *= ambient + sunColor * diffuse;
        #endif
            // fogParams: y = start or density, z = end.
        #if FOG == 1
            float f = clamp((length(fragWorld - camPos) - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            c = mix(c, fogColor, f);
        #elif FOG == 2
            float f = 1.0 - exp(-fogParams.y * length(fragWorld - camPos));
            c = mix(c, fogColor, f);
        #elif FOG == 3
            float fd = fogParams.y * length(fragWorld - camPos);
            c = mix(c, fogColor, 1.0 - exp(-fd * fd));
        #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// The lit fragment shader compiled for one kind of surface: with or without a texture, a detail
    /// layer and lighting, and with a fog mode (0 none, 1 linear, 2 exponential, 3 exponential squared).
    /// </summary>
    public static string LitFragmentFor(bool textured, bool detail, bool lit, int fog, bool vertexLit = false)
    {
        var defines = (textured ? "#define TEXTURED\n" : "") + (detail ? "#define DETAIL\n" : "") + (lit ? "#define LIT\n" : "")
            + (lit && vertexLit ? "#define VERTEX_LIT\n" : "")
            + $"#define FOG {Math.Clamp(fog, 0, 3)}\n";
        return LitFragment.Replace("#version 330\n", "#version 330\n" + defines);
    }

    // The gradient, the clouds and the sun's glow are worked out per vertex of the dome (cheap on
    // software GL); the fragments add only the sun's disc, and the panorama in the textured variant.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float rotation;
        uniform float cloudiness;
        out vec3 dir;
        out vec3 skyColor;
        out vec3 glow;
        out float azimuth;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        void main()
        {
            dir = vertexPosition;
            vec3 d = normalize(vertexPosition);
            float h = d.y;
            vec3 c = h >= 0.0 ? mix(horizonColor, topColor, pow(h, 0.6)) : mix(horizonColor, bottomColor, pow(-h, 0.5));
            azimuth = atan(d.x, d.z) + radians(rotation);
            if (h > 0.0 && cloudiness > 0.0)
            {
                // Cloud bands on a circle of azimuth, so the pattern wraps without a seam.
                vec2 p = vec2(cos(azimuth), sin(azimuth)) * 2.5 + vec2(h * 7.0, h * 5.0);
                float n = noise(p) * 0.6 + noise(p * 2.3 + 7.0) * 0.3 + noise(p * 5.1 + 3.0) * 0.1;
                float band = smoothstep(0.0, 0.12, h) * (1.0 - smoothstep(0.35, 0.7, h));
                float cloud = smoothstep(0.5, 0.78, n) * band * cloudiness;
                c = mix(c, vec3(1.0), cloud * 0.75);
            }
            skyColor = c;
            float s = max(dot(d, -sunDir), 0.0);
            glow = sunColor * (s * s * s * s) * 0.12;
            vec4 pos = mvp * vec4(vertexPosition, 1.0);
            // Just inside the far plane: drawn after the opaque geometry, it shades only the pixels left uncovered.
            gl_Position = vec4(pos.xy, pos.w * 0.99999, pos.w);
        }
        """;

    // sunDisc: the cosines of the disc's outer and inner edge, worked out once on the CPU.
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        in vec3 skyColor;
        in vec3 glow;
        uniform vec3 sunDir;
        uniform vec2 sunDisc;
        out vec4 finalColor;
        void main()
        {
            float disc = smoothstep(sunDisc.x, sunDisc.y, dot(normalize(dir), -sunDir));
            finalColor = vec4(mix(skyColor, vec3(1.0, 0.98, 0.92), disc) + glow, 1.0);
        }
        """;

    // The same without the sun's disc, for a view the disc is nowhere in (most of a flight's).
    public const string SkyNoDiscFragment = """
        #version 330
        in vec3 skyColor;
        in vec3 glow;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor + glow, 1.0);
        }
        """;

    public const string SkyTexturedFragment = """
        #version 330
        in vec3 dir;
        in vec3 skyColor;
        in vec3 glow;
        in float azimuth;
        uniform vec3 sunDir;
        uniform vec2 sunDisc;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            vec2 uv = vec2(fract(azimuth / 6.2831853), 0.5 - asin(clamp(d.y, -1.0, 1.0)) / 3.1415927);
            vec4 t = texture(texture0, uv);
            vec3 c = mix(skyColor, t.rgb, t.a);
            float disc = smoothstep(sunDisc.x, sunDisc.y, dot(d, -sunDir));
            finalColor = vec4(mix(c, vec3(1.0, 0.98, 0.92), disc) + glow, 1.0);
        }
        """;
}
