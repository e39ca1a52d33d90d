/*
 * Checks the painted pictures by reading pixels back, either straight from the canvas or out of
 * the PNG it encodes. The PNG test does not trust the encoder with its own output: ReadPng walks
 * the chunks, has Crc recompute each checksum, and unpacks the rows for comparison. The graph test
 * repeats the layout sums of the painter to find the pixels to look at.
 */
using System.IO.Compression;

namespace Gatebeat.Game.Tests.Records;

/// <summary>The pictures painted in code: blending, the PNG the share card is written as, and the run graph.</summary>
public class PixelCanvasTests
{
    [Fact]
    public void A_png_holds_the_pixels_row_by_row_with_valid_chunks()
    {
        var canvas = new PixelCanvas(3, 2);
        canvas.FillRect(0, 0, 3, 2, new Color(0f, 0f, 1f, 1f));
        // Opaque red replaces the blue under it at column 1 of row 0, so a swap of rows, columns
        // or channels would show in the bytes.
        canvas.Blend(1, 0, new Color(1f, 0f, 0f, 1f));
        var png = canvas.EncodePng();
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], png[..4]);

        var (width, height, rows) = ReadPng(png);
        Assert.Equal((3, 2), (width, height));
        Assert.Equal([0, 0, 255, 255, 255, 0, 0, 255, 0, 0, 255, 255], rows[0]);
        Assert.Equal([0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255, 255], rows[1]);
    }

    [Fact]
    public void Half_transparent_paint_mixes_with_what_is_under_it()
    {
        var canvas = new PixelCanvas(1, 1);
        canvas.Fill(new Color(0f, 0f, 0f, 1f));
        // White at half alpha over black gives 0.5 × 1 + 0.5 × 0 = 0.5, while the pixel stays
        // opaque.
        canvas.Blend(0, 0, new Color(1f, 1f, 1f, 0.5f));
        var c = canvas.GetPixel(0, 0);
        Assert.InRange(c.r, 0.49f, 0.51f);
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void The_graph_puts_a_gate_right_of_centre_above_the_centre_line_and_marks_a_crash()
    {
        var run = new RunGraphData(
            [new GateCrossing(5f, 5, 5, false) { Offset = 0.6f }],
            [new RunMark(RunMarkKind.Crash, 8, 8f)],
            [0f],
            10f);
        var canvas = new PixelCanvas(400, 120);
        RunGraph.Paint(canvas, 0, 0, 400, 120, run);
        int left = PixelFont.Measure("R", 2) + 10, right = 392;
        // The gate is at 5 s of a 10 s run, so its dot is halfway along the plot.
        int gx = left + (right - left) / 2;
        int top = 6, bottom = 120 - (PixelFont.GlyphHeight * 2 + 6);
        float mid = (top + bottom) / 2f;
        // Rows count downwards, so a positive offset is subtracted from the middle to land above
        // it.
        int gy = (int)(mid - 0.6f / GateAccuracy.EdgeOffset * (bottom - top) / 2f);
        Assert.True(canvas.GetPixel(gx, gy).b > 0.9f, "the gate's dot");
        // The crash at 8 s of 10 s is 0.8 of the way along; reading 10 rows below the middle keeps
        // clear of the centre line.
        int cx = left + (int)((right - left) * 0.8f);
        Assert.True(canvas.GetPixel(cx, (int)mid + 10).r > 0.9f, "the crash line");
    }

    private static (int Width, int Height, List<byte[]> Rows) ReadPng(byte[] png)
    {
        // Chunks start after the 8 signature bytes.
        int at = 8, width = 0, height = 0;
        using var data = new MemoryStream();
        while (at < png.Length)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the 4 type bytes and the body, but not the length.
            Assert.Equal(Crc(png.AsSpan(at + 4, 4 + length)), crc);
            if (type == "IHDR")
            {
                width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(body);
                height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(body[4..]);
            }
            if (type == "IDAT") data.Write(body);
            // Length, type and checksum take 4 bytes each, hence 12 on top of the body.
            at += 12 + length;
        }
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var rows = new List<byte[]>();
        for (int y = 0; y < height; y++)
        {
            // Each row is led by a filter byte, 0 for unfiltered: at width 3 a row takes 13 bytes,
            // so row 1 starts at byte 13.
            Assert.Equal(0, bytes[y * (width * 4 + 1)]);
            rows.Add(bytes.AsSpan(y * (width * 4 + 1) + 1, width * 4).ToArray());
        }
        return (width, height, rows);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
