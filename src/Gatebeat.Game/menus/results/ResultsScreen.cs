/// <summary>
/// The results screen over the run: title, song, the three stars revealed one by one, the
/// counted score, the best score with its "new best" banner, the gems earned, two suggestion
/// slots, and play again, home and share. Its opening animation starts the count-up; the star
/// animations call the star handlers, which lead on to the best-score check.
/// </summary>
public static class ResultsScreen
{
    /// <summary>
    /// Top-anchored pieces stack down this height: the details end at 885 + 290 = 1175, where the
    /// slots begin, and the slots end at 1175 + 345 = 1520. That leaves 340 above the card's bottom
    /// edge for the buttons and the notice line, whose top is at 283 + 54 = 337. Making any piece
    /// taller means moving everything below it.
    /// </summary>
    private static readonly Vector2 CardSize = new(960f, 1860f);
    // Short enough to leave the notice line its own lane between the slots and PLAY AGAIN.
    private static readonly Vector2 SlotSize = new(430f, 345f);

    /// <summary>
    /// Assembles the whole screen in code and fills the public fields of the ResultGameControl as
    /// it goes, so the control needs no lookups by name. The panel comes back switched off, and the
    /// caller has to activate it to show the results.
    /// </summary>
    public static (GameObject Root, ResultGameControl Results) Build(Transform root, Sprite starOn, Sprite starOff)
    {
        // The dim colour is mostly opaque (alpha 0.82), so the finished run stays faintly visible
        // behind the card.
        var (panel, card) = HudStyle.ModalCard("ResultGame", root, CardSize, dim: new Color(0.02f, 0f, 0.08f, 0.82f));
        var results = panel.gameObject.AddComponent<ResultGameControl>();
        var c = card.transform;
        var top = new Vector2(0.5f, 1f);

        // The Animation sits on the same object as the control whose CountScore its event names;
        // the star and best-score animations are paired with their handlers in the same way. The
        // card overshoots to 1.03 and settles at 0.25 s, so the count begins 0.2 s after it has
        // come to rest.
        var opening = panel.gameObject.AddComponent<Animation>();
        opening.clip = new AnimationClip("ResultOpen")
            .Scale("Card", (0f, new Vector3(0.7f)), (0.15f, new Vector3(1.03f)), (0.25f, Vector3.One))
            .Event(0.45f, nameof(ResultGameControl.CountScore));

        // Title and song name are created empty because they depend on the run; fixed captions
        // such as SCORE are written here.
        results.Title = HudStyle.Label("Title", c, "", 96, top, new Vector2(0f, -50f), new Vector2(880f, 120f), HudStyle.Gold);
        results.SongNametxt = MenuStyle.FitLabel("SongNametxt", c, "", 46, top, new Vector2(0f, -170f), new Vector2(860f, 64f), MenuStyle.Soft);

        BuildStars(c, results, starOn, starOff);

        HudStyle.Label("ScoreLabel", c, "SCORE", 44, top, new Vector2(0f, -470f), new Vector2(600f, 56f), MenuStyle.Soft);
        results.Scoretxt = HudStyle.Label("Scoretxt", c, "0", 140, top, new Vector2(0f, -520f), new Vector2(760f, 180f));
        // The tick has its own AudioSource on the card. The star and best-score sounds get
        // separate sources on their own objects, so starting one does not restart another.
        results.Scoreaudio = c.gameObject.AddComponent<AudioSource>();
        results.Scoreaudio.clip = MenuSounds.Tick;

        // The relay is kept because its confetti can only be made at the end: later siblings draw
        // over earlier ones, so the confetti has to be created after everything else on the card.
        var relay = BuildBest(c, results);
        BuildGems(c, results);

        results.Details = BuildDetails(c);

        // With centres at -235 and 235 and a width of 430, the slots span -450 to -20 and 20 to
        // 450, which leaves a gap of 40 between them and 30 to each side of the card.
        results.Suggest_1 = SuggestSlot.Build(c, "Suggest_1", new Vector2(-235f, -1175f), SlotSize, results, starOff, doubled: true);
        results.Suggest_2 = SuggestSlot.Build(c, "Suggest_2", new Vector2(235f, -1175f), SlotSize, results, starOff, doubled: false);

        // From here on offsets count up from the card's bottom edge. The lower button row covers
        // 26 to 131 and the upper row 149 to 279, just under the notice line at 283.
        var bottom = new Vector2(0.5f, 0f);
        MenuStyle.TextButton("Restart", c, "PLAY AGAIN", bottom, new Vector2(-150f, 149f), new Vector2(560f, 130f), HudStyle.Pink, 58)
            .Bind(results, nameof(ResultGameControl.RestartGame));
        MenuStyle.TextButton("Practice", c, "PRACTICE", bottom, new Vector2(290f, 149f), new Vector2(300f, 130f), HudStyle.ButtonFace, 44)
            .Bind(results, nameof(ResultGameControl.OpenPractice));
        MenuStyle.TextButton("Home", c, "HOME", bottom, new Vector2(-300f, 26f), new Vector2(280f, 105f), HudStyle.ButtonFace, 46)
            .Bind(results, nameof(ResultGameControl.Home));
        MenuStyle.TextButton("Share", c, "SHARE", bottom, new Vector2(0f, 26f), new Vector2(280f, 105f), HudStyle.ButtonFace, 46)
            .Bind(results, nameof(ResultGameControl.Share));
        // Unlike the other buttons, this one is also stored on the control, which can then reach
        // the button itself as well as receive its click.
        results.WatchReplayButton = MenuStyle.TextButton("WatchReplay", c, "WATCH REPLAY", bottom, new Vector2(300f, 26f), new Vector2(280f, 105f), MenuStyle.Video, 38);
        results.WatchReplayButton.Bind(results, nameof(ResultGameControl.WatchReplay));

        var message = Ui.CreateRect("Message", c);
        message.Place(bottom, new Vector2(0f, 283f), new Vector2(860f, 54f));
        var group = message.gameObject.AddComponent<CanvasGroup>();
        // The group starts fully transparent, so the notice line takes up its lane unseen until
        // the Comingsoon animation plays.
        group.alpha = 0f;
        // Even an invisible notice would otherwise catch touches in its area.
        group.blocksRaycasts = false;
        results.Messagetxt = HudStyle.Label("Messagetxt", message, "", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 54f), new Color(1f, 0.6f, 0.6f));
        // A long notice (where the share card went) shrinks to stay on its line.
        results.Messagetxt.resizeTextForBestFit = true;
        // The upper limit equals the label's normal size of 40, so short notices look unchanged
        // and only long ones shrink, down to 20.
        results.Messagetxt.resizeTextMaxSize = 40;
        results.Messagetxt.resizeTextMinSize = 20;
        results.Comingsoon = message.gameObject.AddComponent<Animation>();
        // Without this the notice animation would play by itself whenever the panel is activated,
        // with no message to show.
        results.Comingsoon.playAutomatically = false;
        results.Comingsoon.clip = HudStyle.Message("MessageShow");

