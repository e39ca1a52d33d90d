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
        AtlasMipmaps.Halve(above, 4, 2, below, 2, 1, channels: 2);
        Assert.Equal([255, 128, 255, 1], below);

        // A one-texel-high row halves along its width only.
        var last = new byte[2];
        AtlasMipmaps.Halve(below, 2, 1, last, 1, 1, channels: 2);
        Assert.Equal([255, 65], last);
    }

    [Fact]
    public unsafe void An_atlas_keeps_its_alpha_alone_with_the_same_mipmaps_and_gives_it_back_as_gray_and_alpha()
    {
        // 4×2 gray and alpha, the gray full as raylib makes a glyph atlas.
        byte[] alpha = [0, 255, 1, 0, 255, 0, 1, 3];
        var image = new Raylib_cs.Image { Width = 4, Height = 2, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha, Data = Raylib_cs.Raylib.MemAlloc(16) };
        for (int i = 0; i < 8; i++)
        {
            ((byte*)image.Data)[2 * i] = 255;
            ((byte*)image.Data)[2 * i + 1] = alpha[i];
        }

        var single = AtlasMipmaps.AlphaWith(image);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, single.Format);
        Assert.Equal(3, single.Mipmaps);
        // The level itself, then 2×1 (the 2×2 means, rounded), then 1×1.
        Assert.Equal([0, 255, 1, 0, 255, 0, 1, 3, 128, 1, 65], new ReadOnlySpan<byte>(single.Data, 11).ToArray());

        var both = AtlasMipmaps.ToGrayAlpha(single);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, both.Format);
        Assert.Equal(3, both.Mipmaps);
        Assert.Equal([255, 0, 255, 255, 255, 1, 255, 0, 255, 255, 255, 0, 255, 1, 255, 3, 255, 128, 255, 1, 255, 65], new ReadOnlySpan<byte>(both.Data, 22).ToArray());
        Raylib_cs.Raylib.UnloadImage(both);
    }
}
