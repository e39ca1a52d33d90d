/// <summary>The song and ball catalogues as shipped, validated.</summary>
public sealed class GameCatalogue
{
    public GameCatalogue(baseSong[] songs, baseCharacter[] balls)
    {
        Songs = songs;
        Balls = balls;
    }

    public baseSong[] Songs { get; }

    public baseCharacter[] Balls { get; }
}
