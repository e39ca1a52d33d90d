using System.Globalization;
using Norvessa.Utils;

namespace Gatebeat.Game.AdNetwork;

/// <summary>
/// The ad network of the desktop game. It behaves like a real one: loads take time and may find
/// no ad, shows may fail, some requests may go unanswered (all from <see cref="AdNetworkSettings"/>),
/// and every event reaches the game on a later frame, on the main thread. Its ads are house
/// promotions of the game's own songs and balls, drawn by <see cref="AdScreen"/>. While a
/// full-screen ad is up the game is held still, as a phone holds an app behind an ad. Without a
/// window (<c>autoComplete</c>) ads finish by themselves on the simulated clock: an interstitial
/// closes after a few seconds and a video plays to its end.
/// </summary>
public sealed class DesktopAdNetwork : IAdNetworkSdk
{
    public const int ErrorNoFill = 509;
    public const int ErrorNotLoaded = 520;
    public const int ErrorShowFailed = 521;
    public const int ErrorNotInitialised = 508;

    /// <summary>A show refused by the frequency cap (too early in the session, or too soon after the last full-screen ad).</summary>
    public const int ErrorCapped = 524;

    /// <summary>The seed of a headless network whose settings give none.</summary>
    public const int HeadlessSeed = 20240521;

    private readonly AdNetworkSettings _settings;
    private readonly bool _autoComplete;
    private readonly System.Random _random;
    private readonly Clock _clock;
    private readonly HashSet<AdUnit> _units = new();
    private string? _advertiserId;

    private bool _interstitialLoading;
    private bool _interstitialLoaded;
    private bool _rewardedLoading;
    private bool _rewardedAvailable;
    private bool _bannerRequested;

    private Showing _showing;
    private double _shownAt;

    // When the last interstitial or rewarded video was on screen (the network's clock); none yet.
    private double? _lastFullScreenAt;
    private HouseCreative? _creative;
    /// <summary>
    /// What Open found and Release puts back.
    /// </summary>
    private float _heldTimeScale = 1f;
    private bool _heldAudio;

    private enum Showing
    {
        None,
        Interstitial,
        Video,
    }

    public DesktopAdNetwork(AdNetworkSettings settings, bool autoComplete = false, string? advertiserId = null)
    {
        _settings = settings;
        _autoComplete = autoComplete;
        // Without a seed of its own a headless network still answers the same every run.
        _random = new System.Random(settings.RandomSeed != 0 ? settings.RandomSeed : autoComplete ? HeadlessSeed : Environment.TickCount);
        _advertiserId = advertiserId;
        _clock = EngineRuntime.Current.AddSystem(new Clock(this));
    }

    public AdNetworkEvents Events { get; } = new();

    /// <summary>A full-screen ad is on screen.</summary>
    public bool IsShowingFullScreen => _showing != Showing.None;

    public void SetClientSideCallbacks(bool on)
    {
    }

    public string GetAdvertiserId() => _advertiserId ??= AdvertisingId.Get();

    public void ValidateIntegration() => Debug.Log("Desktop ad network: house promotions, " + Describe());

    public string PluginVersion() => "desktop-1.0";

    public void SetUserId(string userId)
    {
    }

    public void Init(string appKey, params AdUnit[] units)
    {
        foreach (var unit in units)
        {
            // A unit named again, in this call or a later one, is skipped, so repeating Init does
            // not start a second load.
            if (!_units.Add(unit)) continue;
            if (unit == AdUnit.RewardedVideo) LoadRewarded(0);
        }
    }

    // ---- Interstitial ---------------------------------------------------------------------

    public bool IsInterstitialReady() => _interstitialLoaded;

    public void LoadInterstitial()
    {
        if (!_units.Contains(AdUnit.Interstitial))
        {
            // Even a refusal known at once goes through the clock, so the caller's handler does
            // not run inside its own call.
            _clock.After(0, () => Events.RaiseInterstitialLoadFailed(new AdNetworkError(ErrorNotInitialised, "Interstitial unit not initialised")));
            return;
        }
        // A repeated request is dropped without an event: the load under way will answer, or an ad
        // is already waiting.
        if (_interstitialLoading || _interstitialLoaded) return;
        _interstitialLoading = true;
        if (Unanswered()) return;
        // Decided at the request, before the load time is drawn. Moving either draw changes the
        // outcomes that a fixed seed gives.
        bool filled = Chance(_settings.FillRateInterstitial);
        _clock.After(LoadTime(), () =>
        {
            // Cleared before the events, so that a handler told of a failure can ask for a new
            // load at once.
            _interstitialLoading = false;
            if (filled)
            {
                _interstitialLoaded = true;
                Events.RaiseInterstitialReady();
            }
            else
            {
                Events.RaiseInterstitialLoadFailed(new AdNetworkError(ErrorNoFill, "No fill"));
            }
        });
    }

