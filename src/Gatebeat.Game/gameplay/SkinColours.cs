/// <summary>Effect colours of the first five ball skins (sprays, bursts, lightning tint, glow).</summary>
public static class SkinColours
{
    /// <summary>
    /// Skins outside 0 to 4 throw, so PlayerControl.SetSkinBall returns before calling this for
    /// them. Only skin 4 has a spray that differs from its burst.
    /// </summary>
    public static (Color Spray, Color Burst, Color Lightning, Color Glow) For(int skin) => skin switch
    {
        0 or 1 => (Rgb(234, 153, 223), Rgb(234, 153, 223), Rgb(241, 87, 220, 0.5f), Rgb(255, 30, 169)),
        2 => (Rgb(255, 219, 11), Rgb(255, 219, 11), Rgb(255, 219, 11, 0.5f), Rgb(255, 219, 11)),
        3 => (Rgb(255, 145, 11), Rgb(255, 145, 11), Rgb(255, 145, 11, 0.5f), Rgb(255, 145, 11)),
        4 => (Rgb(255, 255, 255), Rgb(85, 210, 233), Rgb(85, 210, 233, 0.5f), Rgb(77, 223, 231)),
        _ => throw new ArgumentOutOfRangeException(nameof(skin), "Only skins 0 to 4 have effect colours."),
    };

    /// <summary>
    /// Scales channels from 0–255 to 0–1, so 85 becomes about 0.333; alpha is passed already in
    /// 0–1.
    /// </summary>
    private static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}
