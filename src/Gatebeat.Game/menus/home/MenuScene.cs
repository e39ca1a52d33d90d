/*
 * Builds the menu's object tree and wires the references between its parts. Build makes the root
 * and backdrop, then the ControllMenu component, the shared hub: MenuHeader and MenuTabs fill its
 * fields and bind their buttons to its methods. BuildPage takes its two song lists from ListPage
 * and hands the movable pieces to MenuLayout. Order matters twice over: later siblings draw over
 * earlier ones, and some steps read what earlier ones stored.
 */
using Gatebeat.Engine.Paths;

/// <summary>
/// The menu scene: the application root that survives scene loads, the backdrop road, and the
/// menu canvas: top bar, the scrolling page (disc header, menu bar, song rows, privacy row), the
/// pop-up panels, the notice and the loading overlay that starts a song.
/// </summary>
public static class MenuScene
{
    public const int Index = 1;
    public const string Name = "Menu";

    /// <param name="songFromCommandLine">A song asked for on the command line starts at once, instead of the first launch's run or a preview.</param>
    public static void Build(bool songFromCommandLine = false)
    {
        var appRoot = new GameObject("AppRoot");
        var bg = BuildBackdrop(appRoot.transform);

        var menuGo = new GameObject("Menu", appRoot.transform);
        var audio = menuGo.AddComponent<AudioSource>();
        audio.loop = true;
        audio.group = AudioGroup.Music;
        var canvas = Ui.CreateCanvas("MenuCanvas", 0, menuGo.transform);
        canvas.scaleMode = CanvasScaleMode.ByLayout;
        var root = canvas.transform;

        // Scene builders run in one construction scope: every field is wired before anything wakes.
        var menu = menuGo.AddComponent<ControllMenu>();
        menu.audioBG = audio;
        menu.AppRoot = appRoot;
        menu.BgMainMenu = bg;
        menu.songFromCommandLine = songFromCommandLine;
        // In these pairs index 0 is the picture made with true, index 1 the one made with false.
        // LeaderboardPanel below takes sprStar[0] as its lit star, so swapping a pair swaps the
        // looks.
        menu.SongSp = [MenuStyle.Card(MenuTextures.RowFrame(true)), MenuStyle.Card(MenuTextures.RowFrame(false))];
        menu.Cdsmall = [MenuStyle.SpriteOf(MenuTextures.Disc(true)), MenuStyle.SpriteOf(MenuTextures.Disc(false))];
        menu.sprLike = [MenuStyle.SpriteOf(MenuTextures.Heart(true)), MenuStyle.SpriteOf(MenuTextures.Heart(false))];
        menu.sprStar = [MenuStyle.SpriteOf(ProceduralTextures.Star(true)), MenuStyle.SpriteOf(ProceduralTextures.Star(false))];

        // Made before the page so that the disc's glow, which goes in here, draws under it.
        var behind = Ui.CreateRect("Behind", root);
        behind.Stretch();
        BuildPage(root, behind, menu);
        MenuHeader.BuildTopBar(root, menu);

        var panels = Ui.CreateRect("Panels", root);
        panels.Stretch();
        var holder = panels.gameObject.AddComponent<Animation>();
        holder.playAutomatically = false;
        // OpenPanel looks a panel up by name among this object's children and does nothing when it
        // finds none, so a panel renamed or put under another parent would silently fail to open.
        panels.gameObject.AddComponent<PanelHolder>();
        menu.Panels = holder;
        ShopPanel.Build(holder, menu);
        // Built ahead of the settings, which take it as an argument; that leaves it underneath,
        // hence the move to the front further down.
        var rate = RatingPanel.Build(holder);
        SettingsPanel.Build(holder, menu, rate);
        RewardPanel.Build(holder, menu);
        ExitPanel.Build(holder, menu);
        LeaderboardPanel.Build(holder, menu.sprStar[0], menu.sprStar[1]);
        PracticeCardPanel.Build(panels, inRun: false);
        // The rating opens from the settings, above them.
        rate.transform.SetAsLastSibling();
        // On the canvas root after Panels, so the notice draws over an open pop-up.
        NoticePanel.Build(root, menu);

        menu.LoadingGame = BuildLoading(appRoot.transform);
    }

