/// <summary>Scene content of the audio offset's calibration screen: a card over whatever is behind it.</summary>
public static class OffsetCalibratorPanel
{
    /// <summary>
    /// The finished panel is returned inactive; activating it runs the calibrator's OnEnable, which
    /// starts the beat. Its parts fall into two groups, TapArea and Finished, which the calibrator
    /// swaps when the taps are in.
    /// </summary>
    public static OffsetCalibrator Build(Transform root)
    {
        var (panel, card) = HudStyle.ModalCard("OffsetCalibration", root, new Vector2(900f, 1100f));
        var c = card.transform;
        // The buttons are made before the calibrator exists, so each is noted here with its method
        // name and bound in the loop at the end.
        var bindings = new List<(Button, string)>();
        HudStyle.Label("Title", c, "AUDIO OFFSET", 64, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(820f, 90f), HudStyle.Accent);
        var current = HudStyle.Label("Current", c, "", 38, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(820f, 60f), new Color(0.8f, 0.9f, 1f, 0.9f));
        var status = HudStyle.Label("Status", c, "", 60, new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(820f, 90f));
        var result = HudStyle.Label("Result", c, "", 44, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(820f, 150f), HudStyle.Gold);

        var tapArea = Ui.CreateRect("TapArea", c);
        tapArea.Stretch();
        var howTo = HudStyle.Label("HowTo", tapArea, "Tap the screen on every beat", 40, new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(820f, 60f), new Color(0.8f, 0.9f, 1f, 0.9f));
        DeviceHint.On(howTo, GameAction.Confirm, "Press {0} on every beat");
        var pulse = Ui.CreateImage("Pulse", tapArea, HudStyle.Pink, HudStyle.Ring);
        pulse.raycastTarget = false;
        pulse.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(120f, 120f));

        var finished = Ui.CreateRect("Finished", c);
        finished.Stretch();
        // USE and AGAIN sit at -220 and 220, each 360 wide, which leaves 80 between them. When the
        // result is not usable the calibrator hides USE and moves AGAIN to 0.
        var use = HudStyle.Button("Use", finished, "USE", new Vector2(0.5f, 0f), new Vector2(-220f, 240f), new Vector2(360f, 130f), HudStyle.ButtonFace, bindings, nameof(OffsetCalibrator.UseOffset));
        var again = HudStyle.Button("Again", finished, "AGAIN", new Vector2(0.5f, 0f), new Vector2(OffsetCalibrator.AgainBesideUse, 240f), new Vector2(360f, 130f), HudStyle.ButtonFace, bindings, nameof(OffsetCalibrator.Again));
        // Back hangs on the card, not on Finished, so it stays available while the player is still
        // tapping.
        HudStyle.Button("Back", c, "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(360f, 110f), new Color(0.35f, 0.18f, 0.35f, 1f), bindings, nameof(OffsetCalibrator.Close), 44);

        var beat = panel.gameObject.AddComponent<AudioSource>();
        beat.group = AudioGroup.Music;
        // The sound switch works by pausing the listener; this lets the beat play on even then.
        beat.ignoreListenerPause = true;

        // Switched off before the calibrator is added, because its OnEnable calls Begin, which
        // uses TapArea, Finished and the texts, and these are only assigned below.
        panel.gameObject.SetActive(false);
        var calibrator = panel.gameObject.AddComponent<OffsetCalibrator>();
        calibrator.Beat = beat;
        calibrator.Status = status;
        calibrator.Result = result;
        calibrator.Current = current;
        calibrator.TapArea = tapArea.gameObject;
        calibrator.Finished = finished.gameObject;
        calibrator.UseButton = use;
        calibrator.AgainButton = again;
        calibrator.Pulse = pulse.rectTransform;
        foreach (var (b, method) in bindings) b.Bind(calibrator, method);
        return calibrator;
    }
}
