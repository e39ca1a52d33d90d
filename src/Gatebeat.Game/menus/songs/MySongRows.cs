/// <summary>
/// The "My songs" section's scene content: its heading (with where to drop MIDI and audio files) and the row
/// template of one of the player's own songs, laid out like a catalogue row.
/// </summary>
public static class MySongRows
{
    public static Prefab Heading() => new("MySongsHeading", BuildHeading) { RootFactory = Ui.Create };

    public static Prefab Template() => new("MySongRow", BuildRow) { RootFactory = Ui.Create };

    private static void BuildHeading(GameObject root)
    {
        root.GetRect().sizeDelta = SongRow.Size;
        var centre = new Vector2(0.5f, 0.5f);
        HudStyle.Label("Title", root.transform, "MY SONGS", 56, centre, new Vector2(0f, 30f), new Vector2(900f, 80f), HudStyle.Accent).raycastTarget = false;
        // Two lines: what to drop, then the folder.
        var hint = MenuStyle.FitLabel("Hint", root.transform, "", 30, centre, new Vector2(0f, -56f), new Vector2(940f, 96f), MenuStyle.Soft);
        hint.raycastTarget = false;
    }

    private static void BuildRow(GameObject root)
    {
        root.GetRect().sizeDelta = SongRow.Size;
        var row = root.AddComponent<MySongRow>();
        var menu = ControllMenu.Instance;

        SongRow.Frame(root.transform, menu, row, nameof(MySongRow.btnPreview));

        var disc = Ui.CreateImage("Disc", root.transform, new Color(0.75f, 0.95f, 1f, 1f), menu.GetCdSmallsp(false));
        disc.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        disc.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        disc.rectTransform.anchoredPosition = new Vector2(110f, 0f);
        disc.raycastTarget = false;

        var left = new Vector2(0f, 0.5f);
        // The texts end short of PRACTICE; a long title shrinks to fit.
        var title = MenuStyle.FitLabel("Title", root.transform, "", 50, left, new Vector2(210f, 45f), new Vector2(400f, 66f), null, TextAnchor.MiddleLeft);
        var band = MenuStyle.FitLabel("Band", root.transform, "", 32, left, new Vector2(210f, -2f), new Vector2(400f, 44f), MenuStyle.Soft, TextAnchor.MiddleLeft);

        var (_, starImgs, cup, score) = SongRow.StarsAndBest(root.transform, menu);

        // The import's progress, under the title while the MIDI file is being turned into a song.
        var barBack = Ui.CreateImage("ImportBar", root.transform, new Color(1f, 1f, 1f, 0.15f), HudStyle.Rounded);
        barBack.type = Image.Type.Sliced;
        barBack.rectTransform.Place(left, new Vector2(210f, -55f), new Vector2(420f, 22f));
        barBack.raycastTarget = false;
        var fill = Ui.CreateImage("Progress", barBack.transform, HudStyle.Accent, Sprite.Create(ProceduralTextures.LightBar));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.rectTransform.Stretch(4f, 4f, 4f, 4f);
        fill.raycastTarget = false;

        var play = SongRow.PlayControl(root.transform, row, nameof(MySongRow.clickPlay));
        var practice = MenuStyle.TextButton("Practice", root.transform, "PRACTICE", new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(210f, 56f), HudStyle.ButtonFace, 30);
        practice.Bind(row, nameof(MySongRow.clickPractice));

        row.txtNameSong = title;
        row.txtBand = band;
        row.txtScore = score;
        row.imgStar = starImgs;
        row.Cup = cup.gameObject;
        row.btnPlay = play.gameObject;
        row.btnPractice = practice.gameObject;
        row.Progress = fill;
    }
}
