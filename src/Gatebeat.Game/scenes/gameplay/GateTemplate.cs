/// <summary>
/// The gate template: a wall across the road with a glass-filled opening in its moving part,
/// the opening's collider on layer 9, the wall's on layer 10, the face, the glow, the glass
/// burst and a gem just before the glass. The gate's own axes are x across the road, y up,
/// z along the road.
/// </summary>
public static class GateTemplate
{
    /// <summary>
    /// Opening and wall need separate layers because the wall's collider has no hole: its box also
    /// covers the opening, so shape alone cannot tell a pass from a hit.
    /// </summary>
    public const int OpeningLayer = 9;
    public const int WallLayer = 10;

    /// <summary>Half the width of the visible opening.</summary>
    public const float HoleHalf = 1.25f;

    /// <summary>
    /// Measured from the road up, as WallHeight is. It must stay below WallHeight, since the
    /// difference, 0.5, is the height of the beam over the opening.
    /// </summary>
    public const float HoleHeight = 1.25f;
    public const float WallHeight = 1.75f;
    /// <summary>
    /// Width of one side panel. Together with HoleHalf it puts the wall's outer edges at 4.55 from
    /// the centre, 9.1 units across in all.
    /// </summary>
    public const float SideWidth = 3.3f;
    public const float Thickness = 0.3f;

    /// <summary>Radius of the opening's collider; with the ball's test radius a pass needs the ball within about 0.95 of the centre line.</summary>
    public const float OpeningRadius = 0.7f;

    /// <summary>Height of the ball's centre above the road, where the opening's collider sits.</summary>
    public const float BallHeight = 0.46f;

    public const float SlideSpeed = 1.6f;

    /// <summary>
    /// What gates have in common, passed in by the scene so that it can keep hold of the same
    /// materials. Standing is the sprite a new gate's face shows.
    /// </summary>
    public sealed record Shared(Material Wall, Material Glass, Material Face, Material GlowFx, Material Gem, Material Shards, Sprite Standing);