    public void ShowInterstitial()
    {
        if (!_interstitialLoaded || _showing != Showing.None)
        {
            _clock.After(0, () => Events.RaiseInterstitialShowFailed(new AdNetworkError(ErrorNotLoaded, "No interstitial loaded")));
            return;
        }
        _interstitialLoaded = false;
        if (CappedInterstitial() is { } capped)
        {
            // As a real network's capping: the show fails at once, and the next load fills again.
            _clock.After(0, () => Events.RaiseInterstitialShowFailed(new AdNetworkError(ErrorCapped, capped)));
            return;
        }
        if (Unanswered()) return;
        if (Chance(_settings.ShowFailureRate))
        {
            _clock.After(_settings.ShowSeconds, () => Events.RaiseInterstitialShowFailed(new AdNetworkError(ErrorShowFailed, "Show failed")));
            return;
        }
        var creative = HouseCreatives.Pick(_random);
        _showing = Showing.Interstitial;
        _clock.After(_settings.ShowSeconds, () =>
        {
            Open(creative);
            AdScreen.Current.ShowInterstitial(creative, CloseInterstitial, () => TakeInterstitialAction(creative));
            AdScreen.Current.SetInterstitialWait(_settings.InterstitialCloseAfterSeconds);
            Events.RaiseInterstitialOpened();
            Events.RaiseInterstitialShowSucceeded();
        });
    }

    /// <summary>The player closed the interstitial (only once its close control is up).</summary>
    public void CloseInterstitial()
    {
        if (_showing != Showing.Interstitial || _creative is null) return;
        // The close control is hidden until then, but this method is public and can be called
        // directly. With a wait of 3 s, a call at 2.9 s does nothing.
        if (_clock.Now - _shownAt < _settings.InterstitialCloseAfterSeconds) return;
        AdScreen.Current.HideInterstitial();
        // Comes before the event, so that its handlers find the game's time and sound restored and
        // may show another ad.
        Release();
        Events.RaiseInterstitialClosed();
    }

    private void TakeInterstitialAction(HouseCreative creative)
    {
        // The call to action does not wait for the close control. The promotion opens last, once
        // the ad is gone, the game is released and the listeners have heard of the close.
        if (_showing != Showing.Interstitial) return;
        Events.RaiseInterstitialClicked();
        AdScreen.Current.HideInterstitial();
        Release();
        Events.RaiseInterstitialClosed();
        HousePromotion.Open(creative);
    }

    // ---- Rewarded video -------------------------------------------------------------------

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    /// <summary>
    /// The wait comes on top of the load time: with the defaults, a reload after 4 s answers 4.4 to
    /// 5.2 s later.
    /// </summary>
    private void LoadRewarded(double after)
    {
        if (_rewardedLoading || _rewardedAvailable) return;
        _rewardedLoading = true;
        _clock.After(after + LoadTime(), () =>
        {
            // Cleared first, since the retry below would otherwise be turned away by the check at
            // the top. Without fill the method calls itself until a video is found, and raises no
            // event meanwhile.
            _rewardedLoading = false;
            if (Chance(_settings.FillRateRewarded))
            {
                _rewardedAvailable = true;
                Events.RaiseRewardedVideoAvailabilityChanged(true);
            }
            else
            {
                LoadRewarded(_settings.ReloadSeconds);
            }
        });
    }

    public void ShowRewardedVideo()
    {
        if (!_rewardedAvailable || _showing != Showing.None)
        {
            _clock.After(0, () => Events.RaiseRewardedVideoShowFailed(new AdNetworkError(ErrorNotLoaded, "No video available")));
            return;
        }
        _rewardedAvailable = false;
        // Raised inside this call, not through the clock. The flag is already false by then, so a
        // handler that asks for another show is refused.
        Events.RaiseRewardedVideoAvailabilityChanged(false);
        if (Unanswered())
        {
            // The show is never answered, but a new video is loaded all the same, so that
            // availability comes back.
            LoadRewarded(_settings.ReloadSeconds);
            return;
        }
        if (Chance(_settings.ShowFailureRate))
        {
            _clock.After(_settings.ShowSeconds, () =>
            {
                Events.RaiseRewardedVideoShowFailed(new AdNetworkError(ErrorShowFailed, "Show failed"));
                LoadRewarded(_settings.ReloadSeconds);
            });
            return;
        }
        var creative = HouseCreatives.Pick(_random);
        _showing = Showing.Video;
        _clock.After(_settings.ShowSeconds, () =>
        {
            Open(creative);
            AdScreen.Current.ShowVideo(creative, CloseVideo);
            // Before SetVideoProgress, whose picture already depends on the number of beats.
            AdScreen.Current.SetVideoBeats(_settings.VideoSeconds);
            AdScreen.Current.SetVideoProgress(_settings.VideoSeconds, 0);
            Events.RaiseRewardedVideoOpened();
            Events.RaiseRewardedVideoStarted();
        });
    }