    private static void BuildPage(Transform root, RectTransform behind, ControllMenu menu)
    {
        var view = Ui.CreateRect("Scroll", root);
        view.Stretch(0f, 0f, MenuHeader.TopBarHeight, 0f);
        var page = Ui.CreateRect("ScrollView", view);
        page.anchorMin = new Vector2(0f, 1f);
        page.anchorMax = new Vector2(1f, 1f);
        page.pivot = new Vector2(0.5f, 1f);
        // Only the header's height, with no rows counted yet; MenuLayout has the menu refresh it.
        // Anchors and pivot are at the top, so a taller page grows downwards and its header stays
        // put.
        page.sizeDelta = new Vector2(0f, MenuHeader.PageHeaderHeight);
        page.anchoredPosition = Vector2.Zero;

        // The page's whole height takes the pointer, so a drag anywhere on it scrolls.
        var catcher = Ui.CreateImage("Catcher", page, new Color(0f, 0f, 0f, 0f));
        // It must stay the page's first child: the disc and tabs lie over it and get their presses
        // first, and MenuLayout puts the disc back at sibling index 1.
        catcher.rectTransform.Stretch();

        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = page;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.scrollSensitivity = 120f;
        // The ALL SONGS / FAVORITES bar sticks over the top of the view once the page scrolls past it.
        scroll.coveredTop = MenuTabs.Height;
        scroll.onValueChanged.AddListener(_ => menu.OnChangedMenu());

        var disc = MenuHeader.BuildDisc(page, behind, menu);

        var all = ListPage("ObjAllSongs", page, out var songs);
        var fav = ListPage("ObjFavorite", page, out var favourites);
        var hint = HudStyle.Label("Empty", fav.transform, "Tap the heart of a song to keep it here", 40, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 70f), MenuStyle.Soft);
        hint.raycastTarget = false;
        menu.emptyFavorite = hint.gameObject;
        // Agrees with the underlines MenuTabs starts with: all songs shown, favourites hidden.
        fav.SetActive(false);
        // After the lists, so the bar draws over their rows, and before the layout, which reads
        // the PosDefault and PosMenu stored here.
        MenuTabs.Build(page, root, menu);

        var layout = root.gameObject.AddComponent<MenuLayout>();
        layout.Menu = menu;
        layout.Screen = (RectTransform)root;
        layout.Viewport = view;
        layout.Page = page;
        layout.Disc = disc;
        // The layout moves the outer objects; the rows belong in the inner grids, given to the
        // menu as contentSong and contentFavorite.
        layout.Lists = [all.GetRect(), fav.GetRect()];
        layout.BarRest = (RectTransform)menu.PosDefault;
        layout.BarStick = (RectTransform)menu.PosMenu;

