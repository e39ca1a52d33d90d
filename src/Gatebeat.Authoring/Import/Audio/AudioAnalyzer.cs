using System.Numerics;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>
/// Finds a song's note onsets, beats and bars in its decoded sound, reading it block by block.
///
/// Onsets: a short-time Fourier transform (about 23 ms windows every 8 ms), log-compressed magnitudes, and the
/// spectral flux against the frame two hops back, where each bin is compared with the loudest of its neighbours there
/// (so vibrato and slides do not read as new notes). Peaks of that flux are onsets when they are the local maximum
/// and stand above a moving average of their surroundings by an amount that follows the song's own level.
///
/// Beats: the tempo is read in overlapping eight-second windows from the flux's autocorrelation, so a song that
/// speeds up or slows down is followed; a dynamic-programming tracker then places beats on strong flux at that local
/// period. Downbeats are the beat phase (in bars of three or four) with the most weight, low notes counting double.
/// The pitch begun at each onset (the harmonic series that grew most across it, in longer windows) lays out the
/// gates' lines.
/// </summary>
public sealed class AudioAnalyzer
{
    private const double HopSeconds = 352 / 44100.0;
    private const int Lag = 2;
    private const double LowestFrequency = 30;
    private const double HighestFrequency = 12000;
    private const double BassFrequency = 200;
    private const int LowestKey = 40;
    private const int HighestKey = 96;
    private const double SilenceDb = -45;

    // The pitch window is four onset windows long (about 93 ms) and taken every eight hops; "after" an onset is the
    // first such window that starts once the attack has settled (four hops on).
    private const int PitchWindows = 4;
    private const int PitchStep = 8;
    private const int PitchSettle = 4;
    private const double MedianFactor = 2.5;

    private readonly int _rate;
    private readonly int _hop;
    private readonly int _n;
    private readonly int _pitchN;
    private readonly double[] _window;
    private readonly double[] _pitchWindow;
    private readonly RealSpectrum _spectrum;
    private readonly RealSpectrum _pitchSpectrum;
    private readonly int[][] _harmonicBins;
    private readonly int _firstBin;
    private readonly int _lastBin;
    private readonly int _bassBin;
    private readonly float[][] _history;

    // The mono signal, in a ring that holds the longest window; padded at the start so frame f is centred at f hops.
    private readonly float[] _ring;
    private long _written;
    private long _frames;

    private readonly List<float> _flux = new();
    private readonly List<float> _bassFlux = new();
    private readonly List<float> _level = new();
    // Harmonic salience of every key, every fourth frame: what sounds at that moment, key by key.
    private readonly List<float[]> _salience = new();
    private double _peak;

    public AudioAnalyzer(int sampleRate)
    {
        _rate = sampleRate;
        _hop = Math.Max(32, (int)Math.Round(sampleRate * HopSeconds));
        _n = (int)BitOperations.RoundUpToPowerOf2((uint)(_hop * 5 / 2));
        _pitchN = _n * PitchWindows;
        _window = Hann(_n);
        _pitchWindow = Hann(_pitchN);
        _spectrum = new RealSpectrum(_n);
        _pitchSpectrum = new RealSpectrum(_pitchN);
        var binHz = sampleRate / (double)_pitchN;
        _harmonicBins = Enumerable.Range(LowestKey, HighestKey - LowestKey + 1).Select(key =>
            Enumerable.Range(1, 6).Select(h => (int)Math.Round(h * 440 * Math.Pow(2, (key - 69) / 12.0) / binHz))
                .Where(b => b + 1 < _pitchN / 2).ToArray()).ToArray();
        _firstBin = Math.Max(1, (int)(LowestFrequency * _n / sampleRate));
        _lastBin = Math.Min(_n / 2 - 1, (int)(HighestFrequency * _n / sampleRate));
        _bassBin = Math.Max(_firstBin + 1, (int)(BassFrequency * _n / sampleRate));
        _history = Enumerable.Range(0, Lag + 1).Select(_ => new float[_n / 2 + 1]).ToArray();
        _ring = new float[(int)BitOperations.RoundUpToPowerOf2((uint)(_pitchN * 2))];
        _written = _pitchN / 2;
    }

