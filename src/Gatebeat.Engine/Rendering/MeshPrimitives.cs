/*
 * Generates the vertices and triangles of the box, quad, plane, sphere and cylinder. Each shape
 * fills a fresh builder and ends by turning it into a mesh. Flat shapes are put together from the
 * grid routine, while the sphere and cylinder lay out rows around the y axis with a repeated seam
 * column. Triangles refer to vertices by their place in the builder, so a part appended later must
 * offset its indices by the count already there. Shapes are centred on the origin.
 */
namespace Gatebeat.Engine;

/// <summary>Builders of the basic shapes. Every shape is wound so that Cross(b - a, c - a) faces outwards.</summary>
internal static class MeshPrimitives
{
    /// <summary>
    /// Collects geometry while its size is still growing. Positions, normals and texture
    /// coordinates are parallel lists: entry i of each describes vertex i.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Triangles = new();

        /// <summary>
        /// Adds to the three lists together to keep them the same length, and returns the new
        /// vertex's index for use in triangles.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>Two triangles over corners given as bottom-left, top-left, top-right, bottom-right seen from the front.</summary>
        public void Quad(int bl, int tl, int tr, int br)
        {
            // Both triangles share the diagonal from bottom-left to top-right and run clockwise
            // seen from the front, so both face the same way.
            Triangles.Add(bl); Triangles.Add(tl); Triangles.Add(tr);
            Triangles.Add(bl); Triangles.Add(tr); Triangles.Add(br);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            // Positions must go first: the mesh checks normals and texture coordinates against its
            // vertex count, and triangle indices against the same count.
            m.SetVertices(Positions);
            m.SetNormals(Normals);
            m.SetUVs(Uvs);
            m.SetTriangles(Triangles);
            return m;
        }
    }

    /// <summary>
    /// A grid over a flat face: <paramref name="u"/> runs left to right and <paramref name="v"/> bottom to
    /// top as seen from the front, with Cross(v, u) along the normal.
    /// </summary>
    private static void Face(Builder b, Vector3 centre, Vector3 u, Vector3 v, int segU, int segV)
    {
        // The order v, then u gives the outward side. For the box front, u is +x and v is +y, and
        // Cross(v, u) points to -z.
        var n = Vector3.Normalize(Vector3.Cross(v, u));
        // Vertices already in the builder come first, so this face's indices start here; the box
        // relies on it for its later faces.
        int start = b.Positions.Count;
        for (int j = 0; j <= segV; j++)
        {
            float tv = (float)j / segV;
            for (int i = 0; i <= segU; i++)
            {
                float tu = (float)i / segU;
                // The axes are half-lengths, so tu from 0 to 1 is stretched to -1 to 1: tu = 0
                // lands on centre - u, 0.5 on the middle and 1 on centre + u.
                b.Add(centre + u * (tu - 0.5f) * 2f + v * (tv - 0.5f) * 2f, n, new Vector2(tu, tv));
            }
        }
        int row = segU + 1;
        for (int j = 0; j < segV; j++)
        {
            for (int i = 0; i < segU; i++)
            {
                // With segU = 2 a row has 3 vertices, so the cell j = 1, i = 1 has bottom-left
                // start + 4, top-left start + 7, top-right start + 8 and bottom-right start + 5.
                int bl = start + j * row + i;
                b.Quad(bl, bl + row, bl + row + 1, bl + 1);
            }
        }
    }

    /// <summary>
    /// Six separate faces give 24 vertices and 12 triangles. Corners are not shared, because each
    /// face needs its own normal and texture coordinates.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new Builder();
        // Each face: centre, right and up half-axes as seen from outside.
        Face(b, new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), 1, 1);  // front (-z)
        Face(b, new Vector3(0, 0, h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), 1, 1);  // back (+z)
        Face(b, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), 1, 1);   // right (+x)
        Face(b, new Vector3(-h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), 1, 1); // left (-x)
        Face(b, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), 1, 1);   // top (+y)
        Face(b, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), 1, 1); // bottom (-y)
        return b.Build("Box");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        Face(b, Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0), 1, 1);
        return b.Build("Quad");
    }

    public static Mesh Plane(float width, float depth, int segmentsX, int segmentsZ)
    {
        var b = new Builder();
        // Segment counts below 1 are raised to 1, which avoids a division by zero in the grid.
        Face(b, Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f), Math.Max(1, segmentsX), Math.Max(1, segmentsZ));
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius, int longitudeSegments, int latitudeSegments)
    {
        int seg = Math.Max(3, longitudeSegments);
        // At least two rings are needed: with one, each cell would touch both poles and both of
        // its triangles would be skipped.
        int rings = Math.Max(2, latitudeSegments);
        var b = new Builder();
        // Rows run from the north pole (row 0) to the south pole; the seam column is repeated for the texture.
        for (int i = 0; i <= rings; i++)
        {
            double theta = Math.PI * i / rings;
            // The pole values are set exactly, since the sine of pi in floating point is not quite
            // zero and the pole vertices would not coincide.
            float sin = i == 0 || i == rings ? 0f : (float)Math.Sin(theta);
            float cos = i == 0 ? 1f : i == rings ? -1f : (float)Math.Cos(theta);
            for (int j = 0; j <= seg; j++)
            {
                // The remainder brings the last column back to angle 0, so it matches the first
                // column exactly in position while its texture coordinate is 1 instead of 0.
                double phi = 2 * Math.PI * (j % seg) / seg;
                var n = new Vector3(sin * (float)Math.Cos(phi), cos, sin * (float)Math.Sin(phi));
                b.Add(n * radius, n, new Vector2((float)j / seg, 1f - (float)i / rings));
            }
        }
        int row = seg + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < seg; j++)
            {
                // Row i lies above row i + 1. The default 24 by 16 sphere has 17 rows of 25
                // vertices, 425 in all, and 720 triangles once the collapsed ones are left out.
                int tl = i * row + j, tr = tl + 1, bl = tl + row, br = bl + 1;
                // Skip the triangle that collapses onto a pole.
                if (i != 0) AddTriangle(b, bl, tl, tr);
                if (i != rings - 1) AddTriangle(b, bl, tr, br);
            }
        }
        return b.Build("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        int seg = Math.Max(3, segments);
        float half = height * 0.5f;
        var b = new Builder();
        int top = b.Positions.Count;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? half : -half;
            for (int j = 0; j <= seg; j++)
            {
                // The direction has unit length and no y part, so it serves as the side normal as
                // well.
                var d = Around(j % seg, seg);
                b.Add(new Vector3(d.X * radius, y, d.Z * radius), d, new Vector2((float)j / seg, row == 0 ? 1f : 0f));
            }
        }
        for (int j = 0; j < seg; j++)
        {
            // The bottom row follows the seg + 1 vertices of the top row, hence the step down from
            // tl to bl.
            int tl = top + j, tr = tl + 1, bl = tl + seg + 1, br = bl + 1;
            b.Quad(bl, tl, tr, br);
        }
        // Caps add their own rim vertices, because the side's normals point outwards and not along
        // the axis.
        Cap(b, half, Vector3.UnitY, radius, seg);
        Cap(b, -half, -Vector3.UnitY, radius, seg);
        return b.Build("Cylinder");
    }

    private static void Cap(Builder b, float y, Vector3 normal, float radius, int seg)
    {
        // A fan around this centre vertex. The rim maps to a circle of radius 0.5 in the middle of
        // the texture.
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.Positions.Count;
        for (int j = 0; j < seg; j++)
        {
            var d = Around(j, seg);
            b.Add(new Vector3(d.X * radius, y, d.Z * radius), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int j = 0; j < seg; j++)
        {
            // The remainder closes the fan: with 24 segments, the last triangle joins rim vertex
            // 23 to rim vertex 0. No seam column is needed here, as the texture coordinates do not
            // jump.
            int p = first + j, q = first + (j + 1) % seg;
            // Angles grow anticlockwise seen from above, so the top cap takes them in reverse.
            if (normal.Y > 0) AddTriangle(b, centre, q, p);
            else AddTriangle(b, centre, p, q);
        }
    }

    private static Vector3 Around(int j, int seg)
    {
        double phi = 2 * Math.PI * j / seg;
        return new Vector3((float)Math.Cos(phi), 0f, (float)Math.Sin(phi));
    }

    /// <summary>
    /// Keeps the corner order as given, so the caller decides which way the triangle faces.
    /// </summary>
    private static void AddTriangle(Builder b, int a, int c, int d)
    {
        b.Triangles.Add(a);
        b.Triangles.Add(c);
        b.Triangles.Add(d);
    }
}
