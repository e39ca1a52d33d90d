/*
 * Builds the showcase's overlay in code and hands back the few widgets whose content can change
 * afterwards. Build creates a canvas, hangs the title, score panel, progress ring and play button
 * from its root, then calls BuildList for the scrolling rows and collects the handles in a Parts.
 * The only state kept here is the fixed array of titles, so each call to Build makes a separate
 * canvas. Values such as the score and ring fill are starting values that nothing here updates.
 */
using System.Globalization;

namespace Gatebeat.Showcase;

/// <summary>The showcase's screen layer: title, score, a radial progress ring, a button and a scrolling song list.</summary>
public static class ShowcaseHud
{
    /// <summary>
    /// The array's order is the display order, and its length sets the number of rows; a row's
    /// number comes from its index.
    /// </summary>
    private static readonly string[] Songs =
    {
        "Neon Skyline", "Midnight Drive", "Glass Garden", "Starlight Run", "Pulse of the City",
        "Crystal Rain", "Violet Horizon", "Echoes", "Afterglow", "Night Bloom", "Silver Lines", "Final Gate",
    };

    /// <summary>
    /// Ring and RingLabel are independent: changing the fill does not rewrite the percentage text,
    /// so a caller must set both.
    /// </summary>
    public sealed class Parts
    {
        public required Image Ring { get; init; }
        public required Text RingLabel { get; init; }
        public required Text Score { get; init; }
        public required ScrollRect List { get; init; }
    }

    public static Parts Build()
    {
        var canvas = Ui.CreateCanvas("HUD");
        canvas.scaleMode = CanvasScaleMode.ByLayout;
        var root = canvas.transform;
        // One sprite serves the score panel, button, list panel and rows. Each sets its type to
        // Sliced so the corners keep their shape at such different sizes.
        var rounded = ShowcaseTextures.RoundedPanel();
        var accent = new Color(1f, 0.36f, 0.62f);

        var title = Ui.CreateText("Title", root, "GATEBEAT", 110);
        title.fontStyle = FontStyle.Bold;
        title.color = Color.white;
        title.outlineWidth = 4f;
        title.outlineColor = new Color(0.45f, 0.05f, 0.35f, 0.9f);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 150));

        var tagline = Ui.CreateText("Tagline", root, "Roll to the beat. Thread every gate.", 40);
        tagline.color = new Color(1f, 0.92f, 0.98f, 0.9f);
        tagline.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(900, 60));

        var scoreBack = Ui.CreateImage("Score panel", root, new Color(0.08f, 0.04f, 0.16f, 0.6f), rounded);
        scoreBack.type = Image.Type.Sliced;
        scoreBack.rectTransform.Place(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(330, 110));
        var score = Ui.CreateText("Score", scoreBack.transform, "0", 56, TextAnchor.MiddleCenter);
        score.fontStyle = FontStyle.Bold;
        score.color = new Color(1f, 0.88f, 0.4f);
        score.rectTransform.Stretch();

        var ringBack = Ui.CreateImage("Ring track", root, new Color(1f, 1f, 1f, 0.18f), ShowcaseTextures.Ring());
        ringBack.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -30), new Vector2(140, 140));
        // The fill is a child of the dim track, reuses its sprite and stretches over it, so the
        // two circles coincide and moving the track moves both.
        var ring = Ui.CreateImage("Ring", ringBack.transform, new Color(0.35f, 0.95f, 1f), ringBack.sprite);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        // 0.3 of a full turn is 108 degrees, measured from the top; it has to agree with the "30%"
        // label below.
        ring.fillAmount = 0.3f;
        ring.rectTransform.Stretch();
        var ringLabel = Ui.CreateText("Ring label", ringBack.transform, "30%", 36);
        ringLabel.fontStyle = FontStyle.Bold;
        ringLabel.rectTransform.Stretch();

        var play = Ui.CreateButton("Play", root, () => Debug.Log("Showcase: play pressed"), "PLAY", 64);
        // The cast needs the button's target graphic to be an Image; any other graphic type throws
        // here.
        var face = (Image)play.targetGraphic!;
        face.sprite = rounded;
        face.type = Image.Type.Sliced;
        face.color = accent;
        play.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(420, 120));
        play.GetComponentInChildren<Text>()!.fontStyle = FontStyle.Bold;

        var list = BuildList(root, rounded);
        return new Parts { Ring = ring, RingLabel = ringLabel, Score = score, List = list };
    }

    /// <summary>
    /// Nests panel, viewport and content: the panel is the visible frame, the viewport clips, and
    /// the content moves inside it.
    /// </summary>
    private static ScrollRect BuildList(Transform root, Sprite rounded)
    {
        var panel = Ui.CreateImage("Song list", root, new Color(0.07f, 0.03f, 0.15f, 0.78f), rounded);
        panel.type = Image.Type.Sliced;
        panel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(940, 390));

        var viewport = Ui.CreateRect("Viewport", panel.transform).Stretch(24, 24, 24, 24);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The viewport needs a graphic to catch drags and the wheel.
        Ui.CreateImage("Catcher", viewport, new Color(0, 0, 0, 0)).rectTransform.Stretch();

        var content = Ui.CreateRect("Content", viewport);
        // Anchored to the viewport's top edge across its full width, with the pivot on top, so the
        // content grows downwards as rows are added and the first row starts in view.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0, 0);
        var stack = content.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 14;
        stack.childControlWidth = true;
        stack.childControlHeight = true;
        // Takes the content's height from its rows: 12 rows of 100 plus 11 gaps of 14 make 1354,
        // far taller than the panel's 390, which is what gives the list something to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        for (int i = 0; i < Songs.Length; i++)
        {
            var row = Ui.CreateImage("Row " + i, content, i % 2 == 0 ? new Color(0.32f, 0.16f, 0.5f, 0.85f) : new Color(0.24f, 0.12f, 0.42f, 0.85f), rounded);
            row.type = Image.Type.Sliced;
            // The stack controls child heights, so a row's height is requested here and not set on
            // its rectangle.
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
            var number = Ui.CreateText("Number", row.transform, (i + 1).ToString("00", CultureInfo.InvariantCulture), 44, TextAnchor.MiddleLeft);
            number.color = new Color(1f, 0.55f, 0.8f);
            number.fontStyle = FontStyle.Bold;
            number.rectTransform.Stretch(34, 0, 0, 0);
            var name = Ui.CreateText("Name", row.transform, Songs[i], 44, TextAnchor.MiddleLeft);
            name.rectTransform.Stretch(130, 0, 0, 0);
            // Placeholder result worked out from the index: multiplication and remainder go before
            // the addition, so i = 0, 1, 2, 3 gives 1, 2, 3, 1, always within 1 to 3.
            var stars = Ui.CreateText("Best", row.transform, (1 + i * 7 % 3) + " / 3", 36, TextAnchor.MiddleRight);
            stars.color = new Color(1f, 0.86f, 0.4f);
            stars.rectTransform.Stretch(0, 34, 0, 0);
        }

        var scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return scroll;
    }
}
