namespace Gatebeat.Engine.Raylib.Tests;

/// <summary>Glyph atlas mipmaps made on the processor: the full chain, each level the rounded mean of the texels it covers.</summary>
public class AtlasMipmapsTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 2, 3)]
    [InlineData(1024, 512, 11)]
    [InlineData(256, 256, 9)]
    public void The_chain_goes_down_to_one_texel(int width, int height, int levels)
        => Assert.Equal(levels, AtlasMipmaps.Levels(width, height));

    [Fact]
    public void Each_texel_below_is_the_rounded_mean_of_each_channel_of_the_ones_it_covers()
    {
        // 4×2, gray and alpha: the left 2×2 block averages to (255, 128) rounded up from 127.5, the right one to (255, 1).
        byte[] above = [255, 0, 255, 255, 255, 1, 255, 0, 255, 255, 255, 0, 255, 1, 255, 3];
        var below = new byte[2 * 2];
        AtlasMipmaps.Halve(above, 4, 2, below, 2, 1);
        Assert.Equal([255, 128, 255, 1], below);

        // A one-texel-high row halves along its width only.
        var last = new byte[2];
        AtlasMipmaps.Halve(below, 2, 1, last, 1, 1);
        Assert.Equal([255, 65], last);
    }
}
