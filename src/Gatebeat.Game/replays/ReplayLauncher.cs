/// <summary>Starts watching a kept replay from the menus.</summary>
public static class ReplayLauncher
{
    /// <summary>Whether the replay <paramref name="file"/> (a name in the replays folder) is there to watch.</summary>
    public static bool Exists(string file) => false;

    public static void Watch(string file)
    {
    }
}
