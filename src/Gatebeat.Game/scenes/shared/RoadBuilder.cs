using Gatebeat.Engine.Paths;

/// <summary>
/// Builds the visible road along a curve: the surface with its side skirts, the textured line
/// strips inside both edges, the glowing rails on the edges and the thorns beyond them. The road
/// is cut into pieces so that each mesh stays small and can be culled on its own.
/// </summary>
public static class RoadBuilder
{
    public const float HalfWidth = 2.6f;
    private const float PieceLength = 150f;
    private const float Step = 1f;
    private const float SkirtDepth = 0.7f;
    private const float LineInset = 0.3f;
    private const float LineHalf = 0.16f;
    private const float RailHalf = 0.07f;
    private const float RailHeight = 0.07f;
    private const float ThornSpacing = 1.6f;

    private static readonly Dictionary<(int Road, int Piece, string Part), Mesh> Made = new();

    public readonly record struct Materials(Material Surface, Material Skirt, Material Line, Material Rail, Material Thorn);

    /// <summary>Adds the road's pieces as children of <paramref name="parent"/>, with the component that shows the near ones.</summary>
    public static RoadPieces Build(int roadIndex, RoadCurve curve, Transform parent, Materials mats)
    {
        int pieces = (int)MathF.Ceiling(curve.Length / PieceLength);
        var window = parent.gameObject.AddComponent<RoadPieces>();
        window.Pieces = new GameObject[pieces];
        window.Starts = new float[pieces];
        window.PieceLength = PieceLength;
        for (int p = 0; p < pieces; p++)
        {
            float d0 = p * PieceLength;
            float d1 = MathF.Min(curve.Length, d0 + PieceLength);
            var piece = new GameObject("Piece " + p, parent);
            window.Pieces[p] = piece;
            window.Starts[p] = d0;
            int seed = roadIndex * 1000 + p;
            var box = PieceBounds(curve, d0, d1);
            AddPart(piece.transform, "Surface", Cached(roadIndex, p, "surface", box, () => Surface(curve, d0, d1)), mats.Surface);
            AddPart(piece.transform, "Skirt", Cached(roadIndex, p, "skirt", box, () => Skirts(curve, d0, d1)), mats.Skirt);
            AddPart(piece.transform, "Lines", Cached(roadIndex, p, "lines", box, () => Lines(curve, d0, d1)), mats.Line);
            AddPart(piece.transform, "Rails", Cached(roadIndex, p, "rails", box, () => Rails(curve, d0, d1)), mats.Rail);
            AddPart(piece.transform, "Thorns", Cached(roadIndex, p, "thorns", box, () => Thorns(curve, d0, d1, seed)), mats.Thorn);
        }
        return window;
    }

    /// <summary>
    /// A piece's part, built when its road is chosen where frames are drawn
    /// (<see cref="RoadPieces.Prepare"/>, so that no frame of a run builds one) and let go once
    /// the renderer holds it; until built, and always headless, where nothing draws, it stands
    /// in with a box around its stretch of road.
    /// </summary>
    private static Mesh Cached(int road, int piece, string part, Bounds box, Func<MeshBuilder> make)
    {
        lock (Made)
        {
            if (!Made.TryGetValue((road, piece, part), out var mesh))
            {
                Made[(road, piece, part)] = mesh = Mesh.Deferred("road " + part, m => make().Fill(m), box);
            }
            return mesh;
        }
    }

