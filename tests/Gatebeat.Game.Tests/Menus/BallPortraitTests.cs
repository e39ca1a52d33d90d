namespace Gatebeat.Game.Tests.Menus;

public class BallPortraitTests
{
    [Fact]
    public void A_portrait_shows_the_mesh_in_its_material_colour_lit_from_the_upper_left_on_a_clear_ground()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var red = Texture2D.Solid(new Color(0.9f, 0.1f, 0.1f, 1f), "red", 4, 4);
        var material = new Material(ShaderKind.Lit, "test") { mainTexture = red };

        var picture = BallPortrait.Render(BallRig.BallMesh(0), material, 64);

        var centre = picture.GetPixel(32, 32);
        Assert.Equal(1f, centre.a);
        Assert.True(centre.r > 2f * centre.g && centre.r > 2f * centre.b, $"centre {centre}");
        Assert.Equal(0f, picture.GetPixel(0, 0).a);
        Assert.Equal(0f, picture.GetPixel(63, 63).a);
        // Rows run from the bottom: the upper left faces the light, the lower right is in shade.
        float Brightness(Color c) => c.r + c.g + c.b;
        // Both points lie 12 pixels off the centre (32, 32) on each axis, so only the direction of
        // the light separates them.
        Assert.True(Brightness(picture.GetPixel(20, 44)) > Brightness(picture.GetPixel(44, 20)));
    }

    [Fact]
    public void Painting_a_portrait_makes_its_pixels_and_depths_and_no_picture_of_colours_beside_them()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var material = new Material(ShaderKind.Lit, "test") { mainTexture = Texture2D.Solid(Color.white, "white", 4, 4) };
        var mesh = BallRig.BallMesh(0);
        const int size = 192;
        var picture = BallPortrait.Render(mesh, material, size);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = picture.PixelData.Length;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // Four bytes a pixel, a depth a pixel, the mesh turned to the view; a colour a pixel would add 16 bytes more.
        long expected = size * size * 4L + size * size * 4L + 2L * mesh.vertexCount * 12;
        Assert.True(made <= expected + 8192, $"painting made {made} B for {expected} B");
    }
}
