namespace Gatebeat.Game.Tests.Gameplay;

public class ProceduralTexturesTests
{
    public static TheoryData<string> Pictures => new() { "road-tiles", "end-wall", "menu-disc-on", "star-on", "light-bar" };

    private static Texture2D Picture(string name) => name switch
    {
        "road-tiles" => ProceduralTextures.RoadTiles,
        "end-wall" => ProceduralTextures.EndWall(false),
        "menu-disc-on" => MenuTextures.Disc(true),
        "star-on" => ProceduralTextures.Star(true),
        _ => ProceduralTextures.LightBar,
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_painted_again_makes_its_own_bytes_the_same_and_nothing_picture_sized_beside_them(string name)
    {
        var picture = Picture(name);
        byte[] first = picture.PixelData.ToArray();
        picture.ReleasePixels();

        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = picture.PixelData.Length;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // Four bytes a pixel and a little; a colour a pixel would add sixteen bytes more.
        Assert.True(made <= first.Length + 4096, $"{name}: painting made {made} B for {first.Length} B of pixels");
        Assert.Equal(first, picture.PixelData.ToArray());
        // Left unpainted again, as the scenes' pictures wait in a headless run.
        picture.ReleasePixels();
    }
}