    /// <summary>The player closed the video: before its end that forfeits the reward.</summary>
    public void CloseVideo()
    {
        if (_showing != Showing.Video || _creative is null) return;
        EndVideo(watched: false);
    }

    /// <summary>
    /// The one way out of an open video, for both the natural end and an early close. The reload
    /// comes after the closing event.
    /// </summary>
    private void EndVideo(bool watched)
    {
        AdScreen.Current.HideVideo();
        Release();
        if (watched)
        {
            Events.RaiseRewardedVideoEnded();
            Events.RaiseRewardedVideoRewarded(new AdPlacement(1, "Reward"));
        }
        Events.RaiseRewardedVideoClosed();
        LoadRewarded(_settings.ReloadSeconds);
    }

    // ---- Banner ---------------------------------------------------------------------------

    public void LoadBanner(int width, int height, BannerEdge edge, string? placementName)
    {
        if (!_units.Contains(AdUnit.Banner))
        {
            _clock.After(0, () => Events.RaiseBannerLoadFailed(new AdNetworkError(ErrorNotInitialised, "Banner unit not initialised")));
            return;
        }
        _bannerRequested = true;
        if (Unanswered()) return;
        bool filled = Chance(_settings.FillRateBanner);
        var creative = HouseCreatives.Pick(_random);
        _clock.After(LoadTime(), () =>
        {
            // HideBanner may have been called while the load was under way; the answer is then
            // dropped without an event.
            if (!_bannerRequested) return;
            if (!filled)
            {
                Events.RaiseBannerLoadFailed(new AdNetworkError(ErrorNoFill, "No fill"));
                return;
            }
            AdScreen.Current.ShowBanner(creative, edge, () =>
            {
                Events.RaiseBannerClicked();
                Events.RaiseBannerLeftApplication();
                HousePromotion.Open(creative);
            });
            Events.RaiseBannerLoaded();
        });
    }

    public void HideBanner()
    {
        // Also cancels a load still under way. A hidden banner comes back only through another
        // LoadBanner.
        _bannerRequested = false;
        AdScreen.Current.HideBanner();
    }

    public void DestroyBanner() => HideBanner();

    public void OnApplicationPause(bool isPaused)
    {
    }

    /// <summary>Why the frequency cap refuses an interstitial now, or null when it may show.</summary>
    private string? CappedInterstitial()
    {
        double now = _clock.Now;
        if (now < _settings.InterstitialFirstAfterSeconds)
            return string.Create(CultureInfo.InvariantCulture, $"Capped: no interstitial in the first {_settings.InterstitialFirstAfterSeconds:0.##} s of a session");
        if (_lastFullScreenAt is { } last && now - last < _settings.InterstitialIntervalSeconds)
            return string.Create(CultureInfo.InvariantCulture, $"Capped: at most one every {_settings.InterstitialIntervalSeconds:0.##} s");
        return null;
    }

    // ---- Shared ---------------------------------------------------------------------------

    private void Open(HouseCreative creative)
    {
        _creative = creative;
        _shownAt = _clock.Now;
        // Saved before they are overwritten. Two calls without a Release between them would save
        // the held state itself and leave the game frozen; the _showing check in both show methods
        // prevents that.
        _heldTimeScale = Time.timeScale;
        _heldAudio = AudioListener.pause;
        Time.timeScale = 0f;
        AudioListener.pause = true;
    }

    private void Release()
    {
        // A full-screen ad just seen, an interstitial or a video, counts for the interstitial cap.
        _lastFullScreenAt = _clock.Now;
        _showing = Showing.None;
        _creative = null;
        Time.timeScale = _heldTimeScale;
        AudioListener.pause = _heldAudio;
    }

