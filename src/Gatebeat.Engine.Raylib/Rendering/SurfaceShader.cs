using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatebeat.Engine.Raylib;

/// <summary>A compiled program with the uniform locations the renderer sets, looked up once.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string vertex, string fragment, string name)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException($"The {name} shader did not compile; see the log above.");
    }

    public Rl.Shader Shader { get; }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = RL.GetShaderLocation(Shader, uniform);
            _locations.Add(uniform, loc);
        }
        return loc;
    }

    /// <summary>Tells raylib which uniform a standard slot (a material map, say) binds to.</summary>
    public void BindSlot(Rl.ShaderLocationIndex slot, string uniform) => Shader.Locs[(int)slot] = Location(uniform);

    public void Set(int loc, float v) => RL.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Float);

    public void Set(int loc, int v) => RL.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Int);

    public void Set(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3);

    public void Set(int loc, Vector4 v) => RL.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec4);

    public void Set(int loc, Color c) => Set(loc, new Vector4(c.r, c.g, c.b, c.a));

    /// <summary>An engine (row-vector) matrix, as GLSL's column-vector maths wants it.</summary>
    public void Set(int loc, Matrix4x4 m) => RL.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(m));

    public void Dispose() => RL.UnloadShader(Shader);
}