        // Over everything on the card: the new-best confetti.
        relay.Confetti = UiConfetti.Build(c);

        // The loading cover is a child of the panel, not the card, and is created after it, so it
        // stretches over the whole screen and hides the card as well.
        var loading = Ui.CreateImage("LoadSong", panel, new Color(0.05f, 0.03f, 0.14f, 0.96f));
        loading.rectTransform.Stretch();
        HudStyle.Label("Text", loading.transform, "LOADING", 80, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f), HudStyle.Accent);
        loading.gameObject.SetActive(false);
        results.LoadSong = loading.gameObject;

        // Switched off only after every part has been built and wired.
        panel.gameObject.SetActive(false);
        return (panel.gameObject, results);
    }

    /// <summary>Accuracy, streak, crashes and the leaderboard place in a row, the run graph under them.</summary>
    private static RunDetails BuildDetails(Transform card)
    {
        var top = new Vector2(0.5f, 1f);
        var row = Ui.CreateRect("Details", card);
        row.Place(top, new Vector2(0f, -885f), new Vector2(900f, 290f));
        var details = row.gameObject.AddComponent<RunDetails>();
        // Makes one column, a small caption with the value under it, and returns only the value
        // label because the caption never changes. Touches are turned off on both, as they are
        // plain readouts.
        Text Stat(string name, string caption, int column)
        {
            // Four columns of 225 fill the row's 900, centred on zero: column 0 sits at -337.5,
            // column 1 at -112.5, column 2 at 112.5 and column 3 at 337.5. A fifth column would
            // need a new width and a new start.
            float x = -337.5f + column * 225f;
            HudStyle.Label(name + "Label", row, caption, 30, top, new Vector2(x, 0f), new Vector2(220f, 38f), MenuStyle.Soft).raycastTarget = false;
            var value = HudStyle.Label(name, row, "", 46, top, new Vector2(x, -36f), new Vector2(220f, 56f));
            value.raycastTarget = false;
            return value;
        }
        details.Accuracytxt = Stat("Accuracytxt", "ACCURACY", 0);
        details.Streaktxt = Stat("Streaktxt", "STREAK", 1);
        details.Crashestxt = Stat("Crashestxt", "CRASHES", 2);
        details.Placetxt = Stat("Placetxt", "PLACE", 3);
        details.Placetxt.color = HudStyle.Gold;
        // Transparent until RunDetails.Show has painted a graph and set the colour to white; an
        // image without a sprite would otherwise show as a solid block.
        var graph = Ui.CreateImage("RunGraph", row, Color.clear);
        // Uses the same constants as the canvas that Show paints, so the graph keeps its
        // proportions.
        graph.rectTransform.Place(top, new Vector2(0f, -100f), new Vector2(RunDetails.GraphWidth, RunDetails.GraphHeight));
        graph.raycastTarget = false;
        details.Graph = graph;
        return details;
    }

    /// <summary>
    /// Builds three empty slots with a hidden earned star over each, and one clip per star. The
    /// handlers chain the clips middle, left, right: after Star2 comes Star1 if the run earned at
    /// least two stars, and after Star1 comes Star3 if it earned three. A two-star run therefore
    /// shows the middle and left stars and then goes to the best-score check.
    /// </summary>
    private static void BuildStars(Transform card, ResultGameControl results, Sprite starOn, Sprite starOff)
    {
        var top = new Vector2(0.5f, 1f);
        var box = Ui.CreateRect("Stars", card);
        box.Place(top, new Vector2(0f, -230f), new Vector2(760f, 230f));
        var control = box.gameObject.AddComponent<StarControl>();
        var anim = box.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;

        // One glow shared by all three clips, centred in the box and created first so that it lies
        // behind the stars. The clips find it by the name My_Star, so renaming the object would
        // break their colour track.
        var burst = Ui.CreateImage("My_Star", box, new Color(1f, 0.85f, 0.4f, 0f), HudStyle.Glow);
        burst.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 400f));
        burst.raycastTarget = false;

        var earned = new GameObject[3];
        var effects = new ParticleSystem[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 210f : 170f;
            // The middle star is larger and sits 35 higher than its neighbours, which stand 230 to
            // either side.
            var pos = new Vector2((i - 1) * 230f, i == 1 ? 10f : -25f);
            var slot = Ui.CreateImage("Slot " + (i + 1), box, Color.white, starOff);
            slot.rectTransform.Place(new Vector2(0.5f, 0.5f), pos, new Vector2(size, size));
            slot.raycastTarget = false;
            var star = Ui.CreateImage("Star" + (i + 1), box, Color.white, starOn);
            star.rectTransform.Place(new Vector2(0.5f, 0.5f), pos, new Vector2(size, size));
            star.raycastTarget = false;
            // Hidden until the star's own clip activates it at time 0; unearned stars never have
            // their clip played, so the empty slot stays visible.
            star.gameObject.SetActive(false);
            earned[i] = star.gameObject;
            effects[i] = Sparkle(star.gameObject);

            // "StarResult k" reveals star k and calls its handler when it lands.
            string path = "Star" + (i + 1);
            // The star drops from 2.6 times its size, lands at 0.22 s and settles at 0.32 s. The
            // ShowEff event fires at 0.3 s, and for the first two stars the next step follows 0.05
            // s later, at 0.35 s, so a new star starts only once this one is still. Clip name,
            // path and handler must all refer to the same star, or the chain goes wrong.
            anim.AddClip(new AnimationClip(i switch { 0 => Data.Star1, 1 => Data.Star2, _ => Data.Star3 })
                .Active(path, (0f, true))
                .Event(0f, nameof(StarControl.ShowStar))
                .Scale(path, (0f, new Vector3(2.6f)), (0.22f, new Vector3(0.9f)), (0.32f, Vector3.One))
                .Rotation(path, (0f, new Vector3(0f, 0f, -60f)), (0.22f, Vector3.Zero))
                .Color("My_Star", (0f, new Color(1f, 0.85f, 0.4f, 0.7f)), (0.4f, new Color(1f, 0.85f, 0.4f, 0f)))
                .Event(0.3f, i switch { 0 => nameof(StarControl.ShowEff1), 1 => nameof(StarControl.ShowEff2), _ => nameof(StarControl.ShowEff3) }));
        }

        control.EatStar = effects[0];
        control.EatStar2 = effects[1];
        control.EatStar3 = effects[2];
        control.My_Star = burst;
        control.StarAnim = anim;
        control.Starshow = box.gameObject.AddComponent<AudioSource>();
        control.Starshow.clip = MenuSounds.Star;
        // The control and StarControl hold the same Animation, so a clip started from either runs
        // through the same events.
        results.Starsobj = anim;
        results.Star1 = earned[0];
        results.Star2 = earned[1];
        results.Star3 = earned[2];
    }

    /// <summary>
    /// Builds the best-score row, its two clips and the banner. The returned relay still lacks its
    /// Confetti, which Build assigns last.
    /// </summary>
    private static BestScoreRelay BuildBest(Transform card, ResultGameControl results)
    {
        var top = new Vector2(0.5f, 1f);
        var best = Ui.CreateRect("Best", card);
        best.Place(top, new Vector2(0f, -690f), new Vector2(600f, 80f));
        MenuStyle.Icon("Cup", best, MenuTextures.Cup, new Vector2(0f, 0.5f), new Vector2(90f, 0f), 70f);
        HudStyle.Label("BestLabel", best, "BEST", 44, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(130f, 70f), MenuStyle.Soft);
        results.HightScoretxt = HudStyle.Label("HightScoretxt", best, "0", 60, new Vector2(0f, 0.5f), new Vector2(310f, 0f), new Vector2(250f, 80f), HudStyle.Gold);
        results.HightScoretxt.alignment = TextAnchor.MiddleLeft;

        var banner = Ui.CreateImage("NewBest", best, HudStyle.Pink, HudStyle.Rounded);
        banner.type = Image.Type.Sliced;
        // Placed from the centre of the best row, 250 up, which puts the banner beside the counted
        // score. Its right edge reaches 330 + 190 = 520, past the card's half width of 480, so it
        // hangs over the edge on purpose-built coordinates rather than following the card's size.
        banner.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(330f, 250f), new Vector2(380f, 84f));
        banner.transform.localEulerAngles = new Vector3(0f, 0f, 12f);
        HudStyle.Label("Text", banner.transform, "NEW BEST!", 50, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 84f));
        banner.gameObject.SetActive(false);

        var anim = best.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        // An empty path scales the animated object itself, so the whole row pulses. The new-best
        // clip pulses harder, turns the banner on and calls the relay at 0.1 s, near the peak of
        // the pulse.
        anim.AddClip(new AnimationClip(Data.NormalScore)
            .Scale("", (0f, Vector3.One), (0.1f, new Vector3(1.15f)), (0.25f, Vector3.One)));
        anim.AddClip(new AnimationClip(Data.BestScore)
            .Active("NewBest", (0f, true))
            .Scale("", (0f, Vector3.One), (0.12f, new Vector3(1.3f)), (0.3f, Vector3.One))
            .Event(0.1f, nameof(BestScoreRelay.Bestscore)));
        var relay = best.gameObject.AddComponent<BestScoreRelay>();
        relay.Results = results;
        results.ResultAnim = anim;
        results.BestsCoreAud1 = best.gameObject.AddComponent<AudioSource>();
        results.BestsCoreAud1.clip = MenuSounds.Best;
        // This is the particle effect on the banner, a different object from the UiConfetti that
        // the relay holds.
        results.Confetti = Sparkle(banner.gameObject);
        // Neither clip turns the banner off again, so it is listed here to be hidden on opening;
        // otherwise one new best would still be showing on the next result.
        results.gameObject.AddComponent<PanelOpenReset>().HideOnOpen = [banner.gameObject];
        return relay;
    }

    private static void BuildGems(Transform card, ResultGameControl results)
    {
        var top = new Vector2(0.5f, 1f);
        var gems = Ui.CreateImage("Gems", card, new Color(1f, 1f, 1f, 0.08f), HudStyle.Rounded);
        gems.type = Image.Type.Sliced;
        gems.rectTransform.Place(top, new Vector2(0f, -780f), new Vector2(360f, 100f));
        MenuStyle.Icon("Icon", gems.transform, ProceduralTextures.GemIcon, new Vector2(0f, 0.5f), new Vector2(20f, 0f), 76f);
        results.GemPlustxt = HudStyle.Label("GemPlustxt", gems.transform, "0", 60, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(220f, 90f));
        results.GemPlustxt.alignment = TextAnchor.MiddleLeft;

        results.Gemx2 = Badge("Gemx2", gems.transform, "x2", new Vector2(220f, 30f));
        // The text is built from the same constant that PlusGemcomplete adds to the balance, so
        // the badge and the credited amount cannot drift apart.
        results.PlusGem = Badge("PlusGem", card, "+" + SuggestItem.GiftGems, new Vector2(300f, -790f));
        // Badge anchors to the parent's centre, but this offset is measured from the card's top.
        // Moving both anchors puts the badge beside the gem box; with the centre anchor it would
        // land 790 below the middle of the card.
        results.PlusGem.GetRect().anchorMin = results.PlusGem.GetRect().anchorMax = top;
    }

    // The effect objects the screen's handlers play; on a canvas they emit nothing themselves,
    // the animations carry the look.
    private static ParticleSystem Sparkle(GameObject on)
    {
        var effect = on.AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.loop = false;
        effect.emissionEnabled = false;
        return effect;
    }

    /// <summary>
    /// Makes a hidden gold badge. Its pop animation keeps the default automatic playback, unlike
    /// the star and best-score ones, so activating the badge is enough to play it.
    /// </summary>
    private static GameObject Badge(string name, Transform parent, string text, Vector2 pos)
    {
        var badge = Ui.CreateImage(name, parent, HudStyle.Gold, HudStyle.Rounded);
        badge.type = Image.Type.Sliced;
        badge.rectTransform.Place(new Vector2(0.5f, 0.5f), pos, new Vector2(170f, 80f));
        var label = HudStyle.Label("Text", badge.transform, text, 48, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 80f), new Color(0.15f, 0.05f, 0.2f));
        label.outlineWidth = 0f;
        var anim = badge.gameObject.AddComponent<Animation>();
        anim.clip = HudStyle.Pop(name + "Pop", 1.4f);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
