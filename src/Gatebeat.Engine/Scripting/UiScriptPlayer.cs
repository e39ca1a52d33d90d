namespace Gatebeat.Engine.Scripting;

public enum UiScriptState
{
    Running,
    Finished,
    Failed,
}

/// <summary>
/// Plays a UI script against the running game the way a tester's hands would: it finds buttons
/// and labels on the screen, moves and presses the scripted pointer and keys over frames, and
/// never calls into the game's components. A failed command writes
/// <c>script: line N: reason</c> and quits the game; so does the end of the script, without the
/// message. The host reads <see cref="ExitCode"/> when the loop ends.
/// </summary>
public sealed class UiScriptPlayer : EngineSystem
{
    public const int FailureExitCode = 3;

    /// <summary>How long click waits for its button to be on screen, usable and uncovered (a panel may still be opening).</summary>
    public const float ClickSettleSeconds = 1f;

    /// <summary>How long a screenshot waits for the host to draw a frame.</summary>
    private const float ScreenshotTimeout = 5f;

    private readonly IReadOnlyList<UiScriptCommand> _commands;
    private readonly ScriptedInput _input;
    private readonly TextWriter _messages;

    private int _index;
    private int _phase;
    private bool _begun;
    private bool _delivered;
    private float _elapsed;
    private (int Width, int Height) _laidOutFor;
    private Vector2 _point;
    private Vector2? _aimed;
    private ScreenCaptureRequest? _capture;

    public UiScriptPlayer(IReadOnlyList<UiScriptCommand> commands, ScriptedInput input, TextWriter messages)
    {
        _commands = commands;
        _input = input;
        _messages = messages;
    }

    /// <summary>
    /// Adds a player to <paramref name="runtime"/>, driving the scripted input the host gave it or,
    /// when the host reads a real device, a scripted one that takes the device's place.
    /// </summary>
    public static UiScriptPlayer Attach(EngineRuntime runtime, IReadOnlyList<UiScriptCommand> commands, TextWriter messages)
    {
        var player = new UiScriptPlayer(commands, ScriptedInput.In(runtime), messages);
        runtime.AddSystem(player);
        return player;
    }

    /// <summary>Before the input is latched (-1000), after the autoplay bot (-1100): a script's press wins.</summary>
    public override int Order => -1050;

    public UiScriptState State { get; private set; }

    /// <summary>The failure line, <c>script: line N: reason</c>, once the script failed.</summary>
    public string? Failure { get; private set; }

    public int ExitCode => State == UiScriptState.Failed ? FailureExitCode : 0;

    public override void EarlyUpdate()
    {
        if (State != UiScriptState.Running) return;
        if (_begun) _elapsed += Time.unscaledDeltaTime;
        try
        {
            // The window changed size since the last frame: the UI is laid out for it now, not
            // after this frame's commands looked for their buttons where the old layout had them.
            if ((Screen.width, Screen.height) != _laidOutFor && EngineRuntime.Current.Services.Find<UiWorld>() is { } ui)
            {
                _laidOutFor = (Screen.width, Screen.height);
                ui.Refresh();
            }
            while (State == UiScriptState.Running)
            {
                if (_index >= _commands.Count)
                {
                    Finish();
                    return;
                }
                _begun = true;
                if (!Step(_commands[_index])) return;
                Next();
            }
        }
        catch (Exception ex)
        {
            Fail(_commands[Math.Min(_index, _commands.Count - 1)], $"internal error: {ex.Message}");
            Debug.LogException(ex);
        }
    }

    /// <summary>
    /// The host's loop ended. A script that had not finished fails at the line it was on, unless
    /// all that was left was quitting (a click that closed the game, then <c>quit</c>).
    /// </summary>
    public void GameEnded(string? why = null)
    {
        if (State != UiScriptState.Running) return;
        int start = _delivered ? _index + 1 : _index;
        for (int i = start; i < _commands.Count; i++)
        {
            if (_commands[i].Verb == UiScriptVerb.Quit) continue;
            why ??= Application.IsQuitRequested ? "the game quit" : "the game stopped";
            Fail(_commands[i], i == _index && _begun && !_delivered
                ? $"{why} before this command finished"
                : $"{why} before this line ran");
            return;
        }
        State = UiScriptState.Finished;
    }

