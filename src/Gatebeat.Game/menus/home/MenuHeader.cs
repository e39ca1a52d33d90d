/// <summary>
/// The menu's header: the fixed top bar (settings, stars, gems with the free-gems button, shop)
/// and, at the top of the scrolling page, the big disc with its glow and pulsing halo, the
/// current song and the play, ranking and free-gems buttons.
/// </summary>
public static class MenuHeader
{
    /// <summary>Height of the fixed top bar.</summary>
    public const float TopBarHeight = 150f;

    /// <summary>Height of the scrolling page above the song rows (the menu bar's resting place included).</summary>
    public const float PageHeaderHeight = 1160f;

    /// <summary>Where the menu bar rests on the page, from the page's top.</summary>
    public const float MenuBarRest = -1090f;

    /// <summary>Height of the group of the disc, its title and the play button, from its top to the play button's bottom.</summary>
    public const float DiscGroupHeight = 1010f;

    /// <summary>How far below the group's top its first picture (the halo) begins.</summary>
    public const float DiscGroupInset = 40f;

    public static void BuildTopBar(Transform root, ControllMenu menu)
    {
        var bar = Ui.CreateImage("TopBar", root, MenuStyle.Bar, HudStyle.Rounded);
        bar.type = Image.Type.Sliced;
        bar.rectTransform.anchorMin = new Vector2(0f, 1f);
        bar.rectTransform.anchorMax = new Vector2(1f, 1f);
        bar.rectTransform.pivot = new Vector2(0.5f, 1f);
        bar.rectTransform.sizeDelta = new Vector2(40f, TopBarHeight + 30f);
        bar.rectTransform.anchoredPosition = new Vector2(0f, 30f);
        var t = bar.transform;

        var settings = MenuStyle.IconButton("Settings", t, MenuTextures.Gear, new Vector2(0f, 0.5f), new Vector2(50f, -15f), 100f, MenuStyle.Soft);
        settings.Bind(menu, nameof(ControllMenu.ShowPopup), "PanelSetting");

        var stars = Ui.CreateImage("Stars", t, new Color(1f, 1f, 1f, 0.1f), HudStyle.Rounded);
        stars.type = Image.Type.Sliced;
        stars.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-170f, -15f), new Vector2(240f, 96f));
        // Only a count: a press here lands on the bar, as on any other part of it.
        stars.raycastTarget = false;
        MenuStyle.Icon("Icon", stars.transform, ProceduralTextures.Star(true), new Vector2(0f, 0.5f), new Vector2(10f, 0f), 80f);
        menu.txtAllStar = HudStyle.Label("txtAllStar", stars.transform, "0", 54, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(130f, 90f));
        menu.txtAllStar.alignment = TextAnchor.MiddleRight;
        menu.txtAllStar.raycastTarget = false;

        var gems = Ui.CreateImage("Gems", t, new Color(1f, 1f, 1f, 0.1f), HudStyle.Rounded);
        gems.type = Image.Type.Sliced;
        gems.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(140f, -15f), new Vector2(320f, 96f));
        MenuStyle.Icon("Icon", gems.transform, ProceduralTextures.GemIcon, new Vector2(0f, 0.5f), new Vector2(12f, 0f), 76f);
        menu.txtDiamond = HudStyle.Label("txtDiamond", gems.transform, "0", 54, new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(140f, 90f));
        menu.txtDiamond.alignment = TextAnchor.MiddleRight;
        var more = MenuStyle.IconButton("FreeGems", gems.transform, MenuTextures.Plus, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), 80f);
        more.GetComponent<Image>()!.color = HudStyle.Pink;
        more.Bind(menu, nameof(ControllMenu.ShowPopup), "PanelReward");

        var shop = MenuStyle.IconButton("Shop", t, MenuTextures.Bag, new Vector2(1f, 0.5f), new Vector2(-50f, -15f), 100f, MenuStyle.Soft);
        shop.Bind(menu, nameof(ControllMenu.OpenShop), 0);
    }

    /// <summary>
    /// The page's header, in a group at the top of the page (a wide window takes the group off the
    /// page into a column of its own); returns the group. Its visualiser turns the disc and pulses its halo.
    /// </summary>
    public static RectTransform BuildDisc(RectTransform page, Transform behind, ControllMenu menu)
    {
        var top = new Vector2(0.5f, 1f);
        const float discY = -440f;
        var group = Ui.CreateRect("Disc", page);
        group.Place(top, Vector2.Zero, new Vector2(1080f, DiscGroupHeight));
        page = group;

        // The glow behind the disc is not on the page: it follows the disc's height as the page scrolls.
        var hole = Ui.CreateImage("BlackHole", behind, new Color(1f, 0.3f, 0.8f, 0.45f), HudStyle.Glow);
        hole.rectTransform.Place(top, Vector2.Zero, new Vector2(1100f, 1100f));
        hole.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        hole.rectTransform.anchoredPosition = new Vector2(0f, discY - TopBarHeight);
        hole.raycastTarget = false;
        menu.BlackHole = hole.transform;

        var halo = Ui.CreateImage("Speaker", page, new Color(0.3f, 0.9f, 1f, 0.8f), MenuStyle.SpriteOf(MenuTextures.Halo));
        halo.rectTransform.Place(top, Vector2.Zero, new Vector2(800f, 800f));
        halo.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        halo.rectTransform.anchoredPosition = new Vector2(0f, discY);
        halo.raycastTarget = false;

        var cd = Ui.CreateImage("CD", page, Color.white, MenuStyle.SpriteOf(MenuTextures.Disc(true)));
        cd.rectTransform.Place(top, Vector2.Zero, new Vector2(520f, 520f));
        cd.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        cd.rectTransform.anchoredPosition = new Vector2(0f, discY);
        cd.raycastTarget = false;
        menu.CD = cd.transform;
        var visualiser = cd.gameObject.AddComponent<AudioSourceGetSpectrumData>();
        visualiser.speaker = halo.transform;
        visualiser.x = -0.6f;

        var nowPlaying = HudStyle.Label("NowPlaying", page, AudioSourceGetSpectrumData.PlayingText, 34, top, new Vector2(0f, -725f), new Vector2(700f, 50f), MenuStyle.Soft);
        nowPlaying.raycastTarget = false;
        visualiser.status = nowPlaying;
        menu.txtLastSong = MenuStyle.FitLabel("txtLastSong", page, "", 64, top, new Vector2(0f, -770f), new Vector2(900f, 86f));

        var play = HudStyle.Button("Playsong", page, "PLAY", top, new Vector2(0f, -880f), new Vector2(420f, 130f), HudStyle.Pink, new List<(Button, string)>(), "", 64);
        play.Bind(menu, nameof(ControllMenu.clickPlay));
        menu.Playsong = play;

        var rank = MenuStyle.IconButton("Rank", page, MenuTextures.Cup, top, new Vector2(-330f, -890f), 110f);
        rank.Bind(menu, nameof(ControllMenu.clickRank));
        var free = MenuStyle.IconButton("FreeGemsVideo", page, MenuTextures.VideoIcon, top, new Vector2(330f, -890f), 110f, MenuStyle.Video);
        free.Bind(menu, nameof(ControllMenu.ShowPopup), "PanelReward");
        return group;
    }
}
