/// <summary>The sky materials, one per song index modulo their count, and the fog that suits each.</summary>
public static class Skies
{
    public static Material[] Create() =>
    [
        Material.CreateSky(Rgb(18, 8, 52), Rgb(226, 86, 160), Rgb(40, 12, 60), name: "Violet Dusk"),
        Material.CreateSky(Rgb(2, 16, 48), Rgb(40, 150, 210), Rgb(4, 30, 60), name: "Deep Ocean"),
        Material.CreateSky(Rgb(40, 12, 40), Rgb(255, 140, 60), Rgb(70, 20, 30), name: "Ember Sunset"),
        Material.CreateSky(Rgb(4, 20, 36), Rgb(60, 220, 170), Rgb(8, 40, 50), name: "Aurora"),
        Material.CreateSky(Rgb(4, 4, 16), Rgb(70, 60, 150), Rgb(10, 8, 30), name: "Midnight"),
    ];

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