        menu.ScrollView = page;
        menu.contentSong = songs;
        menu.contentFavorite = favourites;
        menu.ObjAllSongs = all;
        menu.ObjFavorite = fav;
        menu.thanhSongTemplate = SongRow.Template(menu);
        menu.policy = PrivacyRow.Template();
        menu.mySongsHeading = MySongRows.Heading();
        menu.mySongRowTemplate = MySongRows.Template();
    }

    /// <summary>
    /// Returns the outer object, which is shown, hidden and moved as a whole, and hands out the
    /// inner grid that holds the rows. Both are built with zero height, so rows hang below them
    /// without making the page any taller.
    /// </summary>
    private static GameObject ListPage(string name, RectTransform page, out Transform content)
    {
        var obj = Ui.CreateRect(name, page);
        obj.anchorMin = new Vector2(0f, 1f);
        obj.anchorMax = new Vector2(1f, 1f);
        obj.pivot = new Vector2(0.5f, 1f);
        obj.sizeDelta = Vector2.Zero;
        obj.anchoredPosition = new Vector2(0f, -MenuHeader.PageHeaderHeight);
        var list = Ui.CreateRect("Content", obj);
        list.anchorMin = new Vector2(0f, 1f);
        list.anchorMax = new Vector2(1f, 1f);
        list.pivot = new Vector2(0.5f, 1f);
        list.sizeDelta = Vector2.Zero;
        list.anchoredPosition = Vector2.Zero;
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = SongRow.Size;
        grid.spacing = new Vector2(0f, 22f);
        grid.padding = new RectOffset { top = 10 };
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // One column at any width: row n, from 0, starts 10 + n × (row height + 22) below the
        // list's top.
        grid.constraintCount = 1;
        grid.childAlignment = TextAnchor.UpperCenter;
        content = list;
        return obj.gameObject;
    }

    /// <summary>
    /// A canvas of its own at order 50, over the menu's 0, with an opaque back that hides the menu.
    /// It is built inactive, and its LoadGameplay component waits with it until the object is
    /// activated.
    /// </summary>
    private static GameObject BuildLoading(Transform parent)
    {
        var loading = Ui.CreateCanvas("LoadingGame", 50, parent);
        loading.scaleMode = CanvasScaleMode.ByLayout;
        HudStyle.Overlay("Back", loading.transform, new Color(0.05f, 0.03f, 0.14f, 1f));
        HudStyle.Label("Text", loading.transform, "LOADING", 80, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(800f, 120f), HudStyle.Accent);
        var spinner = Ui.CreateImage("Spinner", loading.transform, HudStyle.Pink, HudStyle.Ring);
        spinner.type = Image.Type.Filled;
        spinner.fillMethod = Image.FillMethod.Radial360;
        spinner.fillAmount = 0.3f;
        spinner.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(180f, 180f));
        spinner.gameObject.AddComponent<rota>().x = -6f;
        loading.gameObject.AddComponent<LoadGameplay>();
        loading.gameObject.SetActive(false);
        return loading.gameObject;
    }

    /// <summary>A road under a sky with the camera gliding along it, behind the menu.</summary>
    private static GameObject BuildBackdrop(Transform parent)
    {
        var bg = new GameObject("BgMainMenu", parent);
        var sun = new GameObject("Sun", bg.transform);
        sun.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 1.05f;
        var mats = new RoadBuilder.Materials(
            new Material(ShaderKind.Lit, "Menu road") { mainTexture = ProceduralTextures.RoadTiles, emissionColor = new Color(0.08f, 0.08f, 0.12f) },
            new Material(ShaderKind.Lit, "Menu road side") { color = new Color(0.12f, 0.1f, 0.22f) },
            new Material(ShaderKind.Unlit, "Menu line") { blendMode = BlendMode.Additive, mainTexture = ProceduralTextures.LineChevrons },
            new Material(ShaderKind.Unlit, "Menu rail") { blendMode = BlendMode.Additive, color = new Color(0.3f, 0.5f, 0.6f), mainTexture = ProceduralTextures.LightBar, emissionColor = new Color(0f, 158f / 255f, 1f) },
            new Material(ShaderKind.Lit, "Menu thorn") { color = new Color(0.2f, 0.22f, 0.3f), emissionColor = Color.FromBytes(66, 0, 132) });
        var roadGo = new GameObject("Road", bg.transform);
        var road = roadGo.AddComponent<RoadPath>();
        // The pieces, the scenery and the camera all follow this one curve; giving one of them
        // another would take the camera off the visible road.
        road.Curve = RoadShapes.Get(0);
        var pieces = RoadBuilder.Build(0, road.Curve, roadGo.transform, mats);
        Scenery.Build(0, road.Curve, pieces);

        var cam = new GameObject("MenuCamera", bg.transform);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 400f;
        camera.clearFlags = CameraClearFlags.Skybox;
        // MenuFlyover's OnEnable gives Sky to the render settings, so Sky has to be set before the
        // component wakes.
        var fly = cam.AddComponent<MenuFlyover>();
        fly.Road = road;
        // A function rather than a number, so each call reads how far the glide has come by then.
        pieces.Viewer = () => fly.Distance;
        // Read once, and only after fly.Road is set, because it is worked out from the road's
        // length. On a road of 500 the glide restarts past 460 at 30, a jump back of 430.
        pieces.LoopBack = fly.LoopBack;
        fly.Sky = Material.CreateSky(new Color(0.03f, 0.07f, 0.3f), new Color(1f, 0.5f, 0.35f), new Color(0.2f, 0.05f, 0.25f), name: "Menu sky");
        return bg;
    }
}
