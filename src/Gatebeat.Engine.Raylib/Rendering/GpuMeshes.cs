using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = Gatebeat.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Gatebeat.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's meshes, uploaded on first use and again when a mesh's version
/// moves. Meshes past raylib's 16-bit index range are drawn unindexed. Once uploaded, the
/// vertex arrays raylib staged the mesh in are freed (the driver keeps its own copy; only the
/// indices stay, which tell raylib to draw indexed), and a deferred mesh lets its own go. A
/// streamed mesh is written into one reused writer and uploaded from it, so it never holds
/// geometry of its own; the copies of those no longer wanted are freed (<see cref="MeshResidency"/>),
/// and so are those of streamed meshes drawn without being wanted, once a frame does not draw them.
/// </summary>
internal sealed class GpuMeshes : IDisposable, IMeshUploads
{
    // Kept in the dictionary itself, so that a mesh first drawn in the middle of a run (the next
    // stretch of road) makes no garbage; room for every mesh a run draws.
    private struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Built;
        public bool Empty;
        public int LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(256, ReferenceEqualityComparer.Instance);
    private readonly MeshWriter _writer = new();
    private int _frame;

    /// <summary>
    /// Before a frame's drawing: frees the copies no longer wanted, uploads up to
    /// <paramref name="uploads"/> wanted meshes ahead of their first draw, and frees the streamed
    /// meshes nobody wants that the last frame did not draw (say, a stretch of road shown before
    /// what shows the road near its viewer had run).
    /// </summary>
    public void BeginFrame(int uploads)
    {
        _frame++;
        MeshResidency.Serve(this, uploads);
        foreach (var (mesh, e) in _entries)
        {
            if (mesh.IsStreamed && !mesh.Wanted && _frame - e.LastUsed > 1) Unload(mesh);
        }
    }

    /// <summary>The GPU mesh, or false when there is nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        ref var e = ref Current(mesh);
        e.LastUsed = _frame;
        gpu = e.Gpu;
        return !e.Empty;
    }

    public bool IsUploaded(EngineMesh mesh)
        => _entries.TryGetValue(mesh, out var e) && e.Built && e.Version == mesh.Version;

    public void Upload(EngineMesh mesh) => Current(mesh).LastUsed = _frame;

    public void Unload(EngineMesh mesh)
    {
        if (!_entries.Remove(mesh, out var e)) return;
        if (e.Gpu.VaoId != 0) RL.UnloadMesh(e.Gpu);
    }

    private ref Entry Current(EngineMesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out _);
        if (!e.Built || e.Version != mesh.Version)
        {
            if (e.Gpu.VaoId != 0) RL.UnloadMesh(e.Gpu);
            e.Gpu = default;
            if (mesh.Write(_writer))
            {
                e.Empty = !Build(_writer.Positions, _writer.Normals, _writer.Uvs, default, _writer.Indices, out e.Gpu);
                _writer.Clear();
            }
            else
            {
                var positions = mesh.vertices;
                var tris = mesh.triangles;
                int n = positions.Length;
                var normals = mesh.normals.Length == n || n == 0 ? mesh.normals : ComputeNormals(positions, tris);
                var uv = mesh.uv.Length == n ? mesh.uv : default;
                var colors = mesh.colors.Length == n ? mesh.colors : default;
                e.Empty = !Build(positions, normals, uv, colors, tris, out e.Gpu);
            }
            e.Version = mesh.Version;
            e.Built = true;
            mesh.ReleaseGeometry();
        }
        return ref e;
    }

    /// <summary>Empty <paramref name="uv"/> or <paramref name="colors"/>: none per vertex.</summary>
    private static unsafe bool Build(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> tris, out RlMesh gpu)
    {
        gpu = default;
        int n = positions.Length;
        if (n == 0 || tris.Length < 3) return false;
        bool hasUv = !uv.IsEmpty;
        bool hasColors = !colors.IsEmpty;

        bool indexed = n <= ushort.MaxValue;
        int count = indexed ? n : tris.Length - tris.Length % 3;
        var m = new RlMesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (hasColors) m.AllocColors();
        if (indexed) m.AllocIndices();

        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pt = m.TexCoordsAs<Vector2>();
        var pc = hasColors ? m.ColorsAs<Raylib_cs.Color>() : default;
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : tris[i];
            pv[i] = positions[src];
            pn[i] = normals[src];
            pt[i] = hasUv ? uv[src] : Vector2.Zero;
            if (hasColors) pc[i] = ToBytes(colors[src]);
        }
        if (indexed)
        {
            var pi = m.IndicesAs<ushort>();
            int t = m.TriangleCount * 3;
            for (int i = 0; i < t; i++) pi[i] = (ushort)Math.Clamp(tris[i], 0, n - 1);
        }
        RL.UploadMesh(ref m, false);
        FreeStaged(ref m);
        gpu = m;
        return true;
    }

    /// <summary>Frees the vertex arrays raylib uploaded from; UnloadMesh skips what is null.</summary>
    internal static unsafe void FreeStaged(ref RlMesh m)
    {
        RL.MemFree(m.Vertices);
        RL.MemFree(m.Normals);
        RL.MemFree(m.TexCoords);
        RL.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    private static Vector3[] ComputeNormals(Vector3[] positions, int[] tris)
    {
        var normals = new Vector3[positions.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // The uint casts catch negative indices in the same test, since -1 becomes
            // 4,294,967,295.
            if ((uint)a >= positions.Length || (uint)b >= positions.Length || (uint)c >= positions.Length) continue;
            // Left unnormalised: its length is twice the triangle's area, so larger triangles
            // weigh more in a shared vertex's normal.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        // A vertex in no triangle, or whose faces cancel out, has no direction to normalise and
        // gets straight up.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 128, while 1 gives 255.5
    /// and is clamped to 255.
    /// </summary>
    internal static Raylib_cs.Color ToBytes(Color c)
        => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Gpu.VaoId != 0) RL.UnloadMesh(e.Gpu);
        _entries.Clear();
        _writer.Dispose();
    }
}
