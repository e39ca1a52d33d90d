/*
 * Checks the input map at three levels: the GameActions map by itself, the map stored through
 * KeyBindingsFile, and the whole game run by ScriptedGame, where a script clicks binding slots and
 * presses keys. Tests that touch the disk make their own TempFolder and hand its path to the file
 * class or to the game, so a rebinding can be followed from memory to the file and back. Debug's
 * log sinks are shared state, so the test that swaps them installs a console sink again
 * afterwards.
 */
using Gatebeat.Game.Tests.Scripting;
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Input;

/// <summary>The game's input map, its file in the data folder, and the bindings card in the settings.</summary>
public class KeyBindingsTests
{
    [Fact]
    public void The_default_bindings_conflict_nowhere_and_every_action_can_be_pressed_from_a_keyboard()
    {
        var map = new GameActions().Map;
        foreach (var action in Enum.GetValues<GameAction>())
        {
            // Walking the whole enum means a newly added action fails here if its default clashes
            // with another or if it has only a gamepad binding.
            Assert.Empty(map.ConflictsOf(action));
            Assert.False(map.First(action, gamepad: false).IsNone, $"{action} has no key");
        }
    }

    [Fact]
    public void Bindings_kept_in_their_file_read_back_over_the_defaults()
    {
        using var data = new TempFolder();
        var file = new KeyBindingsFile(data.Path);
        var actions = GameActions.Load(file);
        Assert.True(actions.Map.AtDefaults);
        Assert.False(File.Exists(file.FilePath), "reading the defaults wrote a file");

        // The three edits cover the forms a slot can take in the file: a plain key, a key with a
        // modifier, and an emptied slot.
        actions.Map.SetSlot(GameAction.SteerLeft, GameActions.KeySlot, InputBinding.Key(KeyCode.J));
        actions.Map.SetSlot(GameAction.FocusPrevious, GameActions.AltKeySlot, InputBinding.Key(KeyCode.Q, KeyModifiers.Control));
        actions.Map.SetSlot(GameAction.Confirm, GameActions.PadSlot, InputBinding.None);
        actions.Save();
        // A leftover file with the temporary suffix would mean the save did not finish its
        // replacement step.
        Assert.False(File.Exists(file.FilePath + AtomicFile.TempSuffix));

        // A second file object and a second map are built on the same folder, so the values below
        // can only have come from disk.
        var again = GameActions.Load(new KeyBindingsFile(data.Path)).Map;
        Assert.Equal(InputBinding.Key(KeyCode.J), again.Slot(GameAction.SteerLeft, GameActions.KeySlot));
        // A was never set by this test: changing one slot of an action must leave its neighbour at
        // the default.
        Assert.Equal(InputBinding.Key(KeyCode.A), again.Slot(GameAction.SteerLeft, GameActions.AltKeySlot));
        Assert.Equal(InputBinding.Key(KeyCode.Q, KeyModifiers.Control), again.Slot(GameAction.FocusPrevious, GameActions.AltKeySlot));
        Assert.True(again.Slot(GameAction.Confirm, GameActions.PadSlot).IsNone);
        Assert.Contains("\"SteerLeft\": [", File.ReadAllText(file.FilePath));
    }

