/*
 * Checks mesh data by geometry instead of against stored vertex lists. Make builds a generated
 * shape by name; one test checks the arrays, bounds and winding of all five, another welds the
 * solid ones to show that they are closed and have the right volume. The last test covers a mesh
 * filled by hand: what the setters refuse, how the version moves and what is dropped when the
 * vertex array shrinks.
 */
namespace Gatebeat.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "quad", "plane" };

    /// <summary>
    /// The sizes here fix the volumes expected further down: the box is 2 × 1 × 3 = 6, the sphere
    /// 4/3 · π · 0.5³ ≈ 0.5236, the cylinder π · 0.5² · 2 ≈ 1.5708. Change one and its volume must
    /// change too.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.CreateBox(new Vector3(2, 1, 3)),
        "sphere" => Mesh.CreateSphere(0.5f, 12, 8),
        "cylinder" => Mesh.CreateCylinder(0.5f, 2f, 10),
        "quad" => Mesh.CreateQuad(2, 1),
        "plane" => Mesh.CreatePlane(10, 10, 4, 3),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_meshes_are_consistent_and_face_their_normals(string shape)
    {
        var m = Make(shape);
        int n = m.vertexCount;
        Assert.True(m.triangles.Length > 0 && m.triangles.Length % 3 == 0);
        Assert.All(m.triangles, i => Assert.InRange(i, 0, n - 1));
        Assert.Equal(n, m.normals.Length);
        Assert.Equal(n, m.uv.Length);
        Assert.All(m.normals, v => Assert.Equal(1f, v.Length(), 4));
        Assert.All(m.uv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        Assert.All(m.vertices, v => Assert.True(m.bounds.Contains(v)));

        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = m.vertices[t[i]];
            // The length of this cross product is twice the triangle's area, so a value near zero
            // means that corners coincide or lie on one line.
            var face = Vector3.Cross(m.vertices[t[i + 1]] - a, m.vertices[t[i + 2]] - a);
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {i / 3} is degenerate");
            // The winding agrees with the vertex normals: front faces are clockwise seen from outside.
            var normal = m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("box", 6f)]
    [InlineData("sphere", 0.5236f)]
    [InlineData("cylinder", 1.5708f)]
    public void Solid_shapes_are_closed_and_enclose_their_volume(string shape, float volume)
    {
        var m = Make(shape);
        // Weld vertices by position (seams and hard edges split them) and count directed edges:
        // a closed surface uses every edge once in each direction.
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 v)
        {
            // Rounding to a grid of 0.0001 gives the same id to corners that differ only by a
            // small float error.
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        double signedVolume = 0;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = m.vertices[t[i]]; var b = m.vertices[t[i + 1]]; var c = m.vertices[t[i + 2]];
            int ia = Id(a), ib = Id(b), ic = Id(c);
            foreach (var e in new[] { (ia, ib), (ib, ic), (ic, ia) }) edges[e] = edges.GetValueOrDefault(e) + 1;
            // Each triangle adds the signed volume of the tetrahedron it forms with the origin;
            // over a closed surface the parts outside the shape cancel out.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        foreach (var (edge, count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((edge.Item2, edge.Item1)), $"{shape}: edge {edge} is open");
        }
        // Outward winding gives a positive volume close to the true one (the sphere is faceted).
        Assert.InRange(signedVolume, volume * 0.85, volume * 1.001);
    }

    [Fact]
    public void Changes_bump_the_version_and_bad_triangles_are_refused()
    {
        var m = new Mesh("custom");
        int v0 = m.Version;
        m.vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX];
        m.triangles = [0, 1, 2];
        Assert.True(m.Version > v0);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), m.bounds.center);

        // Index 3 is past the last of three vertices, two indices make no whole triangle, and one
        // uv does not match three vertices.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => m.uv = [Vector2.Zero]);

        m.RecalculateNormals();
        // The winding 0, 1, 2 gives (0, 1, 0) × (1, 0, 0) = (0, 0, -1), the same normal at all
        // three corners.
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));

        int v1 = m.Version;
        // Writing into the array does not run the vertices setter, so MarkModified has to raise
        // the version and bring the bounds up to date.
        m.vertices[2] = new Vector3(4, 0, 0);
        m.MarkModified();
        Assert.True(m.Version > v1);
        Assert.Equal(4f, m.bounds.max.X);

        // Fewer vertices drop what no longer fits.
        m.vertices = [Vector3.Zero];
        Assert.Empty(m.triangles);
        Assert.Empty(m.normals);
    }
}
