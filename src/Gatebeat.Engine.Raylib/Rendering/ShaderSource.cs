namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs of the scene renderer. Positions, normals and the light are in the
/// engine's world axes; the engine's projection already yields OpenGL clip space.
/// Each fragment program is compiled in variants, one per combination of its switches (lit or
/// not, fog curve, blending, emission map, panorama) chosen with #define lines, rather than
/// branching on uniforms: a software rasteriser runs every side of a branch for every pixel,
/// so a switched-off path would cost it as much as one in use. The maths of each path is the
/// same either way.
/// </summary>
internal static class ShaderSource
{
    /// <summary>The surface fragment program with its switches set.</summary>
    public static string Surface(bool lit, FogCurve fog, bool additive, bool emissionMap)
        => WithDefines(SurfaceFragment, ("LIT", lit ? 1 : 0), ("FOG_CURVE", (int)fog), ("ADDITIVE", additive ? 1 : 0), ("EMISSION_MAP", emissionMap ? 1 : 0));

    public static string Billboard(FogCurve fog, bool additive)
        => WithDefines(BillboardFragment, ("FOG_CURVE", (int)fog), ("ADDITIVE", additive ? 1 : 0));

    public static string Sky(bool panorama) => WithDefines(SkyFragment, ("PANORAMA", panorama ? 1 : 0));

    /// <summary>Puts #define lines right after the #version line, where GLSL wants them.</summary>
    internal static string WithDefines(string source, params (string Name, int Value)[] defines)
    {
        int eol = source.IndexOf('\n');
        var sb = new System.Text.StringBuilder(source.Length + 32 * defines.Length);
        sb.Append(source, 0, eol + 1);
        foreach (var (name, value) in defines) sb.Append("#define ").Append(name).Append(' ').Append(value).Append('\n');
        sb.Append(source, eol + 1, source.Length - eol - 1);
        return sb.ToString();
    }

    /// <summary>Meshes: one directional light, ambient, emission colour × texture, texture offset/scale, vertex colours, fog.</summary>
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SurfaceFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 tint;
        uniform vec4 emissionColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;

        """ + FogFunction + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint * fragColor;
            vec3 rgb = base.rgb;
        #if LIT
            // Front faces are wound clockwise in the engine, which OpenGL calls back faces.
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n;
            vec3 toLight = -lightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toLight + toEye);
            float spec = pow(max(dot(n, halfway), 0.0), 48.0) * 0.35 * step(0.0001, diffuse);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.25;
            rgb = base.rgb * (ambientColor + lightColor * diffuse) + lightColor * spec + ambientColor * rim * base.rgb;
        #endif
        #if EMISSION_MAP
            rgb += emissionColor.rgb * texture(emissionMap, fragTexCoord).rgb;
        #else
            rgb += emissionColor.rgb; // no map: the neutral white one
        #endif
            rgb = fogged(rgb, fragPosition);
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>Sprites, particles and trails, sent as world-space vertices: colour × texture, fogged.</summary>
    public const string BillboardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BillboardFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;

        """ + FogFunction + """

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(fogged(c.rgb, fragPosition), c.a);
        }
        """;

    /// <summary>The sky: a quad over the whole view at the far plane; each pixel looks up its view direction.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        out vec4 farPoint;
        void main()
        {
            // The far plane's point under each corner; the quad is flat on the screen, so the
            // interpolated point is exactly the one under each pixel.
            farPoint = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            // On the far plane: drawn after the opaque meshes, it fills only what they left.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string SkyFragment = """
        #version 330
        in vec4 farPoint;
        uniform vec3 viewPosition;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float exposure;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(farPoint.xyz / farPoint.w - viewPosition);
        #if PANORAMA
            float u = atan(dir.x, dir.z) / 6.2831853 + 0.5;
            float v = asin(clamp(dir.y, -1.0, 1.0)) / 3.1415927 + 0.5;
            vec3 rgb = texture(texture0, vec2(u, v)).rgb;
        #else
            // Up: horizon to top colour; down: horizon to bottom colour, each on its own curve.
            bool up = dir.y >= 0.0;
            vec3 rgb = mix(horizonColor, up ? topColor : bottomColor, pow(abs(dir.y), up ? 0.55 : 0.45));
        #endif
            finalColor = vec4(rgb * exposure, 1.0);
        }
        """;

    /// <summary>
    /// Distance fog shared by the shaders, on the curve FOG_CURVE names (<see cref="FogCurve"/>):
    /// linear from start fogParams.y to end fogParams.z, or exponential or squared with density
    /// fogParams.w. Glows (ADDITIVE) fade out instead of taking the fog's colour.
    /// </summary>
    private const string FogFunction = """
        vec3 fogged(vec3 rgb, vec3 position)
        {
        #if FOG_CURVE == 0
            return rgb;
        #else
            float dist = length(position - viewPosition);
        #if FOG_CURVE == 1
            float f = clamp((fogParams.z - dist) / max(0.0001, fogParams.z - fogParams.y), 0.0, 1.0);
        #elif FOG_CURVE == 2
            float f = exp(-fogParams.w * dist);
        #else
            float d = fogParams.w * dist;
            float f = exp(-d * d);
        #endif
        #if ADDITIVE
            return rgb * f;
        #else
            return mix(fogColor.rgb, rgb, f);
        #endif
        #endif
        }

        """;
}

/// <summary>The fog curve a shader variant is built for (the FOG_CURVE define).</summary>
internal enum FogCurve
{
    None = 0,
    Linear = 1,
    Exponential = 2,
    Squared = 3,
}
