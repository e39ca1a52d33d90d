/// <summary>
/// Collects vertices and triangles for a mesh made in code. A triangle (a, b, c) faces the side
/// towards which Cross(b - a, c - a) points, as the engine's shapes do.
/// </summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Triangles = new();

    public int VertexCount => Positions.Count;

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        Colors.Add(c);
        return Add(p, n, uv);
    }

    public void Triangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>Two triangles over corners given as bottom-left, top-left, top-right, bottom-right seen from the front.</summary>
    public void Quad(int bl, int tl, int tr, int br)
    {
        Triangle(bl, tl, tr);
        Triangle(bl, tr, br);
    }

    /// <summary>A flat quad with its own four vertices, facing along Cross(up, right).</summary>
    public void FlatQuad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Normalize(Vector3.Cross(halfUp, halfRight));
        int bl = Add(centre - halfRight - halfUp, n, uvMin);
        int tl = Add(centre - halfRight + halfUp, n, new Vector2(uvMin.X, uvMax.Y));
        int tr = Add(centre + halfRight + halfUp, n, uvMax);
        int br = Add(centre + halfRight - halfUp, n, new Vector2(uvMax.X, uvMin.Y));
        Quad(bl, tl, tr, br);
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public void Box(Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0, 0);
        var y = new Vector3(0, h.Y, 0);
        var z = new Vector3(0, 0, h.Z);
        FlatQuad(centre - z, x, y, Vector2.Zero, Vector2.One);  // front (-z)
        FlatQuad(centre + z, -x, y, Vector2.Zero, Vector2.One); // back
        FlatQuad(centre - x, -z, y, Vector2.Zero, Vector2.One); // left
        FlatQuad(centre + x, z, y, Vector2.Zero, Vector2.One);  // right
        FlatQuad(centre + y, x, z, Vector2.Zero, Vector2.One);  // top
        FlatQuad(centre - y, x, -z, Vector2.Zero, Vector2.One); // bottom
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name);
        Fill(m);
        return m;
    }

    /// <summary>Sets <paramref name="m"/>'s geometry to what was collected (a deferred mesh's builder calls this).</summary>
    public void Fill(Mesh m)
    {
        ArgumentNullException.ThrowIfNull(m);
        m.SetVertices(Positions);
        m.SetNormals(Normals);
        m.SetUVs(Uvs);
        if (Colors.Count == Positions.Count && Colors.Count > 0) m.SetColors(Colors);
        m.SetTriangles(Triangles);
        m.RecalculateBounds();
    }
}
