/// <summary>
/// The menu bar with the two tabs (all songs, favourites) and their underlines. It rests on the
/// page under the header and sticks under the top bar once the page scrolls past it, with its
/// backdrop shown.
/// </summary>
public static class MenuTabs
{
    /// <summary>
    /// Also the scroll view's covered top and, in the wide layout, the whole header above the rows.
    /// </summary>
    public const float Height = 120f;

    public static void Build(RectTransform page, Transform screen, ControllMenu menu)
    {
        var top = new Vector2(0.5f, 1f);
        var size = new Vector2(1080f, Height);

        // PosDefault and PosMenu are empty markers for the bar's two places: one scrolls with the
        // page, the other stays fixed on the screen. The menu gets both, and MenuLayout moves them
        // when the window's shape changes.
        var rest = Ui.CreateRect("PosDefault", page);
        rest.Place(top, Vector2.Zero, size);
        // With the pivot in the middle, -1090 is the bar's centre: it spans 1030 to 1150 below the
        // page's top, ending 10 above the lists at 1160.
        rest.pivot = new Vector2(0.5f, 0.5f);
        rest.anchoredPosition = new Vector2(0f, MenuHeader.MenuBarRest);

        var stick = Ui.CreateRect("PosMenu", screen);
        stick.Place(top, Vector2.Zero, size);
        stick.pivot = new Vector2(0.5f, 0.5f);
        // -150 - 60 = -210 for the centre, so the bar's top edge touches the top bar's lower edge
        // at 150.
        stick.anchoredPosition = new Vector2(0f, -MenuHeader.TopBarHeight - Height / 2f);

        var bar = Ui.CreateRect("MenuBt", page);
        bar.Place(top, Vector2.Zero, size);
        bar.pivot = new Vector2(0.5f, 0.5f);
        bar.anchoredPosition = rest.anchoredPosition;

        var ground = Ui.CreateImage("groundmenu", bar, MenuStyle.Bar);
        ground.rectTransform.Stretch(0f, 0f, 0f, 0f);
        // Hidden while the bar rests on the page; the menu gets it as groundmenu to show when the
        // bar sticks.
        ground.gameObject.SetActive(false);

        var all = MenuStyle.TextButton("AllSongs", bar, "ALL SONGS", new Vector2(0.5f, 0.5f), new Vector2(-250f, 0f), new Vector2(440f, 100f), new Color(1f, 1f, 1f, 0f), 48);
        all.Bind(menu, nameof(ControllMenu.clickAllSongs));
        var fav = MenuStyle.TextButton("Favorite", bar, "FAVORITES", new Vector2(0.5f, 0.5f), new Vector2(250f, 0f), new Vector2(440f, 100f), new Color(1f, 1f, 1f, 0f), 48);
        fav.Bind(menu, nameof(ControllMenu.clickFavorite));
        MenuStyle.Icon("Heart", fav.transform, MenuTextures.Heart(true), new Vector2(0f, 0.5f), new Vector2(-10f, 0f), 50f);

        // The x of each line is that of its button, so a moved tab needs its line moved too.
        menu.lineAllsong = Underline("lineAllsong", bar, -250f, true);
        menu.lineFavorite = Underline("lineFavorite", bar, 250f, false);
        menu.MenuBt = bar;
        menu.PosDefault = rest;
        menu.PosMenu = stick;
        menu.groundmenu = ground.gameObject;
    }

    private static GameObject Underline(string name, Transform bar, float x, bool shown)
    {
        var line = Ui.CreateImage(name, bar, HudStyle.Pink, HudStyle.Rounded);
        line.type = Image.Type.Sliced;
        line.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x, 6f), new Vector2(300f, 12f));
        line.raycastTarget = false;
        line.gameObject.SetActive(shown);
        return line.gameObject;
    }
}
