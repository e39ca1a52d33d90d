/// <summary>
/// The run's screens on one canvas: score, progress bar with marker and stars, song name, gem
/// counter, perfect streak, pause button and panel, start hint, first-play guide, continue
/// panel, reward panel and the results root.
/// </summary>
public static class GameplayHud
{
    /// <summary>
    /// The one measure for the bar, the finish point and the stars; the marker's local x runs from
    /// 0 to this.
    /// </summary>
    public const float BarLength = 760f;

    /// <summary>
    /// Filled step by step by the Build methods below. The null! fields really are null until their
    /// step has run, so read them only after Build has returned.
    /// </summary>
    public sealed class Parts
    {
        public Canvas Canvas = null!;
        public Text ScoreTxt = null!;
        public Text NameSongtxt = null!;
        public Image WayFinish = null!;
        public Transform PointLine = null!;
        public Transform FinishPoint = null!;
        /// <summary>
        /// Left to right, at one, two and three thirds of the bar.
        /// </summary>
        public Animation[] Stars = [];
        public Sprite StarOn = null!;
        public Sprite StarOff = null!;
        public Text GemTotal = null!;
        public Animation AnimEatGem = null!;
        public PerfectControl Perfect = null!;
        public Button PauseButton = null!;
        public GameObject Pausepn = null!;
        public GameObject Guide = null!;
        public GameObject GuideFirst = null!;
        public GameObject RebornPn = null!;
        public Image LineReborn = null!;
        public Text Reborntimetxt = null!;
        public GameObject TimeRb_im = null!;
        public GameObject Quit = null!;
        public Button GemOffer = null!;
        public Text GemPrice = null!;
        public Text GemBalance = null!;
        public Button VideoOffer = null!;
        public Animation Error = null!;
        public Text Errortxt = null!;
        public GameObject Rewardadspn = null!;
        public Animation Error1 = null!;
        public Text Error1txt = null!;
        public GameObject ResultGame = null!;
        public ResultGameControl Results = null!;

        /// <summary>Buttons and the controller operations they call, bound once the controller exists.</summary>
        public readonly List<(Button Button, string Method)> Bindings = new();

        /// <summary>
        /// Gives each collected button its operation by method name. The HUD is built without a
        /// controller, so until this runs the listed buttons call nothing. The replay bar's buttons
        /// are not in the list, as they are bound directly to their own ReplayControls.
        /// </summary>
        public void Bind(InGameControl game)
        {
            foreach (var (button, method) in Bindings) button.Bind(game, method);
        }
    }

    /// <summary>
    /// Runs the steps in drawing order, since later siblings cover earlier ones. The caller still
    /// has to call Bind on the result once the controller exists.
    /// </summary>
    public static Parts Build(Transform parent)
    {
        var p = new Parts();
        p.Canvas = Ui.CreateCanvas("HUD", 10, parent);
        p.Canvas.scaleMode = CanvasScaleMode.ByLayout;
        var root = p.Canvas.transform;
        // Made before the steps because the top bar needs StarOff and the results screen needs
        // both.
        p.StarOn = Sprite.Create(ProceduralTextures.Star(true));
        p.StarOff = Sprite.Create(ProceduralTextures.Star(false));

        BuildTopBar(p, root);
        BuildPerfect(p, root);
        // The meter and the replay bar take no Parts: each wires a component of its own, and
        // nothing of theirs is handed to the caller.
        BuildMeter(root);
        BuildReplayBar(root);
        BuildGuides(p, root);
        BuildContinue(p, root);
        BuildReward(p, root);
        // Over the crash's panels: a run can be paused while one of them is up.
        BuildPause(p, root);
        // Last, so that the results lie over the other panels, the pause panel included.
        BuildResults(p, root);
        return p;
    }

