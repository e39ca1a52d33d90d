namespace Gatebeat.Engine.Raylib;

/// <summary>The fog curve the shaders use, for work done on the CPU side (and its tests).</summary>
public static class FogMath
{
    /// <param name="fog">x: mode (-1 none, 0 linear, 1 exponential, 2 squared), y: start, z: end, w: density.</param>
    public static float Visibility(Vector4 fog, float distance)
    {
        if (fog.X < 0f) return 1f;
        if (fog.X < 0.5f) return Math.Clamp((fog.Z - distance) / MathF.Max(0.0001f, fog.Z - fog.Y), 0f, 1f);
        if (fog.X < 1.5f) return MathF.Exp(-fog.W * distance);
        float d = fog.W * distance;
        return MathF.Exp(-d * d);
    }
}