    /// <summary>
    /// Each row pairs a file's content with a fragment the warning must contain. Slots are counted
    /// from one in the message: the pad binding at index 0 is reported as "slot 1".
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"bindings\": {\"SteerLeft\": [\"key:J\", \"key:A\"", "not JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"bindings\": {}}", "\"version\"")]
    [InlineData("{\"version\": 2, \"bindings\": {}}", "\"version\"")]
    [InlineData("{\"version\": 1}", "\"bindings\"")]
    [InlineData("{\"version\": 1, \"bindings\": {\"SteerLeft\": \"key:J\"}}", "not a list")]
    [InlineData("{\"version\": 1, \"bindings\": {\"SteerLeft\": [\"key:J\", 7, \"\"]}}", "not text")]
    [InlineData("{\"version\": 1, \"bindings\": {\"SteerLeft\": [\"key:J\", \"key:A\"]}}", "has 2 bindings")]
    [InlineData("{\"version\": 1, \"bindings\": {\"SteerLeft\": [\"pad:South\", \"key:A\", \"\"]}}", "slot 1")]
    [InlineData("{\"version\": 1, \"bindings\": {\"SteerLeft\": [\"key:J\", \"key:A\", \"\"], \"SteerLeft\": [\"key:K\", \"\", \"\"]}}", "twice")]
    [InlineData("", "not JSON")]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_defaults_are_used(string content, string reason)
    {
        using var data = new TempFolder();
        // The injected clock fixes the time stamp in the set-aside file's name, so the test can
        // spell out the exact path.
        var file = new KeyBindingsFile(data.Path, () => new DateTime(2026, 12, 31, 23, 59, 58));
        File.WriteAllText(file.FilePath, content);
        var log = new MemoryLogSink();
        Debug.SetSinks(log);
        try
        {
            var map = GameActions.Load(file).Map;
            Assert.True(map.AtDefaults);
        }
        finally
        {
            // Runs even when an assertion throws, or later tests would go on logging into this
            // test's memory sink.
            Debug.SetSinks(new ConsoleLogSink());
        }
        // Single fails on a second line of any level, so the load must report the damage once and
        // log nothing else.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason, warning.Message);
        string aside = file.FilePath + ".bad-20261231-235958";
        Assert.Contains(aside, warning.Message);
        // The damaged file has to be moved, not copied: its old path is free and its content is
        // unchanged under the new name.
        Assert.False(File.Exists(file.FilePath));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// Single throws unless exactly one card is found, so a missing or duplicated card fails here.
    /// </summary>
    private static KeyBindingsCard Card() => EngineObject.FindObjectsOfType<KeyBindingsCard>().Single();

    [Fact]
    public void The_card_takes_the_key_pressed_for_a_slot_shows_a_conflict_keeps_a_binding_on_Escape_and_resets()
    {
        using var data = new TempFolder();
        // Three slots are clicked in turn: J is taken without a clash, R is taken although SECTION
        // AGAIN has it, and Escape leaves the slot as it was. The short waits separate each click
        // from the key that answers it.
        using var game = new ScriptedGame("""
            wait-for PLAY 20
            click Settings
            click KEYS
            wait-for "Press a key to change it"
            # the card pops in: let it come to rest before pressing on it
            wait 0.5
            click SteerLeftSlot0
            expect "Press a key for STEER LEFT (Esc keeps it)"
            wait 0.1
            key J
            wait-for "STEER LEFT: J"
            click SteerRightSlot1
            wait 0.1
            key R
            wait-for "R is also SECTION AGAIN"
            click PauseSlot0
            wait 0.1
            key Escape
            wait 0.1
            expect ESC
            expect KEYS
            expect "Red rows share a key"
            """, dataDirectory: data.Path);
        // Run tells whether the script reached its end; Messages must also be empty, because that
        // is where its complaints are collected.
        Assert.True(game.Run(), "the script did not end: " + game.Messages);
        Assert.True(game.Messages.ToString().Length == 0, game.Messages.ToString());

        var map = GameInput.Map;
        Assert.Equal(InputBinding.Key(KeyCode.J), map.Slot(GameAction.SteerLeft, GameActions.KeySlot));
        Assert.Equal(InputBinding.Key(KeyCode.R), map.Slot(GameAction.SteerRight, GameActions.AltKeySlot));
        Assert.Equal(InputBinding.Key(KeyCode.Escape), map.Slot(GameAction.Pause, GameActions.KeySlot));
        // Restart is read on the panels, never on the road: only the practice key is a conflict.
        Assert.Equal([GameAction.SectionRestart], map.ConflictsOf(GameAction.SteerRight));
        var card = Card();
        // RowBacks runs parallel to Rows, so an action's index in Rows finds its background.
        int right = Array.IndexOf(card.Rows, GameAction.SteerRight), restart = Array.IndexOf(card.Rows, GameAction.SectionRestart), left = Array.IndexOf(card.Rows, GameAction.SteerLeft);
        // Both sides of the clash are marked, not just the row that was changed last, while the
        // rebound but unshared Steer left stays normal.
        Assert.Equal(KeyBindingsCard.Conflict, card.RowBacks[right].color);
        Assert.Equal(KeyBindingsCard.Conflict, card.RowBacks[restart].color);
        Assert.Equal(KeyBindingsCard.Normal, card.RowBacks[left].color);
        // Nothing here calls Save: the card itself must have written the change.
        Assert.Contains("\"key:J\"", File.ReadAllText(Path.Combine(data.Path, KeyBindingsFile.FileName)));

        card.ResetDefaults();
        Assert.True(map.AtDefaults);
        // The reset has to repaint the rows as well as change the map, and the last assertion
        // checks that the file was rewritten too.
        Assert.Equal(KeyBindingsCard.Normal, card.RowBacks[right].color);
        Assert.Equal("Every binding is back to its default", card.Status.text);
        Assert.DoesNotContain("\"key:J\"", File.ReadAllText(Path.Combine(data.Path, KeyBindingsFile.FileName)));
    }

    [Fact]
    public void A_rebound_key_steers_after_a_restart_of_the_game_and_the_hint_names_the_bound_start_key()
    {
        using var data = new TempFolder();
        // The block disposes the first game before the second starts; only the data folder,
        // declared outside it, outlives both.
        using (var first = new ScriptedGame("""
            wait-for PLAY 20
            click Settings
            click KEYS
            wait 0.5
            click SteerLeftSlot0
            wait 0.1
            key J
            click StartSlot0
            wait 0.1
            key K
            wait-for "START: K"
            """, dataDirectory: data.Path))
        {
            Assert.True(first.Run(), "the script did not end: " + first.Messages);
            Assert.True(first.Messages.ToString().Length == 0, first.Messages.ToString());
        }

        // The game started again on the same data folder.
        using var game = new ScriptedGame("""
            wait-for PLAY 20
            click PLAY
            wait-for "TAP TO START"
            key Tab
            wait-for "PRESS K TO START"
            expect "J and RIGHT (or A and D) to steer"
            key K
            wait 300
            """, dataDirectory: data.Path);
        // While the script waits, the run is steered from here by hand.
        var host = game.Host;
        // The pattern rules out null and the bare r uses the engine object's own truth test before
        // its state is read. The script's closing wait of 300 keeps it from ending while the test
        // steers.
        Assert.True(host.RunUntil(() => InGameControl.Instance is { } r && r && r.IsState == Data.StateGame.Playing, 60f), "K did not start the run: " + game.Messages);
        Assert.Equal("", game.Messages.ToString());
        var run = InGameControl.Instance;
        var player = run.Player;

        host.Input.SetKey(KeyCode.J, true);
        host.RunFor(0.5f);
        host.Input.SetKey(KeyCode.J, false);
        // Half a second with J held is enough to reach the left limit, so the position is compared
        // with MinY itself.
        Assert.Equal(player.MinY, player.Tranf.localPosition.Y, 2);

        host.Input.SetKey(KeyCode.D, true);
        host.RunFor(0.2f);
        host.Input.SetKey(KeyCode.D, false);
        // Being more than 0.5 above MinY leaves room to move left, so the unchanged position below
        // shows that the arrow is ignored and not merely stopped at the limit.
        float y = player.Tranf.localPosition.Y;
        Assert.True(y > player.MinY + 0.5f, $"D did not steer back: {y}");

        // The left arrow is Steer left's no longer.
        host.Input.SetKey(KeyCode.LeftArrow, true);
        host.RunFor(0.3f);
        host.Input.SetKey(KeyCode.LeftArrow, false);
        Assert.Equal(y, player.Tranf.localPosition.Y, 3);
    }
}
