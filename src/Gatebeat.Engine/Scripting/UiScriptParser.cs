/*
 * Turns the text of a UI script into the ordered list of commands that UiScriptPlayer steps
 * through. ParseFile loads a file and hands its text to Parse, which cuts it into lines, and
 * ParseLine splits each one into words and checks them against the verb's shape. The small helpers
 * below it convert single words to numbers, points, sizes and keys. The first bad line throws a
 * UiScriptException, so a caller gets a whole script or nothing. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Gatebeat.Engine.Scripting;

/// <summary>
/// Reads a UI script: one command a line, words separated by spaces, texts with spaces in
/// double quotes (<c>\"</c> and <c>\\</c> inside them), blank lines and lines starting with
/// <c>#</c> ignored. Every error names its line.
/// </summary>
public static class UiScriptParser
{
    /// <summary>
    /// Used by wait-size as well as wait-for when the script gives no limit.
    /// </summary>
    public const float DefaultWaitForSeconds = 10f;

    /// <summary>The canvas the coordinates of tap and drag refer to.</summary>
    public const float CanvasWidth = 1080f;
    /// <summary>
    /// Point takes both sizes as upper bounds and UiInspector.CanvasToScreen uses them as its
    /// reference size, so a change moves the accepted range and the mapping to pixels together.
    /// </summary>
    public const float CanvasHeight = 1920f;

    /// <summary>
    /// Only shown in the unknown-command error; a verb added to the switch in ParseLine has to be
    /// added here by hand.
    /// </summary>
    private const string Commands = "wait, click, tap, drag, key, wait-for, wait-size, screenshot, expect, quit";

    /// <summary>
    /// Key looks here before it tries the KeyCode names, in any letter case, so "ESC" and "esc"
    /// both give Escape.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = KeyCode.Escape,
        ["back"] = KeyCode.Escape,
        ["enter"] = KeyCode.Return,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
    };

    /// <summary>Reads a script file; the files its screenshots name are relative to the script's own folder.</summary>
    public static IReadOnlyList<UiScriptCommand> ParseFile(string path)
    {
        string text;
        try
        {
            text = DataFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UiScriptException(0, $"cannot read '{path}': {e.Message}");
        }
        // The path is made full first because a bare file name has no folder part for
        // GetDirectoryName to return.
        return Parse(text, Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <param name="baseDirectory">Folder that relative screenshot files are in; the current folder when absent.</param>
    public static IReadOnlyList<UiScriptCommand> Parse(string script, string? baseDirectory = null)
    {
        var commands = new List<UiScriptCommand>();
        var lines = script.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r').Trim();
            // A byte order mark is not white space, so Trim leaves it; kept, it would become part
            // of the first command's name.
            if (i == 0) line = line.TrimStart('\uFEFF');
            // Skipped lines still advance i, so i + 1 stays the line number an editor shows. A #
            // counts only at the start: after a command it is one more word and fails the argument
            // count.
            if (line.Length == 0 || line[0] == '#') continue;
            var command = ParseLine(i + 1, line);
            // Without a base directory the name stays as written, and the player resolves it
            // against the current folder when the screenshot is taken.
            if (command.Verb == UiScriptVerb.Screenshot && baseDirectory is not null)
                command = command with { Text = InFolder(i + 1, baseDirectory, command.Text) };
            commands.Add(command);
        }
        return commands;
    }

    /// <summary>
    /// Builds one command, setting just the properties its verb uses; the others keep their
    /// defaults. The line holds something other than white space, so there is at least one word to
    /// read as the verb. Argument counts are checked before any argument is indexed.
    /// </summary>
    private static UiScriptCommand ParseLine(int n, string line)
    {
        var words = Split(n, line);
        // The verb matches in any case, while the error for an unknown one quotes the word as
        // typed.
        string verb = words[0].ToLowerInvariant();
        var args = words.Skip(1).ToList();
        switch (verb)
        {
            case "wait":
                Count(n, verb, args, 1, "wait SECONDS");
                return new UiScriptCommand(n, UiScriptVerb.Wait) { Seconds = Seconds(n, verb, args[0], allowZero: true) };
            case "click":
                Count(n, verb, args, 1, "click \"TEXT\"");
                return new UiScriptCommand(n, UiScriptVerb.Click) { Text = NonEmpty(n, verb, args[0]) };
            case "tap":
                Count(n, verb, args, 2, "tap X Y");
                return new UiScriptCommand(n, UiScriptVerb.Tap) { From = Point(n, verb, args[0], args[1]) };
            // Zero seconds is allowed: the player then jumps to the end point on the frame after
            // the press.
            case "drag":
                Count(n, verb, args, 5, "drag X0 Y0 X1 Y1 SECONDS");
                return new UiScriptCommand(n, UiScriptVerb.Drag)
                {
                    From = Point(n, verb, args[0], args[1]),
                    To = Point(n, verb, args[2], args[3]),
                    Seconds = Seconds(n, verb, args[4], allowZero: true),
                };
            case "key":
                Count(n, verb, args, 1, "key NAME");
                return new UiScriptCommand(n, UiScriptVerb.Key) { Key = Key(n, args[0]) };
            case "wait-for":
                if (args.Count is < 1 or > 2) throw Usage(n, verb, "wait-for \"TEXT\" [SECONDS]");
                return new UiScriptCommand(n, UiScriptVerb.WaitFor)
                {
                    Text = NonEmpty(n, verb, args[0]),
                    Seconds = args.Count == 2 ? Seconds(n, verb, args[1], allowZero: false) : DefaultWaitForSeconds,
                };
            case "wait-size":
                if (args.Count is < 1 or > 2) throw Usage(n, verb, "wait-size WIDTHxHEIGHT [SECONDS]");
                return new UiScriptCommand(n, UiScriptVerb.WaitSize)
                {
                    Size = WindowSize(n, verb, args[0]),
                    Seconds = args.Count == 2 ? Seconds(n, verb, args[1], allowZero: false) : DefaultWaitForSeconds,
                };
            case "screenshot":
                Count(n, verb, args, 1, "screenshot FILE");
                return new UiScriptCommand(n, UiScriptVerb.Screenshot) { Text = NonEmpty(n, verb, args[0]) };
            case "expect":
                Count(n, verb, args, 1, "expect \"TEXT\"");
                return new UiScriptCommand(n, UiScriptVerb.Expect) { Text = NonEmpty(n, verb, args[0]) };
            case "quit":
                Count(n, verb, args, 0, "quit");
                return new UiScriptCommand(n, UiScriptVerb.Quit);
            default:
                throw new UiScriptException(n, $"unknown command \"{words[0]}\" (the commands are {Commands})");
        }
    }

    private static (int Width, int Height) WindowSize(int n, string verb, string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail, as do an empty half
        // ("1600x") and a number too big for int. "1600x900" gives (1600, 900).
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w > 0 && h > 0)
            return (w, h);
        throw new UiScriptException(n, $"{verb}: the size is WIDTHxHEIGHT in pixels (like 1600x900), not \"{text}\"");
    }

    /// <summary>Words and quoted texts; a quoted text is one word whatever it holds.</summary>
    private static List<string> Split(int n, string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }
            word.Clear();
            if (line[i] == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char c = line[i++];
                    if (c == '"')
                    {
                        closed = true;
                        break;
                    }
                    // A backslash escapes only a quote or another backslash; before anything else
                    // it is kept, so "a\b" stays a\b. Outside quotes it has no special meaning.
                    if (c == '\\' && i < line.Length && line[i] is '"' or '\\') c = line[i++];
                    word.Append(c);
                }
                if (!closed) throw new UiScriptException(n, "a quoted text is not closed (missing \")");
                // Rejects "Start"now, which would otherwise split silently into two words.
                if (i < line.Length && !char.IsWhiteSpace(line[i])) throw new UiScriptException(n, "put a space after a quoted text");
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    if (line[i] == '"') throw new UiScriptException(n, "a quote inside a word; put the whole text in double quotes");
                    word.Append(line[i++]);
                }
            }
            // An empty pair of quotes arrives here as an empty word, which still counts as an
            // argument; NonEmpty turns it away where a text is needed.
            words.Add(word.ToString());
        }
        return words;
    }

    /// <summary>
    /// A rooted file name replaces the folder, as Path.Combine does, and ".." parts are resolved. A
    /// name the path functions reject becomes an error at the script's line.
    /// </summary>
    private static string InFolder(int n, string folder, string file)
    {
        try
        {
            return Path.GetFullPath(Path.Combine(folder, file));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UiScriptException(n, $"screenshot: \"{file}\" is not a usable file name");
        }
    }

    private static void Count(int n, string verb, List<string> args, int wanted, string usage)
    {
        if (args.Count != wanted) throw Usage(n, verb, usage);
    }

    /// <summary>
    /// The hint about quotes appears when the usage itself shows a quoted text: click Start Game
    /// has two arguments instead of one and gets it, tap 5 does not.
    /// </summary>
    private static UiScriptException Usage(int n, string verb, string usage)
        => new(n, $"{verb} takes: {usage}" + (usage.Contains('"') ? " (a text with spaces goes in double quotes)" : ""));

    /// <summary>
    /// An empty text would match any button without a label, since VisibleButton.Label is empty for
    /// those.
    /// </summary>
    private static string NonEmpty(int n, string verb, string text)
        => text.Length > 0 ? text : throw new UiScriptException(n, $"{verb} needs a text, not \"\"");

    /// <summary>
    /// Reads with a decimal point whatever the machine's culture. The finite check matters to the
    /// callers: NaN would slip through their range comparisons, as each comparison with it is
    /// false.
    /// </summary>
    private static float Number(int n, string verb, string word, string what)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw new UiScriptException(n, $"{verb}: {what} must be a number, not \"{word}\"");
        return value;
    }

    /// <summary>
    /// A wait or drag may take 0 seconds; the limit of wait-for and wait-size must be above 0.
    /// </summary>
    private static float Seconds(int n, string verb, string word, bool allowZero)
    {
        float s = Number(n, verb, word, "SECONDS");
        if (s < 0f || (!allowZero && s == 0f))
            throw new UiScriptException(n, $"{verb}: SECONDS must be {(allowZero ? "0 or more" : "above 0")}, not {word}");
        return s;
    }

    /// <summary>
    /// Both edges are included, so 1080 1920 is a valid point. The error repeats the word as typed,
    /// not the parsed number.
    /// </summary>
    private static Vector2 Point(int n, string verb, string xWord, string yWord)
    {
        float x = Number(n, verb, xWord, "X");
        float y = Number(n, verb, yWord, "Y");
        if (x < 0f || x > CanvasWidth) throw new UiScriptException(n, $"{verb}: X must be 0 to {CanvasWidth} (canvas units), not {xWord}");
        if (y < 0f || y > CanvasHeight) throw new UiScriptException(n, $"{verb}: Y must be 0 to {CanvasHeight} (canvas units), not {yWord}");
        return new Vector2(x, y);
    }

    private static KeyCode Key(int n, string name)
    {
        if (KeyAliases.TryGetValue(name, out var alias)) return alias;
        // Digits are handled before Enum.TryParse, which would read "7" as the enum's underlying
        // value 7; here it becomes Alpha0 + 7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        // Enum.TryParse also accepts plain numbers, so the int check refuses "27" and leaves names
        // only. None and Mouse0 to Mouse2 are valid names but are refused as keys.
        if (Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && !int.TryParse(name, out _)
            && key is not (KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2))
            return key;
        throw new UiScriptException(n, $"unknown key \"{name}\" (for example Escape, Space, Return, Tab, Left, A, 1, F1)");
    }
}
