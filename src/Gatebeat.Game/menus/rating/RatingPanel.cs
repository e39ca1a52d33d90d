/// <summary>The rating pop-up: five stars in a frame, and the feedback view that fewer than five stars open.</summary>
public static class RatingPanel
{
    public const string Name = "PanelRate";

    private static readonly Vector2 CardSize = new(900f, 700f);

    /// <summary>
    /// Stacks two views on one card, the stars and the feedback, and hands both to starControl,
    /// which shows one at a time.
    /// </summary>
    public static GameObject Build(Animation panels)
    {
        var (panel, card) = MenuStyle.Popup(panels, Name, CardSize);
        // If the panel is already active, OnEnable runs here before the fields are set; its checks
        // for a missing FeedBack and an empty starObj make that harmless.
        var rate = panel.AddComponent<starControl>();
        // Light gives this sprite to the stars up to the rating, and StarW to the rest.
        rate.StarYL = MenuStyle.SpriteOf(ProceduralTextures.Star(true));
        rate.StarW = MenuStyle.SpriteOf(ProceduralTextures.Star(false));
        MenuStyle.CloseButton(card.transform, panel);
        var top = new Vector2(0.5f, 1f);

        var frame = Ui.CreateRect("khung", card.transform);
        frame.Stretch();
        HudStyle.Label("Title", frame, "ENJOYING GATEBEAT?", 64, top, new Vector2(0f, -150f), new Vector2(800f, 90f), HudStyle.Accent);
        HudStyle.Label("Ask", frame, "Tap a star to rate the game", 42, top, new Vector2(0f, -260f), new Vector2(800f, 60f), MenuStyle.Soft);
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // Offsets run -300, -150, 0, 150, 300, leaving 10 between stars 140 wide.
            var star = MenuStyle.IconButton("Star " + (i + 1), frame, ProceduralTextures.Star(false), top, new Vector2((i - 2) * 150f, -400f), 140f);
            // Passes 1 to 5, which clickStar saves as the rating; only 5 goes to the store page.
            star.Bind(rate, nameof(starControl.clickStar), i + 1);
            // Kept left to right, since Light lights the first entries of the array: a rating of 3
            // lights indexes 0 to 2.
            stars[i] = star.GetComponent<Image>()!;
        }

        var feedback = Ui.CreateRect("FeedBack", card.transform);
        feedback.Stretch();
        HudStyle.Label("Title", feedback, "THANK YOU!", 72, top, new Vector2(0f, -150f), new Vector2(800f, 100f), HudStyle.Gold);
        HudStyle.Label("Line1", feedback, "What would make it five stars?", 42, top, new Vector2(0f, -250f), new Vector2(800f, 60f), MenuStyle.Soft);
        HudStyle.Label("Line2", feedback, "Tell us: we read every word.", 42, top, new Vector2(0f, -305f), new Vector2(800f, 60f), MenuStyle.Soft);
        var send = MenuStyle.TextButton("Feedback", feedback, "SEND FEEDBACK", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(560f, 120f), HudStyle.Pink);
        send.Bind(rate, nameof(starControl.SendFeedback));
        var ok = MenuStyle.TextButton("Ok", feedback, "NOT NOW", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(380f, 110f), MenuStyle.Muted, 44);
        ok.Bind(rate, nameof(starControl.ClosePopUp));
        // Hidden so the pop-up starts on its stars; clickStar swaps the two views for a rating
        // below 5.
        feedback.gameObject.SetActive(false);

        rate.starObj = stars;
        rate.khung = frame.gameObject;
        rate.FeedBack = feedback.gameObject;
        return panel;
    }
}
