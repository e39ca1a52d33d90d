/// <summary>
/// Takes down a live run as it is played, for its replay: every Playing frame, every random
/// draw that lays out a gate, and after each crash whether the run went on. Its lists are made
/// big enough for the song when the run begins, so that a frame adds nothing to collect.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly List<ReplayFrame> _frames = new();
    private readonly List<float> _draws = new();
    private readonly List<bool> _continues = new();
    private readonly List<int> _decidedAt = new();

    public IReadOnlyList<ReplayFrame> Frames => _frames;
    public IReadOnlyList<float> Draws => _draws;
    public IReadOnlyList<bool> Continues => _continues;
    public IReadOnlyList<int> DecidedAtFrame => _decidedAt;

    /// <summary>A new run of a song whose last gate is at <paramref name="songSeconds"/>.</summary>
    public void Begin(float songSeconds, int gates)
    {
        _frames.Clear();
        _draws.Clear();
        _continues.Clear();
        _decidedAt.Clear();
        // Room for the song at 60 frames a second and a minute of continues and slow frames.
        int frames = (int)Math.Min(2_000_000, (Math.Max(0f, songSeconds) + 60f) * 60f);
        if (_frames.Capacity < frames) _frames.Capacity = frames;
        if (_draws.Capacity < gates * 4 + 16) _draws.Capacity = gates * 4 + 16;
    }

    public void Frame(float dt, float step, float lateral) => _frames.Add(new ReplayFrame(dt, step, lateral));

    public void Draw(float value) => _draws.Add(value);

    public void Decided(bool continued)
    {
        _continues.Add(continued);
        _decidedAt.Add(_frames.Count);
    }
}
