namespace Gatebeat.Engine.Timing;

/// <summary>
/// A smooth clock that follows a <see cref="IClockSource"/>. Each frame it moves on by the
/// frame time at the source's rate and closes a share of the remaining gap, so a source that
/// advances in coarse steps (a sound device reports its position a mix block at a time) still
/// gives an even clock. It never runs backwards: when the source falls behind it holds until
/// the source catches up. When the two are further apart than <see cref="SnapThreshold"/> (a
/// hitch, a device stall) it jumps to the source; a source that jumps back that far was sought,
/// and the clock starts again from there. It is a clock source itself, so followers can be stacked.
/// </summary>
public sealed class FollowingClock : IClockSource, IAdvancingClock, ISeekableClock
{
    /// <summary>A gap larger than this (seconds) is a hitch or a seek, not drift: about three frames.</summary>
    public const double DefaultSnapThreshold = 0.05;

    /// <summary>Seconds over which a small gap is closed.</summary>
    public const double DefaultCatchUpTime = 0.15;

    private bool _started;
    private double _lastRate = 1.0;

    public FollowingClock(IClockSource source) => Source = source ?? throw new ArgumentNullException(nameof(source));

    public IClockSource Source { get; }

    /// <summary>Song time of the clock, in seconds.</summary>
    public double CurrentTime { get; private set; }

    /// <summary>The source's rate; while a stopped source is carried on, the last rate it had.</summary>
    public double Rate => !Source.IsRunning && CarriesOnWhenStopped ? _lastRate : Source.Rate;

    /// <summary>Runs with its source, and on after it while <see cref="CarriesOnWhenStopped"/> says so.</summary>
    public bool IsRunning => Source.IsRunning || (CarriesOnWhenStopped && _started);

    public double SnapThreshold { get; init; } = DefaultSnapThreshold;

    public double CatchUpTime { get; init; } = DefaultCatchUpTime;

    /// <summary>
    /// While the source is stopped (a song that ends before its run does), go on at the last
    /// rate rather than hold; the clock follows the source again once it runs.
    /// </summary>
    public bool CarriesOnWhenStopped { get; init; }

    /// <summary>Jumps forward to the source after a gap (for diagnostics).</summary>
    public int Snaps { get; private set; }

    /// <summary>Times the source was sought back and the clock started again from it.</summary>
    public int Rebases { get; private set; }

    /// <summary>The next <see cref="Update"/> takes the source's time as it stands, with no step.</summary>
    public void Restart() => _started = false;

    /// <summary>Seeks the source (when it can be sought) and starts again from where it then stands.</summary>
    public void Seek(double seconds)
    {
        (Source as ISeekableClock)?.Seek(seconds);
        Restart();
    }

    void IAdvancingClock.Advance(double elapsedSeconds) => Update(elapsedSeconds);

    /// <summary>
    /// One frame of <paramref name="elapsedSeconds"/> real time. Returns how far the clock moved,
    /// never less than zero: 0 on the first frame after a <see cref="Restart"/>, and only the frame's own
    /// share when the source was sought back (whoever sought it moves their own clocks).
    /// </summary>
    public double Update(double elapsedSeconds)
    {
        double elapsed = double.IsFinite(elapsedSeconds) ? Math.Max(0.0, elapsedSeconds) : 0.0;
        (Source as IAdvancingClock)?.Advance(elapsed);
        double target = Source.CurrentTime;
        if (!_started)
        {
            _started = true;
            CurrentTime = target;
            return 0.0;
        }

        double before = CurrentTime;
        if (!Source.IsRunning)
        {
            if (!CarriesOnWhenStopped) return 0.0;
            CurrentTime = before + elapsed * _lastRate;
            return CurrentTime - before;
        }

        double rate = _lastRate = Source.Rate;
        double predicted = before + elapsed * rate;
        double gap = target - predicted;
        if (target < before - SnapThreshold)
        {
            // Sought back: whoever sought moved their own clocks; this frame's share is the step.
            Rebases++;
            CurrentTime = target;
            return elapsed * rate;
        }

        if (Math.Abs(gap) > SnapThreshold)
        {
            Snaps++;
            CurrentTime = Math.Max(before, target);
        }
        else
        {
            double share = CatchUpTime > 0 ? Math.Min(1.0, elapsed / CatchUpTime) : 1.0;
            CurrentTime = Math.Max(before, predicted + gap * share);
        }
        return CurrentTime - before;
    }
}
