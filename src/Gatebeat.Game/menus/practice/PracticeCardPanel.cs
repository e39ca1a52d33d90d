/// <summary>Builds the practice card on a screen (the menu's panels, or the run's results).</summary>
public static class PracticeCardPanel
{
    /// <summary>
    /// The 880-wide section bar leaves 50 on each side of this width; a narrower card needs a
    /// smaller PracticeCard.BarWidth too.
    /// </summary>
    public static readonly Vector2 CardSize = new(980f, 1400f);

    /// <summary>
    /// Fills every widget field of the PracticeCard, which writes to them without null checks when
    /// it opens, then hides and registers it. Song, sections and band come later, from the card's
    /// own Open methods.
    /// </summary>
    public static PracticeCard Build(Transform parent, bool inRun)
    {
        var (panel, card) = HudStyle.ModalCard("PracticeCard", parent, CardSize);
        var practice = panel.gameObject.AddComponent<PracticeCard>();
        practice.Panel = panel.gameObject;
        // Set before Register, which reads it to choose between the menu's card and the results'
        // one; StartPractice also branches on it.
        practice.InRun = inRun;
        var c = card.transform;
        var top = new Vector2(0.5f, 1f);

        HudStyle.Label("Title", c, "PRACTICE", 80, top, new Vector2(0f, -50f), new Vector2(700f, 110f), PracticeHud.Tag);
        practice.SongName = MenuStyle.FitLabel("Song", c, "", 46, top, new Vector2(0f, -160f), new Vector2(860f, 64f), MenuStyle.Soft);
        var close = MenuStyle.IconButton("Close", c, MenuTextures.Cross, new Vector2(1f, 1f), new Vector2(-24f, -24f), 96f, MenuStyle.Soft);
        close.Bind(practice, nameof(PracticeCard.Close));

        practice.SectionCaption = HudStyle.Label("Caption", c, "", 34, top, new Vector2(0f, -250f), new Vector2(700f, 56f));

        // The sections: a row of segments to pick from, their band's gate density hanging under them.
        var bar = Ui.CreateRect("Sections", c);
        // Must be BarWidth wide, because LayOutSections divides that constant by the section
        // count: 8 sections get 110 each, drawn 108 wide with a 1-unit margin either side.
        bar.Place(top, new Vector2(0f, -320f), new Vector2(PracticeCard.BarWidth, 80f));
        practice.Segments = bar;
        var density = Ui.CreateRect("Density", c);
        // DensityHeight is the height the densest section reaches; the others are scaled against
        // it.
        density.Place(top, new Vector2(0f, -410f), new Vector2(PracticeCard.BarWidth, PracticeCard.DensityHeight));
        practice.Densities = density;
        HudStyle.Label("DensityNote", c, "gates a second, by section", 30, top, new Vector2(0f, -550f), new Vector2(900f, 44f), MenuStyle.Soft);

        // Beside the caption: one section earlier or later, for keys and small screens.
        MenuStyle.TextButton("Earlier", c, "\u00ab", top, new Vector2(-400f, -240f), new Vector2(100f, 76f), HudStyle.ButtonFace, 50)
            .Bind(practice, nameof(PracticeCard.PreviousSection));
        // Stepping past either end does nothing, as PickSection clamps the index.
        MenuStyle.TextButton("Later", c, "\u00bb", top, new Vector2(400f, -240f), new Vector2(100f, 76f), HudStyle.ButtonFace, 50)
            .Bind(practice, nameof(PracticeCard.NextSection));

        var band = MenuStyle.TextButton("Band", c, "BAND: EASY", top, new Vector2(0f, -620f), new Vector2(440f, 100f), HudStyle.ButtonFace, 40);
        band.Bind(practice, nameof(PracticeCard.NextBand));
        // Found by child name, so the button's label must stay called "Text". SetBand rewrites the
        // caption whenever a song is opened.
        practice.BandLabel = band.transform.Find("Text")!.GetComponent<Text>()!;

        HudStyle.Label("SpeedLabel", c, "SPEED", 38, top, new Vector2(0f, -760f), new Vector2(600f, 56f), MenuStyle.Soft);
        // Must keep the order of PracticeSession.Speeds: ShowSpeed matches button i to speed i
        // when it highlights the current one.
        var speeds = new Button[PracticeSession.Speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            int percent = PracticeSession.Speeds[i];
            // Centres the row whatever the number of speeds: three would sit at -176, 0 and 176,
            // with gaps of 12 between buttons 164 wide.
            float x = (i - (speeds.Length - 1) / 2f) * 176f;
            speeds[i] = MenuStyle.TextButton("Speed " + percent, c, FormattableString.Invariant($"{percent} %"), top, new Vector2(x, -830f), new Vector2(164f, 100f), HudStyle.ButtonFace, 40);
            speeds[i].Bind(practice, nameof(PracticeCard.PickSpeed), percent);
        }
        practice.SpeedButtons = speeds;

        var noFail = MenuStyle.TextButton("NoFail", c, "NO-FAIL: ON", top, new Vector2(0f, -980f), new Vector2(440f, 100f), HudStyle.ButtonFace, 40);
        noFail.Bind(practice, nameof(PracticeCard.ToggleNoFail));
        practice.NoFailLabel = noFail.transform.Find("Text")!.GetComponent<Text>()!;

        // Stays empty unless the notes cannot be read or the chosen band has no gates.
        practice.Notice = HudStyle.Label("Notice", c, "", 34, top, new Vector2(0f, -1090f), new Vector2(900f, 56f), new Color(1f, 0.6f, 0.6f));
        MenuStyle.TextButton("Start", c, "START", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(560f, 140f), HudStyle.Pink, 60)
            .Bind(practice, nameof(PracticeCard.StartPractice));

        panel.gameObject.SetActive(false);
        // A later card built for the same place replaces this one as InMenu or OnResults.
        PracticeCard.Register(practice);
        return practice;
    }
}