    /// <summary>
    /// Expects p.StarOff to be set. Most of what it makes is filed in p for the controller to
    /// update during the run.
    /// </summary>
    private static void BuildTopBar(Parts p, Transform root)
    {
        var top = new Vector2(0.5f, 1f);

        var barBack = Ui.CreateImage("Bar", root, new Color(1f, 1f, 1f, 0.18f), HudStyle.Rounded);
        barBack.type = Image.Type.Sliced;
        // 16 wider than BarLength, because the fill below is inset by 8 at either end: 776 - 8 - 8
        // = 760.
        barBack.rectTransform.Place(top, new Vector2(0f, -110f), new Vector2(BarLength + 16f, 30f));

        var fill = Ui.CreateImage("WayFinish", barBack.transform, HudStyle.Accent, Sprite.Create(ProceduralTextures.LightBar));
        // Progress is shown through fillAmount, from 0 to 1, while the rect keeps its full width.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.rectTransform.Stretch(8f, 8f, 7f, 7f);
        p.WayFinish = fill;

        // The marker's parent starts at the bar's left end, so its local x is the distance along the bar.
        var track = Ui.CreateRect("Track", barBack.transform);
        // The 8 matches the fill's inset. The track has no size, so children placed at its centre
        // sit on the bar's left end and count x from there.
        track.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(0f, 0f));
        var marker = Ui.CreateImage("PointLine", track, Color.white, HudStyle.Glow);
        marker.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f));
        marker.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        p.PointLine = marker.transform;
        var finish = Ui.CreateRect("FinishPoint", track);
        finish.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4f, 4f));
        // An empty rect that draws nothing; it only marks where the marker's way ends.
        finish.localPosition = new Vector3(BarLength, 0f, 0f);
        p.FinishPoint = finish;

        p.Stars = new Animation[3];
        for (int i = 0; i < 3; i++)
        {
            var star = Ui.CreateImage("Star " + (i + 1), track, Color.white, p.StarOff);
            star.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78f, 78f));
            // i + 1 over 3f gives x of about 253, 507 and 760, so the third star stands at the
            // finish; y lifts them above the bar.
            star.rectTransform.localPosition = new Vector3(BarLength * (i + 1) / 3f, 44f, 0f);
            star.raycastTarget = false;
            // Has to share the object with the Animation, as the clip's event at time 0 calls
            // ShowEarned on it by name. The star starts with the StarOff picture.
            star.gameObject.AddComponent<StarLook>().Picture = star;
            var anim = star.gameObject.AddComponent<Animation>();
            anim.playAutomatically = false;
            // Grows from 0.4 past full size to 1.5 and settles at 1 after 0.35 s, while the tilt
            // of -40 degrees turns back to 0.
            anim.clip = new AnimationClip("StarEarned")
                .Event(0f, nameof(StarLook.ShowEarned))
                .Scale("", (0f, new Vector3(0.4f)), (0.15f, new Vector3(1.5f)), (0.35f, Vector3.One))
                .Rotation("", (0f, new Vector3(0f, 0f, -40f)), (0.35f, Vector3.Zero));
            p.Stars[i] = anim;
        }

        p.ScoreTxt = HudStyle.Label("Score", root, "0", 120, top, new Vector2(0f, -150f), new Vector2(600f, 200f));
        // Has no field in Parts: it is reached through the object of ScoreTxt.
        var scoreAnim = p.ScoreTxt.gameObject.AddComponent<Animation>();
        scoreAnim.playAutomatically = false;
        scoreAnim.clip = HudStyle.Pop("ScorePop", 1.15f);

        p.NameSongtxt = HudStyle.Label("SongName", root, "", 40, top, new Vector2(0f, -320f), new Vector2(900f, 60f), new Color(0.85f, 0.9f, 1f, 0.85f));

        var gemBox = Ui.CreateRect("Gems", root);
        // Below the progress bar's end and its last star, right of the score.
        gemBox.Place(new Vector2(1f, 1f), new Vector2(-40f, -150f), new Vector2(230f, 90f));
        var gemIcon = Ui.CreateImage("GemIcon", gemBox, Color.white, Sprite.Create(ProceduralTextures.GemIcon));
        gemIcon.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        gemIcon.raycastTarget = false;
        p.GemTotal = HudStyle.Label("GemTotal", gemBox, "0", 64, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(140f, 90f));
        // Aligned to the left so the number stays next to the icon however many digits it has; of
        // the box's 230, icon and label take 80 and 140.
        p.GemTotal.alignment = TextAnchor.MiddleLeft;
        p.AnimEatGem = gemBox.gameObject.AddComponent<Animation>();
        p.AnimEatGem.playAutomatically = false;
        p.AnimEatGem.clip = HudStyle.Pop("GemPop", 1.3f);

        var pause = Ui.CreateButton("PauseButton", root);
        var pauseImg = pause.GetComponent<Image>()!;
        pauseImg.sprite = Sprite.Create(ProceduralTextures.PauseIcon);
        pauseImg.color = new Color(1f, 1f, 1f, 0.9f);
        pause.GetRect().Place(new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(110f, 110f));
        // Only noted down here with its method's name, since there is no controller yet;
        // Parts.Bind makes the connection.
        p.Bindings.Add((pause, nameof(InGameControl.PauseGame)));
        p.PauseButton = pause;
    }

    /// <summary>The bar over a replay: its name, pause and play, the three speeds, and leaving it.</summary>
    private static void BuildReplayBar(Transform root)
    {
        var holder = Ui.CreateRect("Replay", root);
        holder.Stretch();
        // Sits on the holder, which stays active, so it can still run while the bar inside is
        // hidden and bring it up.
        var controls = holder.gameObject.AddComponent<ReplayControls>();
        var bar = Ui.CreateImage("ReplayBar", holder, new Color(0.05f, 0.02f, 0.15f, 0.75f), HudStyle.Rounded);
        bar.type = Image.Type.Sliced;
        bar.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(980f, 120f));
        var b = bar.transform;
        var mid = new Vector2(0.5f, 0.5f);
        HudStyle.Label("ReplayLabel", b, "REPLAY", 44, mid, new Vector2(-375f, 0f), new Vector2(200f, 80f), HudStyle.Gold).raycastTarget = false;
        var pause = MenuStyle.TextButton("ReplayPause", b, ReplayControls.PauseText, mid, new Vector2(-170f, 0f), new Vector2(190f, 90f), HudStyle.Pink, 38);
        // Bound at once, as its target was created just above and need not wait for Parts.Bind.
        pause.Bind(controls, nameof(ReplayControls.TogglePause));
        controls.PauseLabel = pause.GetComponentInChildren<Text>()!;
        // Same order as ReplayPlayback.Speeds (0.5, 1, 2). A button passes its index and not its
        // factor, so a change to one list needs the same change in the other.
        string[] speeds = ["0.5\u00d7", "1\u00d7", "2\u00d7"];
        controls.SpeedFaces = new Image[speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            // Centres fall at -5, 120 and 245; with a width of 115 that leaves 10 between
            // neighbours.
            var speed = MenuStyle.TextButton("ReplaySpeed" + i, b, speeds[i], mid, new Vector2(-5f + i * 125f, 0f), new Vector2(115f, 90f), HudStyle.ButtonFace, 38);
            speed.Bind(controls, nameof(ReplayControls.SetSpeed), i);
            controls.SpeedFaces[i] = speed.GetComponent<Image>()!;
        }
        MenuStyle.TextButton("ReplayLeave", b, "EXIT", mid, new Vector2(395f, 0f), new Vector2(150f, 90f), HudStyle.ButtonFace, 38)
            .Bind(controls, nameof(ReplayControls.Leave));
        // The two face colours for telling the chosen speed from the others; Plain is the colour
        // the speed buttons are made with.
        controls.Chosen = HudStyle.Accent;
        controls.Plain = HudStyle.ButtonFace;
        controls.Bar = bar.gameObject;
        // Hides the bar and not the holder, which would take ReplayControls down with it.
        bar.gameObject.SetActive(false);
    }

    /// <summary>The accuracy meter under the road: a track with the perfect zone and the centre line, and the last gates' ticks.</summary>
    private static void BuildMeter(Transform root)
    {
        // The full width stands for offsets from -EdgeOffset to +EdgeOffset, with the centre line
        // at 0.
        const float width = 720f;
        var box = Ui.CreateRect("AccuracyMeter", root);
        box.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(width, 80f));
        // On the outer box, while Body holds all that is drawn, so the meter can hide its picture
        // and stay active itself.
        var meter = box.gameObject.AddComponent<AccuracyMeter>();
        var body = Ui.CreateRect("Body", box);
        body.Stretch();
        var track = Ui.CreateImage("Track", body, new Color(0.05f, 0.02f, 0.15f, 0.55f), HudStyle.Rounded);
        track.type = Image.Type.Sliced;
        track.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 44f));
        track.raycastTarget = false;
        var zone = Ui.CreateImage("PerfectZone", body, new Color(1f, 0.82f, 0.3f, 0.3f));
        // Half the track is EdgeOffset, so the zone reaches PerfectBand to either side of the
        // centre. If the band were a quarter of EdgeOffset, the zone would be 720 / 4 = 180 wide.
        zone.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width * PlayerControl.PerfectBand / GateAccuracy.EdgeOffset, 44f));
        zone.raycastTarget = false;
        var centre = Ui.CreateImage("Centre", body, new Color(1f, 1f, 1f, 0.8f));
        centre.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3f, 60f));
        centre.raycastTarget = false;
        meter.TickImages = new Image[AccuracyMeter.Ticks];
        // Oldest first in the hierarchy, so the newest tick is drawn on top.
        for (int i = AccuracyMeter.Ticks - 1; i >= 0; i--)
        {
            var tick = Ui.CreateImage("Tick " + i, body, Color.white);
            tick.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 46f));
            tick.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            tick.raycastTarget = false;
            // Starts hidden, so an empty meter shows no marks before there are gates to show.
            tick.gameObject.SetActive(false);
            // Stored by index although created in reverse: TickImages[0] is the last sibling.
            meter.TickImages[i] = tick;
        }
        meter.Track = track.rectTransform;
        meter.Body = body.gameObject;
    }

    /// <summary>
    /// Makes the streak display and files its PerfectControl in p. The box itself stays active
    /// throughout; only its contents are switched on and off.
    /// </summary>
    private static void BuildPerfect(Parts p, Transform root)
    {
        var box = Ui.CreateRect("Perfect", root);
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(600f, 200f));
        var perfect = box.gameObject.AddComponent<PerfectControl>();
        // A wide window is shorter: lower, so it stays clear of the song's name, and still above the road.
        box.gameObject.AddComponent<WidePlaces>().Add(box, new Vector2(0f, 240f));

        var light = Ui.CreateImage("PerfectLight", box, new Color(1f, 0.5f, 0.9f, 0.6f), HudStyle.Glow);
        light.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 260f));
        light.raycastTarget = false;
        // Fully transparent: it carries the word as its child, so both are shown and hidden as one
        // object.
        var ct = Ui.CreateImage("PerfectCT", box, new Color(1f, 1f, 1f, 0f));
        ct.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 130f));
        ct.raycastTarget = false;
        HudStyle.Label("Word", ct.transform, "PERFECT", 96, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 130f), HudStyle.Gold);
        var count = HudStyle.Label("Count", box, "", 70, new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(300f, 90f), HudStyle.Pink);

        // The display's clips show it through an event and pop the whole box: root-level tracks
        // and events bind without looking anything up, so a streak makes no garbage.
        var look = box.gameObject.AddComponent<PerfectLook>();
        // The count is not in this list, so ShowDisplay does not bring it up and it has to be
        // switched on separately.
        look.Shown = [ct.gameObject, light.gameObject];
        var anim = box.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        // The default clip; it shows the display but leaves the text alone. The second clip, added
        // under the name PerfectNormal, also calls SettextPerfect. Both event targets must sit on
        // this same box to be found.
        anim.clip = new AnimationClip("PerfectStart")
            .Event(0f, nameof(PerfectLook.ShowDisplay))
            .Scale("", (0f, new Vector3(0.3f)), (0.12f, new Vector3(1.2f)), (0.25f, Vector3.One));
        anim.AddClip(new AnimationClip(PerfectControl.PerfectNormal)
            .Event(0f, nameof(PerfectLook.ShowDisplay))
            .Event(0f, nameof(PerfectControl.SettextPerfect))
            .Scale("", (0f, new Vector3(1.25f)), (0.15f, Vector3.One)));

        perfect.PerfectLight = light;
        perfect.PerfectCT = ct;
        perfect.PerfectAnim = anim;
        perfect.totalPerfect = count;
        // The contents start hidden while the box with the Animation stays active, since a clip
        // has to be able to play in order to show them.
        light.gameObject.SetActive(false);
        ct.gameObject.SetActive(false);
        count.gameObject.SetActive(false);
        p.Perfect = perfect;
    }

    /// <summary>
    /// Builds two separate things: the hint shown before a run starts, and the card that explains
    /// the game on the first play.
    /// </summary>
    private static void BuildGuides(Parts p, Transform root)
    {
        var guide = Ui.CreateRect("Guide", root);
        guide.Place(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(900f, 360f));
        // A wide window's canvas is shorter: the hint goes lower, so it stays under the ball, and
        // the swaying hand (moved by its clip within its own place) stays where it was, on screen.
        var handPlace = Ui.CreateRect("HandPlace", guide);
        handPlace.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900f, 360f));
        // The two wide places cancel out for the hand: the hint drops from 260 to 190 and the
        // hand's place rises by 70 within it, so it is still at 260. Change one and the other has
        // to follow.
        guide.gameObject.AddComponent<WidePlaces>().Add(guide, new Vector2(0f, 190f)).Add(handPlace, new Vector2(0f, 70f));
        var hand = Ui.CreateImage("Hand", handPlace, new Color(1f, 1f, 1f, 0.9f), Sprite.Create(ProceduralTextures.Hand));
        hand.rectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(150f, 150f));
        hand.raycastTarget = false;
        // The last key equals the first, so the loop has no jump; each crossing takes 0.8 s.
        hand.gameObject.AddComponent<Animation>().clip = new AnimationClip("Sway", WrapMode.Loop)
            .Position("", (0f, new Vector3(-160f, -75f, 0f)), (0.8f, new Vector3(160f, -75f, 0f)), (1.6f, new Vector3(-160f, -75f, 0f)));
        var tap = HudStyle.Label("Hint", guide, "TAP TO START", 72, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 100f));
        // Dims to 0.35 and not to 0, so the hint can be read at each moment of the blink.
        tap.gameObject.AddComponent<Animation>().clip = new AnimationClip("Blink", WrapMode.Loop).Alpha("", (0f, 1f), (0.6f, 0.35f), (1.2f, 1f));
        DeviceHint.On(tap, GameAction.Start, "PRESS {0} TO START");
        var steer = HudStyle.Label("Drag", guide, "drag left and right to steer", 40, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(900f, 60f), new Color(0.8f, 0.9f, 1f, 0.8f));
        DeviceHint.ForSteering(steer);
        p.Guide = guide.gameObject;

        var (first, card) = HudStyle.ModalCard("GuideFirst", root, new Vector2(880f, 980f));
        HudStyle.Label("Title", card.transform, "HOW TO PLAY", 80, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 110f), HudStyle.Accent);
        var line1 = HudStyle.Label("Line1", card.transform, "Drag left and right", 52, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(800f, 70f));
        DeviceHint.ForSteeringGuide(line1);
        HudStyle.Label("Line2", card.transform, "to roll the ball through", 52, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(800f, 70f));
        HudStyle.Label("Line3", card.transform, "the glass of every gate.", 52, new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(800f, 70f));
        HudStyle.Label("Line4", card.transform, "Hit the centre for PERFECT!", 46, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(800f, 70f), HudStyle.Gold);
        var demo = Ui.CreateImage("Hand", card.transform, Color.white, Sprite.Create(ProceduralTextures.Hand));
        demo.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(160f, 160f));
        demo.raycastTarget = false;
        // Swayed along its own place between the text and the button, not about the card's centre.
        demo.gameObject.AddComponent<Animation>().clip = new AnimationClip("Sway", WrapMode.Loop)
            .AnchoredPosition("", (0f, new Vector2(-200f, 240f)), (0.9f, new Vector2(200f, 240f)), (1.8f, new Vector2(-200f, 240f)));
        // Passing p.Bindings and a method name makes the button list itself there, like the pause
        // button; it is not connected until Parts.Bind runs.
        var gotIt = HudStyle.Button("GotIt", card.transform, "GOT IT", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(460f, 140f), HudStyle.Pink, p.Bindings, nameof(InGameControl.OffGuideFirst), 60);
        // Its one button has the focus, so the confirm key (Space, Enter) closes it as a click does.
        first.gameObject.AddComponent<PanelOpenReset>().FocusOnOpen = gotIt.gameObject;
        // The panel is switched as a whole, which takes the card and its texts with it.
        first.gameObject.SetActive(false);
        p.GuideFirst = first.gameObject;
    }

    /// <summary>
    /// Must be called after the continue and reward steps to lie above them.
    /// </summary>
    private static void BuildPause(Parts p, Transform root)
    {
        var (panel, card) = HudStyle.ModalCard("Pausepn", root, new Vector2(760f, 820f));
        HudStyle.Label("Title", card.transform, "PAUSED", 90, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(700f, 120f), HudStyle.Accent);
        HudStyle.Button("Resume", card.transform, "RESUME", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(520f, 130f), HudStyle.Pink, p.Bindings, nameof(InGameControl.Resume));
        // RestartGame is also what ReplayLauncher.WatchLastRun calls to play a replay, so a change
        // to it affects both uses.
        HudStyle.Button("Restart", card.transform, "RESTART", new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(520f, 130f), HudStyle.ButtonFace, p.Bindings, nameof(InGameControl.RestartGame));
        HudStyle.Button("Home", card.transform, "HOME", new Vector2(0.5f, 1f), new Vector2(0f, -590f), new Vector2(520f, 130f), HudStyle.ButtonFace, p.Bindings, nameof(InGameControl.Home));
        panel.gameObject.SetActive(false);
        p.Pausepn = panel.gameObject;
    }

    /// <summary>
    /// Makes a line of text that is invisible until its clip is played. The caller gets the label
    /// to write to and the Animation to start; the name also goes into the clip's name, as in
    /// "ErrorShow".
    /// </summary>
    private static (Animation Anim, Text Label) MessageLine(string name, Transform parent, Vector2 pos)
    {
        var line = Ui.CreateRect(name, parent);
        line.Place(new Vector2(0.5f, 0f), pos, new Vector2(760f, 70f));
        var group = line.gameObject.AddComponent<CanvasGroup>();
        // Hidden through alpha and not by switching it off, so that its Animation can play at any
        // time.
        group.alpha = 0f;
        // Without this the line could catch clicks meant for what lies beneath it, even while it
        // cannot be seen.
        group.blocksRaycasts = false;
        var label = HudStyle.Label("Text", line, "", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 70f), new Color(1f, 0.55f, 0.55f));
        var anim = line.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = HudStyle.Message(name + "Show");
        return (anim, label);
    }

    /// <summary>
    /// The offer after a crash: pay with gems, watch a video or quit, with a countdown above the
    /// card. Prices, balance and time are only placeholders here and are filled in through the
    /// fields of p.
    /// </summary>
    private static void BuildContinue(Parts p, Transform root)
    {
        var (panel, card) = HudStyle.ModalCard("RebornPn", root, new Vector2(860f, 900f), offset: new Vector2(0f, -200f));
        HudStyle.Label("Title", card.transform, "CONTINUE?", 96, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(800f, 130f), HudStyle.Gold);

        // What the player has to pay with, so that the price on the button can be weighed.
        var have = HudStyle.Label("Have", card.transform, "You have", 42, new Vector2(0.5f, 1f), new Vector2(-90f, -178f), new Vector2(260f, 60f), new Color(0.85f, 0.9f, 1f, 0.85f));
        have.alignment = TextAnchor.MiddleRight;
        var haveIcon = Ui.CreateImage("Icon", card.transform, Color.white, Sprite.Create(ProceduralTextures.GemIcon));
        haveIcon.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(72f, -180f), new Vector2(56f, 56f));
        haveIcon.raycastTarget = false;
        var balance = HudStyle.Label("GemBalance", card.transform, "0", 46, new Vector2(0.5f, 1f), new Vector2(190f, -178f), new Vector2(160f, 60f));
        balance.alignment = TextAnchor.MiddleLeft;

        var gem = HudStyle.Button("CNPlaybyGem", card.transform, "CONTINUE", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(620f, 150f), HudStyle.Pink, p.Bindings, nameof(InGameControl.CNPlaybyGem), 58);
        // Keeps 200 free on the right for the price box, which is 180 wide and set in by 20. The
        // lookup relies on the button's label being a child named "Text"; under another name it
        // would give null and fail here.
        gem.transform.Find("Text")!.GetComponent<RectTransform>()!.Stretch(0f, 200f);
        var priceBox = Ui.CreateImage("Price", gem.transform, new Color(0f, 0f, 0.1f, 0.25f), HudStyle.Rounded);
        priceBox.type = Image.Type.Sliced;
        priceBox.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(180f, 110f));
        priceBox.raycastTarget = false;
        var gemIcon = Ui.CreateImage("Icon", priceBox.transform, Color.white, Sprite.Create(ProceduralTextures.GemIcon));
        gemIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(76f, 76f));
        gemIcon.raycastTarget = false;
        var price = HudStyle.Label("GemPrice", priceBox.transform, "0", 58, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(96f, 110f), HudStyle.Gold);
        price.alignment = TextAnchor.MiddleCenter;

        var video = HudStyle.Button("CNPlaybyVideo", card.transform, "WATCH VIDEO", new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(620f, 150f), HudStyle.ButtonFace, p.Bindings, nameof(InGameControl.CNPlaybyVideo), 58);
        var quit = HudStyle.Button("Quit", card.transform, "NO, THANKS", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(460f, 110f), new Color(0.35f, 0.32f, 0.45f, 1f), p.Bindings, nameof(InGameControl.Exit), 46);
        // Sits in the gap between the video button and the quit button, so a message covers
        // neither.
        var (error, errorText) = MessageLine("Error", card.transform, new Vector2(0f, 200f));
        var reset = panel.gameObject.AddComponent<PanelOpenReset>();
        // The same panel serves each crash of a run, so Quit has to be hidden again at each
        // opening and not just once at build time.
        reset.HideOnOpen = [quit.gameObject];
        // A steering key or Space that lands here must not spend gems.
        reset.FocusOnOpen = video.gameObject;

        // The countdown belongs to the panel: it sits above the card and shows and hides with it,
        // so it can never outlast the offer over the road.
        var timer = Ui.CreateRect("TimeRb_im", panel);
        // Clear of the card: that is 900 high and shifted by -200, so its top is at 250, while the
        // ring's lower edge is at 430 - 130 = 300.
        timer.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 430f), new Vector2(260f, 260f));
        timer.SetAsLastSibling();
        var ringBack = Ui.CreateImage("RingBack", timer, new Color(1f, 1f, 1f, 0.15f), HudStyle.Ring);
        ringBack.rectTransform.Stretch();
        ringBack.raycastTarget = false;
        var ring = Ui.CreateImage("LineReborn", timer, HudStyle.Accent, HudStyle.Ring);
        // Starts as a full circle; lowering fillAmount empties it, with the pale RingBack still
        // showing the whole round behind it.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillAmount = 1f;
        ring.rectTransform.Stretch();
        ring.raycastTarget = false;
        var seconds = HudStyle.Label("Reborntimetxt", timer, "3", 130, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f));
        // Switched apart from the panel: the countdown is seen only when both are active, so
        // opening the panel is not enough.
        timer.gameObject.SetActive(false);
        // A wide window is short for the card and the countdown above it: the countdown goes beside it.
        panel.gameObject.AddComponent<WidePlaces>()
            .Add(card.rectTransform, new Vector2(0f, -100f))
            .Add(timer, new Vector2(-600f, -100f));

        // Hidden only after the whole panel is put together; Quit is also switched off on its own,
        // so it stays away when the panel first opens.
        panel.gameObject.SetActive(false);
        quit.gameObject.SetActive(false);
        p.RebornPn = panel.gameObject;
        p.TimeRb_im = timer.gameObject;
        p.LineReborn = ring;
        p.Reborntimetxt = seconds;
        p.Quit = quit.gameObject;
        p.GemOffer = gem;
        p.GemPrice = price;
        p.GemBalance = balance;
        p.VideoOffer = video;
        p.Error = error;
        p.Errortxt = errorText;
    }

    /// <summary>
    /// Asks whether to watch a video for energy. Both answers go through p.Bindings, so the panel
    /// itself holds no logic.
    /// </summary>
    private static void BuildReward(Parts p, Transform root)
    {
        var (panel, card) = HudStyle.ModalCard("Rewardadspn", root, new Vector2(820f, 700f));
        HudStyle.Label("Title", card.transform, "FREE ENERGY", 80, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(760f, 110f), HudStyle.Accent);
        HudStyle.Label("Ask", card.transform, "Watch a short video?", 50, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(760f, 70f));
        // Centres at -170 and 170 with a width of 300 leave 40 between the two buttons.
        HudStyle.Button("Yes", card.transform, "YES", new Vector2(0.5f, 0f), new Vector2(-170f, 80f), new Vector2(300f, 130f), HudStyle.Pink, p.Bindings, nameof(InGameControl.Yes));
        HudStyle.Button("No", card.transform, "NO", new Vector2(0.5f, 0f), new Vector2(170f, 80f), new Vector2(300f, 130f), HudStyle.ButtonFace, p.Bindings, nameof(InGameControl.No));
        // A message line of its own, kept in Error1 and Error1txt, because the one on the continue
        // card is hidden along with that panel.
        var (error, errorText) = MessageLine("Error1", card.transform, new Vector2(0f, 240f));
        panel.gameObject.SetActive(false);
        p.Rewardadspn = panel.gameObject;
        p.Error1 = error;
        p.Error1txt = errorText;
    }

    /// <summary>
    /// Passes on the same two star sprites that Parts holds, so the pictures are made once, and
    /// files both returned values in p in one step.
    /// </summary>
    private static void BuildResults(Parts p, Transform root)
    {
        (p.ResultGame, p.Results) = ResultsScreen.Build(root, p.StarOn, p.StarOff);
    }
}
