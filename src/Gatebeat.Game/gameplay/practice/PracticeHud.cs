/// <summary>
/// What practice adds to the run's screens: the PRACTICE label with the speed, the count-in,
/// the two checkpoint buttons, the progress bar of a song being slowed down, the crash marks on
/// the progress bar and the results' crashes per section. Built with the run's HUD; hidden in
/// normal runs.
/// </summary>
public static class PracticeHud
{
    public static readonly Color Tag = new(1f, 0.78f, 0.3f, 1f);

    /// <summary>Builds the practice parts on the HUD and the <see cref="PracticeRun"/> on <paramref name="root"/>.</summary>
    public static PracticeRun Attach(GameObject root, GameplayHud.Parts hud)
    {
        var practice = root.AddComponent<PracticeRun>();
        var canvas = hud.Canvas.transform;
        var top = new Vector2(0.5f, 1f);

        var layer = Ui.CreateRect("Practice", canvas);
        layer.Stretch();
        practice.Hud = layer.gameObject;
        // Low on the screen, clear of the score, the song's name and the perfect streak in any window's shape;
        // a wide window's start hint stands lower, so there it goes under the accuracy meter, between the buttons.
        practice.SpeedLabel = HudStyle.Label("PracticeLabel", layer, "PRACTICE", 46, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(900f, 64f), Tag);
        layer.gameObject.AddComponent<WidePlaces>().Add(practice.SpeedLabel.rectTransform, new Vector2(0f, 30f));
        practice.CountIn = HudStyle.Label("CountIn", layer, "", 220, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(400f, 300f), Tag);
        practice.CountIn.gameObject.SetActive(false);

        var bindings = new List<(Button, string)>();
        // Under the accuracy meter, which a portrait window has no room for beside them.
        HudStyle.Button("RestartSection", layer, "RESTART SECTION (R)", new Vector2(0f, 0f), new Vector2(40f, 12f), new Vector2(460f, 92f), HudStyle.ButtonFace, bindings, nameof(PracticeRun.RestartSection), 34);
        HudStyle.Button("BackSection", layer, "\u00ab BACK A SECTION (B)", new Vector2(1f, 0f), new Vector2(-40f, 12f), new Vector2(460f, 92f), HudStyle.ButtonFace, bindings, nameof(PracticeRun.BackOneSection), 34);
        foreach (var (button, method) in bindings) button.Bind(practice, method);
        // The buttons name the keys bound to them.
        ActionKeyLabel.On(bindings[0].Item1.GetComponentInChildren<Text>(includeInactive: true)!, GameAction.SectionRestart, "RESTART SECTION ({0})");
        ActionKeyLabel.On(bindings[1].Item1.GetComponentInChildren<Text>(includeInactive: true)!, GameAction.SectionBack, "\u00ab BACK A SECTION ({0})");

        var (prep, card) = HudStyle.ModalCard("Preparing", layer, new Vector2(900f, 360f));
        practice.Preparing = prep.gameObject;
        practice.PreparingText = HudStyle.Label("What", card.transform, "SLOWING THE SONG DOWN", 44, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(840f, 120f));
        var barBack = Ui.CreateImage("Bar", card.transform, new Color(1f, 1f, 1f, 0.18f), HudStyle.Rounded);
        barBack.type = Image.Type.Sliced;
        barBack.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(760f, 40f));
        var fill = Ui.CreateImage("Fill", barBack.transform, Tag, Sprite.Create(ProceduralTextures.LightBar));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.rectTransform.Stretch(6f, 6f, 6f, 6f);
        practice.PreparingBar = fill;
        prep.gameObject.SetActive(false);

        // Crash marks sit on the progress bar's track, whose local x is the distance along it.
        practice.CrashMarks = hud.PointLine.parent!;

        // Over the usual results, which a practice leaves empty: nearly opaque.
        var (results, resultsCard) = HudStyle.ModalCard("PracticeResults", hud.ResultGame.transform, new Vector2(960f, 1500f), dim: new Color(0.02f, 0f, 0.08f, 0.97f));
        practice.Results = results.gameObject;
        practice.ResultsTitle = HudStyle.Label("Title", resultsCard.transform, "PRACTICE", 64, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(900f, 200f), Tag);
        HudStyle.Label("Heading", resultsCard.transform, "CRASHES BY SECTION", 44, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(900f, 64f), new Color(0.8f, 0.85f, 1f, 0.9f));
        practice.ResultsBody = HudStyle.Label("Sections", resultsCard.transform, "", 44, new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(760f, 860f));
        practice.ResultsBody.alignment = TextAnchor.UpperLeft;
        var resultButtons = new List<(Button, string)>();
        HudStyle.Button("Again", resultsCard.transform, "AGAIN", new Vector2(0.5f, 0f), new Vector2(-300f, 90f), new Vector2(280f, 130f), HudStyle.Pink, resultButtons, nameof(ResultGameControl.RestartGame));
        HudStyle.Button("Practice", resultsCard.transform, "CHANGE", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(280f, 130f), HudStyle.ButtonFace, resultButtons, nameof(ResultGameControl.OpenPractice));
        HudStyle.Button("Home", resultsCard.transform, "HOME", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(280f, 130f), HudStyle.ButtonFace, resultButtons, nameof(ResultGameControl.Home));
        foreach (var (button, method) in resultButtons) button.Bind(hud.Results, method);
        results.gameObject.SetActive(false);

        // The practice card of the results: over the results and the practice results alike.
        PracticeCardPanel.Build(hud.ResultGame.transform, inRun: true);

        layer.gameObject.SetActive(false);
        return practice;
    }
}
