/// <summary>The leaderboards card's scene content: title, song and band choosers, the column heads and ten rows.</summary>
public static class LeaderboardPanel
{
    public const string Name = "PanelLeaderboard";

    /// <summary>
    /// Rows repeat every 100, this height plus a gap of 8.
    /// </summary>
    private const float RowHeight = 92f;
    private static readonly Vector2 CardSize = new(1000f, 1560f);

    // Column centres (x from the row's centre) and widths: place, score, stars, accuracy, streak, crashes, ball, date, watch.
    private static readonly (float X, float W)[] Columns =
        [(-440f, 90f), (-330f, 130f), (-205f, 120f), (-90f, 130f), (15f, 90f), (95f, 70f), (190f, 130f), (310f, 130f), (415f, 96f)];

    /// <summary>
    /// Builds the card once with empty texts and hidden rows; LeaderboardView fills them whenever
    /// the panel is enabled. The returned view already has its arrays and labels set, which its
    /// Refresh relies on.
    /// </summary>
    public static LeaderboardView Build(Animation panels, Sprite starOn, Sprite starOff)
    {
        var (panel, card) = MenuStyle.Popup(panels, Name, CardSize);
        var view = panel.AddComponent<LeaderboardView>();
        view.StarOn = starOn;
        view.StarOff = starOff;
        var c = card.transform;
        MenuStyle.Title(c, "LEADERBOARD", CardSize.X);
        MenuStyle.CloseButton(c, panel);
        var top = new Vector2(0.5f, 1f);

        // The arrows are bound by method name, so the view's four stepping methods must stay
        // public and keep taking no arguments.
        view.SongTitle = Chooser(c, view, "Song", -170f, nameof(LeaderboardView.PreviousSong), nameof(LeaderboardView.NextSong), 50);
        view.BandName = Chooser(c, view, "Band", -270f, nameof(LeaderboardView.PreviousBand), nameof(LeaderboardView.NextBand), 44);

        var heads = Ui.CreateRect("Heads", c);
        // As wide as the rows and centred like them, so one x from Columns lines up a heading with
        // its cells.
        heads.Place(top, new Vector2(0f, -370f), new Vector2(CardSize.X - 40f, 50f));
        // One name for each entry of Columns, in the same order; a name too many would index past
        // its end. The last is blank because the watch buttons need no heading.
        string[] names = ["#", "SCORE", "STARS", "ACC", "STREAK", "CRASH", "BALL", "DATE", ""];
        for (int k = 0; k < names.Length; k++) Cell(heads, "Head" + k, names[k], k, 28, MenuStyle.Soft);

        int n = Leaderboard.Size;
        // Parallel arrays: index i is the same row in each. Refresh loops over Rows.Length and
        // indexes the others with it, so they must have equal lengths.
        view.Rows = new GameObject[n];
        view.Place = new Text[n];
        view.Score = new Text[n];
        view.Stars = new Image[n][];
        view.Accuracy = new Text[n];
        view.Streak = new Text[n];
        view.Crashes = new Text[n];
        view.Ball = new Text[n];
        view.Date = new Text[n];
        view.Watch = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var row = Ui.CreateImage("Row " + (i + 1), c, new Color(1f, 1f, 1f, i % 2 == 0 ? 0.08f : 0.03f), HudStyle.Rounded);
            row.type = Image.Type.Sliced;
            // Row 0 starts at 430, just under the headings, which end at 420. With ten rows the
            // last starts at 1330 and ends at 1422, inside the card's 1560.
            row.rectTransform.Place(top, new Vector2(0f, -430f - i * (RowHeight + 8f)), new Vector2(CardSize.X - 40f, RowHeight));
            row.raycastTarget = false;
            var r = row.rectTransform;
            view.Rows[i] = row.gameObject;
            view.Place[i] = Cell(r, "Place", "", 0, 36, i == 0 ? HudStyle.Gold : Color.white);
            view.Score[i] = Cell(r, "Score", "", 1, 40, Color.white);
            view.Stars[i] = new Image[3];
            for (int k = 0; k < 3; k++)
            {
                var star = Ui.CreateImage("Star " + (k + 1), r, Color.white, starOff);
                // Centres at -243, -205 and -167: three stars of 36 with gaps of 2 take 112 of the
                // column's 120.
                star.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(Columns[2].X + (k - 1) * 38f, 0f), new Vector2(36f, 36f));
                star.raycastTarget = false;
                view.Stars[i][k] = star;
            }
            view.Accuracy[i] = Cell(r, "Accuracy", "", 3, 34, Color.white);
            view.Streak[i] = Cell(r, "Streak", "", 4, 34, HudStyle.Pink);
            view.Crashes[i] = Cell(r, "Crashes", "", 5, 34, Color.white);
            view.Ball[i] = Cell(r, "Ball", "", 6, 28, MenuStyle.Soft);
            view.Date[i] = Cell(r, "Date", "", 7, 28, MenuStyle.Soft);
            var watch = MenuStyle.TextButton("Watch", r, "WATCH", new Vector2(0.5f, 0.5f), new Vector2(Columns[8].X, 0f), new Vector2(Columns[8].W + 10f, 70f), MenuStyle.Video, 28);
            // The row's index goes along with the press, and WatchRow looks up the entry that the
            // board holds there at that moment.
            watch.Bind(view, nameof(LeaderboardView.WatchRow), i);
            view.Watch[i] = watch.gameObject;
            // Refresh turns on as many rows as the board has runs.
            row.gameObject.SetActive(false);
        }

        // Lies across the rows' area, which works because Refresh shows it only when the board is
        // empty and the rows are hidden.
        view.Empty = HudStyle.Label("Empty", c, "", 38, top, new Vector2(0f, -520f), new Vector2(CardSize.X - 100f, 120f), MenuStyle.Soft);
        return view;
    }

    /// <summary>
    /// Makes one line of the card: two arrows and, between them, the label that is returned for
    /// Refresh to fill. The arrows' inner edges are at ±350 and the label ends at ±330, so long
    /// names stay clear of them.
    /// </summary>
    private static Text Chooser(Transform card, LeaderboardView view, string name, float y, string previous, string next, int size)
    {
        var top = new Vector2(0.5f, 1f);
        MenuStyle.TextButton(name + "Previous", card, "<", top, new Vector2(-400f, y), new Vector2(100f, 84f), HudStyle.ButtonFace, 52).Bind(view, previous);
        MenuStyle.TextButton(name + "Next", card, ">", top, new Vector2(400f, y), new Vector2(100f, 84f), HudStyle.ButtonFace, 52).Bind(view, next);
        // The name also picks the colour: exactly "Song" gives white, anything else gold.
        return MenuStyle.FitLabel(name + "Name", card, "", size, top, new Vector2(0f, y), new Vector2(660f, 84f), name == "Song" ? Color.white : HudStyle.Gold);
    }

    /// <summary>
    /// Places a text at a column's centre; used for headings and rows alike, so a change to Columns
    /// moves both.
    /// </summary>
    private static Text Cell(Transform row, string name, string text, int column, int size, Color color)
    {
        var (x, w) = Columns[column];
        var t = HudStyle.Label(name, row, text, size, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(w, 70f), color);
        t.raycastTarget = false;
        return t;
    }
}
