namespace Gatebeat.Engine.Raylib;

/// <summary>
/// The automatic scene scale: told how long each drawn frame kept the loop busy (from its start to
/// its frame shown, the pacer's wait left out), it steps the scale down while most frames of the
/// last second did not fit in the frame period, and back up once the larger scale would fit with
/// room to spare for a few seconds. A single long frame (a scene loading, a picture painted) moves
/// nothing. The scale never goes above the player's own choice, so a machine that keeps up draws
/// the scene whole. A step down that does not make frames quicker (a frame held up by something
/// other than the scene's pixels: the UI, the machine's load) is given back and not tried again for
/// a while, so the scene is not drawn coarser for nothing.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>The scales it steps through, largest first.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.7f, 0.5f];

    /// <summary>Frames looked at before a step down: about a second at the game's rate.</summary>
    public const int DownWindow = 50;

    /// <summary>Frames looked at before a step up: a few seconds, so that it does not hop to and fro.</summary>
    public const int UpWindow = 200;

    // Most frames late: a share, so that the odd slow one (garbage collected, a picture painted) does not count.
    private const double LateShare = 0.6;

    // A step up is taken when the larger scale, costing its area more, would still leave this share of the period.
    private const double UpHeadroom = 0.8;

    private float _most = 1f;
    private int _step;
    // A step down must take at least this share off the frames' mean time to be kept.
    private const double KeptGain = 0.9;

    /// <summary>Frames after a step down given back during which no other is tried: about half a minute.</summary>
    public const int HoldFrames = 1500;

    private int _frames;
    private int _late;
    private int _fitAbove;
    private double _busy;
    private double _busyBeforeStep;
    private int _hold;

    /// <summary>The scale to draw the scene at now.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// One drawn frame. <paramref name="busySeconds"/>: how long it took from its start until it was
    /// shown; <paramref name="periodSeconds"/>: the frame period the rate asks for;
    /// <paramref name="most"/>: the player's scale, the most this may use; <paramref name="loading"/>:
    /// the frame loaded a scene (its length is loading, not drawing). Returns the scale for the next frame.
    /// </summary>
    public float Frame(double busySeconds, double periodSeconds, float most, bool loading = false)
    {
        int top = StepAtMost(most);
        if (most != _most)
        {
            // The player's choice moved: start from it.
            _most = most;
            _hold = 0;
            Restart(top, most);
            return Scale;
        }
        if (loading || periodSeconds <= 0) return Scale;
        if (_hold > 0) _hold--;
        _frames++;
        _busy += busySeconds;
        if (busySeconds > periodSeconds) _late++;
        if (_step > top)
        {
            double larger = Steps[_step - 1] / Steps[_step];
            if (busySeconds * larger * larger < UpHeadroom * periodSeconds) _fitAbove++;
        }
        if (_busyBeforeStep > 0 && _frames >= DownWindow)
        {
            double before = _busyBeforeStep;
            _busyBeforeStep = 0;
            if (_busy / _frames >= KeptGain * before)
            {
                Restart(_step - 1, most);
                _hold = HoldFrames;
                return Scale;
            }
        }
        if (_frames >= DownWindow && _late >= LateShare * _frames && _step < Steps.Length - 1 && _hold == 0)
        {
            double mean = _busy / _frames;
            Restart(_step + 1, most);
            _busyBeforeStep = mean;
        }
        else if (_frames >= UpWindow && _step > top && _fitAbove >= 0.9 * _frames)
        {
            Restart(_step - 1, most);
        }
        else if (_frames >= UpWindow || (_frames >= DownWindow && _step == top && _late < LateShare * _frames))
        {
            // Nothing to do this window: look at the next one afresh.
            _frames = _late = _fitAbove = 0;
            _busy = 0;
        }
        return Scale;
    }

    private void Restart(int step, float most)
    {
        _step = step;
        Scale = Math.Min(Steps[step], most);
        _frames = _late = _fitAbove = 0;
        _busy = _busyBeforeStep = 0;
    }

    private static int StepAtMost(float most)
    {
        for (int i = 0; i < Steps.Length; i++)
            if (Steps[i] <= most + 1e-4f) return i;
        return Steps.Length - 1;
    }
}
