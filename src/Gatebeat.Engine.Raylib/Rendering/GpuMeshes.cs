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
/// indices stay, which tell raylib to draw indexed), and a deferred mesh lets its own go.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    // Kept in the dictionary itself, so that a mesh first drawn in the middle of a run (the next
    // stretch of road) makes no garbage; room for every mesh a run draws.
    private struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Built;
        public bool Empty;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(256, ReferenceEqualityComparer.Instance);

    /// <summary>The GPU mesh, or false when there is nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out _);
        if (!e.Built || e.Version != mesh.Version)
        {
            if (e.Gpu.VaoId != 0) RL.UnloadMesh(e.Gpu);
            e.Gpu = default;
            e.Empty = !Build(mesh, out e.Gpu);
            e.Version = mesh.Version;
            e.Built = true;
            mesh.ReleaseGeometry();
        }
        gpu = e.Gpu;
        return !e.Empty;
    }

    private static unsafe bool Build(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        var positions = mesh.vertices;
        var tris = mesh.triangles;
        int n = positions.Length;
        if (n == 0 || tris.Length < 3) return false;
        var normals = mesh.normals.Length == n ? mesh.normals : ComputeNormals(positions, tris);
        var uv = mesh.uv.Length == n ? mesh.uv : null;
        var colors = mesh.colors.Length == n ? mesh.colors : null;

        bool indexed = n <= ushort.MaxValue;
        int count = indexed ? n : tris.Length - tris.Length % 3;
        var m = new RlMesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (colors is not null) m.AllocColors();
        if (indexed) m.AllocIndices();

        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pt = m.TexCoordsAs<Vector2>();
        var pc = colors is not null ? m.ColorsAs<Raylib_cs.Color>() : default;
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : tris[i];
            pv[i] = positions[src];
            pn[i] = normals[src];
            pt[i] = uv is null ? Vector2.Zero : uv[src];
            if (colors is not null) pc[i] = ToBytes(colors[src]);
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
            if ((uint)a >= positions.Length || (uint)b >= positions.Length || (uint)c >= positions.Length) continue;
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    internal static Raylib_cs.Color ToBytes(Color c)
        => new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Gpu.VaoId != 0) RL.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