    private void Next()
    {
        _index++;
        _phase = 0;
        _elapsed = 0f;
        _begun = false;
        _delivered = false;
        _aimed = null;
        _capture = null;
    }

    /// <summary>One frame of a command; true once it is done.</summary>
    private bool Step(UiScriptCommand c)
    {
        switch (c.Verb)
        {
            case UiScriptVerb.Wait:
                return _elapsed >= c.Seconds - 1e-5f;
            case UiScriptVerb.Click:
                if (_phase == 0)
                {
                    if (!TryFindButton(c, out _point, out string problem))
                    {
                        if (_elapsed >= ClickSettleSeconds) Fail(c, problem);
                        return false;
                    }
                    // A player aims at a button that holds still: one that is still moving (a card
                    // popping in) would leave the pointer before the release, and the press would
                    // work nothing. One that never comes to rest is pressed all the same.
                    bool atRest = _aimed is { } aimed && Vector2.Distance(aimed, _point) < 0.5f;
                    _aimed = _point;
                    if (!atRest && _elapsed < ClickSettleSeconds) return false;
                }
                return Press(c);
            case UiScriptVerb.Tap:
                if (_phase == 0) _point = UiInspector.CanvasToScreen(c.From);
                return Press(c);
            case UiScriptVerb.Drag:
                return Drag(c);
            case UiScriptVerb.Key:
                switch (_phase++)
                {
                    case 0:
                        _input.SetKey(c.Key, true);
                        return false;
                    case 1:
                        _input.SetKey(c.Key, false);
                        _delivered = true;
                        return false;
                    default:
                        return true;
                }
            case UiScriptVerb.WaitFor:
                if (FindLabel(c.Text)) return true;
                if (_elapsed >= c.Seconds - 1e-5f) Fail(c, $"no visible label shows \"{c.Text}\" after {c.Seconds:0.###} s; {DescribeLabels(c.Text)}");
                return false;
            case UiScriptVerb.WaitSize:
                if (Screen.width == c.Size.Width && Screen.height == c.Size.Height) return true;
                if (_elapsed >= c.Seconds - 1e-5f) Fail(c, $"the window is {Screen.width}x{Screen.height}, not {c.Size.Width}x{c.Size.Height}, after {c.Seconds:0.###} s");
                return false;
            case UiScriptVerb.Expect:
                if (FindLabel(c.Text)) return true;
                Fail(c, $"no visible label shows \"{c.Text}\"; {DescribeLabels(c.Text)}");
                return false;
            case UiScriptVerb.Screenshot:
                return Screenshot(c);
            case UiScriptVerb.Quit:
                _delivered = true;
                Finish();
                return false;
            default:
                Fail(c, $"cannot play {c.Verb}");
                return false;
        }
    }

    /// <summary>Press at <see cref="_point"/> this frame, let go the next, done the one after (the click has then been handled).</summary>
    private bool Press(UiScriptCommand c)
    {
        switch (_phase++)
        {
            case 0:
                _input.SetPointer(_point, true);
                return false;
            case 1:
                _input.SetPointer(_point, false);
                _delivered = true;
                return false;
            default:
                return true;
        }
    }

    private bool Drag(UiScriptCommand c)
    {
        var from = UiInspector.CanvasToScreen(c.From);
        var to = UiInspector.CanvasToScreen(c.To);
        switch (_phase)
        {
            case 0:
                _input.SetPointer(from, true);
                _phase = 1;
                return false;
            case 1:
                float f = c.Seconds > 0f ? Math.Min(1f, _elapsed / c.Seconds) : 1f;
                _input.SetPointer(Vector2.Lerp(from, to, f), true);
                if (f >= 1f) _phase = 2;
                return false;
            case 2:
                _input.SetPointer(to, false);
                _delivered = true;
                _phase = 3;
                return false;
            default:
                return true;
        }
    }

