using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class FogMathTests
{
    [Theory]
    [InlineData(-1f, 50f, 1f)]          // fog off
    [InlineData(0f, 5f, 1f)]            // linear, before the start
    [InlineData(0f, 55f, 0.5f)]         // linear, half way from 10 to 100
    [InlineData(0f, 200f, 0f)]          // linear, past the end
    [InlineData(1f, 50f, 0.60653066f)]  // exp(-0.01 × 50)
    [InlineData(2f, 50f, 0.7788008f)]   // exp(-(0.01 × 50)²)
    public void Visibility_follows_the_fog_mode(float mode, float distance, float expected)
    {
        Assert.Equal(expected, FogMath.Visibility(new Vector4(mode, 10f, 100f, 0.01f), distance), 5);
    }
}
