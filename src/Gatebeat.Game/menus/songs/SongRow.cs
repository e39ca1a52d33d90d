/// <summary>
/// The song row template: frame, spinning disc with its pulsing halo, title and composer, stars
/// and best score or the unlock hint, favourite heart, and the play, video and gem controls.
/// </summary>
public static class SongRow
{
    public static readonly Vector2 Size = new(1000f, 200f);

    public static Prefab Template(ControllMenu menu) => new("SongRow", Build) { RootFactory = Ui.Create };

    /// <summary>The row's frame, stretched over it: a button calling <paramref name="method"/> of <paramref name="row"/>.</summary>
    internal static Image Frame(Transform root, ControllMenu menu, Component row, string method)
    {
        var frame = Ui.CreateButton("Frame", root);
        frame.GetRect().Stretch();
        var frameImg = frame.GetComponent<Image>()!;
        frameImg.sprite = menu.GetSongsp(false);
        frameImg.type = Image.Type.Sliced;
        frame.Bind(row, method);
        return frameImg;
    }

    /// <summary>The round pink play control at the row's right end.</summary>
    internal static Button PlayControl(Transform root, Component row, string method)
    {
        var play = MenuStyle.IconButton("Play", root, MenuTextures.Ring, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), 120f, HudStyle.Pink);
        MenuStyle.Icon("Icon", play.transform, MenuTextures.PlayIcon, new Vector2(0.5f, 0.5f), new Vector2(5f, 0f), 72f).rectTransform.pivot = new Vector2(0.5f, 0.5f);
        play.Bind(row, method);
        return play;
    }

    /// <summary>The row's three stars and, beside them, the cup with the best score, as every song row shows them.</summary>
    internal static (RectTransform Stars, Image[] StarImages, RectTransform Cup, Text Score) StarsAndBest(Transform root, ControllMenu menu)
    {
        var left = new Vector2(0f, 0.5f);
        var stars = Ui.CreateRect("Stars", root);
        stars.Place(left, new Vector2(210f, -55f), new Vector2(170f, 50f));
        var starImgs = new Image[3];
        for (int k = 0; k < 3; k++)
        {
            starImgs[k] = Ui.CreateImage("Star " + (k + 1), stars, Color.white, menu.GetStarsp(false));
            starImgs[k].rectTransform.Place(left, new Vector2(k * 54f, 0f), new Vector2(50f, 50f));
            starImgs[k].raycastTarget = false;
        }

        var cup = Ui.CreateRect("Cup", root);
        cup.Place(left, new Vector2(400f, -55f), new Vector2(260f, 50f));
        MenuStyle.Icon("Icon", cup, MenuTextures.Cup, left, Vector2.Zero, 46f);
        var score = HudStyle.Label("Score", cup, "0", 38, left, new Vector2(56f, 0f), new Vector2(200f, 50f), HudStyle.Gold);
        score.alignment = TextAnchor.MiddleLeft;
        score.raycastTarget = false;
        return (stars, starImgs, cup, score);
    }

    private static void Build(GameObject root)
    {
        var rt = root.GetRect();
        rt.sizeDelta = Size;
        var row = root.AddComponent<thanhSong>();
        var menu = ControllMenu.Instance;

        // The frame is the row's preview button: a tap anywhere on the row plays or pauses its song.
        var frameImg = Frame(root.transform, menu, row, nameof(thanhSong.btnPlayMucsic));

        var drop = Ui.CreateImage("Drop", root.transform, new Color(1f, 0.45f, 0.9f, 0.9f), MenuStyle.SpriteOf(MenuTextures.Halo));
        drop.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(210f, 210f));
        drop.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        drop.rectTransform.anchoredPosition = new Vector2(110f, 0f);
        drop.raycastTarget = false;
        drop.gameObject.SetActive(false);

        var disc = Ui.CreateImage("Disc", root.transform, Color.white, menu.GetCdSmallsp(false));
        disc.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        disc.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        disc.rectTransform.anchoredPosition = new Vector2(110f, 0f);
        disc.raycastTarget = false;
        var spin = disc.gameObject.AddComponent<rota>();
        spin.x = -3f;
        spin.enabled = false;

        var padlock = MenuStyle.Icon("Lock", root.transform, MenuTextures.LockIcon, new Vector2(0f, 0.5f), Vector2.Zero, 64f, HudStyle.Gold);
        padlock.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        padlock.rectTransform.anchoredPosition = new Vector2(110f, 0f);
        padlock.gameObject.SetActive(false);

        var left = new Vector2(0f, 0.5f);
        // The texts end short of the band chooser and PRACTICE; a long title shrinks to fit.
        var title = MenuStyle.FitLabel("Title", root.transform, "", 50, left, new Vector2(210f, 45f), new Vector2(420f, 66f), null, TextAnchor.MiddleLeft);
        var band = MenuStyle.FitLabel("Band", root.transform, "", 32, left, new Vector2(210f, -2f), new Vector2(420f, 44f), MenuStyle.Soft, TextAnchor.MiddleLeft);

        var (stars, starImgs, cup, score) = StarsAndBest(root.transform, menu);

        var hint = HudStyle.Label("Unlock", root.transform, "", 34, left, new Vector2(210f, -55f), new Vector2(440f, 50f), HudStyle.Pink);
        hint.alignment = TextAnchor.MiddleLeft;
        hint.raycastTarget = false;

        var right = new Vector2(1f, 0.5f);
        var like = MenuStyle.IconButton("Like", root.transform, MenuTextures.Heart(false), right, new Vector2(-217f, 0f), 76f);
        like.Bind(row, nameof(thanhSong.clickLike));
        // Shown with the play control once the song is unlocked.
        like.gameObject.SetActive(false);

        // The band chooser sits over the heart, clear of it: one press moves the song to its next band.
        var difficulty = MenuStyle.TextButton("Difficulty", root.transform, "EASY", right, new Vector2(-150f, 68f), new Vector2(210f, 52f), HudStyle.ButtonFace, 30);
        difficulty.Bind(row, nameof(thanhSong.clickDifficulty));
        difficulty.gameObject.SetActive(false);

        // Under the heart, as the band chooser is over it: practice of this song.
        var practice = MenuStyle.TextButton("Practice", root.transform, "PRACTICE", right, new Vector2(-150f, -68f), new Vector2(210f, 52f), HudStyle.ButtonFace, 30);
        practice.Bind(row, nameof(thanhSong.clickPractice));
        practice.gameObject.SetActive(false);

        var play = PlayControl(root.transform, row, nameof(thanhSong.clickPlay));
        play.gameObject.SetActive(false);

        var (video, _) = MenuStyle.IconLabelButton("Video", root.transform, MenuTextures.VideoIcon, "FREE", right, new Vector2(-30f, 0f), new Vector2(230f, 100f), MenuStyle.Video, 42);
        video.Bind(row, nameof(thanhSong.clickWatchAds));
        video.gameObject.SetActive(false);

        var (gem, price) = MenuStyle.IconLabelButton("Gem", root.transform, ProceduralTextures.GemIcon, "0", right, new Vector2(-30f, 0f), new Vector2(230f, 100f), HudStyle.ButtonFace, 46);
        gem.Bind(row, nameof(thanhSong.clickDiamond));
        GemPriceLook.On(gem, price);
        gem.gameObject.SetActive(false);

        row.avaSong = disc;
        row.imgLike = like.GetComponent<Image>()!;
        row.txtNameSong = title;
        row.txtBand = band;
        row.txtPriceDiamond = price;
        row.txtScore = score;
        row.txtUnlock = hint;
        row.btnType = [play.gameObject, video.gameObject, gem.gameObject];
        row.star = stars.gameObject;
        row.Cup = cup.gameObject;
        row.Like = like.gameObject;
        row.imgStar = starImgs;
        row.CdRotate = spin;
        row.My_im = frameImg;
        row.Drop = drop.transform;
        row.imgLock = padlock.gameObject;
        row.btnDifficulty = difficulty.gameObject;
        row.btnPractice = practice.gameObject;
        row.txtDifficulty = difficulty.transform.Find("Text")!.GetComponent<Text>();
    }
}
