using System.Runtime.InteropServices;

namespace Gatebeat.Engine;

/// <summary>
/// Geometry written into buffers that are kept and reused: positions, normals, texture
/// coordinates and triangles. They live in native memory, so writing a mesh into one makes no
/// managed garbage however often it is done (a renderer writes each stretch of road into the same
/// writer as it comes near). Grows to the largest mesh written, never shrinks.
/// </summary>
public sealed unsafe class MeshWriter : IDisposable
{
    private Vector3* _positions;
    private Vector3* _normals;
    private Vector2* _uvs;
    private int* _indices;
    private int _vertexCapacity;
    private int _indexCapacity;
    private Vector3 _min;
    private Vector3 _max;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector3> Positions => new(_positions, VertexCount);

    public ReadOnlySpan<Vector3> Normals => new(_normals, VertexCount);

    public ReadOnlySpan<Vector2> Uvs => new(_uvs, VertexCount);

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => new(_indices, IndexCount);

    /// <summary>The box around the vertices written since the last <see cref="Clear"/>.</summary>
    public Bounds Bounds
    {
        get
        {
            var b = new Bounds();
            if (VertexCount > 0) b.SetMinMax(_min, _max);
            return b;
        }
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        ObjectDisposedException.ThrowIf(_vertexCapacity < 0, this);
        if (VertexCount == _vertexCapacity) GrowVertices();
        int i = VertexCount++;
        _positions[i] = position;
        _normals[i] = normal;
        _uvs[i] = uv;
        if (i == 0)
        {
            _min = _max = position;
        }
        else
        {
            _min = Vector3.Min(_min, position);
            _max = Vector3.Max(_max, position);
        }
        return i;
    }

    public void Triangle(int a, int b, int c)
    {
        ObjectDisposedException.ThrowIf(_indexCapacity < 0, this);
        if ((uint)a >= (uint)VertexCount || (uint)b >= (uint)VertexCount || (uint)c >= (uint)VertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"A triangle index is outside the {VertexCount} vertices written.");
        if (IndexCount + 3 > _indexCapacity) GrowIndices();
        _indices[IndexCount] = a;
        _indices[IndexCount + 1] = b;
        _indices[IndexCount + 2] = c;
        IndexCount += 3;
    }

    /// <summary>Two triangles over corners given as bottom-left, top-left, top-right, bottom-right seen from the front.</summary>
    public void Quad(int bl, int tl, int tr, int br)
    {
        Triangle(bl, tl, tr);
        Triangle(bl, tr, br);
    }

    /// <summary>Sets <paramref name="mesh"/>'s arrays to a copy of what was written (this allocates them).</summary>
    public void Fill(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.vertices = Positions.ToArray();
        mesh.normals = Normals.ToArray();
        mesh.uv = Uvs.ToArray();
        mesh.triangles = Indices.ToArray();
    }

    private void GrowVertices()
    {
        int n = Math.Max(1024, _vertexCapacity * 2);
        _positions = (Vector3*)NativeMemory.Realloc(_positions, (nuint)(n * sizeof(Vector3)));
        _normals = (Vector3*)NativeMemory.Realloc(_normals, (nuint)(n * sizeof(Vector3)));
        _uvs = (Vector2*)NativeMemory.Realloc(_uvs, (nuint)(n * sizeof(Vector2)));
        _vertexCapacity = n;
    }

    private void GrowIndices()
    {
        int n = Math.Max(3072, _indexCapacity * 2);
        _indices = (int*)NativeMemory.Realloc(_indices, (nuint)(n * sizeof(int)));
        _indexCapacity = n;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~MeshWriter() => Free();

    private void Free()
    {
        NativeMemory.Free(_positions);
        NativeMemory.Free(_normals);
        NativeMemory.Free(_uvs);
        NativeMemory.Free(_indices);
        _positions = _normals = null;
        _uvs = null;
        _indices = null;
        VertexCount = IndexCount = 0;
        _vertexCapacity = _indexCapacity = -1;
    }
}