    /// <summary>Once a frame: the countdowns on screen, and ads that finish by themselves.</summary>
    private void Tick()
    {
        // Nothing is open, or a show is still in its delay; _shownAt would then belong to an
        // earlier ad.
        if (_creative is null) return;
        double shownFor = _clock.Now - _shownAt;
        if (_showing == Showing.Interstitial)
        {
            AdScreen.Current.SetInterstitialWait(_settings.InterstitialCloseAfterSeconds - shownFor);
            // The larger of the two times, because CloseInterstitial refuses before the close
            // control is up. The defaults give max(3.5, 3.0) = 3.5 s.
            if (_autoComplete && shownFor >= Math.Max(_settings.HeadlessInterstitialSeconds, _settings.InterstitialCloseAfterSeconds)) CloseInterstitial();
        }
        else if (_showing == Showing.Video)
        {
            AdScreen.Current.SetVideoProgress(_settings.VideoSeconds - shownFor, shownFor / _settings.VideoSeconds);
            // Checked before the abandon time, so a frame that passes both still earns the reward.
            // An abandon time at or above the video's length therefore has no effect.
            if (shownFor >= _settings.VideoSeconds) EndVideo(watched: true);
            else if (_settings.AbandonVideoAfterSeconds > 0 && shownFor >= _settings.AbandonVideoAfterSeconds) CloseVideo();
        }
    }

    /// <summary>
    /// The back key (Escape) is a full-screen ad's X: the interstitial's once its close control is up,
    /// the video's at any time. While an ad is up the press is the ad's alone, so what lies under it
    /// (the results, a run) does not also go home or pause.
    /// </summary>
    private void BackKey()
    {
        if (_creative is null || _showing is not (Showing.Interstitial or Showing.Video) || !GameInput.Pressed(GameAction.Back)) return;
        GameInput.Map.Use(GameAction.Back);
        if (_showing == Showing.Interstitial) CloseInterstitial();
        else CloseVideo();
    }

    /// <summary>
    /// Rates of 0 and 1 are settled without a random draw. Changing a rate from 0 to 0.1 thus adds
    /// a draw and shifts the later outcomes of a fixed seed.
    /// </summary>
    private bool Chance(double rate) => rate >= 1.0 || (rate > 0.0 && _random.NextDouble() < rate);

    private bool Unanswered() => Chance(_settings.NoAnswerRate);

    /// <summary>
    /// Spread evenly between the two limits: with 0.4 and 1.2, a draw of 0.5 gives 0.8 s.
    /// </summary>
    private double LoadTime() => _settings.LoadSecondsMin + _random.NextDouble() * (_settings.LoadSecondsMax - _settings.LoadSecondsMin);

    private string Describe() => string.Format(CultureInfo.InvariantCulture,
        "fill {0:0.##}/{1:0.##}/{2:0.##}, loads {3:0.##}-{4:0.##} s, show failures {5:0.##}, unanswered {6:0.##}, video {7:0.##} s, interstitials from {8:0.##} s and {9:0.##} s apart",
        _settings.FillRateInterstitial, _settings.FillRateRewarded, _settings.FillRateBanner, _settings.LoadSecondsMin, _settings.LoadSecondsMax,
        _settings.ShowFailureRate, _settings.NoAnswerRate, _settings.VideoSeconds, _settings.InterstitialFirstAfterSeconds, _settings.InterstitialIntervalSeconds);

    /// <summary>
    /// The network's own clock: real frame time, so that it runs while the game is held still,
    /// and the simulated clock in headless runs. Answers always come on a later frame.
    /// </summary>
    private sealed class Clock : EngineSystem
    {
        private readonly DesktopAdNetwork _network;
        private readonly List<(double Due, long Order, Action Act)> _pending = new();
        private readonly List<(double Due, long Order, Action Act)> _due = new();
        private long _asked;

        public Clock(DesktopAdNetwork network) => _network = network;

        public double Now { get; private set; }

        // After the game's map is read, before the behaviours ask it.
        public override void EarlyUpdate() => _network.BackKey();

        /// <summary>
        /// Only queues the action. A time of 0 or less falls due at the next Update, in the order
        /// asked.
        /// </summary>
        public void After(double seconds, Action act) => _pending.Add((Now + Math.Max(0, seconds), _asked++, act));

        public override void Update()
        {
            Now += Time.unscaledDeltaTime;
            if (_pending.Count > 0)
            {
                // Answers in the order they fall due, never inside the call that asked.
                for (int i = 0; i < _pending.Count;)
                {
                    // Due actions are moved out of _pending before any of them runs, so that an
                    // action can call After freely; what it adds waits for the next Update.
                    if (_pending[i].Due <= Now)
                    {
                        _due.Add(_pending[i]);
                        // The next entry slides into this place, so the index stays where it is.
                        _pending.RemoveAt(i);
                    }
                    else
                    {
                        i++;
                    }
                }
                // List.Sort does not keep the order of equal items, so the running number decides
                // between actions due at the same time.
                if (_due.Count > 1) _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
                foreach (var (_, _, act) in _due) act();
                _due.Clear();
            }
            // After the answers, so an ad opened in this frame gets its first tick with zero time
            // shown.
            _network.Tick();
        }
    }
}
