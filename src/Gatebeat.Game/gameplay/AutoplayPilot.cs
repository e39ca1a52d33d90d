/// <summary>
/// Plays a run the way a player does, through the pointer: taps to start, holds and drags so
/// that the ball meets the centre of each gate's opening when it gets there (predicting where a
/// sliding gate will be), closes the first-play guide and takes the continue offer after a crash:
/// the video when one is ready (and waits for its end), else the gem offer when the balance
/// covers it, else it asks for a video all the same; when nothing brings the run back by the time
/// the countdown is over, it declines, so that a run it plays always ends.
/// It only moves the scripted pointer; the ball's steering and the collision test are the game's.
/// </summary>
public sealed class AutoplayPilot : EngineSystem
{
    /// <summary>How far before a gate's centre the ball's test first touches its opening.</summary>
    private const float PassLead = 1.0f;

    /// <summary>How long the bot looks at the continue panel before taking the offer.</summary>
    private const float PanelReadTime = 1f;

    /// <summary>How long after the countdown ran out the bot waits for a video before it declines.</summary>
    private const float VideoPatience = 1f;

    private readonly ScriptedInput _input;
    private readonly int? _crashAtGate;
    private float _panelOpenFor;
    private bool _askedVideo;
    private float _quitShownFor;
    private bool _held;
    private bool _clickPending;
    private float _dt = 0.02f;

    /// <param name="input">The pointer it drives.</param>
    /// <param name="crashAtGate">For screenshots and checks of the crash flow: steer into the wall of this gate (counted from 0) once.</param>
    public AutoplayPilot(ScriptedInput input, int? crashAtGate = null)
    {
        _input = input;
        _crashAtGate = crashAtGate;
    }

    /// <summary>Before the input is latched, so that what it sets counts in this frame.</summary>
    public override int Order => -1100;

    public override void EarlyUpdate()
    {
        if (Time.unscaledDeltaTime > 0f) _dt = Time.deltaTime > 0f ? Time.deltaTime : _dt;
        if (_clickPending)
        {
            // Second half of a click on a control: let go where it was pressed.
            _input.SetPointer(_input.PointerPosition, false);
            _clickPending = false;
            return;
        }

        var game = InGameControl.Instance;
        if (game is null || !game || !game.isActiveAndEnabled)
        {
            Release();
            return;
        }

        switch (game.IsState)
        {
            case Data.StateGame.FirstPlay:
                Click(FindButton(game.GuideFirst, nameof(InGameControl.OffGuideFirst)));
                break;
            case Data.StateGame.Stop:
                if (_held) Release();
                else Press(new Vector2(Screen.width * 0.5f, Screen.height * 0.3f));
                break;
            case Data.StateGame.Playing:
                if (!_held) Press(new Vector2(Screen.width * 0.5f, Screen.height * 0.3f));
                else Steer(game);
                break;
            case Data.StateGame.Continue:
                if (!game.RebornPn.activeInHierarchy)
                {
                    _panelOpenFor = 0f;
                    _quitShownFor = 0f;
                    _askedVideo = false;
                    Release();
                }
                else if (VideoUnderWay())
                {
                    // The video is opening or on screen: the bot watches it to the end.
                }
                else if ((_panelOpenFor += Time.unscaledDeltaTime) >= PanelReadTime)
                {
                    TakeOffer(game);
                }
                break;
            default:
                Release();
                break;
        }
    }

    private void TakeOffer(InGameControl game)
    {
        int balance = database.Instance ? database.Instance.dataConfig.diamond : 0;
        if (!_askedVideo && VideoReady())
        {
            _askedVideo = true;
            Click(FindButton(game.RebornPn, nameof(InGameControl.CNPlaybyVideo)));
        }
        else if (balance >= game.CurrentGemPrice)
        {
            Click(FindButton(game.RebornPn, nameof(InGameControl.CNPlaybyGem)));
        }
        else if (!_askedVideo)
        {
            _askedVideo = true;
            Click(FindButton(game.RebornPn, nameof(InGameControl.CNPlaybyVideo)));
        }
        else if (game.Quit.activeInHierarchy && (_quitShownFor += Time.unscaledDeltaTime) >= VideoPatience)
        {
            Click(FindButton(game.RebornPn, nameof(InGameControl.Exit)));
        }
    }

