namespace Gatebeat.Engine;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, texture coordinates and colours,
/// and one list of triangles. Front faces are wound clockwise as seen from the front in the
/// engine's left-handed axes, so Vector3.Cross(b - a, c - a) points out of the surface.
/// The arrays are held, not copied: after changing one in place call <see cref="MarkModified"/>,
/// so that <see cref="Version"/> moves and the renderer uploads the mesh again.
/// A mesh made by <see cref="Deferred"/> builds its geometry only when something first reads it
/// (a run that is never drawn builds none), and may let it go once the renderer holds a copy
/// (<see cref="ReleaseGeometry"/>): reading it again builds it again, with the same version.
/// A mesh made by <see cref="Streamed"/> goes further: a renderer has it write its geometry into
/// the renderer's own reused <see cref="MeshWriter"/>, so it never holds any, and what will draw
/// it says when it is wanted on the GPU (<see cref="Want"/>, <see cref="Unwant"/>).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private Bounds _bounds;
    // Builds the geometry again on demand; null once the geometry was edited from outside.
    private Action<Mesh>? _build;
    private bool _absent;
    private bool _boundsKnown = true;
    private bool _built = true;
    // Writes the geometry into a renderer's writer; null for other meshes and once edited.
    private Action<MeshWriter>? _write;
    private int _wanted;
    internal bool QueuedForResidency;

    public Mesh(string name = "")
    {
        this.name = name;
    }

    /// <summary>
    /// A mesh whose geometry <paramref name="build"/> sets (through the setters, as for any mesh)
    /// the first time anything reads it, and again after <see cref="ReleaseGeometry"/>; it must
    /// make the same geometry each time.
    /// </summary>
    public static Mesh Deferred(string name, Action<Mesh> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new Mesh(name) { _build = build, _absent = true, _boundsKnown = false, _built = false, Version = 1 };
    }

    /// <summary>
    /// A deferred mesh whose bounds are given (a box at least as large as what it will build), so
    /// that reading them builds nothing; once built, its own bounds replace them.
    /// </summary>
    public static Mesh Deferred(string name, Action<Mesh> build, Bounds bounds)
    {
        var m = Deferred(name, build);
        m._bounds = bounds;
        m._boundsKnown = true;
        return m;
    }

    /// <summary>
    /// A mesh whose geometry <paramref name="write"/> writes into a given writer, every time it is
    /// asked (<see cref="Write"/>), making the same geometry each time: a renderer uploads it from
    /// its own reused writer, so the mesh holds no geometry. Reading its arrays builds them as a
    /// deferred mesh does. <paramref name="bounds"/> (at least as large as what it writes) stand in
    /// until it is first written; its own replace them then.
    /// </summary>
    public static Mesh Streamed(string name, Action<MeshWriter> write, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(write);
        var m = Deferred(name, mesh =>
        {
            using var w = new MeshWriter();
            write(w);
            w.Fill(mesh);
        }, bounds);
        m._write = write;
        return m;
    }

    /// <summary>True for a streamed mesh not edited since: a renderer has it <see cref="Write"/> itself.</summary>
    public bool IsStreamed => _write is not null && _build is not null;

    /// <summary>
    /// Writes a streamed mesh's geometry into <paramref name="writer"/>, cleared first, and keeps
    /// its exact bounds; false (and nothing written) for any other mesh.
    /// </summary>
    public bool Write(MeshWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (!IsStreamed) return false;
        writer.Clear();
        _write!(writer);
        _bounds = writer.Bounds;
        _boundsKnown = true;
        _built = true;
        return true;
    }

    /// <summary>
    /// Says that this mesh will be drawn soon (the road ahead): a host that draws uploads it ahead
    /// of its first draw, a few a frame (<see cref="MeshResidency"/>). Counted: each call is
    /// matched by one <see cref="Unwant"/>.
    /// </summary>
    public void Want()
    {
        if (_wanted++ == 0) MeshResidency.Changed(this);
    }

    /// <summary>
    /// Takes back one <see cref="Want"/>; when none is left, a host that draws frees its GPU copy
    /// (drawn again after all, it is uploaded again).
    /// </summary>
    public void Unwant()
    {
        if (_wanted == 0) return;
        if (--_wanted == 0) MeshResidency.Changed(this);
    }

    /// <summary>Whether something wants this mesh on the GPU (<see cref="Want"/>).</summary>
    public bool Wanted => _wanted > 0;

    /// <summary>Whether the vertex arrays are in memory now (a deferred mesh not yet read, or released, has none).</summary>
    public bool GeometryLoaded => !_absent;

    /// <summary>True for a deferred mesh not edited since: its geometry can be let go and built again.</summary>
    public bool CanReleaseGeometry => _build is not null;

    /// <summary>
    /// Builds a deferred mesh that was never built, now, at a moment of the caller's choosing
    /// rather than in the frame that first draws it (one built before is left as it is: a
    /// renderer holds it); with <paramref name="keepGeometry"/> false only its bounds are kept.
    /// </summary>
    public void Prepare(bool keepGeometry)
    {
        if (_built) return;
        Load();
        if (!keepGeometry) ReleaseGeometry();
    }

    /// <summary>Lets a deferred mesh's arrays go, keeping its bounds and version; does nothing to other meshes.</summary>
    public void ReleaseGeometry()
    {
        if (_build is null || _absent) return;
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        _absent = true;
    }

    private void Load()
    {
        if (!_absent) return;
        _absent = false;
        var build = _build!;
        int version = Version;
        // Cleared while building, so that the setters it calls count as its own and not as edits.
        _build = null;
        build(this);
        _build = build;
        Version = version;
        _boundsKnown = true;
        _built = true;
    }

    /// <summary>A change from outside: the geometry is this mesh's own from now on.</summary>
    private void Edit()
    {
        Load();
        // Also ends streaming (IsStreamed needs both), but not while Load's own build sets the arrays.
        _build = null;
    }

    public string name { get; set; }

    /// <summary>Grows on every change; a renderer keeps the last one it uploaded.</summary>
    public int Version { get; private set; }

    public int vertexCount
    {
        get
        {
            Load();
            return _vertices.Length;
        }
    }

    /// <summary>
    /// Vertex positions. Giving a different number of vertices drops the attributes and triangles
    /// that no longer fit, so set the vertices first, then the rest.
    /// </summary>
    public Vector3[] vertices
    {
        get
        {
            Load();
            return _vertices;
        }
        set
        {
            Edit();
            var v = value ?? [];
            if (v.Length != _vertices.Length)
            {
                if (_normals.Length != v.Length) _normals = [];
                if (_uv.Length != v.Length) _uv = [];
                if (_colors.Length != v.Length) _colors = [];
                if (!IndicesFit(_triangles, v.Length)) _triangles = [];
            }
            _vertices = v;
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>One unit normal per vertex, or empty.</summary>
    public Vector3[] normals
    {
        get
        {
            Load();
            return _normals;
        }
        set
        {
            Edit();
            _normals = CheckAttribute(value, nameof(normals));
            Version++;
        }
    }

    /// <summary>Texture coordinates per vertex ((0,0) is the texture's bottom-left), or empty.</summary>
    public Vector2[] uv
    {
        get
        {
            Load();
            return _uv;
        }
        set
        {
            Edit();
            _uv = CheckAttribute(value, nameof(uv));
            Version++;
        }
    }

    /// <summary>A colour per vertex that multiplies the material colour, or empty (white).</summary>
    public Color[] colors
    {
        get
        {
            Load();
            return _colors;
        }
        set
        {
            Edit();
            _colors = CheckAttribute(value, nameof(colors));
            Version++;
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get
        {
            Load();
            return _triangles;
        }
        set
        {
            Edit();
            var t = value ?? [];
            if (t.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': the triangle list length {t.Length} is not a multiple of 3.", nameof(value));
            if (!IndicesFit(t, _vertices.Length)) throw new ArgumentException($"Mesh '{name}': a triangle index is outside the {_vertices.Length} vertices.", nameof(value));
            _triangles = t;
            Version++;
        }
    }

    /// <summary>Local box around the vertices, kept up to date when the vertices are set.</summary>
    public Bounds bounds
    {
        get
        {
            // Culling asks for the bounds of what it may not draw: a deferred mesh builds itself for
            // them and lets the geometry go again at once. They are kept when the geometry goes.
            if (!_boundsKnown)
            {
                Load();
                ReleaseGeometry();
            }
            return _bounds;
        }
        set
        {
            Edit();
            _bounds = value;
        }
    }

    public void SetVertices(IReadOnlyList<Vector3> list) => vertices = ToArray(list);

    public void SetNormals(IReadOnlyList<Vector3> list) => normals = ToArray(list);

    public void SetUVs(IReadOnlyList<Vector2> list) => uv = ToArray(list);

    public void SetColors(IReadOnlyList<Color> list) => colors = ToArray(list);

    public void SetTriangles(IReadOnlyList<int> list) => triangles = ToArray(list);

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        _build = null;
        _write = null;
        _absent = false;
        _boundsKnown = true;
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        _bounds = default;
        Version++;
    }

    /// <summary>Call after editing one of the arrays in place.</summary>
    public void MarkModified()
    {
        Edit();
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        Load();
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var lo = _vertices[0];
        var hi = lo;
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds.SetMinMax(lo, hi);
    }

    /// <summary>Smooth normals: each vertex takes the area-weighted mean of the faces it belongs to.</summary>
    public void RecalculateNormals()
    {
        Edit();
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Version++;
    }

    public static Mesh CreateBox(Vector3 size) => MeshPrimitives.Box(size);

    public static Mesh CreateBox(float size = 1f) => MeshPrimitives.Box(new Vector3(size));

    public static Mesh CreateSphere(float radius = 0.5f, int longitudeSegments = 24, int latitudeSegments = 16)
        => MeshPrimitives.Sphere(radius, longitudeSegments, latitudeSegments);

    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24)
        => MeshPrimitives.Cylinder(radius, height, segments);

    /// <summary>A rectangle in the XY plane facing -z (towards a camera that looks along +z).</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f) => MeshPrimitives.Quad(width, height);

    /// <summary>A grid in the XZ plane facing +y.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int segmentsX = 10, int segmentsZ = 10)
        => MeshPrimitives.Plane(width, depth, segmentsX, segmentsZ);

    private T[] CheckAttribute<T>(T[]? value, string what)
    {
        var v = value ?? [];
        if (v.Length != 0 && v.Length != _vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {v.Length} {what} for {_vertices.Length} vertices.", what);
        return v;
    }

    private static bool IndicesFit(int[] indices, int count)
    {
        foreach (int i in indices)
            if ((uint)i >= (uint)count) return false;
        return true;
    }

    private static T[] ToArray<T>(IReadOnlyList<T> list)
    {
        var a = new T[list.Count];
        for (int i = 0; i < a.Length; i++) a[i] = list[i];
        return a;
    }

    public override string ToString() => _absent ? $"{name} (Mesh, not built)" : $"{name} (Mesh, {_vertices.Length} vertices, {_triangles.Length / 3} triangles)";
}
