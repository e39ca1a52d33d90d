namespace Norvessa.Content.Tests.Fixtures;

/// <summary>Note times are single precision: equal within a millionth.</summary>
public sealed class SecondsComparer : IEqualityComparer<float>
{
    public static readonly SecondsComparer Instance = new();

    public bool Equals(float x, float y) => Math.Abs(x - y) <= 1e-6f * Math.Max(1f, Math.Abs(x));

    public int GetHashCode(float obj) => 0;
}
