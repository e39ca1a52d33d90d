using Gatebeat.Engine.Paths;

/// <summary>
/// Builds the visible road along a curve: the surface with its side skirts, the textured line
/// strips inside both edges, the glowing rails on the edges and the thorns beyond them. The road
/// is cut into pieces so that each mesh stays small, can be culled on its own, and is on the GPU
/// only while near the one who looks at it (<see cref="RoadPieces"/>).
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

    /// <summary>
    /// The curve is not part of the key, so a road index must stand for the same curve in every
    /// build; another curve under a used index would get the first one's meshes.
    /// </summary>
    private static readonly Dictionary<(int Road, int Piece, string Part), Mesh> Made = new();

    // One per thread that writes road, seeded again for each piece's thorns.
    [ThreadStatic] private static SeededSequence? _thornSequence;

    public readonly record struct Materials(Material Surface, Material Skirt, Material Line, Material Rail, Material Thorn);

    /// <summary>Adds the road's pieces as children of <paramref name="parent"/>, with the component that shows the near ones.</summary>
    public static RoadPieces Build(int roadIndex, RoadCurve curve, Transform parent, Materials mats)
    {
        int pieces = (int)MathF.Ceiling(curve.Length / PieceLength);
        var window = parent.gameObject.AddComponent<RoadPieces>();
        window.Pieces = new GameObject[pieces];
        window.Starts = new float[pieces];
        window.Meshes = new Mesh[pieces][];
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
            window.Meshes[p] =
            [
                AddPart(piece.transform, "Surface", Cached(roadIndex, p, "surface", box, w => Surface(w, curve, d0, d1)), mats.Surface),
                AddPart(piece.transform, "Skirt", Cached(roadIndex, p, "skirt", box, w => Skirts(w, curve, d0, d1)), mats.Skirt),
                AddPart(piece.transform, "Lines", Cached(roadIndex, p, "lines", box, w => Lines(w, curve, d0, d1)), mats.Line),
                AddPart(piece.transform, "Rails", Cached(roadIndex, p, "rails", box, w => Rails(w, curve, d0, d1)), mats.Rail),
                AddPart(piece.transform, "Thorns", Cached(roadIndex, p, "thorns", box, w => Thorns(w, curve, d0, d1, seed)), mats.Thorn),
            ];
        }
        return window;
    }

    /// <summary>
    /// A piece's part: written straight into the renderer's reused buffers each time it is
    /// uploaded (as it comes near), so it holds no geometry of its own; until it is first written,
    /// and always headless, where nothing draws, a box around its stretch of road stands in for it.
    /// </summary>
    private static Mesh Cached(int road, int piece, string part, Bounds box, Action<MeshWriter> write)
    {
        lock (Made)
        {
            if (!Made.TryGetValue((road, piece, part), out var mesh))
            {
                Made[(road, piece, part)] = mesh = Mesh.Streamed("road " + part, write, box);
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

    private static Mesh AddPart(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return mesh;
    }

    private static void Frame(RoadCurve curve, float d, out Vector3 point, out Vector3 across, out Vector3 normal)
    {
        // The rotation's x axis points down out of the road, hence the minus sign for the normal;
        // its y axis points to the right edge.
        curve.PlacementAtDistance(d, EndOfPathMode.Stop, out point, out var rot);
        across = Vector3.Transform(Vector3.UnitY, rot);
        normal = -Vector3.Transform(Vector3.UnitX, rot);
    }

    /// <summary>
    /// At least one row keeps Strip from dividing by zero on an empty stretch. A stretch of 2.5
    /// units gets 3 rows of about 0.83 each.
    /// </summary>
    private static int Rows(float d0, float d1) => Math.Max(1, (int)MathF.Ceiling((d1 - d0) / Step));

    /// <summary>A point beside the centre line, so far across (right is positive) and so far up; or a direction so.</summary>
    private readonly record struct Edge(float Across, float Up)
    {
        // A term that is nought is left out, not added as a zero that could flip a zero's sign.
        public Vector3 At(Vector3 p, Vector3 across, Vector3 normal) => Up == 0f ? p + across * Across : p + across * Across + normal * Up;

        public Vector3 Direction(Vector3 across, Vector3 normal)
            => Up == 0f ? across * Across : Across == 0f ? normal * Up : across * Across + normal * Up;
    }

    /// <summary>How a strip's texture runs along distance d; a corner's side is 0 on edge a, 1 on edge b.</summary>
    private enum StripUv
    {
        Tiles,     // (side, d / 6)
        Chevrons,  // (d / 3, side)
        Bar,       // (d, side)
        BarMiddle, // (d, 0.5)
    }

    private static Vector2 Uv(StripUv kind, float d, float side) => kind switch
    {
        StripUv.Tiles => new Vector2(side, d / 6f),
        StripUv.Chevrons => new Vector2(d / 3f, side),
        StripUv.Bar => new Vector2(d, side),
        _ => new Vector2(d, 0.5f),
    };

    private static readonly Edge Up = new(0f, 1f);

    /// <summary>A strip between two rails of points, from a (left) to b (right); its front faces along Cross(forward, b - a).</summary>
    private static void Strip(MeshWriter w, RoadCurve curve, float d0, float d1, Edge a, Edge b, Edge face, StripUv uv)
    {
        int rows = Rows(d0, d1);
        int start = w.VertexCount;
        for (int i = 0; i <= rows; i++)
        {
            float d = d0 + (d1 - d0) * i / rows;
            Frame(curve, d, out var p, out var across, out var n);
            var fn = face.Direction(across, n);
            w.Add(a.At(p, across, n), fn, Uv(uv, d, 0f));
            w.Add(b.At(p, across, n), fn, Uv(uv, d, 1f));
        }
        for (int i = 0; i < rows; i++)
        {
            int l0 = start + i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            w.Quad(l0, l1, r1, r0);
        }
    }

    private static void Surface(MeshWriter w, RoadCurve curve, float d0, float d1)
        => Strip(w, curve, d0, d1, new Edge(-HalfWidth, 0f), new Edge(HalfWidth, 0f), Up, StripUv.Tiles);

    private static void Skirts(MeshWriter w, RoadCurve curve, float d0, float d1)
    {
        // Left skirt: from its bottom edge up to the road's edge, facing outwards.
        Strip(w, curve, d0, d1, new Edge(-HalfWidth, -SkirtDepth), new Edge(-HalfWidth, 0f), new Edge(-1f, 0f), StripUv.Tiles);
        Strip(w, curve, d0, d1, new Edge(HalfWidth, 0f), new Edge(HalfWidth, -SkirtDepth), new Edge(1f, 0f), StripUv.Tiles);
        // Underside, so that a road seen from below on a climb is not hollow.
        Strip(w, curve, d0, d1, new Edge(HalfWidth, -SkirtDepth), new Edge(-HalfWidth, -SkirtDepth), new Edge(0f, -1f), StripUv.Tiles);
    }

    private static void Lines(MeshWriter w, RoadCurve curve, float d0, float d1)
    {
        for (float side = -1f; side <= 1f; side += 2f)
        {
            float c = side * (HalfWidth - LineInset);
            Strip(w, curve, d0, d1, new Edge(c - LineHalf, 0.02f), new Edge(c + LineHalf, 0.02f), Up, StripUv.Chevrons);
        }
    }

    private static void Rails(MeshWriter w, RoadCurve curve, float d0, float d1)
    {
        for (float side = -1f; side <= 1f; side += 2f)
        {
            float c = side * (HalfWidth + RailHalf);
            Strip(w, curve, d0, d1, new Edge(c - RailHalf, RailHeight), new Edge(c + RailHalf, RailHeight), Up, StripUv.Bar);
            float outer = c + side * RailHalf;
            var top = new Edge(outer, RailHeight);
            var bottom = new Edge(outer, -SkirtDepth * 0.5f);
            Strip(w, curve, d0, d1, side > 0 ? top : bottom, side > 0 ? bottom : top, new Edge(side, 0f), StripUv.BarMiddle);
        }
    }

    private static void Thorns(MeshWriter w, RoadCurve curve, float d0, float d1, int seed)
    {
        var rng = _thornSequence ??= new SeededSequence(seed);
        rng.Reseed(seed);
        for (float d = d0 + ThornSpacing * 0.5f; d < d1; d += ThornSpacing)
        {
            for (float side = -1f; side <= 1f; side += 2f)
            {
                Frame(curve, d + (float)rng.NextDouble() * 0.4f, out var p, out var across, out var n);
                var fwd = Vector3.Normalize(Vector3.Cross(across, n));
                float lateral = side * (HalfWidth + 0.55f + (float)rng.NextDouble() * 0.35f);
                float size = 0.22f + (float)rng.NextDouble() * 0.12f;
                float height = 0.55f + (float)rng.NextDouble() * 0.55f;
                var baseCentre = p + across * lateral - n * 0.1f;
                var tilt = across * side * 0.25f * height;
                Pyramid(w, baseCentre, across * size, fwd * size, n * height + tilt);
                if (rng.NextDouble() < 0.45)
                {
                    float lateral2 = side * (HalfWidth + 1.15f + (float)rng.NextDouble() * 0.5f);
                    var c2 = p + across * lateral2 - n * 0.25f + fwd * 0.6f;
                    float h2 = height * 0.6f;
                    Pyramid(w, c2, across * size * 0.8f, fwd * size * 0.8f, n * h2 + across * side * 0.3f * h2);
                }
            }
        }
    }

    private static void Pyramid(MeshWriter w, Vector3 c, Vector3 ax, Vector3 az, Vector3 up)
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
            int ia = w.Add(a, n, new Vector2(0f, 0f));
            int ib = w.Add(b, n, new Vector2(1f, 0f));
            int ic = w.Add(apex, n, new Vector2(0.5f, 1f));
            w.Triangle(ia, ib, ic);
        }
    }
}
