/*
 * Checks how streamed meshes write geometry and how MeshResidency turns wishes into uploads. The
 * first half builds strips whose callback fills a MeshWriter, then compares counts, bounds and
 * allocated bytes with values worked out from the row count. The second half calls Want and Unwant
 * on plain meshes and lets MeshResidency.Serve drive a recording Gpu, whose log shows what was
 * uploaded or freed and in which order. MeshResidency is static, so the tests that use it clear it
 * first.
 */
namespace Gatebeat.Engine.Tests.Rendering;

/// <summary>
/// Streamed meshes write their geometry into a writer the renderer keeps, holding none of it,
/// without garbage; what wants them on the GPU is counted, and a host that draws serves the
/// wishes in order, a few uploads at a time.
/// </summary>
public class StreamedMeshTests
{
    /// <summary>
    /// Deliberately far larger than any strip's x extent of 2, so a test can tell the declared box
    /// from the bounds measured while writing.
    /// </summary>
    private static readonly Bounds Box = new(Vector3.Zero, new Vector3(100f));

    /// <summary>A strip of <paramref name="rows"/> quads along z.</summary>
    private static Mesh Strip(int rows, Action? onWrite = null) => Mesh.Streamed("strip", w =>
    {
        // Runs whenever the geometry callback runs, which lets a caller count how often the mesh
        // is really written.
        onWrite?.Invoke();
        // One more pair of vertices than rows, since neighbouring quads share an edge: 3 rows give
        // 2 * 4 = 8 vertices and 3 * 6 = 18 indices.
        for (int i = 0; i <= rows; i++)
        {
            w.Add(new Vector3(-1f, 0f, i), Vector3.UnitY, new Vector2(0f, i));
            w.Add(new Vector3(1f, 0f, i), Vector3.UnitY, new Vector2(1f, i));
        }
        // Even indices lie at x = -1 and odd ones at x = 1, so the last of 3 rows joins 4, 6, 7
        // and 5, going round the quad.
        for (int i = 0; i < rows; i++) w.Quad(i * 2, i * 2 + 2, i * 2 + 3, i * 2 + 1);
    }, Box);

    [Fact]
    public void Writing_holds_nothing_in_the_mesh_and_reading_gives_the_same_geometry()
    {
        int writes = 0;
        var m = Strip(3, () => writes++);
        using var w = new MeshWriter();
        Assert.Equal(Box, m.bounds);
        Assert.True(m.Write(w));
        // The second write goes into the same writer, yet the counts below stay at 8 and 18: a
        // write replaces what the writer held and does not append.
        Assert.True(m.Write(w));
        Assert.Equal(2, writes);
        Assert.False(m.GeometryLoaded);
        Assert.Equal((8, 18), (w.VertexCount, w.IndexCount));
        // Its own bounds replace the box once written.
        Assert.Equal(new Vector3(0f, 0f, 1.5f), m.bounds.center);
        Assert.Equal(new Vector3(2f, 0f, 3f), m.bounds.size);

        // Reading the arrays brings the geometry into the mesh, which is why ReleaseGeometry has
        // to drop it again below.
        Assert.Equal(w.Positions.ToArray(), m.vertices);
        Assert.Equal(w.Normals.ToArray(), m.normals);
        Assert.Equal(w.Uvs.ToArray(), m.uv);
        Assert.Equal(w.Indices.ToArray(), m.triangles);
        Assert.True(m.IsStreamed);
        m.ReleaseGeometry();
        Assert.False(m.GeometryLoaded);
    }

    [Fact]
    public void Writing_a_large_mesh_makes_no_garbage_even_into_a_new_writer()
    {
        var m = Strip(20_000);
        using var w = new MeshWriter();
        // The mesh, its closure and the writer exist before this reading, so their own allocation
        // is not counted. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Write(w);
        m.Write(w);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // 2 * 20,001 vertices. The last quad starts at 39,998 and its fourth corner, 39,999, ends
        // the index list.
        Assert.Equal(40_002, w.VertexCount);
        Assert.Equal(new Vector3(1f, 0f, 20_000f), w.Positions[^1]);
        Assert.Equal(new Vector2(1f, 20_000f), w.Uvs[^1]);
        Assert.Equal(39_999, w.Indices[^1]);
    }

