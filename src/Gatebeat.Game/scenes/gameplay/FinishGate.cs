/// <summary>
/// The finish: an arch whose trigger area is tagged "EndDoor" and, a few metres beyond it, the
/// end wall tagged "WallEnd" with its face, its glow and the burst it breaks into.
/// </summary>
public static class FinishGate
{
    /// <summary>
    /// Measured from the finish line's collider to the wall. At the ball's base speed of 12 the gap
    /// lasts about 0.58 seconds.
    /// </summary>
    public const float WallDistance = 7f;

    public sealed record Parts(Transform Root, SpriteRenderer WallFace, Animator WallGlow, GameObject WallGradient, ParticleSystem WallBurst);

    /// <summary>
    /// Places everything relative to the root, with the floor at y 0 and the wall further along z.
    /// The caller moves the returned Root into position and switches it on.
    /// </summary>
    public static Parts Build(Transform parent, Material pillar, Material banner, Material wallFace, Material glow, Material pieces, Sprite wholeWall)
    {
        var root = new GameObject("EndDoor", parent);

        var line = new GameObject("FinishLine", root.transform);
        // The ball tells the line and the wall apart by tag, so both tags come from BallControl's
        // constants.
        line.tag = BallControl.EndDoorTag;
        var lineCollider = line.AddComponent<BoxCollider>();
        lineCollider.center = new Vector3(0f, 1.5f, 0f);
        // Nine units wide reaches 4.5 to each side, well past the ball's outermost edge at 2.52,
        // so the line cannot be rolled around.
        lineCollider.size = new Vector3(9f, 3f, 0.4f);

        var arch = new MeshBuilder();
        // The pillars' inner sides stand at 3.4 - 0.225 = 3.175 from the middle, outside the
        // ball's reach. Both boxes go into one mesh and share one material.
        arch.Box(new Vector3(-3.4f, 2.2f, 0f), new Vector3(0.45f, 4.4f, 0.45f));
        arch.Box(new Vector3(3.4f, 2.2f, 0f), new Vector3(0.45f, 4.4f, 0.45f));
        var archGo = new GameObject("Arch", root.transform);
        archGo.AddComponent<MeshFilter>().sharedMesh = arch.Build("finish arch");
        archGo.AddComponent<MeshRenderer>().sharedMaterial = pillar;

        var bannerMesh = new MeshBuilder();
        bannerMesh.Box(new Vector3(0f, 4.6f, 0f), new Vector3(7.3f, 0.8f, 0.2f));
        var bannerGo = new GameObject("Banner", root.transform);
        bannerGo.AddComponent<MeshFilter>().sharedMesh = bannerMesh.Build("finish banner");
        bannerGo.AddComponent<MeshRenderer>().sharedMaterial = banner;

        var wall = new GameObject("WallEnd", root.transform);
        wall.tag = BallControl.WallEndTag;
        wall.transform.localPosition = new Vector3(0f, 0f, WallDistance);
        var wallCollider = wall.AddComponent<BoxCollider>();
        wallCollider.center = new Vector3(0f, 2f, 0f);
        wallCollider.size = new Vector3(9f, 4f, 0.4f);

        var faceGo = new GameObject("Face", wall.transform);
        faceGo.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        // Squeezes a picture 6.4 high to 4.4; centred at 2.2, it then stands on the floor. The
        // scale keys of the glow clip repeat this factor because they replace the node's scale,
        // and leaving it out would stretch the wall.
        faceGo.transform.localScale = new Vector3(1f, 4.4f / 6.4f, 1f);
        var face = faceGo.AddComponent<SpriteRenderer>();
        face.sprite = wholeWall;
        face.sharedMaterial = wallFace;
        var glowAnim = faceGo.AddComponent<Animator>();
        glowAnim.AddState(new AnimationClip("Idle").Color("", (0f, Color.white)));
        // Flashes brighter than white and swells by a tenth, then is back at the resting colour
        // and size at 0.5 seconds, so the return to Idle shows no jump.
        glowAnim.AddState(new AnimationClip(Data.GlowDoor)
            .Color("", (0f, new Color(1.6f, 1.6f, 1.6f, 1f)), (0.5f, Color.white))
            .Scale("", (0f, new Vector3(1f, 4.4f / 6.4f, 1f)), (0.12f, new Vector3(1.1f, 4.4f / 6.4f * 1.1f, 1f)), (0.5f, new Vector3(1f, 4.4f / 6.4f, 1f))), "Idle");
        glowAnim.defaultState = "Idle";

        var gradient = new GameObject("WallGardient", wall.transform);
        gradient.transform.localPosition = new Vector3(0f, 2.2f, 0.1f);
        gradient.transform.localScale = new Vector3(2.4f, 1.8f, 1f);
        var gradientSr = gradient.AddComponent<SpriteRenderer>();
        // 64 pixels cover 5 units here, and the node's scale then widens that to 12 by 9.
        gradientSr.sprite = Sprite.Create(ProceduralTextures.Glow, 64f / 5f);
        gradientSr.sharedMaterial = glow;
        gradientSr.color = new Color(1f, 0.8f, 0.35f, 0.8f);
        // First and last keys are equal, so the loop has no visible seam. The track drives alpha
        // between 0.5 and 0.9 in place of the 0.8 set above.
        gradient.AddComponent<Animation>().clip = new AnimationClip("Pulse", WrapMode.Loop)
            .Alpha("", (0f, 0.5f), (0.6f, 0.9f), (1.2f, 0.5f));

        var burst = Effects.Burst("WallWinEf", wall.transform, pieces, 80, new ParticleRange(5f, 14f), new ParticleRange(0.3f, 0.8f),
            new ParticleRange(0.8f, 1.6f), new Color(1f, 0.9f, 0.6f, 1f), ParticleShapeType.Box, gravity: 1.5f);
        burst.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        // Burst only sets a radius, so the box needs its own size: about the wall's area, making
        // pieces fly from the whole face.
        burst.shape.boxSize = new Vector3(6f, 4f, 0.3f);

        // Switched off only after all children exist, which hides the arch, both colliders and the
        // burst together until the finish is needed.
        root.SetActive(false);
        return new Parts(root.transform, face, glowAnim, gradient, burst);
    }
}