    private bool Screenshot(UiScriptCommand c)
    {
        if (_phase == 0)
        {
            var capture = EngineRuntime.Current.Services.Find<IScreenCapture>();
            if (capture is null)
            {
                // The same script serves headless checks and windowed runs; only the window has pictures.
                Note(c, $"screenshot skipped: a headless run draws no window (\"{c.Text}\" not written)");
                return true;
            }
            _capture = capture.Request(Path.GetFullPath(c.Text));
            _phase = 1;
            return false;
        }
        if (_capture is { IsDone: true } done)
        {
            if (done.Succeeded) return true;
            Fail(c, $"the screenshot could not be written to '{done.Path}'");
            return false;
        }
        if (_elapsed >= ScreenshotTimeout) Fail(c, "no frame was drawn for the screenshot");
        return false;
    }

    private bool TryFindButton(UiScriptCommand c, out Vector2 point, out string problem)
    {
        var world = UiWorld.Current;
        var buttons = UiInspector.Buttons(world);
        string? reason = null;
        foreach (var b in buttons)
        {
            if (!b.Matches(c.Text)) continue;
            if (!b.Interactable)
            {
                reason ??= $"the button \"{c.Text}\" is on screen but not interactable";
                continue;
            }
            if (UiInspector.TryFindPressPoint(world, b, out point, out var cover))
            {
                problem = "";
                return true;
            }
            reason ??= $"the button \"{c.Text}\" is covered by \"{cover?.name ?? "something"}\"";
        }
        // No button says it: a person would press on the words themselves (a song row's title
        // over the row's button).
        if (reason is null && UiInspector.TryFindPressPointOnLabel(world, c.Text, out point))
        {
            problem = "";
            return true;
        }
        point = default;
        problem = reason ?? $"no visible, interactable button \"{c.Text}\"";
        problem += "; " + DescribeButtons(buttons, c.Text);
        return false;
    }

    private static bool FindLabel(string text)
    {
        foreach (var label in UiInspector.Labels(UiWorld.Current))
            if (UiInspector.Same(label.Shown, text)) return true;
        return false;
    }

    private static string DescribeButtons(List<VisibleButton> buttons, string wanted)
    {
        if (buttons.Count == 0) return "there are no buttons on screen";
        string list = string.Join(", ", buttons.Select(b => b.ToString()));
        string? near = buttons.Select(b => b.Label).FirstOrDefault(l => string.Equals(UiInspector.Normalize(l), UiInspector.Normalize(wanted), StringComparison.OrdinalIgnoreCase));
        return $"buttons on screen: {list}" + (near is not null ? $" (\"{near}\" differs only in case)" : "");
    }

    private static string DescribeLabels(string wanted)
    {
        var labels = UiInspector.Labels(UiWorld.Current).Select(l => l.Shown).Distinct().ToList();
        if (labels.Count == 0) return "there are no labels on screen";
        string? near = labels.FirstOrDefault(l => string.Equals(l, UiInspector.Normalize(wanted), StringComparison.OrdinalIgnoreCase));
        return "labels on screen: " + string.Join(", ", labels.Select(l => $"\"{l}\""))
               + (near is not null ? $" (\"{near}\" differs only in case)" : "");
    }

    private void Note(UiScriptCommand c, string text)
    {
        _messages.WriteLine($"script: line {c.Line}: {text}");
        _messages.Flush();
    }

    private void Fail(UiScriptCommand c, string reason)
    {
        Failure = $"script: line {c.Line}: {reason}";
        State = UiScriptState.Failed;
        _messages.WriteLine(Failure);
        _messages.Flush();
        LetGo();
        Application.Quit();
    }

    private void Finish()
    {
        State = UiScriptState.Finished;
        LetGo();
        Application.Quit();
    }

    private void LetGo()
    {
        _input.SetPointer(_input.PointerPosition, false);
        if (_index < _commands.Count && _commands[_index].Verb == UiScriptVerb.Key) _input.SetKey(_commands[_index].Key, false);
    }
}