    /// <summary>
    /// Returns a prefab whose lambda builds one gate and fills in its DoorItem. Meshes and the glow
    /// sprite are made before the lambda and captured, so building another gate creates no further
    /// copies of them.
    /// </summary>
    public static Prefab Create(Shared s)
    {
        var wallMesh = WallMesh();
        var glassMesh = GlassMesh();
        var gemMesh = GemMesh();
        // 64 / 3.2 is 20 pixels per unit, so 64 pixels span 3.2 units at scale 1.
        var glowSprite = Sprite.Create(ProceduralTextures.Glow, 64f / 3.2f);

        return new Prefab("Door", root =>
        {
            var door = root.AddComponent<DoorItem>();
            var appear = root.AddComponent<Animation>();
            appear.playAutomatically = false;
            // The gate rises from the road. Root-level tracks only: they bind without looking anything up.
            appear.clip = new AnimationClip("DoorAppear")
                .Scale("", (0f, new Vector3(1f, 0.05f, 1f)), (0.18f, new Vector3(1f, 1.08f, 1f)), (0.26f, Vector3.One));

            // The moving part hangs under its own transform so that sliding it does not disturb
            // the root, whose scale belongs to the DoorAppear clip. Anything that must travel with
            // the opening has to be a child of this one.
            var tranf = new GameObject("Tranf", root.transform).transform;

            var opening = new GameObject("Opening", tranf);
            opening.layer = OpeningLayer;
            var openingCollider = opening.AddComponent<SphereCollider>();
            openingCollider.center = new Vector3(0f, BallHeight, 0f);
            openingCollider.radius = OpeningRadius;

            var wall = new GameObject("Wall", tranf);
            wall.layer = WallLayer;
            var wallCollider = wall.AddComponent<BoxCollider>();
            wallCollider.center = new Vector3(0f, WallHeight / 2f, 0f);
            // Spans the full 9.1 by 1.75 front, opening included, whereas the visible mesh leaves
            // the opening free.
            wallCollider.size = new Vector3(2f * (HoleHalf + SideWidth), WallHeight, Thickness);
            wall.AddComponent<MeshFilter>().sharedMesh = wallMesh;
            var wallRenderer = wall.AddComponent<MeshRenderer>();
            wallRenderer.sharedMaterial = s.Wall;

            var glass = new GameObject("Glass", tranf);
            glass.AddComponent<MeshFilter>().sharedMesh = glassMesh;
            glass.AddComponent<MeshRenderer>().sharedMaterial = s.Glass;

            var face = new GameObject("Face", tranf);
            // Half the thickness reaches the wall's near side at z = -0.15; the extra 0.02 keeps
            // the sprite from flickering against it. The glow sits another 0.03 nearer for the
            // same reason.
            face.transform.localPosition = new Vector3(0f, HoleHeight / 2f, -Thickness / 2f - 0.02f);
            // The sprite is sized for a width of 2.75, so only its height is squeezed: (1.25 +
            // 0.25) / 2.75 is about 0.55, which makes a square face 1.5 units high.
            face.transform.localScale = new Vector3(1f, (HoleHeight + 0.25f) / (2f * HoleHalf + 0.25f), 1f);
            var faceSprite = face.AddComponent<SpriteRenderer>();
            faceSprite.sprite = s.Standing;
            faceSprite.sharedMaterial = s.Face;
            faceSprite.sortingOrder = 2;

            var glow = new GameObject("Glow", tranf);
            glow.transform.localPosition = new Vector3(0f, HoleHeight / 2f, -Thickness / 2f - 0.05f);
            var glowSr = glow.AddComponent<SpriteRenderer>();
            glowSr.sprite = glowSprite;
            glowSr.sharedMaterial = s.GlowFx;
            glowSr.color = new Color(0.6f, 1f, 1f, 0.85f);
            glowSr.sortingOrder = 3;
            glow.transform.localScale = Vector3.Zero;
            // The flash swells and vanishes; at rest it has no size, so it costs nothing to draw.
            var glowAnim = glow.AddComponent<Animator>();
            glowAnim.AddState(new AnimationClip("Idle").Scale("", (0f, Vector3.Zero)));
            // Grows from 0.9 to 2 in 0.12 seconds, drifts on to 2.4, then shrinks to nothing by
            // 0.45, which matches the zero scale held by Idle, so there is no jump between the
            // states.
            glowAnim.AddState(new AnimationClip(Data.GlowDoor)
                .Scale("", (0f, new Vector3(0.9f)), (0.12f, new Vector3(2f)), (0.4f, new Vector3(2.4f)), (0.45f, Vector3.Zero)), "Idle");
            glowAnim.defaultState = "Idle";

            var burst = Effects.Burst("GlassBurst", tranf, s.Shards, 36, new ParticleRange(3f, 8f), new ParticleRange(0.15f, 0.45f),
                new ParticleRange(0.5f, 0.9f), new Color(0.75f, 0.95f, 1f, 1f), ParticleShapeType.Box, gravity: 1.2f);
            burst.transform.localPosition = new Vector3(0f, HoleHeight / 2f, 0f);
            // The emitting box has the size of the pane, 2.5 by 1.25, and is centred on it, so
            // shards start from all over the glass.
            burst.shape.boxSize = new Vector3(2f * HoleHalf, HoleHeight, 0.2f);

            var gem = new GameObject("Gem", tranf);
            gem.tag = BallControl.GemTag;
            // 1.6 before the gate and 0.1 above the ball's centre line. Being under Tranf, the gem
            // slides with the opening and so marks the way through.
            gem.transform.localPosition = new Vector3(0f, BallHeight + 0.1f, -1.6f);
            var gemCollider = gem.AddComponent<SphereCollider>();
            // A trigger reports contact without blocking, so the ball is not stopped by the gem.
            gemCollider.isTrigger = true;
            gemCollider.radius = 0.45f;
            // The mesh is turned on a child, laying its long axis along the road, so the tagged
            // object with the collider keeps its own orientation.
            var gemBody = new GameObject("Body", gem.transform);
            gemBody.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            gemBody.AddComponent<MeshFilter>().sharedMesh = gemMesh;
            gemBody.AddComponent<MeshRenderer>().sharedMaterial = s.Gem;
            gemBody.AddComponent<rota>().x = 3f;

            // Done last, once the parts exist. DoorItem is given direct references, so a part
            // added to the gate has to be assigned here to be reachable in the same way.
            door.Tranf = tranf;
            door.SpeedRun = SlideSpeed;
            door.ColliderDoor = openingCollider;
            door.ColliderWall = wallCollider;
            door.DropGlassEf = burst;
            door.Glass = glass;
            door.GlowDoorFall = glowAnim;
            door.DoorAnim = appear;
            door.GateSp = faceSprite;
            door.WallRenderer = wallRenderer;
            door.Gem = gem;
        });
    }

