/*
 * Walks along the curve from distance 60 to 20 before its end and sets down a ring or a crystal
 * every 26 to 46 units. Each object becomes a child of the road piece at its distance, so
 * RoadPieces.Show switches it together with that piece. Build therefore needs a RoadPieces whose
 * pieces and piece length are already filled in, as RoadBuilder.Build does. The two meshes are
 * kept in static fields and shared by all roads.
 */
using Gatebeat.Engine.Paths;

/// <summary>Decoration beside a road: glowing rings and crystals that turn slowly as the ball rolls by.</summary>
public static class Scenery
{
    private static Mesh? _ring;
    private static Mesh? _crystal;

    /// <summary>Adds the decoration to the road's pieces, so that it shows and hides with them.</summary>
    public static void Build(int roadIndex, RoadCurve curve, RoadPieces pieces)
    {
        var (a, b) = Palette(roadIndex);
        var ringMt = new Material(ShaderKind.Unlit, "ring") { blendMode = BlendMode.Additive, color = a, mainTexture = ProceduralTextures.LightBar };
        var crystalMt = new Material(ShaderKind.Lit, "crystal") { color = b * 0.6f, emissionColor = b * 0.5f };
        // A seed fixed by the road index gives a road the same scenery on each build; one more or
        // one fewer draw in the loop would shift everything placed after it.
        var rng = new System.Random(roadIndex * 7919 + 17);
        for (float d = 60f; d < curve.Length - 20f; d += 26f + (float)rng.NextDouble() * 20f)
        {
            curve.PlacementAtDistance(d, EndOfPathMode.Stop, out var p, out var rot);
            var across = Vector3.Transform(Vector3.UnitY, rot);
            var up = -Vector3.Transform(Vector3.UnitX, rot);
            float side = rng.NextDouble() < 0.5 ? -1f : 1f;
            bool ring = rng.NextDouble() < 0.45;
            // Distance 430 over 150 is 2.87, so the object goes to piece 2; the minimum keeps an
            // index beyond the end on the last piece.
            int piece = Math.Min(pieces.Pieces.Length - 1, (int)(d / pieces.PieceLength));
            var go = new GameObject(ring ? "Ring" : "Crystal", pieces.Pieces[piece].transform);
            if (ring)
            {
                // Big hoops over the road every so often, smaller ones beside it.
                bool over = rng.NextDouble() < 0.35;
                // A hoop over the road has an inner radius of 4.95 (5.5 times 0.9), wide enough
                // for the road's half-width of 2.6. A ring beside it is centred 9 to 17 out with a
                // radius of at most 4.5, so it stays off the road.
                go.transform.position = over ? p + up * 1.2f : p + across * side * (9f + (float)rng.NextDouble() * 8f) + up * (3f + (float)rng.NextDouble() * 5f);
                go.transform.rotation = rot * EulerMath.FromEuler(0f, 0f, 90f);
                go.transform.localScale = new Vector3(over ? 5.5f : 2.5f + (float)rng.NextDouble() * 2f);
                go.AddComponent<MeshFilter>().sharedMesh = _ring ??= RingMesh();
                go.AddComponent<MeshRenderer>().sharedMaterial = ringMt;
                go.AddComponent<rota>().x = over ? 0.4f : 1.2f;
            }
            else
            {
                go.transform.position = p + across * side * (6f + (float)rng.NextDouble() * 10f) - up * (1f + (float)rng.NextDouble() * 3f);
                go.transform.rotation = EulerMath.FromEuler((float)rng.NextDouble() * 30f - 15f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 30f - 15f);
                go.transform.localScale = new Vector3(1.5f + (float)rng.NextDouble() * 2.5f, 3f + (float)rng.NextDouble() * 6f, 1.5f + (float)rng.NextDouble() * 2.5f);
                go.AddComponent<MeshFilter>().sharedMesh = _crystal ??= GateTemplate.GemMesh();
                go.AddComponent<MeshRenderer>().sharedMaterial = crystalMt;
            }
        }
    }

    private static (Color A, Color B) Palette(int road) => (road % 4) switch
    {
        0 => (new Color(0.3f, 0.8f, 1f), new Color(0.8f, 0.3f, 1f)),
        1 => (new Color(1f, 0.6f, 0.2f), new Color(0.3f, 0.9f, 0.8f)),
        2 => (new Color(0.3f, 1f, 0.5f), new Color(0.2f, 0.5f, 1f)),
        _ => (new Color(1f, 0.35f, 0.7f), new Color(1f, 0.85f, 0.3f)),
    };

    /// <summary>A flat ring in the xy plane, radius 1, seen from both sides.</summary>
    private static Mesh RingMesh()
    {
        var mb = new MeshBuilder();
        const int seg = 48;
        const float inner = 0.9f;
        for (int face = 0; face < 2; face++)
        {
            var n = face == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            int start = mb.VertexCount;
            // One column more than there are segments: the last lies on the first but carries
            // texture coordinate 1 instead of 0, so the texture closes without running backwards.
            for (int i = 0; i <= seg; i++)
            {
                float a = MathF.Tau * i / seg;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                mb.Add(dir * inner, n, new Vector2((float)i / seg, 0f));
                mb.Add(dir, n, new Vector2((float)i / seg, 1f));
            }
            for (int i = 0; i < seg; i++)
            {
                int i0 = start + i * 2, o0 = i0 + 1, i1 = i0 + 2, o1 = i0 + 3;
                // Inner points come first in each pair. The two faces wind in opposite directions
                // to match their opposite normals, which makes the ring visible from both sides.
                if (face == 0) mb.Quad(i0, i1, o1, o0);
                else mb.Quad(i0, o0, o1, i1);
            }
        }
        return mb.Build("ring");
    }
}
