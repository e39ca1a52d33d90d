/*
 * Draws the desktop ad network's interstitial, rewarded video and banner as three panels on one
 * canvas, built once and then only filled, shown and hidden. DesktopAdNetwork drives it: each show
 * call hands over a creative and the callbacks that the panel's buttons invoke. The class keeps no
 * time of its own, so the network passes in the seconds left on every frame and decides when a
 * full-screen ad ends. For a video, ShowVideo comes first, then SetVideoBeats, then
 * SetVideoProgress, because the progress animation reads the beat count.
 */
namespace Gatebeat.Game.AdNetwork;

/// <summary>
/// The desktop network's ads on screen, drawn with the game's UI over everything else: a
/// full-screen interstitial whose close control appears after a few seconds, a rewarded video
/// with its countdown and a close control, and a banner strip at the top or bottom.
/// </summary>
public sealed class AdScreen
{
    public const int SortingOrder = 900;

    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.08f, 1f);
    private static readonly Color Badge = new(1f, 0.82f, 0.25f, 1f);

    private readonly GameObject _root;
    private readonly Panel _interstitial;
    private readonly Panel _video;
    private readonly Panel _banner;
    private readonly Button _interstitialClose;
    private readonly Text _interstitialWait;
    private readonly Text _videoCountdown;
    private readonly Image _videoProgress;
    private readonly RectTransform _bannerRect;

    /// <summary>
    /// The buttons are wired once, in the constructor, to lambdas that read these fields at the
    /// moment of the click. A new show therefore only swaps the field, and listeners do not pile up
    /// from ad to ad. Hiding a panel leaves its callbacks set.
    /// </summary>
    private Action? _onInterstitialClose;
    private Action? _onInterstitialAction;
    private Action? _onVideoClose;
    private Action? _onBannerClick;

    private AdScreen()
    {
        _root = new GameObject("[AdNetworkScreen]");
        // The root outlives scene changes; without this a scene load would destroy an ad while the
        // network still counts it as showing.
        EngineObject.DontDestroyOnLoad(_root);
        var canvas = Ui.CreateCanvas("AdCanvas", SortingOrder, _root.transform);
        canvas.scaleMode = CanvasScaleMode.ByLayout;
        var parent = canvas.transform;

        _interstitial = Panel.FullScreen("Interstitial", parent);
        _interstitialClose = CloseButton(_interstitial.Root, "X", () => _onInterstitialClose?.Invoke());
        // Until the close control is up, a ring in its place counts down the seconds left.
        var waitRing = Ui.CreateImage("CloseInRing", _interstitial.Root, new Color(1f, 1f, 1f, 0.35f), HudStyle.Ring);
        // Anchor and offset repeat those in CloseButton, so the X appears exactly where the ring
        // was. Move both together.
        waitRing.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-110f, -90f), new Vector2(110f, 110f));
        _interstitialWait = HudStyle.Label("CloseIn", waitRing.rectTransform, "", 52, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.85f));
        var cta = HudStyle.Button("CallToAction", _interstitial.Root, "PLAY NOW", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(640f, 170f), HudStyle.Pink, new List<(Button, string)>(), "", 64);
        cta.onClick.AddListener(() => _onInterstitialAction?.Invoke());
        // Fill writes the creative's call to action over "PLAY NOW" through this reference. The
        // video panel has no such button, so its Action stays null and Fill skips it.
        _interstitial.Action = cta.GetComponentInChildren<Text>();

        _video = Panel.FullScreen("RewardedVideo", parent);
        CloseButton(_video.Root, "X", () => _onVideoClose?.Invoke());
        _videoCountdown = HudStyle.Label("Countdown", _video.Root, "", 44, new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(900f, 90f), Color.white);
        var track = Ui.CreateImage("ProgressTrack", _video.Root, new Color(1f, 1f, 1f, 0.15f), HudStyle.Rounded);
        track.type = Image.Type.Sliced;
        track.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(860f, 36f));
        _videoProgress = Ui.CreateImage("Progress", track.rectTransform, HudStyle.Accent);
        _videoProgress.rectTransform.Stretch(4f, 4f, 4f, 4f);
        // The fill amount set in SetVideoProgress has an effect only on an image of the Filled
        // type.
        _videoProgress.type = Image.Type.Filled;
        _videoProgress.fillMethod = Image.FillMethod.Horizontal;

        _banner = Panel.Banner("Banner", parent);
        _bannerRect = _banner.Root;
        var strip = _banner.Root.gameObject.AddComponent<Button>();
        strip.onClick.AddListener(() => _onBannerClick?.Invoke());

        // The panels are built active and switched off last. From here on each root's active flag
        // is the record of whether that ad is shown.
        _interstitial.Root.gameObject.SetActive(false);
        _video.Root.gameObject.SetActive(false);
        _banner.Root.gameObject.SetActive(false);
    }

    /// <summary>The screen of the current runtime, made on first use.</summary>
    public static AdScreen Current
    {
        get
        {
            var services = EngineRuntime.Current.Services;
            var screen = services.Find<AdScreen>();
            // A stored screen whose root object has been destroyed tests false here and is
            // replaced by a new one, instead of being handed out with dead panels.
            if (screen is null || !screen._root)
            {
                using (EngineRuntime.Current.Construct()) screen = new AdScreen();
                services.Set(screen);
            }
            return screen;
        }
    }

    /// <summary>
    /// Turns true only when the panel opens. The network's IsShowingFullScreen is already true from
    /// the accepted request, ShowSeconds earlier.
    /// </summary>
    public bool InterstitialShown => _interstitial.Root.gameObject.activeSelf;

    public bool VideoShown => _video.Root.gameObject.activeSelf;

    public bool BannerShown => _banner.Root.gameObject.activeSelf;

    /// <summary>The close control of the interstitial, for tests and the autoplay bot.</summary>
    public Button InterstitialCloseButton => _interstitialClose;

    public void ShowInterstitial(HouseCreative creative, Action onClose, Action onAction)
    {
        _onInterstitialClose = onClose;
        _onInterstitialAction = onAction;
        _interstitial.Fill(creative, "SPONSORED");
        _interstitial.Root.gameObject.SetActive(true);
        // The close control may still be up from the previous interstitial, so a positive wait
        // puts it away at once. The caller then sets the real number of seconds.
        SetInterstitialWait(1);
        Application.ChangedScreen();
    }

    /// <summary>While <paramref name="seconds"/> is above zero the close control waits, showing the seconds left.</summary>
    public void SetInterstitialWait(double seconds)
    {
        // Exactly one of the close control and the ring is active. With 2.3 seconds left the ring
        // shows 3, with 0.2 it shows 1, and at zero or below, as the network passes after the
        // wait, the X takes over. Rounding up keeps a 0 from being shown.
        bool waiting = seconds > 0;
        _interstitialClose.gameObject.SetActive(!waiting);
        // The label's parent is the ring, so switching the parent hides the ring and its number
        // together.
        _interstitialWait.transform.parent!.gameObject.SetActive(waiting);
        if (waiting) _interstitialWait.text = NumberText.Of((int)Math.Ceiling(seconds));
    }

    /// <summary>
    /// Only takes the panel down and does not invoke the close callback. The network calls this
    /// from its own close handling and raises the closed event itself.
    /// </summary>
    public void HideInterstitial()
    {
        _interstitial.Root.gameObject.SetActive(false);
        Application.ChangedScreen();
    }

    /// <summary>
    /// The X works from the first frame, unlike the interstitial's. Countdown and bar keep the last
    /// video's values until SetVideoProgress is called.
    /// </summary>
    public void ShowVideo(HouseCreative creative, Action onClose)
    {
        _onVideoClose = onClose;
        _video.Fill(creative, "REWARDED VIDEO");
        _video.Root.gameObject.SetActive(true);
        Application.ChangedScreen();
    }

    /// <summary>The countdown of a running video: seconds left and the share already played.</summary>
    public void SetVideoProgress(double secondsLeft, double played)
    {
        // Rounded up, so 5.2 seconds left reads as 6. A frame that overruns the end gives a
        // negative value, which is held at 0 and selects the "Reward earned!" text.
        int left = (int)Math.Ceiling(Math.Max(0, secondsLeft));
        _videoCountdown.text = left > 0 ? RewardIn(left) : "Reward earned!";
        _videoProgress.fillAmount = (float)Math.Clamp(played, 0, 1);
        // The "video": its picture breathes and its halo glows in time.
        float beat = (float)(0.5 + 0.5 * Math.Sin(played * _videoBeats * 2 * Math.PI));
        // The beat swings between 0 and 1, so the picture grows by up to 6 percent and the halo's
        // alpha runs from 0.35 to 0.75. It follows the share played, not game time, which stands
        // still during an ad. At a share of 0 the beat is 0.5: scale 1.03, alpha 0.55.
        _video.Picture.rectTransform.localScale = new Vector3(1f + 0.06f * beat);
        var c = _video.Halo.color;
        _video.Halo.color = new Color(c.r, c.g, c.b, 0.35f + 0.4f * beat);
    }

    /// <summary>Beats of the picture over one video.</summary>
    private float _videoBeats = 8f;

    /// <summary>
    /// Call it before the first SetVideoProgress of a video; until then the beat count of the
    /// previous video, or 8, applies.
    /// </summary>
    public void SetVideoBeats(double videoSeconds)
    {
        // About one and a half beats a second: 6 seconds give 9. The whole number lets the wave
        // end in the phase it began, and a very short video still gets one beat.
        _videoBeats = (float)Math.Max(1, Math.Round(videoSeconds * 1.5));
        // Set as the video opens: its countdown's texts are made now.
        for (int s = 1; s <= Math.Min(3600, (int)Math.Ceiling(videoSeconds)); s++) RewardIn(s);
    }

    public void HideVideo()
    {
        _video.Root.gameObject.SetActive(false);
        Application.ChangedScreen();
    }

    // The countdown's texts, made once each as a video opens: its frames make no garbage.
    private readonly Dictionary<int, string> _rewardIn = new();

    /// <summary>
    /// A missing text is built and kept, so a later video of the same length adds nothing. Seconds
    /// beyond those prepared in SetVideoBeats are made here on demand.
    /// </summary>
    private string RewardIn(int seconds)
    {
        if (!_rewardIn.TryGetValue(seconds, out var text)) _rewardIn[seconds] = text = "Reward in " + NumberText.Of(seconds) + " s";
        return text;
    }

    public void ShowBanner(HouseCreative creative, BannerEdge edge, Action onClick)
    {
        _onBannerClick = onClick;
        _banner.Fill(creative, "AD");
        // Anchors and pivot all move to the chosen edge, so a zero position lays the strip flush
        // against it. They are set on every show because the edge can differ from the last
        // banner's.
        bool top = edge == BannerEdge.Top;
        _bannerRect.anchorMin = new Vector2(0f, top ? 1f : 0f);
        _bannerRect.anchorMax = new Vector2(1f, top ? 1f : 0f);
        _bannerRect.pivot = new Vector2(0.5f, top ? 1f : 0f);
        _bannerRect.anchoredPosition = Vector2.Zero;
        // The anchors already span the full width, so an extra width of 0 means as wide as the
        // canvas; only the height is a real size.
        _bannerRect.sizeDelta = new Vector2(0f, Panel.BannerHeight);
        _banner.Root.gameObject.SetActive(true);
    }

    public void HideBanner() => _banner.Root.gameObject.SetActive(false);

    private static Button CloseButton(RectTransform parent, string label, Action onClick)
    {
        var b = Ui.CreateButton("Close", parent, onClick, label, 56);
        var img = b.GetComponent<Image>()!;
        img.sprite = HudStyle.Rounded;
        img.type = Image.Type.Sliced;
        img.color = new Color(1f, 1f, 1f, 0.18f);
        b.GetRect().Place(new Vector2(1f, 1f), new Vector2(-110f, -90f), new Vector2(120f, 120f));
        return b;
    }

    /// <summary>One ad layout: picture, badge, title, subtitle and (full-screen only) the call to action's label.</summary>
    private sealed class Panel
    {
        public const float BannerHeight = 170f;

        /// <summary>
        /// Both factories must set every field declared with null!, since Fill writes to them
        /// unchecked. Only Action may stay null.
        /// </summary>
        public RectTransform Root = null!;
        public Image Picture = null!;
        public Image Halo = null!;
        public Text Initial = null!;
        public Text BadgeText = null!;
        public Text Title = null!;
        public Text Subtitle = null!;
        public Text? Action;

        public static Panel FullScreen(string name, Transform parent)
        {
            var p = new Panel { Root = Ui.CreateRect(name, parent) };
            p.Root.Stretch();
            HudStyle.Overlay("Backdrop", p.Root, Backdrop);
            p.BadgeText = HudStyle.Label("Badge", p.Root, "", 34, new Vector2(0f, 1f), new Vector2(200f, -90f), new Vector2(340f, 70f), Badge);
            // Created before the picture and centred on the same point, so the glow lies behind
            // it.
            p.Halo = Ui.CreateImage("Halo", p.Root, Color.white, HudStyle.Glow);
            p.Halo.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(900f, 900f));
            p.Picture = Ui.CreateImage("Picture", p.Root, Color.white, HudStyle.Ring);
            p.Picture.preserveAspect = true;
            p.Picture.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(520f, 520f));
            // A child of the picture, so the letter grows and shrinks with it on each beat.
            p.Initial = HudStyle.Label("Initial", p.Picture.rectTransform, "", 220, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
            p.Title = HudStyle.Label("Title", p.Root, "", 84, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(1000f, 120f));
            p.Subtitle = HudStyle.Label("Subtitle", p.Root, "", 46, new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(1000f, 80f), new Color(1f, 1f, 1f, 0.75f));
            return p;
        }

        public static Panel Banner(string name, Transform parent)
        {
            var p = new Panel { Root = Ui.CreateRect(name, parent) };
            var bg = HudStyle.Overlay("Backdrop", p.Root, new Color(0.08f, 0.06f, 0.2f, 0.96f));
            // The banner's button sits on the root, which has no graphic of its own; the backdrop
            // catches the clicks for the whole strip.
            bg.raycastTarget = true;
            p.BadgeText = HudStyle.Label("Badge", p.Root, "", 26, new Vector2(0f, 1f), new Vector2(50f, -24f), new Vector2(80f, 40f), Badge);
            p.Halo = Ui.CreateImage("Halo", p.Root, Color.white, HudStyle.Glow);
            p.Halo.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(200f, 200f));
            p.Picture = Ui.CreateImage("Picture", p.Root, Color.white, HudStyle.Ring);
            p.Picture.preserveAspect = true;
            p.Picture.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(120f, 120f));
            p.Initial = HudStyle.Label("Initial", p.Picture.rectTransform, "", 60, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 100f));
            p.Title = HudStyle.Label("Title", p.Root, "", 48, new Vector2(0f, 0.5f), new Vector2(560f, 28f), new Vector2(700f, 70f));
            p.Title.alignment = TextAnchor.MiddleLeft;
            p.Subtitle = HudStyle.Label("Subtitle", p.Root, "", 32, new Vector2(0f, 0.5f), new Vector2(560f, -34f), new Vector2(700f, 50f), new Color(1f, 1f, 1f, 0.75f));
            p.Subtitle.alignment = TextAnchor.MiddleLeft;
            // A plain label, not a button: a click anywhere on the strip counts.
            p.Action = HudStyle.Label("Action", p.Root, "", 36, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 90f), HudStyle.Pink);
            return p;
        }

        /// <summary>
        /// Rewrites everything that depends on the creative, because the panel still holds the
        /// previous ad's content.
        /// </summary>
        public void Fill(HouseCreative c, string badge)
        {
            BadgeText.text = badge;
            Title.text = c.Title;
            Subtitle.text = c.Subtitle;
            if (Action is not null) Action.text = c.CallToAction;
            Halo.color = new Color(c.Tint.r, c.Tint.g, c.Tint.b, 0.55f);
            // A ball shows its own picture; a song a ring in its colour with its initial.
            Picture.sprite = c.Picture ?? HudStyle.Ring;
            // The colour multiplies the sprite, so a creative's own picture is drawn in white to
            // keep its colours, while the plain ring takes the tint.
            Picture.color = c.Picture is null ? c.Tint : Color.white;
            // The title "neon" gives "N". The length test comes first because slicing one
            // character off an empty title would throw; with a picture, the text is cleared.
            Initial.text = c.Picture is null && c.Title.Length > 0 ? c.Title[..1].ToUpperInvariant() : "";
        }
    }
}