    private static Norvessa.Utils.AdHelper? Ads()
    {
        var ads = EngineObject.FindObjectOfType<Norvessa.Utils.AdHelper>();
        return ads is not null && ads ? ads : null;
    }

    /// <summary>A rewarded video can be shown now.</summary>
    private static bool VideoReady() => Ads()?.RewardVideoAvailable ?? false;

    /// <summary>A rewarded video was asked for and is opening or on screen.</summary>
    private static bool VideoUnderWay() => Ads()?.LoadingRewardVideo ?? false;

    private void Press(Vector2 at)
    {
        _input.SetPointer(at, true);
        _held = true;
    }

    private void Release()
    {
        if (_held) _input.SetPointer(_input.PointerPosition, false);
        _held = false;
    }

    private void Click(Button? button)
    {
        Release();
        if (button is null) return;
        var r = button.GetRect().GetScreenRect();
        _input.SetPointer(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f), true);
        _clickPending = true;
    }

    private static Button? FindButton(GameObject panel, string method)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>())
        {
            var e = b.onClick;
            for (int i = 0; i < e.GetPersistentEventCount(); i++)
                if (e.GetPersistentMethodName(i) == method) return b;
        }
        return null;
    }

    private void Steer(InGameControl game)
    {
        var player = game.Player;
        float aim = TargetLateral(game, player);
        // The ball's target is OffsetR + Senstivity × (pointer point's x); the point's x is linear in screen x.
        float x0 = PlayerControl.PointAtScreenX(0f).X;
        float x1 = PlayerControl.PointAtScreenX(Screen.width).X;
        float perPixel = (x1 - x0) / Math.Max(1, Screen.width);
        if (MathF.Abs(perPixel) < 1e-6f || player.Senstivity == 0f) return;
        float wanted = (aim - player.OffsetR) / player.Senstivity;
        float screenX = (wanted - x0) / perPixel;
        _input.MovePointer(new Vector2(screenX, _input.PointerPosition.Y));
    }

    /// <summary>Where the next gate's opening will be when the ball's test reaches it.</summary>
    private float TargetLateral(InGameControl game, PlayerControl player)
    {
        var gates = game.LtDoorAtv;
        for (int i = 0; i < gates.Count; i++)
        {
            var gate = gates[i];
            if (!gate.ColliderDoor.enabled) continue;
            float gateDistance = player.GateDistance(gate.TimeStart);
            float ahead = gateDistance - PassLead - player.distanceTravelled;
            if (ahead < -PassLead) continue;
            float velocity = player.GetVelocity();
            float seconds = velocity > 0f ? MathF.Max(0f, ahead) / velocity : 0f;
            float x = PredictLateral(gate, seconds);
            if (_crashAtGate == game.Report.Passed && game.Report.Crashes == 0) return x > 0f ? x - 2f : x + 2f;
            return x;
        }
        return 0f;
    }

    private float PredictLateral(DoorItem gate, float seconds)
    {
        float x = gate.Point.X;
        if (!gate.Active || gate.IsDoor != Data.TypeDoor.Rotate) return x;
        float dir = gate.IsLeft;
        int frames = (int)MathF.Round(seconds / _dt);
        for (int f = 0; f < frames; f++)
        {
            x = Mathf.Clamp(x + gate.SpeedRun * _dt * dir, Data.MinXdoor, Data.MaxXdoor);
            if (x == Data.MaxXdoor || x == Data.MinXdoor) dir = -dir;
        }
        return x;
    }
}
