/*
 * Checks the ways a Texture2D gets its pixels: set in code, sized from a file's header, or painted
 * by a callback on first need. The painted cases count callback runs to show when the work
 * happens, through a direct read, through DeferredContent.MakePending, or again after
 * ReleasePixels. Several compare the resulting bytes with a texture filled by SetPixels.
 * DeferredContent and Texture2D.PaintedCount are static, so tests compare differences or lower
 * bounds where earlier textures could add to them.
 */
namespace Gatebeat.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixels_made_in_code_read_back_and_apply_bumps_the_version()
    {
        var t = new Texture2D(4, 2) { wrapMode = TextureWrapMode.Clamp };
        // Setting pixels leaves the version alone; Apply raises it. Code that edits pixels must
        // call Apply for the change to show in the version.
        int v = t.Version;
        t.SetPixel(3, 1, Color.red);
        t.SetPixel(9, 9, Color.blue); // outside: ignored
        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Equal(Color.red, t.GetPixel(3, 1));
        Assert.Equal(Color.clear, t.GetPixel(0, 0));
        // Row 1 is the top row: its bytes come after the bottom row's.
        Assert.Equal(255, t.PixelData[(1 * 4 + 3) * 4]);
        // A 4 × 2 texture needs 8 colours, so an array of 3 is refused.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
    }

    [Fact]
    public void A_file_texture_takes_its_size_from_the_png_header_and_is_not_readable()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gb-tex-{Guid.NewGuid():N}.png");
        // The file stops after this header and holds no image data, so the size has to be read
        // without decoding a picture.
        byte[] header =
        [
            0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0,
        ];
        File.WriteAllBytes(path, header);
        // The file is deleted in the finally block, so a failed assertion leaves nothing in the
        // temp folder.
        try
        {
            var t = Texture2D.FromFile(path);
            Assert.Equal((256, 64), (t.width, t.height));
            Assert.Equal(path, t.FilePath);
            Assert.False(t.isReadable);
            Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_sprite_maps_its_rect_to_texture_coordinates_and_world_size()
    {
        var t = new Texture2D(200, 100);
        // The rect spans x 50 to 150 of 200 and y 0 to 50 of 100, giving 0.25 to 0.75 and 0 to
        // 0.5. At 50 pixels per unit it measures 2 × 1, and with the pivot at the middle of the
        // bottom edge its centre lies 0.5 above the origin.
        var s = Sprite.Create(t, new Rect(50, 0, 100, 50), new Vector2(0.5f, 0f), 50f);
        Assert.Equal(new Vector2(0.25f, 0f), s.uvMin);
        Assert.Equal(new Vector2(0.75f, 0.5f), s.uvMax);
        Assert.Equal(new Vector2(2f, 1f), s.worldSize);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), s.bounds.center);
    }

    /// <summary>
    /// Names the member that touches the pixels first; the switch in the test below maps each name
    /// to its call.
    /// </summary>
    public static TheoryData<string> Reads => new() { "PixelData", "GetPixel", "GetPixels", "SetPixel", "Fill" };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_painted_texture_makes_its_pixels_once_when_first_needed(string first)
    {
        int calls = 0;
        var colors = new[] { Color.red, Color.green, Color.blue, Color.white, Color.black, Color.clear };
        var t = Texture2D.Painted(3, 2, () =>
        {
            calls++;
            return colors;
        });
        // The version is already above zero before painting and must be the same afterwards:
        // painting on demand is not an edit, so it must not look like one.
        int version = t.Version;
        Assert.True(version > 0, "the renderer must see pixels to upload");
        Assert.True(t.IsUnpainted);
        Assert.True(t.isReadable);
        Assert.Equal((3, 2), (t.width, t.height));
        Assert.Equal(0, calls);

        // The counter is shared by all textures, so the test checks that it grows by one instead
        // of its absolute value.
        int paintedBefore = Texture2D.PaintedCount;
        switch (first)
        {
            case "PixelData": Assert.Equal(255, t.PixelData[0]); break;
            case "GetPixel": Assert.Equal(Color.green, t.GetPixel(1, 0)); break;
            case "GetPixels": Assert.Equal(colors, t.GetPixels()); break;
            // A write needs the painted pixels as well, since the ones it leaves alone must keep
            // their painted colours.
            case "SetPixel": t.SetPixel(2, 1, Color.red); break;
            case "Fill": t.Fill(Color.blue); break;
        }
        Assert.False(t.IsUnpainted);
        Assert.Equal(1, calls);
        Assert.Equal(paintedBefore + 1, Texture2D.PaintedCount);
        Assert.Equal(version, t.Version);

        // The same bytes as the pixels set by hand.
        var byHand = new Texture2D(3, 2);
        byHand.SetPixels(colors);
        // SetPixel and Fill have changed the picture by now, so the bytes are compared for the
        // three reads alone.
        if (first is "PixelData" or "GetPixel" or "GetPixels") Assert.Equal(byHand.PixelData.ToArray(), t.PixelData.ToArray());
        t.GetPixel(0, 0);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_painter_that_makes_the_wrong_number_of_pixels_is_named()
    {
        // 4 × 4 needs 16 colours. The painter's result is checked when it runs, not here, so the
        // name given on the next line can still reach the message.
        var t = Texture2D.Painted(4, 4, () => new Color[3]);
        t.name = "short";
        var e = Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
        Assert.Contains("short", e.Message);
    }

    [Fact]
    public void A_drawing_host_makes_all_pending_content_at_once_and_each_only_once()
    {
        int painted = 0;
        var t = Texture2D.Painted(2, 2, () =>
        {
            // Interlocked keeps the count right even if painters run on other threads.
            Interlocked.Increment(ref painted);
            return new Color[4];
        });
        var broken = Texture2D.Painted(2, 2, () => throw new InvalidOperationException("a fault in a painter"));
        // A lower bound, because the queue is shared and may hold textures made elsewhere.
        Assert.True(DeferredContent.Count >= 2);

        DeferredContent.MakePending();

        Assert.Equal(0, DeferredContent.Count);
        Assert.False(t.IsUnpainted);
        // A painter's fault is logged and leaves the rest made; the texture still says so when drawn.
        Assert.True(broken.IsUnpainted);
        // Reading the pixels runs the faulty painter again, and this time its exception reaches
        // the caller instead of the log.
        Assert.Throws<InvalidOperationException>(() => broken.PixelData.Length);
        _ = t.PixelData.Length;
        DeferredContent.MakePending();
        Assert.Equal(1, painted);
    }

    [Fact]
    public void A_texture_painted_when_asked_waits_for_what_shows_it_and_is_queued_once()
    {
        int paints = 0;
        var t = Texture2D.PaintedWhenAsked(2, 1, rgba =>
        {
            Interlocked.Increment(ref paints);
            // Writes pixel 1 and leaves pixel 0 as the buffer came.
            Texture2D.WritePixel(rgba, 1, Color.green);
        });
        // Unlike Painted, PaintedWhenAsked does not queue the texture on creation, so this pass
        // leaves it unpainted until PaintSoon is called.
        DeferredContent.MakePending();
        Assert.True(t.IsUnpainted);
        Assert.Equal(0, paints);
        Assert.False(t.IsAskedFor);

        t.PaintSoon();
        t.PaintSoon();
        Assert.True(t.IsAskedFor);
        DeferredContent.MakePending();
        Assert.False(t.IsUnpainted);
        Assert.Equal(Color.green, t.GetPixel(1, 0));
        // Asking for a texture that is already painted must not paint it again; the count below
        // stays at 1.
        t.PaintSoon();
        DeferredContent.MakePending();
        Assert.Equal(1, paints);

        // Read before anyone asked, it is made there and then, the same.
        var unasked = Texture2D.PaintedWhenAsked(2, 1, rgba => Texture2D.WritePixel(rgba, 1, Color.green));
        Assert.Equal(t.PixelData.ToArray(), unasked.PixelData.ToArray());
    }

    [Fact]
    public void A_painted_texture_let_go_after_upload_paints_the_same_again_and_an_edited_one_is_kept()
    {
        int paints = 0;
        Color[] Paint()
        {
            paints++;
            return [Color.red, Color.blue];
        }
        var t = Texture2D.Painted(2, 1, Paint);
        int version = t.Version;
        Assert.Equal(255, t.PixelData[0]);
        // Dropping the bytes is allowed because the painter can make them again: the next read
        // runs it a second time, and the version stays put, so nothing looks changed.
        t.ReleasePixels();
        Assert.True(t.IsUnpainted);
        Assert.Equal(1, paints);
        Assert.Equal(Color.blue, t.GetPixel(1, 0));
        Assert.Equal(2, paints);
        Assert.Equal(version, t.Version);

        // After an edit the painter could no longer reproduce the picture, so ReleasePixels must
        // keep the bytes. Otherwise the green pixel would come back red.
        t.SetPixel(0, 0, Color.green);
        t.ReleasePixels();
        Assert.False(t.IsUnpainted);
        Assert.Equal(Color.green, t.GetPixel(0, 0));
        Assert.Equal(2, paints);
    }

    [Fact]
    public void A_painter_writes_into_the_textures_own_bytes_with_nothing_picture_sized_made_beside_them()
    {
        const int size = 256;
        var colors = new[] { Color.red, new Color(0.2f, 0.4f, 0.6f, 0.8f), Color.clear };
        // Painter and palette are made before the first byte reading, so the measurement covers
        // the painting and not its setup.
        var t = Texture2D.Painted(size, size, rgba =>
        {
            for (int i = 0; i < size * size; i++) Texture2D.WritePixel(rgba, i, colors[i % 3]);
        });

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Asking for the length is enough to trigger painting. The limit is 256 * 256 * 4 =
        // 262,144 bytes for the picture plus 4,096 to spare.
        _ = t.PixelData.Length;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // The pixels themselves and a little; a whole picture of colours would be four times as much again.
        Assert.True(made <= size * size * 4 + 4096, $"painting made {made} B");

        var byHand = new Texture2D(size, size);
        byHand.SetPixels(Enumerable.Range(0, size * size).Select(i => colors[i % 3]).ToArray());
        Assert.Equal(byHand.PixelData.ToArray(), t.PixelData.ToArray());
    }
}