    private static double[] Hann(int n) => Enumerable.Range(0, n).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n)).ToArray();

    public double FrameRate => _rate / (double)_hop;

    /// <summary>
    /// Decodes the whole stream and analyses it; progress goes from 0 to 0.95 with the decoding. The decoder runs on
    /// a thread of its own a few blocks ahead of the transform, so the two take the time of the slower, not the sum.
    /// </summary>
    public static AudioAnalysis Analyze(IAudioStream stream, string name, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        var analyzer = new AudioAnalyzer(stream.SampleRate);
        var channels = stream.Channels;
        long frames = 0;
        var expected = stream.DeclaredSeconds is { } d && d > 0 ? d * stream.SampleRate : 0;
        var lastReport = 0L;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        using var blocks = new System.Collections.Concurrent.BlockingCollection<float[]>(boundedCapacity: 8);
        var decoding = Task.Run(() => Decode(stream, name, blocks, stop.Token), stop.Token);
        try
        {
            foreach (var mono in blocks.GetConsumingEnumerable(stop.Token))
            {
                analyzer.Add(mono);
                frames += mono.Length;
                if (progress is not null && expected > 0 && frames - lastReport > stream.SampleRate * 5)
                {
                    lastReport = frames;
                    progress.Report(Math.Min(0.95, 0.95 * frames / expected));
                }
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The decoder stopped early; its own error follows.
        }
        finally
        {
            stop.Cancel();
            try
            {
                decoding.Wait(CancellationToken.None);
            }
            catch (AggregateException e) when (e.InnerException is OperationCanceledException && !cancel.IsCancellationRequested)
            {
                // Stopped because the transform stopped.
            }
            catch (AggregateException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }
        cancel.ThrowIfCancellationRequested();
        if (stream.Damage is { } damage) throw new AudioImportException($"{name}: {damage}");
        if (frames < stream.SampleRate) throw new AudioImportException($"{name}: is too short to play (under a second of sound)");
        var result = analyzer.Finish(frames / (double)stream.SampleRate, channels);
        if (result.Peak < 0.001) throw new AudioImportException($"{name}: is silent");
        return result with { Title = stream.Title, Artist = stream.Artist };
    }

    /// <summary>Reads the stream into mono blocks until its end, an hour, or a stop.</summary>
    private static void Decode(IAudioStream stream, string name, System.Collections.Concurrent.BlockingCollection<float[]> blocks, CancellationToken stop)
    {
        var channels = stream.Channels;
        var buffer = new float[8192 * channels];
        var limit = (long)(AudioFile.MaximumSeconds * stream.SampleRate);
        long frames = 0;
        try
        {
            while (true)
            {
                stop.ThrowIfCancellationRequested();
                int count;
                try
                {
                    count = stream.Read(buffer);
                }
                catch (Exception e) when (e is not OutOfMemoryException and not OperationCanceledException)
                {
                    throw new AudioImportException($"{name}: is cut short or damaged ({AudioFile.Reason(e)})");
                }
                if (count <= 0) return;
                var n = count / channels;
                var mono = new float[n];
                for (var i = 0; i < n; i++)
                {
                    float sum = 0;
                    for (var c = 0; c < channels; c++) sum += buffer[i * channels + c];
                    mono[i] = sum / channels;
                }
                frames += n;
                if (frames > limit) throw new AudioImportException($"{name}: is longer than an hour; a song may last an hour at most");
                blocks.Add(mono, stop);
            }
        }
        finally
        {
            blocks.CompleteAdding();
        }
    }

    /// <summary>Adds mono samples.</summary>
    public void Add(ReadOnlySpan<float> samples)
    {
        var mask = _ring.Length - 1;
        foreach (var s in samples)
        {
            _ring[_written & mask] = s;
            _written++;
            var a = Math.Abs(s);
            if (a > _peak) _peak = a;
            // Frame f is centred on padded sample f * hop + pitchN / 2 and needs pitchN / 2 after it.
            if (_written - (_frames * _hop + _pitchN) >= 0) ProcessFrame();
        }
    }

    private void ProcessFrame()
    {
        var mask = _ring.Length - 1;
        var centre = _frames * _hop + _pitchN / 2;
        var start = centre - _n / 2;
        double energy = 0;
        for (var i = 0; i < _n; i++)
        {
            var v = _ring[(start + i) & mask];
            energy += v * v;
            _spectrum.Input[i] = v * _window[i];
        }
        _spectrum.Transform();

        // Log magnitudes; the frame `Lag` hops back, widened by one bin, is what this one is compared with.
        var current = _history[_frames % (Lag + 1)];
        var previous = _history[(_frames + 1) % (Lag + 1)];
        var scale = 4.0 / _n;
        for (var k = _firstBin - 1; k <= _lastBin + 1; k++)
            current[k] = (float)Math.Log(1 + 1000 * _spectrum.Magnitude[k] * scale);
        double flux = 0, bass = 0;
        if (_frames >= Lag)
        {
            for (var k = _firstBin; k <= _lastBin; k++)
            {
                var before = Math.Max(previous[k], Math.Max(previous[k - 1], previous[k + 1]));
                var rise = current[k] - before;
                if (rise > 0)
                {
                    flux += rise;
                    if (k < _bassBin) bass += rise;
                }
            }
        }
        _flux.Add((float)flux);
        _bassFlux.Add((float)bass);
        _level.Add((float)Math.Sqrt(energy / _n));

        if (_frames % PitchStep == 0)
        {
            var pitchStart = centre - _pitchN / 2;
            for (var i = 0; i < _pitchN; i++)
                _pitchSpectrum.Input[i] = _ring[(pitchStart + i) & mask] * _pitchWindow[i];
            _pitchSpectrum.Transform();
            _salience.Add(Salience());
        }
        _frames++;
    }

    /// <summary>How strongly each key's harmonic series sounds in the long window (log magnitudes, weighted by harmonic).</summary>
    private float[] Salience()
    {
        var salience = new float[HighestKey - LowestKey + 1];
        var m = _pitchSpectrum.Magnitude;
        var scale = 4000.0 / _pitchN;
        for (var key = LowestKey; key <= HighestKey; key++)
        {
            double score = 0, weight = 1;
            foreach (var bin in _harmonicBins[key - LowestKey])
            {
                score += weight * Math.Log(1 + scale * Math.Max(m[bin], Math.Max(m[bin - 1], m[bin + 1])));
                weight *= 0.8;
            }
            salience[key - LowestKey] = (float)score;
        }
        return salience;
    }

    /// <summary>Flushes the last frames and works out onsets, beats and bars.</summary>
    public AudioAnalysis Finish(double seconds, int channels)
    {
        Add(new float[_pitchN]);
        var count = (int)Math.Min(_flux.Count, Math.Ceiling(seconds * FrameRate) + 1);
        var flux = _flux.Take(count).ToArray();
        var bass = _bassFlux.Take(count).ToArray();
        var level = _level.Take(count).ToArray();

        var (soundStart, soundEnd) = SoundSpan(level);
        var onsets = PickOnsets(flux, level, soundStart, soundEnd);
        var periods = LocalPeriods(flux);
        var beatFrames = TrackBeats(flux, periods, soundStart, soundEnd);
        var (beatsPerBar, downbeatFrames) = Downbeats(beatFrames, flux, bass);

        var beats = beatFrames.Select(Seconds).ToArray();
        var intervals = beats.Zip(beats.Skip(1), (a, b) => b - a).Order().ToArray();
        var tempo = intervals.Length == 0 ? 0 : 60 / intervals[intervals.Length / 2];
        var local = LocalTempi(beats);
        return new AudioAnalysis
        {
            Seconds = seconds,
            SampleRate = _rate,
            Channels = channels,
            Onsets = onsets,
            Beats = beats,
            Downbeats = downbeatFrames.Select(Seconds).ToArray(),
            BeatsPerBar = beatsPerBar,
            Tempo = tempo,
            TempoLow = local.Length == 0 ? tempo : local[(int)(local.Length * 0.05)],
            TempoHigh = local.Length == 0 ? tempo : local[(int)(local.Length * 0.95)],
            SoundStart = Seconds(soundStart),
            SoundEnd = Seconds(soundEnd),
            Peak = _peak,
        };
    }

    private double Seconds(int frame) => frame * _hop / (double)_rate;

    private double Seconds(double frame) => frame * _hop / _rate;

    /// <summary>First and last frame louder than the song's loudest second less 45 dB.</summary>
    private (int Start, int End) SoundSpan(float[] level)
    {
        var floor = Math.Max(1e-4, level.DefaultIfEmpty(0).Max() * Math.Pow(10, SilenceDb / 20));
        var start = Array.FindIndex(level, l => l > floor);
        var end = Array.FindLastIndex(level, l => l > floor);
        return start < 0 ? (0, 0) : (start, end);
    }

    private List<AudioOnset> PickOnsets(float[] flux, float[] level, int soundStart, int soundEnd)
    {
        var fr = FrameRate;
        int preMax = (int)Math.Round(0.03 * fr), postMax = (int)Math.Round(0.03 * fr);
        int preAvg = (int)Math.Round(0.10 * fr), postAvg = (int)Math.Round(0.07 * fr);
        var wait = (int)Math.Round(0.05 * fr);
        var medianSpan = (int)Math.Round(0.25 * fr);
        var sorted = flux.Where((_, i) => i >= soundStart && i <= soundEnd).Order().ToArray();
        var typical = sorted.Length == 0 ? 0 : sorted[(int)(sorted.Length * 0.95)];
        var delta = 0.12 * typical;
        var floor = Math.Max(1e-4, level.DefaultIfEmpty(0).Max() * Math.Pow(10, SilenceDb / 20));
        var onsets = new List<AudioOnset>();
        var last = -wait;
        for (var t = Math.Max(soundStart, 1); t <= soundEnd && t < flux.Length; t++)
        {
            var v = flux[t];
            if (v <= delta || t - last < wait) continue;
            var isMax = true;
            for (var j = Math.Max(0, t - preMax); j <= Math.Min(flux.Length - 1, t + postMax) && isMax; j++)
                isMax = j == t || (j < t ? flux[j] < v : flux[j] <= v);
            if (!isMax) continue;
            double sum = 0;
            int lo = Math.Max(0, t - preAvg), hi = Math.Min(flux.Length - 1, t + postAvg);
            for (var j = lo; j <= hi; j++) sum += flux[j];
            if (v < sum / (hi - lo + 1) + delta) continue;
            // A steady shimmer (an ensemble's beating, tremolo) raises the flux's floor; an onset stands well above it.
            if (v < MedianAround(flux, t, medianSpan) * MedianFactor + delta) continue;
            var after = Math.Min(level.Length - 1, t + Lag + 2);
            if (level[after] < floor) continue;
            onsets.Add(new AudioOnset(OnsetSeconds(flux, t), typical > 0 ? v / typical : 0, PitchAfter(t)));
            last = t;
        }
        return onsets;
    }

    /// <summary>
    /// Where the attack is, from a flux peak: the flux against a frame two hops back peaks about one hop after the
    /// attack reaches the window's centre; the parabola through the peak and its neighbours places it between frames.
    /// </summary>
    private double OnsetSeconds(float[] flux, int t)
    {
        double shift = 0;
        if (t > 0 && t + 1 < flux.Length)
        {
            double a = flux[t - 1], b = flux[t], c = flux[t + 1];
            var d = a - 2 * b + c;
            if (d < 0) shift = Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5);
        }
        return Math.Max(0, Seconds(t + shift - Lag / 2.0));
    }

    private static float MedianAround(float[] flux, int t, int span)
    {
        int lo = Math.Max(0, t - span), hi = Math.Min(flux.Length - 1, t + span);
        var window = flux.AsSpan(lo, hi - lo + 1).ToArray();
        Array.Sort(window);
        return window[window.Length / 2];
    }

    /// <summary>
    /// The pitch that began at an onset: the key whose salience grew most from the window just before it to the one
    /// just after, so a note that starts stands out from those still sounding.
    /// </summary>
    private int PitchAfter(int t)
    {
        if (_salience.Count == 0) return 60;
        var half = _pitchN / 2 / _hop;
        var before = _salience[Math.Clamp((t - Lag - half) / PitchStep, 0, _salience.Count - 1)];
        var after = _salience[Math.Clamp((t + half + PitchSettle + PitchStep - 1) / PitchStep, 0, _salience.Count - 1)];
        var best = 0;
        var bestScore = double.NegativeInfinity;
        for (var i = 0; i < after.Length; i++)
        {
            var score = Math.Max(0, after[i] - before[i]);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return LowestKey + best;
    }

    /// <summary>The beat period (in frames) for every frame, from eight-second windows a second apart.</summary>
    private double[] LocalPeriods(float[] flux)
    {
        var fr = FrameRate;
        var window = (int)(8 * fr);
        var step = (int)fr;
        var minLag = (int)(fr * 60 / 220);
        var maxLag = (int)Math.Ceiling(fr * 60 / 50);
        var centres = new List<double>();
        var lags = new List<double>();
        var x = new double[window];
        var r = new double[2 * maxLag + 2];
        for (var start = 0; start + Math.Min(window, flux.Length) <= flux.Length; start += step)
        {
            var len = Math.Min(window, flux.Length - start);
            if (len < 2 * maxLag) break;
            double mean = 0;
            for (var i = 0; i < len; i++) mean += flux[start + i];
            mean /= len;
            for (var i = 0; i < len; i++) x[i] = flux[start + i] - mean;
            for (var l = minLag; l < r.Length && l < len; l++)
            {
                double s = 0;
                for (var i = l; i < len; i++) s += x[i] * x[i - l];
                r[l] = s / (len - l);
            }
            double best = double.NegativeInfinity;
            var bestLag = 0;
            for (var l = minLag; l <= maxLag; l++)
            {
                var bpm = fr * 60 / l;
                var prior = Math.Exp(-0.5 * Math.Pow(Math.Log2(bpm / 120), 2));
                var score = (r[l] + (2 * l < r.Length ? 0.5 * r[2 * l] : 0)) * prior;
                if (score > best)
                {
                    best = score;
                    bestLag = l;
                }
            }
            var lag = (double)bestLag;
            if (bestLag > minLag && bestLag < maxLag)
            {
                double a = r[bestLag - 1], b = r[bestLag], c = r[bestLag + 1];
                var d = a - 2 * b + c;
                if (d < 0) lag += Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5);
            }
            centres.Add(start + len / 2.0);
            lags.Add(lag);
            if (len < window) break;
        }
        var periods = new double[flux.Length];
        if (lags.Count == 0)
        {
            Array.Fill(periods, fr * 0.5);
            return periods;
        }
        // A median of three windows keeps one window's octave slip from breaking the beat.
        var smooth = lags.Select((_, i) => lags.Skip(Math.Max(0, i - 1)).Take(i == 0 ? 2 : 3).Order().ElementAt(i == 0 || i == lags.Count - 1 ? 0 : 1)).ToArray();
        var k = 0;
        for (var t = 0; t < periods.Length; t++)
        {
            while (k + 1 < centres.Count && centres[k + 1] <= t) k++;
            if (t <= centres[0] || k + 1 >= centres.Count) periods[t] = smooth[t <= centres[0] ? 0 : k];
            else
            {
                var f = (t - centres[k]) / (centres[k + 1] - centres[k]);
                periods[t] = smooth[k] + f * (smooth[k + 1] - smooth[k]);
            }
        }
        return periods;
    }

    /// <summary>Beats as frames: the path through strong flux whose steps keep closest to the local period.</summary>
    private static List<int> TrackBeats(float[] flux, double[] periods, int soundStart, int soundEnd)
    {
        var beats = new List<int>();
        if (soundEnd - soundStart < 4) return beats;
        var sorted = flux.Skip(soundStart).Take(soundEnd - soundStart + 1).Order().ToArray();
        var norm = Math.Max(1e-9, sorted[(int)(sorted.Length * 0.9)]);
        var len = soundEnd - soundStart + 1;
        var score = new double[len];
        var back = new int[len];
        const double tightness = 100;
        for (var i = 0; i < len; i++)
        {
            var t = soundStart + i;
            var p = periods[t];
            var onset = flux[t] / norm;
            var best = 0.0;
            var from = -1;
            for (var j = i - (int)Math.Round(2 * p); j <= i - (int)Math.Round(p / 2); j++)
            {
                if (j < 0) continue;
                var log = Math.Log((i - j) / p);
                var s = score[j] - tightness * log * log;
                if (s > best)
                {
                    best = s;
                    from = j;
                }
            }
            score[i] = onset + best;
            back[i] = from;
        }
        var lastWindow = (int)Math.Round(periods[soundEnd]);
        var end = len - 1;
        for (var i = Math.Max(0, len - lastWindow); i < len; i++)
            if (score[i] > score[end]) end = i;
        for (var i = end; i >= 0; i = back[i]) beats.Add(soundStart + i);
        beats.Reverse();
        return beats;
    }

    /// <summary>Bars of three or four: the beat phase with the most weight (low notes counted twice) starts each bar.</summary>
    private static (int BeatsPerBar, List<int> Downbeats) Downbeats(List<int> beats, float[] flux, float[] bass)
    {
        if (beats.Count < 8) return (4, beats.Where((_, i) => i % 4 == 0).ToList());
        var weight = beats.Select(b =>
        {
            double w = 0;
            for (var j = Math.Max(0, b - 2); j <= Math.Min(flux.Length - 1, b + 2); j++) w = Math.Max(w, flux[j] + 2 * bass[j]);
            return w;
        }).ToArray();
        (int Bar, int Phase, double Contrast) Best(int bar)
        {
            var sums = new double[bar];
            var counts = new int[bar];
            for (var i = 0; i < weight.Length; i++)
            {
                sums[i % bar] += weight[i];
                counts[i % bar]++;
            }
            var means = sums.Select((s, i) => s / Math.Max(1, counts[i])).ToArray();
            var phase = Array.IndexOf(means, means.Max());
            var mean = means.Average();
            return (bar, phase, mean > 0 ? (means[phase] - mean) / mean : 0);
        }
        var four = Best(4);
        var three = Best(3);
        var chosen = three.Contrast > four.Contrast * 1.3 ? three : four;
        return (chosen.Bar, beats.Where((_, i) => i % chosen.Bar == chosen.Phase).ToList());
    }

    /// <summary>Tempo over every eight beats, sorted, for the range the song moves in.</summary>
    private static double[] LocalTempi(double[] beats)
    {
        var tempi = new List<double>();
        for (var i = 0; i + 8 < beats.Length; i++) tempi.Add(8 * 60 / (beats[i + 8] - beats[i]));
        tempi.Sort();
        return tempi.ToArray();
    }
}