    [Fact]
    public void An_edited_streamed_mesh_is_an_ordinary_mesh_and_writes_nothing()
    {
        var m = Strip(2);
        // Assigning an array cuts the mesh loose from its callback. The other geometry survives:
        // vertexCount is still 2 * 3 = 6 afterwards.
        m.uv = new Vector2[m.vertexCount];
        using var w = new MeshWriter();
        Assert.False(m.IsStreamed);
        Assert.False(m.Write(w));
        Assert.Equal(0, w.VertexCount);
        Assert.Equal(6, m.vertexCount);
    }

    [Fact]
    public void A_triangle_outside_the_vertices_written_is_refused()
    {
        using var w = new MeshWriter();
        w.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        w.Add(Vector3.UnitX, Vector3.UnitY, Vector2.Zero);
        // Two vertices make 0 and 1 the valid indices, so 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Triangle(0, 1, 2));
    }

    /// <summary>Records what a host that draws is asked to do.</summary>
    private sealed class Gpu : IMeshUploads
    {
        /// <summary>
        /// Compared by reference, so two meshes with equal contents or names would still count as
        /// two uploads.
        /// </summary>
        public readonly HashSet<Mesh> Uploaded = new(ReferenceEqualityComparer.Instance);
        public readonly List<string> Log = new();
        public bool Quiet;

        public bool IsUploaded(Mesh mesh) => Uploaded.Contains(mesh);

        public void Upload(Mesh mesh)
        {
            Uploaded.Add(mesh);
            if (!Quiet) Log.Add("up " + mesh.name);
        }

        public void Unload(Mesh mesh)
        {
            // Logs a free just when the mesh was really uploaded, so an unneeded Unload leaves no
            // entry.
            if (Uploaded.Remove(mesh) && !Quiet) Log.Add("free " + mesh.name);
        }
    }

    [Fact]
    public void Wishes_are_served_in_order_a_few_uploads_at_a_time_and_freed_when_none_is_left()
    {
        MeshResidency.Clear();
        var gpu = new Gpu();
        var meshes = Enumerable.Range(0, 5).Select(i => new Mesh("m" + i)).ToArray();
        foreach (var m in meshes) m.Want();
        // A second wish for m0 raises its count to 2 without queuing a second upload.
        meshes[0].Want();

        Assert.Equal(2, MeshResidency.Serve(gpu, 2));
        Assert.Equal(["up m0", "up m1"], gpu.Log);
        // Taken back before it was uploaded: never uploaded. Wanted twice, taken back once: still wanted.
        meshes[2].Unwant();
        meshes[0].Unwant();
        Assert.Equal(2, MeshResidency.Serve(gpu, 2));
        Assert.Equal(0, MeshResidency.Serve(gpu, 2));
        Assert.Equal(["up m0", "up m1", "up m3", "up m4"], gpu.Log);
        Assert.True(meshes[0].Wanted);

        meshes[0].Unwant();
        meshes[4].Unwant();
        // One Unwant too many must not push the count below zero. At -1 the following Want would
        // reach 0 and m4 would be freed; instead it stays uploaded.
        meshes[4].Unwant();
        meshes[4].Want();
        Assert.Equal(0, MeshResidency.Serve(gpu, 2));
        Assert.Equal(["up m0", "up m1", "up m3", "up m4", "free m0"], gpu.Log);
        // Zero although three meshes are still wanted and uploaded: served wishes no longer count
        // here.
        Assert.Equal(0, MeshResidency.Count);
        Assert.Equal([meshes[1], meshes[3], meshes[4]], gpu.Uploaded.OrderBy(m => m.name));
    }

    [Fact]
    public void Serving_wishes_makes_no_garbage()
    {
        MeshResidency.Clear();
        // Quiet keeps the log's string building out of the byte count.
        var gpu = new Gpu { Quiet = true };
        var meshes = Enumerable.Range(0, 40).Select(i => new Mesh("m" + i)).ToArray();
        foreach (var m in meshes) m.Want();
        // This unmeasured round lets the collections grow to 40 entries, so the measured round can
        // reuse their room.
        MeshResidency.Serve(gpu, 100);
        foreach (var m in meshes) m.Unwant();
        MeshResidency.Serve(gpu, 100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var m in meshes) m.Want();
        MeshResidency.Serve(gpu, 100);
        foreach (var m in meshes) m.Unwant();
        MeshResidency.Serve(gpu, 100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
