using Gatebeat.Engine.Timing;

/// <summary>
/// The audio offset's calibration screen: a steady beat plays (four count-in clicks, then
/// sixteen), the player taps along with a key, a click or the gamepad, and the offset is the
/// median of the tap errors with the outliers dropped (<see cref="OffsetCalibration"/>), shown
/// with its spread. "Use" stores it; "Again" starts over; "Back" closes and keeps the old one.
/// Taps are timed on the song clock of the beat itself, so they are measured against the beat
/// as the player hears it.
/// </summary>
public sealed class OffsetCalibrator : MonoBehaviour
{
    /// <summary>Seconds between beats: 100 a minute, slow enough that the whole offset range lies inside one beat.</summary>
    public const double BeatInterval = 0.6;

    public const int CountIn = 4;
    public const int Beats = 16;

    /// <summary>Song time of the first click.</summary>
    public const double FirstClick = 0.5;

    /// <summary>Where AGAIN stands, right of the card's middle, when USE is shown at its left.</summary>
    public const float AgainBesideUse = 220f;

    public AudioSource Beat = null!;
    public Text Status = null!;
    public Text Result = null!;
    public Text Current = null!;
    public GameObject TapArea = null!;
    public GameObject Finished = null!;
    public Button UseButton = null!;
    public Button AgainButton = null!;

    /// <summary>A ring that swells on every click, so the beat can be seen as well as heard.</summary>
    public RectTransform? Pulse;

    /// <summary>Raised when the screen closes (its own Back, or Use).</summary>
    public event Action? Closed;

    private readonly List<double> _taps = new();
    private SongClock? _clock;
    private bool _tapping;
    private OffsetCalibration.Result? _result;

    /// <summary>Song time of the first beat that counts (after the count-in).</summary>
    public static double FirstCountedBeat => FirstClick + CountIn * BeatInterval;

    public IReadOnlyList<double> Taps => _taps;

    public OffsetCalibration.Result? LastResult => _result;

    public bool IsTapping => _tapping;

    protected override void OnEnable() => Begin();

    protected override void OnDisable()
    {
        _tapping = false;
        if (Beat) Beat.Stop();
    }

    /// <summary>Starts (or restarts) the beat and the count of taps.</summary>
    public void Begin()
    {
        _taps.Clear();
        _result = null;
        _tapping = true;
        if (Beat)
        {
            Beat.clip ??= ClickTrack();
            Beat.Stop();
            Beat.time = 0f;
            Beat.Play();
            _clock = SongClock.For(Beat);
            _clock.Restart();
        }
        TapArea.SetActive(true);
        Finished.SetActive(false);
        Current.text = "Current offset: " + AudioOffset.Text(AudioOffset.Milliseconds);
        Result.text = "";
        ShowCount();
    }

    protected override void Update()
    {
        if (!_tapping || _clock is null) return;
        _clock.Update(Time.unscaledDeltaTime);
        double now = _clock.CurrentTime;
        if (Pulse is not null)
        {
            double phase = (now - FirstClick) / BeatInterval;
            float since = phase < 0 ? 1f : (float)(phase - Math.Floor(phase));
            Pulse.localScale = Vector3.One * (1f + 0.45f * MathF.Exp(-since * 6f));
        }
        if (TapPressed() && now >= FirstCountedBeat - BeatInterval / 2)
        {
            _taps.Add(now);
            ShowCount();
        }
        bool beatOver = now > FirstCountedBeat + (Beats - 0.5) * BeatInterval;
        if (_taps.Count >= Beats || beatOver) Finish();
    }

    /// <summary>Stores the offset found and closes.</summary>
    public void UseOffset()
    {
        if (_result is { Steady: true } r) AudioOffset.Milliseconds = r.OffsetMs;
        Close();
    }

    public void Again() => Begin();

    public void Close()
    {
        gameObject.SetActive(false);
        Closed?.Invoke();
    }

    private void Finish()
    {
        _tapping = false;
        Beat.Stop();
        _result = OffsetCalibration.From(_taps, FirstCountedBeat, BeatInterval);
        TapArea.SetActive(false);
        Finished.SetActive(true);
        // A result too loose to mean anything is only shown: AGAIN is the way on.
        bool usable = _result is { Steady: true };
        UseButton.gameObject.SetActive(usable);
        // Beside USE when there is one, else alone in the middle.
        var again = (RectTransform)AgainButton.transform;
        again.anchoredPosition = new Vector2(usable ? AgainBesideUse : 0f, again.anchoredPosition.Y);
        if (_result is { Steady: false } loose)
        {
            Status.text = "Too unsteady";
            // Two short lines: the card's result box holds no more.
            Result.text = $"Spread \u00b1{loose.SpreadMs} ms (at most \u00b1{OffsetCalibration.MaxSpreadMs})\nTap again, on every click";
        }
        else if (_result is { } r)
        {
            Status.text = "Done";
            string dropped = r.TapsDropped > 0 ? $", {r.TapsDropped} stray tap{(r.TapsDropped == 1 ? "" : "s")} left out" : "";
            Result.text = $"Offset {AudioOffset.Text(r.OffsetMs)}\nspread \u00b1{r.SpreadMs} ms over {r.TapsUsed} taps{dropped}";
        }
        else
        {
            Status.text = "Not enough taps";
            Result.text = $"Tap along with every beat: {OffsetCalibration.MinimumTaps} steady taps are needed.";
        }
    }

    private void ShowCount()
    {
        Status.text = _taps.Count == 0 ? "Tap along with the beat" : $"{_taps.Count} / {Beats}";
    }

    /// <summary>A tap: Confirm (Space, Enter, the south button), or a press on the screen away from its buttons.</summary>
    private static bool TapPressed()
    {
        if (GameInput.Pressed(GameAction.Confirm)) return true;
        if (!GameInput.PointerPressed) return false;
        var over = EventSystem.current.hoveredGameObject;
        return over is null || over.GetComponentInParent<Button>() is null;
    }

    private static AudioClip? _clicks;

    /// <summary>The click track: a soft count-in, then a bright click on every counted beat.</summary>
    public static AudioClip ClickTrack() => _clicks ??= MakeClicks();

    private static AudioClip MakeClicks()
    {
        const int rate = 44100;
        int total = CountIn + Beats;
        double length = FirstClick + total * BeatInterval + 0.5;
        var samples = new float[(int)(length * rate)];
        for (int k = 0; k < total; k++)
        {
            bool countIn = k < CountIn;
            float f = countIn ? 880f : 1760f;
            int start = (int)Math.Round((FirstClick + k * BeatInterval) * rate);
            int n = (int)(rate * 0.05);
            for (int i = 0; i < n && start + i < samples.Length; i++)
            {
                float t = (float)i / rate;
                float env = MathF.Exp(-t * 90f) * MathF.Min(1f, t * 2000f);
                samples[start + i] = (countIn ? 0.35f : 0.6f) * env * MathF.Sin(MathF.Tau * f * t);
            }
        }
        return AudioClip.FromSamples("calibration-beat", samples, 1, rate);
    }
}
