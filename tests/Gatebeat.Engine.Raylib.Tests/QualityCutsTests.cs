/*
 * Checks which draws QualityCuts lets through at level 0 (Low) and level 1 (High). A draw counts
 * as drawn only if Draws accepts its kind and blend and InReach accepts its distance, so a row can
 * fail on either.
 */
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>What the renderer leaves out on Low and draws on High, for the run's fog (70 to 240).</summary>
public sealed class QualityCutsTests
{
    [Theory]
    // kind, blend, distance: drawn on Low, drawn on High
    [InlineData(DrawKind.Sprite, BlendMode.Additive, 10f, false, true)]
    [InlineData(DrawKind.Particles, BlendMode.Additive, 10f, false, true)]
    [InlineData(DrawKind.Mesh, BlendMode.Additive, 10f, false, true)]
    [InlineData(DrawKind.Trail, BlendMode.Transparent, 10f, false, true)]
    [InlineData(DrawKind.Sprite, BlendMode.Transparent, 10f, true, true)]
    [InlineData(DrawKind.Particles, BlendMode.Transparent, 10f, true, true)]
    [InlineData(DrawKind.Mesh, BlendMode.Opaque, 150f, true, true)]
    [InlineData(DrawKind.Mesh, BlendMode.Opaque, 200f, false, true)]
    internal void Low_leaves_out_glows_trails_and_the_depths_of_the_fog(DrawKind kind, BlendMode blend, float distance, bool low, bool high)
    {
        var lowCuts = QualityCuts.For(0, 70f, 240f, fog: true);
        var highCuts = QualityCuts.For(1, 70f, 240f, fog: true);
        // InReach takes the squared distance: on Low 150 (22500) passes and 200 (40000) does not,
        // so the cut falls inside the fog, before its end at 240.
        Assert.Equal(low, lowCuts.Draws(kind, blend) && lowCuts.InReach(distance * distance));
        Assert.Equal(high, highCuts.Draws(kind, blend) && highCuts.InReach(distance * distance));
        Assert.False(lowCuts.ShadedSky);
        Assert.True(highCuts.ShadedSky);
    }

    [Fact]
    public void Without_fog_Low_keeps_the_whole_distance()
    {
        // The argument is already squared: 1e9 is about 31,600 units, far past the 300 given as
        // the far end.
        Assert.True(QualityCuts.For(0, 0f, 300f, fog: false).InReach(1e9f));
    }
}
