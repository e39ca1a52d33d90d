/// <summary>
/// The menu's music visualiser: turns its own object, makes the speaker pulse with the low
/// frequencies of the music playing, passes the pulse to the current song row, and sends the
/// back key to the menu.
/// </summary>
public class AudioSourceGetSpectrumData : MonoBehaviour
{
    public float[] spectrum = [];
    public int nSamples = 128;
    public float fMax;
    public Transform speaker = null!;
    public float excursion = 0.5f;
    public int samplesLength = 100;
    public float fidelity = 3f;
    public AnimationCurve crossover = new(new Keyframe(0f, 1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));
    public float minFreq = 1f;
    public float maxFreq = 300f;

    /// <summary>Turn of the visualiser's own object per frame, in degrees.</summary>
    public float x;

    /// <summary>The words over the song's title: what the preview is doing.</summary>
    public Text? status;

    public const string PlayingText = "NOW PLAYING";
    public const string PausedText = "PAUSED";

    /// <summary>Centre of the loudest band of this frame, in Hz.</summary>
    public float freq;

    /// <summary>Weighted level of that band.</summary>
    public float vol;

    private int _filledFrame = -1;

    protected override void Start()
    {
        spectrum = new float[nSamples];
        fMax = AudioSystem.Current.Backend.SampleRate / 2;
    }

    protected override void Update()
    {
        var menu = ControllMenu.Instance;
        // A paused preview shows as paused: the disc stands still and says so.
        bool paused = menu && menu.audioBG && menu.audioBG.isPaused;
        if (!paused) transform.Rotate(new Vector3(0f, 0f, x), Space.Self);
        if (status is not null) status.text = paused ? PausedText : PlayingText;
        Analyse();

        float pulse = 1f + excursion * vol * MathF.Abs(MathF.Sin(Time.time * freq));
        speaker.localScale = new Vector3(pulse, pulse, 1f);
        if (menu) menu.SetScaleDrop(speaker.localScale);

        // A press, not every frame it is held: the panel opens once and stays still.
        if (menu && GameInput.Pressed(GameAction.Back)) menu.Back();
    }

    /// <summary>Finds the loudest band of the low end: sets <see cref="freq"/> and <see cref="vol"/>.</summary>
    public void Analyse()
    {
        freq = 0f;
        vol = 0f;
        for (int i = 0; i < samplesLength; i++)
        {
            float lo = minFreq + fidelity * i;
            float hi = minFreq + fidelity + fidelity * i;
            float level = BandVol(lo, hi);
            if (level <= vol) continue;
            float fresh = BandVol(lo, hi);
            float w = crossover.Evaluate(freq / maxFreq);
            freq = (lo + hi) / 2f;
            vol = fresh * w;
        }
    }

    /// <summary>Mean level of the spectrum bins from <paramref name="fLow"/> to <paramref name="fHigh"/> Hz.</summary>
    public float BandVol(float fLow, float fHigh)
    {
        if (spectrum.Length != nSamples)
        {
            spectrum = new float[nSamples];
            _filledFrame = -1;
        }

        // The output's spectrum is one reading per frame: the 200 band reads of a frame share it.
        if (_filledFrame != Time.frameCount)
        {
            FillSpectrum(spectrum);
            _filledFrame = Time.frameCount;
        }

        fLow = Math.Clamp(fLow, 20f, fMax);
        fHigh = Math.Clamp(fHigh, fLow, fMax);
        // fHigh at fMax would address one bin past the end.
        int first = Math.Min((int)MathF.Floor(fLow * nSamples / fMax), nSamples - 1);
        int last = Math.Min((int)MathF.Floor(fHigh * nSamples / fMax), nSamples - 1);
        float sum = 0f;
        for (int i = first; i <= last; i++) sum += spectrum[i];
        return sum / (last - first + 1);
    }

    /// <summary>The spectrum of the mixed output; tests give a known one.</summary>
    protected virtual void FillSpectrum(float[] bins) => AudioListener.GetSpectrumData(bins, 0, FFTWindow.Rectangular);
}
