namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The compiled variants of the scene's programs (see <see cref="ShaderSource"/>), each made
/// the first time something needs it, with the uniform locations the renderer sets on it. The
/// light and fog of a camera pass go to a variant once per pass, when it is first used in it.
/// </summary>
internal sealed class ShaderVariants : IDisposable
{
    private readonly SurfaceProgram?[] _surface = new SurfaceProgram?[32];
    private readonly BillboardProgram?[] _billboard = new BillboardProgram?[8];
    private readonly SkyProgram?[] _sky = new SkyProgram?[2];
    private FrameEnvironment _env;
    private int _pass;

    /// <summary>Starts a camera pass: its light and fog go to each variant as it is first used.</summary>
    public void BeginPass(in FrameEnvironment env)
    {
        _env = env;
        _pass++;
    }

    public SurfaceProgram Surface(bool lit, bool additive, bool emissionMap)
    {
        var fog = _env.Fog;
        int key = (lit ? 1 : 0) | (additive ? 2 : 0) | (emissionMap ? 4 : 0) | ((int)fog << 3);
        var p = _surface[key] ??= new SurfaceProgram(ShaderSource.Surface(lit, fog, additive, emissionMap));
        p.BeginPass(_env, _pass);
        return p;
    }

    public BillboardProgram Billboard(bool additive)
    {
        var fog = _env.Fog;
        int key = (additive ? 1 : 0) | ((int)fog << 1);
        var p = _billboard[key] ??= new BillboardProgram(ShaderSource.Billboard(fog, additive));
        p.BeginPass(_env, _pass);
        return p;
    }

    public SkyProgram Sky(bool panorama) => _sky[panorama ? 1 : 0] ??= new SkyProgram(panorama);

    public void Dispose()
    {
        foreach (var p in _surface) p?.Dispose();
        foreach (var p in _billboard) p?.Dispose();
        foreach (var p in _sky) p?.Dispose();
    }
}

/// <summary>A scene program that takes the eye and the fog of a camera pass, set once per pass.</summary>
internal abstract class PassProgram : IDisposable
{
    public readonly ShaderProgram Program;

    public void Dispose() => Program.Dispose();
    private readonly int _viewPos, _fogColor, _fogParams;
    private int _pass = -1;

    protected PassProgram(string vertex, string fragment, string name)
    {
        Program = new ShaderProgram(vertex, fragment, name);
        _viewPos = Program.Location("viewPosition");
        _fogColor = Program.Location("fogColor");
        _fogParams = Program.Location("fogParams");
    }

    public void BeginPass(in FrameEnvironment env, int pass)
    {
        if (_pass == pass) return;
        _pass = pass;
        Program.Set(_viewPos, env.ViewPosition);
        Program.Set(_fogColor, env.FogColor);
        Program.Set(_fogParams, env.FogParams);
        SetPass(env);
    }

    /// <summary>The program's own per-pass uniforms, beyond the eye and the fog.</summary>
    protected virtual void SetPass(in FrameEnvironment env)
    {
    }
}

internal sealed class SurfaceProgram : PassProgram
{
    public readonly int Tint, Emission, TexTransform;
    private readonly int _lightDir, _lightColor, _ambient;

    public SurfaceProgram(string fragment) : base(ShaderSource.SurfaceVertex, fragment, "surface")
    {
        Program.BindSlot(Raylib_cs.ShaderLocationIndex.MapEmission, "emissionMap");
        Tint = Program.Location("tint");
        Emission = Program.Location("emissionColor");
        TexTransform = Program.Location("texTransform");
        _lightDir = Program.Location("lightDirection");
        _lightColor = Program.Location("lightColor");
        _ambient = Program.Location("ambientColor");
    }

    protected override void SetPass(in FrameEnvironment env)
    {
        Program.Set(_lightDir, env.LightDirection);
        Program.Set(_lightColor, env.LightColor);
        Program.Set(_ambient, env.Ambient);
    }
}

internal sealed class BillboardProgram : PassProgram
{
    public BillboardProgram(string fragment) : base(ShaderSource.BillboardVertex, fragment, "billboard")
    {
    }
}

internal sealed class SkyProgram : IDisposable
{
    public readonly ShaderProgram Program;

    public void Dispose() => Program.Dispose();
    public readonly int InverseViewProjection, ViewPosition, Top, Horizon, Bottom, Exposure;

    public SkyProgram(bool panorama)
    {
        Program = new ShaderProgram(ShaderSource.SkyVertex, ShaderSource.Sky(panorama), "sky");
        InverseViewProjection = Program.Location("inverseViewProjection");
        ViewPosition = Program.Location("viewPosition");
        Top = Program.Location("topColor");
        Horizon = Program.Location("horizonColor");
        Bottom = Program.Location("bottomColor");
        Exposure = Program.Location("exposure");
    }
}
