/*
 * Checks how script text becomes a list of commands, and how bad text is refused with a
 * UiScriptException. Parse works on a string and ParseFile on a file, whose folder then serves as
 * the base for relative screenshot paths. Nothing is played here, so no host is needed. The error
 * texts are part of what is tested: a change of wording in the parser has to be matched in the
 * tables below.
 */
using Gatebeat.Engine.Scripting;

namespace Gatebeat.Engine.Tests.Scripting;

public class UiScriptParserTests
{
    [Fact]
    public void Every_command_reads_with_its_arguments_and_its_line()
    {
        var script = UiScriptParser.Parse(
            "# a comment\r\n" +
            "\n" +
            "wait 1.5\n" +
            "click \"PLAY NOW\"\n" +
            "click Shop\n" +
            "tap 540 960\n" +
            "drag 100 1500 980 1500 0.75\n" +
            "key escape\n" +
            "wait-for \"SONG CLEAR!\" 120\n" +
            "wait-for Home\n" +
            "screenshot \"shots/the menu.png\"\n" +
            "expect \"say \\\"hi\\\" \\\\ bye\"\n" +
            "   QUIT   \n");

        // Whole commands are compared, so a field that a line does not set must keep its default.
        // The wait-for without a number is the exception: it gets DefaultWaitForSeconds.
        Assert.Equal(
            [
                new UiScriptCommand(3, UiScriptVerb.Wait) { Seconds = 1.5f },
                new UiScriptCommand(4, UiScriptVerb.Click) { Text = "PLAY NOW" },
                new UiScriptCommand(5, UiScriptVerb.Click) { Text = "Shop" },
                new UiScriptCommand(6, UiScriptVerb.Tap) { From = new Vector2(540, 960) },
                new UiScriptCommand(7, UiScriptVerb.Drag) { From = new Vector2(100, 1500), To = new Vector2(980, 1500), Seconds = 0.75f },
                new UiScriptCommand(8, UiScriptVerb.Key) { Key = KeyCode.Escape },
                new UiScriptCommand(9, UiScriptVerb.WaitFor) { Text = "SONG CLEAR!", Seconds = 120f },
                new UiScriptCommand(10, UiScriptVerb.WaitFor) { Text = "Home", Seconds = UiScriptParser.DefaultWaitForSeconds },
                new UiScriptCommand(11, UiScriptVerb.Screenshot) { Text = "shots/the menu.png" },
                new UiScriptCommand(12, UiScriptVerb.Expect) { Text = "say \"hi\" \\ bye" },
                new UiScriptCommand(13, UiScriptVerb.Quit),
            ],
            script);
    }

    /// <summary>
    /// A single digit means the key on the digit row, so "7" is Alpha7. A longer number such as
    /// "12" is no key name and is refused in the table of bad lines.
    /// </summary>
    [Theory]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("back", KeyCode.Escape)]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("return", KeyCode.Return)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("left", KeyCode.LeftArrow)]
    [InlineData("DownArrow", KeyCode.DownArrow)]
    [InlineData("a", KeyCode.A)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("F11", KeyCode.F11)]
    public void Key_names_read_case_blind_with_the_usual_short_names(string name, KeyCode key)
        => Assert.Equal(key, Assert.Single(UiScriptParser.Parse("key " + name)).Key);

    /// <summary>
    /// Each reason is a piece of the message, not all of it. The rows mark the edges of what is
    /// allowed: wait takes 0 but wait-for needs more than 0, X ends at 1080 and Y at 1920, and a
    /// decimal comma is not a number. NaN has a row of its own because .NET's float parsing accepts
    /// that word.
    /// </summary>
    [Theory]
    [InlineData("jump", "unknown command \"jump\"")]
    [InlineData("wait", "wait takes: wait SECONDS")]
    [InlineData("wait soon", "wait: SECONDS must be a number, not \"soon\"")]
    [InlineData("wait -1", "wait: SECONDS must be 0 or more, not -1")]
    [InlineData("wait NaN", "must be a number")]
    [InlineData("wait 1,5", "must be a number")]
    [InlineData("click", "click takes: click \"TEXT\"")]
    [InlineData("click PLAY NOW", "a text with spaces goes in double quotes")]
    [InlineData("click \"PLAY", "a quoted text is not closed")]
    [InlineData("click \"PLAY\"NOW", "put a space after a quoted text")]
    [InlineData("click PL\"AY", "a quote inside a word")]
    [InlineData("click \"\"", "click needs a text")]
    [InlineData("tap 10", "tap takes: tap X Y")]
    [InlineData("tap 1081 10", "tap: X must be 0 to 1080")]
    [InlineData("tap 10 -3", "tap: Y must be 0 to 1920")]
    [InlineData("drag 0 0 10 10", "drag takes: drag X0 Y0 X1 Y1 SECONDS")]
    [InlineData("drag 0 0 10 2000 1", "drag: Y must be 0 to 1920")]
    [InlineData("key", "key takes: key NAME")]
    [InlineData("key Mouse0", "unknown key \"Mouse0\"")]
    [InlineData("key None", "unknown key")]
    [InlineData("key 12", "unknown key")]
    [InlineData("wait-for", "wait-for takes")]
    [InlineData("wait-for Home 0", "wait-for: SECONDS must be above 0")]
    [InlineData("wait-for Home 1 2", "wait-for takes")]
    [InlineData("screenshot", "screenshot takes: screenshot FILE")]
    [InlineData("expect a b", "expect takes")]
    [InlineData("quit now", "quit takes: quit")]
    public void A_bad_line_is_refused_naming_its_line_and_the_fault(string line, string reason)
    {
        // The comment, the good command and the empty line come first, so the bad line is number
        // 4. That fails a parser that counts commands instead of lines.
        var e = Assert.Throws<UiScriptException>(() => UiScriptParser.Parse("# start\nwait 1\n\n" + line + "\nquit\n"));
        Assert.Equal(4, e.Line);
        Assert.StartsWith("script: line 4: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_the_file()
    {
        // The fresh GUID makes sure that no such file exists.
        string path = Path.Combine(Path.GetTempPath(), "gatebeat-no-such-script-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<UiScriptException>(() => UiScriptParser.ParseFile(path));
        // No single line is at fault here, so the message names the path where the others name a
        // line.
        Assert.StartsWith("script: cannot read '" + path + "'", e.Message);
    }

    [Fact]
    public void Screenshots_of_a_script_file_are_written_beside_it_unless_their_path_is_absolute()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gatebeat-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "flow.txt");
            string elsewhere = Path.Combine(Path.GetTempPath(), "abs.png");
            // One plain name, one path that climbs out of the folder, and one absolute path. The
            // script is only parsed, so none of the pictures is ever written.
            File.WriteAllText(file, $"screenshot menu.png\nscreenshot \"../up/shop.png\"\nscreenshot \"{elsewhere}\"\n");

            // A relative name is joined to the script's folder and its ".." is resolved, while the
            // absolute path comes back unchanged.
            Assert.Equal(
                [Path.Combine(folder, "menu.png"), Path.GetFullPath(Path.Combine(folder, "..", "up", "shop.png")), elsewhere],
                UiScriptParser.ParseFile(file).Select(c => c.Text));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The text starts with a byte order mark. Unless it is dropped, the first line would not begin
    /// with # and would be read as an unknown command.
    /// </summary>
    [Fact]
    public void An_empty_script_has_no_commands()
        => Assert.Empty(UiScriptParser.Parse("\uFEFF# nothing to do\n\n   \n"));
}
