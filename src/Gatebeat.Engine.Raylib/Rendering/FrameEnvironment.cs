namespace Gatebeat.Engine.Raylib;

/// <summary>The light, ambient and fog of one camera's pass, packed as the shaders take them.</summary>
internal readonly struct FrameEnvironment
{
    public FrameEnvironment(RenderWorld world, Vector3 viewPosition)
    {
        ViewPosition = viewPosition;
        var sun = world.Sun;
        if (sun is not null)
        {
            var dir = sun.direction;
            LightDirection = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : -Vector3.UnitY;
            var c = sun.color;
            LightColor = new Vector3(c.r, c.g, c.b) * sun.intensity;
        }
        else
        {
            LightDirection = -Vector3.UnitY;
            LightColor = Vector3.Zero;
        }
        var a = world.AmbientLight;
        Ambient = new Vector3(a.r, a.g, a.b);
        FogColor = world.FogColor;
        float mode = !world.Fog ? -1f : world.FogMode switch
        {
            FogMode.Linear => 0f,
            FogMode.Exponential => 1f,
            _ => 2f,
        };
        FogParams = new Vector4(mode, world.FogStartDistance, world.FogEndDistance, world.FogDensity);
        Fog = CurveOf(FogParams);
    }

    /// <summary>The fog curve the mode in <paramref name="fogParams"/>.x stands for.</summary>
    public static FogCurve CurveOf(Vector4 fogParams) => fogParams.X switch
    {
        < 0f => FogCurve.None,
        < 0.5f => FogCurve.Linear,
        < 1.5f => FogCurve.Exponential,
        _ => FogCurve.Squared,
    };

    public Vector3 ViewPosition { get; }
    public Vector3 LightDirection { get; }
    public Vector3 LightColor { get; }
    public Vector3 Ambient { get; }
    public Color FogColor { get; }

    /// <summary>x: mode (-1 none, 0 linear, 1 exponential, 2 squared), y: start, z: end, w: density.</summary>
    public Vector4 FogParams { get; }

    /// <summary>The fog curve, which picks the shader variants of the pass.</summary>
    public FogCurve Fog { get; }

    /// <summary>The fog's remaining visibility (1 clear, 0 all fog) at a distance, as the shaders compute it.</summary>
    public float Visibility(float distance) => FogMath.Visibility(FogParams, distance);
}