    /// <summary>A box around everything a piece builds: the road's centre line widened past the thorns and the skirt.</summary>
    private static Bounds PieceBounds(RoadCurve curve, float d0, float d1)
    {
        const float Reach = HalfWidth + 3f;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        int samples = Math.Max(1, (int)MathF.Ceiling((d1 - d0) / 5f));
        for (int i = 0; i <= samples; i++)
        {
            curve.PlacementAtDistance(d0 + (d1 - d0) * i / samples, EndOfPathMode.Stop, out var p, out _);
            lo = Vector3.Min(lo, p - new Vector3(Reach));
            hi = Vector3.Max(hi, p + new Vector3(Reach));
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        return b;
    }

    private static void AddPart(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static void Frame(RoadCurve curve, float d, out Vector3 point, out Vector3 across, out Vector3 normal)
    {
        curve.PlacementAtDistance(d, EndOfPathMode.Stop, out point, out var rot);
        across = Vector3.Transform(Vector3.UnitY, rot);
        normal = -Vector3.Transform(Vector3.UnitX, rot);
    }

    private static int Rows(float d0, float d1) => Math.Max(1, (int)MathF.Ceiling((d1 - d0) / Step));

    /// <summary>
    /// A strip between two rails of points, from a (left) to b (right); its front faces along
    /// Cross(forward, b - a). <paramref name="v"/> gives the texture coordinate along the strip.
    /// </summary>
    private static void Strip(MeshBuilder mb, RoadCurve curve, float d0, float d1,
        Func<Vector3, Vector3, Vector3, Vector3> a, Func<Vector3, Vector3, Vector3, Vector3> b,
        Func<Vector3, Vector3, Vector3> faceNormal, Func<float, Vector2, Vector2> uv)
    {
        int rows = Rows(d0, d1);
        int start = mb.VertexCount;
        for (int i = 0; i <= rows; i++)
        {
            float d = d0 + (d1 - d0) * i / rows;
            Frame(curve, d, out var p, out var across, out var n);
            var fn = faceNormal(across, n);
            mb.Add(a(p, across, n), fn, uv(d, new Vector2(0f, 0f)));
            mb.Add(b(p, across, n), fn, uv(d, new Vector2(1f, 0f)));
        }
        for (int i = 0; i < rows; i++)
        {
            int l0 = start + i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            mb.Quad(l0, l1, r1, r0);
        }
    }

    private static MeshBuilder Surface(RoadCurve curve, float d0, float d1)
    {
        var mb = new MeshBuilder();
        Strip(mb, curve, d0, d1,
            (p, x, n) => p - x * HalfWidth,
            (p, x, n) => p + x * HalfWidth,
            (x, n) => n,
            (d, c) => new Vector2(c.X, d / 6f));
        return mb;
    }

    private static MeshBuilder Skirts(RoadCurve curve, float d0, float d1)
    {
        var mb = new MeshBuilder();
        // Left skirt: from its bottom edge up to the road's edge, facing outwards.
        Strip(mb, curve, d0, d1,
            (p, x, n) => p - x * HalfWidth - n * SkirtDepth,
            (p, x, n) => p - x * HalfWidth,
            (x, n) => -x,
            (d, c) => new Vector2(c.X, d / 6f));
        Strip(mb, curve, d0, d1,
            (p, x, n) => p + x * HalfWidth,
            (p, x, n) => p + x * HalfWidth - n * SkirtDepth,
            (x, n) => x,
            (d, c) => new Vector2(c.X, d / 6f));
        // Underside, so that a road seen from below on a climb is not hollow.
        Strip(mb, curve, d0, d1,
            (p, x, n) => p + x * HalfWidth - n * SkirtDepth,
            (p, x, n) => p - x * HalfWidth - n * SkirtDepth,
            (x, n) => -n,
            (d, c) => new Vector2(c.X, d / 6f));
        return mb;
    }

    private static MeshBuilder Lines(RoadCurve curve, float d0, float d1)
    {
        var mb = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            float c = side * (HalfWidth - LineInset);
            Strip(mb, curve, d0, d1,
                (p, x, n) => p + x * (c - LineHalf) + n * 0.02f,
                (p, x, n) => p + x * (c + LineHalf) + n * 0.02f,
                (x, n) => n,
                (d, uv) => new Vector2(d / 3f, uv.X));
        }
        return mb;
    }

    private static MeshBuilder Rails(RoadCurve curve, float d0, float d1)
    {
        var mb = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            float c = side * (HalfWidth + RailHalf);
            Strip(mb, curve, d0, d1,
                (p, x, n) => p + x * (c - RailHalf) + n * RailHeight,
                (p, x, n) => p + x * (c + RailHalf) + n * RailHeight,
                (x, n) => n,
                (d, uv) => new Vector2(d, uv.X));
            float outer = c + side * RailHalf;
            Strip(mb, curve, d0, d1,
                side > 0 ? (p, x, n) => p + x * outer + n * RailHeight : (p, x, n) => p + x * outer - n * SkirtDepth * 0.5f,
                side > 0 ? (p, x, n) => p + x * outer - n * SkirtDepth * 0.5f : (p, x, n) => p + x * outer + n * RailHeight,
                (x, n) => x * side,
                (d, uv) => new Vector2(d, 0.5f));
        }
        return mb;
    }

    private static MeshBuilder Thorns(RoadCurve curve, float d0, float d1, int seed)
    {
        var mb = new MeshBuilder();
        var rng = new System.Random(seed);
        for (float d = d0 + ThornSpacing * 0.5f; d < d1; d += ThornSpacing)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                Frame(curve, d + (float)rng.NextDouble() * 0.4f, out var p, out var across, out var n);
                var fwd = Vector3.Normalize(Vector3.Cross(across, n));
                float lateral = side * (HalfWidth + 0.55f + (float)rng.NextDouble() * 0.35f);
                float size = 0.22f + (float)rng.NextDouble() * 0.12f;
                float height = 0.55f + (float)rng.NextDouble() * 0.55f;
                var baseCentre = p + across * lateral - n * 0.1f;
                var tilt = across * side * 0.25f * height;
                Pyramid(mb, baseCentre, across * size, fwd * size, n * height + tilt);
                if (rng.NextDouble() < 0.45)
                {
                    float lateral2 = side * (HalfWidth + 1.15f + (float)rng.NextDouble() * 0.5f);
                    var c2 = p + across * lateral2 - n * 0.25f + fwd * 0.6f;
                    float h2 = height * 0.6f;
                    Pyramid(mb, c2, across * size * 0.8f, fwd * size * 0.8f, n * h2 + across * side * 0.3f * h2);
                }
            }
        }
        return mb;
    }

    private static void Pyramid(MeshBuilder mb, Vector3 c, Vector3 ax, Vector3 az, Vector3 up)
    {
        var apex = c + up;
        Span<Vector3> corners = stackalloc Vector3[] { c - ax - az, c + ax - az, c + ax + az, c - ax + az };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var n = Vector3.Cross(b - a, apex - a);
            var mid = (a + b + apex) / 3f - c;
            if (Vector3.Dot(n, mid) < 0f)
                (a, b) = (b, a);
            n = Vector3.Normalize(Vector3.Cross(b - a, apex - a));
            int ia = mb.Add(a, n, new Vector2(0f, 0f));
            int ib = mb.Add(b, n, new Vector2(1f, 0f));
            int ic = mb.Add(apex, n, new Vector2(0.5f, 1f));
            mb.Triangle(ia, ib, ic);
        }
    }
}
