namespace Gatebeat.Engine;

/// <summary>Advances every enabled animation player and animator once a frame, after Update and before LateUpdate.</summary>
internal sealed class AnimationSystem : EngineSystem
{
    private readonly List<Behaviour> _players = new();
    private Behaviour[] _walk = new Behaviour[16];

    // Before the effects, so an effect that an animation shows starts in the same frame.
    public override int Order => 800;

    public static AnimationSystem For(EngineRuntime runtime)
        => runtime.GetSystem<AnimationSystem>() ?? runtime.AddSystem(new AnimationSystem());

    public void Add(Behaviour player)
    {
        _players.Add(player);
        // The walk copy grows with the players, when they come, not in the middle of a frame's step.
        if (_walk.Length < _players.Count) _walk = new Behaviour[Math.Max(_players.Count, _walk.Length * 2)];
    }

    public void Remove(Behaviour player) => _players.Remove(player);

    public override void Update()
    {
        int n = _players.Count;
        if (n == 0) return;
        // Events may show, hide or create players; walk a copy and skip those that left meanwhile.
        if (_walk.Length < n) _walk = new Behaviour[Math.Max(n, _walk.Length * 2)];
        _players.CopyTo(_walk);
        float unscaled = Time.unscaledDeltaTime, scaled = Time.deltaTime;
        for (int i = 0; i < n; i++)
        {
            var p = _walk[i];
            _walk[i] = null!;
            if (!p.isActiveAndEnabled) continue;
            try
            {
                if (p is Animation a) a.Advance(unscaled, scaled);
                else if (p is Animator m) m.Advance(unscaled, scaled);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
