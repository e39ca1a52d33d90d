namespace Gatebeat.Game.AdNetwork;

/// <summary>What a house promotion advertises.</summary>
public enum HouseCreativeKind
{
    Song,
    Ball,
}

/// <summary>One house promotion: a song or a ball of the game's own catalogue, with its call to action.</summary>
public sealed record HouseCreative(HouseCreativeKind Kind, int Index, string Title, string Subtitle, string CallToAction, Sprite? Picture, Color Tint);

/// <summary>The creatives the desktop network serves, drawn from the game's catalogues.</summary>
public static class HouseCreatives
{
    /// <summary>Shown when there is no catalogue (tests, diagnostics).</summary>
    public static readonly HouseCreative Fallback = new(HouseCreativeKind.Song, -1, "Gatebeat", "New songs every week", "PLAY", null, HudStyle.Accent);

    private static readonly Color[] SongTints =
    [
        new(0.3f, 0.9f, 1f, 1f), new(1f, 0.35f, 0.8f, 1f), new(1f, 0.82f, 0.25f, 1f), new(0.55f, 1f, 0.45f, 1f), new(0.7f, 0.5f, 1f, 1f),
    ];

    public static HouseCreative Pick(System.Random random)
    {
        var db = database.Instance;
        if (db is null || !db) return Fallback;
        int songs = db.BaseSong.Length, balls = db.baseNV.Length;
        if (songs + balls == 0) return Fallback;
        int i = random.Next(songs + balls);
        return i < songs ? ForSong(db.BaseSong[i], i) : ForBall(db.baseNV[i - songs], i - songs);
    }

    public static HouseCreative ForSong(baseSong song, int index)
        => new(HouseCreativeKind.Song, index, song.nameSong, Byline(song.nameBand), song.typeUnlock.Length > 0 ? "UNLOCK NOW" : "PLAY NOW", null, SongTints[Math.Abs(index) % SongTints.Length]);

    /// <summary>"by" and the author; a traditional tune has no author to name.</summary>
    private static string Byline(string band)
    {
        if (band.Length == 0) return "A new song to play";
        return band.Equals("Traditional", StringComparison.OrdinalIgnoreCase) ? "A traditional tune" : "by " + band;
    }

    public static HouseCreative ForBall(baseCharacter ball, int index)
    {
        // Its picture is painted before the ad draws it, not in the middle of drawing.
        (ball.Spcharacter?.texture)?.PaintSoon();
        return new(HouseCreativeKind.Ball, index, ball.nameCharacter + " ball", "Roll in style: new in the shop", "OPEN SHOP", ball.Spcharacter, HudStyle.Gold);
    }
}

/// <summary>
/// Where a creative's call to action leads. A free song starts from the menu; a ball opens the
/// shop, and a locked song its row, which the menus wire through <see cref="Requested"/>.
/// </summary>
public static class HousePromotion
{
    /// <summary>Raised for every call to action taken, song or ball.</summary>
    public static event Action<HouseCreative>? Requested;

    public static void Open(HouseCreative creative)
    {
        Requested?.Invoke(creative);
        if (creative.Kind != HouseCreativeKind.Song || creative.Index < 0) return;
        // Only from the menu: a run in progress or on its results keeps its song.
        var menu = ControllMenu.Instance;
        var run = InGameControl.Instance;
        if (menu is null || !menu || (run is not null && run && run.isActiveAndEnabled)) return;
        var db = database.Instance;
        if (db is null || !db || creative.Index >= db.BaseSong.Length || menu.LoadingGame.activeSelf) return;
        // A locked song is opened by its own unlock, never by an ad.
        if (db.BaseSong[creative.Index].typeUnlock.Length > 0) return;
        menu.PlaySongAt(creative.Index);
    }
}
