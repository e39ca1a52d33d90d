namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs of the scene renderer. Positions, normals and the light are in the
/// engine's world axes; the engine's projection already yields OpenGL clip space.
/// </summary>
internal static class ShaderSource
{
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

    public const string SurfaceFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 tint;
        uniform vec4 emissionColor;
        uniform int lit;
        uniform int additive;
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
            if (lit == 1)
            {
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
            }
            rgb += emissionColor.rgb * texture(emissionMap, fragTexCoord).rgb;
            float f = fogFactor(length(fragPosition - viewPosition));
            rgb = additive == 1 ? rgb * f : mix(fogColor.rgb, rgb, f);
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

    public const string BillboardFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int additive;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;

        """ + FogFunction + """

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float f = fogFactor(length(fragPosition - viewPosition));
            vec3 rgb = additive == 1 ? c.rgb * f : mix(fogColor.rgb, c.rgb, f);
            finalColor = vec4(rgb, c.a);
        }
        """;

    /// <summary>The sky: a quad over the whole view; each pixel looks up its view direction.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 inverseViewProjection;
        uniform vec3 viewPosition;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float exposure;
        uniform int panorama;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - viewPosition);
            vec3 rgb;
            if (panorama == 1)
            {
                float u = atan(dir.x, dir.z) / 6.2831853 + 0.5;
                float v = asin(clamp(dir.y, -1.0, 1.0)) / 3.1415927 + 0.5;
                rgb = texture(texture0, vec2(u, v)).rgb;
            }
            else if (dir.y >= 0.0)
            {
                rgb = mix(horizonColor, topColor, pow(dir.y, 0.55));
            }
            else
            {
                rgb = mix(horizonColor, bottomColor, pow(-dir.y, 0.45));
            }
            finalColor = vec4(rgb * exposure, 1.0);
        }
        """;

    /// <summary>Distance fog shared by the shaders: off (x &lt; 0), linear (x 0: start y, end z), exponential (x 1: density w) or squared (x 2).</summary>
    private const string FogFunction = """
        float fogFactor(float dist)
        {
            if (fogParams.x < 0.0) return 1.0;
            if (fogParams.x < 0.5) return clamp((fogParams.z - dist) / max(0.0001, fogParams.z - fogParams.y), 0.0, 1.0);
            if (fogParams.x < 1.5) return exp(-fogParams.w * dist);
            float d = fogParams.w * dist;
            return exp(-d * d);
        }

        """;
}
