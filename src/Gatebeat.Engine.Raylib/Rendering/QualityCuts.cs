namespace Gatebeat.Engine.Raylib;

/// <summary>
/// What the Low graphics level leaves out, where a frame costs most on a slow or software
/// renderer: the added glows (large blended sprites and meshes, paid per pixel), the trails, the
/// sky's shaded gradient (a plain horizon colour instead) and whatever stands deep in the fog.
/// High draws everything. The level is read every frame, so a switch shows at once.
/// </summary>
public readonly record struct QualityCuts(bool Glows, bool Trails, bool ShadedSky, float DrawDistance)
{
    /// <summary>Level 0 of <see cref="QualitySettings"/>.</summary>
    public static QualityCuts Low(float fogStart, float fogEnd, bool fog) =>
        new(Glows: false, Trails: false, ShadedSky: false,
            // Where the fog has taken most of what is there; beyond it only a faint shape is lost.
            DrawDistance: fog && fogEnd > fogStart ? fogStart + 0.6f * (fogEnd - fogStart) : float.PositiveInfinity);

    public static QualityCuts High { get; } = new(Glows: true, Trails: true, ShadedSky: true, DrawDistance: float.PositiveInfinity);

    /// <summary>The cuts for the current level and the scene's fog.</summary>
    public static QualityCuts For(int level, float fogStart, float fogEnd, bool fog) => level <= 0 ? Low(fogStart, fogEnd, fog) : High;

    /// <summary>Whether a draw of this kind and blend is made at all.</summary>
    internal bool Draws(DrawKind kind, BlendMode blend) =>
        (Trails || kind != DrawKind.Trail) && (Glows || blend != BlendMode.Additive);

    /// <summary>Whether something this far from the eye (squared) is drawn.</summary>
    public bool InReach(float distanceSquared) => float.IsPositiveInfinity(DrawDistance) || distanceSquared <= DrawDistance * DrawDistance;
}