    /// <summary>
    /// Builds the wall from three boxes around the opening: left panel, right panel and the beam
    /// above it.
    /// </summary>
    private static Mesh WallMesh()
    {
        var mb = new MeshBuilder();
        float outer = HoleHalf + SideWidth;
        float t = Thickness;
        // The panel's centre is midway between the opening's edge and the outer edge: (1.25 +
        // 4.55) / 2 = 2.9, so with a width of 3.3 it runs from 1.25 to 4.55 on its side.
        mb.Box(new Vector3(-(HoleHalf + outer) / 2f, WallHeight / 2f, 0f), new Vector3(SideWidth, WallHeight, t));
        mb.Box(new Vector3((HoleHalf + outer) / 2f, WallHeight / 2f, 0f), new Vector3(SideWidth, WallHeight, t));
        // Centred at height 1.5 and 0.5 high, the beam fills the gap from 1.25 to 1.75 and meets
        // the side panels without overlap.
        mb.Box(new Vector3(0f, (HoleHeight + WallHeight) / 2f, 0f), new Vector3(2f * HoleHalf, WallHeight - HoleHeight, t));
        // Scale the texture to the panel: one tile per metre or so.
        for (int i = 0; i < mb.Uvs.Count; i++)
        {
            var p = mb.Positions[i];
            var n = mb.Normals[i];
            // Texture coordinates come from position, so the pattern keeps its scale on boxes of
            // different size; the factor 0.5 makes one repeat cover 2 units. Faces looking along x
            // use z and y. The others use x with y + z: on front faces z is constant and only
            // shifts the pattern, on top faces y is.
            mb.Uvs[i] = MathF.Abs(n.X) > 0.5f ? new Vector2(p.Z, p.Y) * 0.5f : new Vector2(p.X, p.Y + p.Z) * 0.5f;
        }
        return mb.Build("gate wall");
    }

    private static Mesh GlassMesh()
    {
        var mb = new MeshBuilder();
        var c = new Vector3(0f, HoleHeight / 2f, 0f);
        var r = new Vector3(HoleHalf, 0f, 0f);
        var u = new Vector3(0f, HoleHeight / 2f, 0f);
        mb.FlatQuad(c, r, u, Vector2.Zero, new Vector2(1.2f, 1.1f));
        // The same pane with its right vector reversed, which turns the face round so the glass
        // can be seen from both sides.
        mb.FlatQuad(c, -r, u, Vector2.Zero, new Vector2(1.2f, 1.1f));
        return mb.Build("gate glass");
    }

    /// <summary>An elongated octahedron: the gem's shape.</summary>
    public static Mesh GemMesh()
    {
        var mb = new MeshBuilder();
        var top = new Vector3(0, 0.42f, 0);
        var bottom = new Vector3(0, -0.42f, 0);
        // Six sides give a ring of radius 0.3 and twelve facets, six rising to the top tip and six
        // falling to the bottom one.
        const int sides = 6;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.3f, 0.05f, MathF.Sin(a0) * 0.3f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.3f, 0.05f, MathF.Sin(a1) * 0.3f);
            Facet(mb, p1, p0, top);
            Facet(mb, p0, p1, bottom);
        }
        return mb.Build("gem");
    }

    /// <summary>
    /// Adds one flat triangle with its own three vertices, so neighbouring facets share no normals
    /// and the edges stay sharp. The points must not lie on one line, as the normal would then have
    /// no direction.
    /// </summary>
    private static void Facet(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A normal pointing towards the origin means the winding is inside out, so two corners are
        // swapped and the normal is computed again. The test relies on the shape enclosing the
        // origin, as the gem does, and frees callers from minding the corner order.
        if (Vector3.Dot(n, (a + b + c) / 3f) < 0f) (a, b) = (b, a);
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        mb.Triangle(mb.Add(a, n, new Vector2(0, 0)), mb.Add(b, n, new Vector2(1, 0)), mb.Add(c, n, new Vector2(0.5f, 1)));
    }
}
