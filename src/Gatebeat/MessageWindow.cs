using System.Diagnostics;
using Gatebeat.Engine.Raylib;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using RL = Raylib_cs.Raylib;

namespace Gatebeat;

/// <summary>
/// A small window with a title, a message and an OK button, for a start that ends before the
/// game's own window: a player who started the game from a desktop sees why nothing opened.
/// It closes on OK, Enter, Escape, the window's close button, or by itself after
/// <see cref="ShowSeconds"/>. Without a display it shows nothing (the caller has already printed
/// the message).
/// </summary>
internal static class MessageWindow
{
    public const double ShowSeconds = 15;

    private const int Width = 520;
    private const int Height = 220;
    private const int Margin = 24;

    /// <summary>Shows the message; with <paramref name="screenshotPath"/> it writes one PNG of it and closes at once.</summary>
    public static void Show(string title, string message, string? screenshotPath = null)
    {
        if (message.Length == 0) return;
        if (!DisplayCheck.DisplayAvailable(out _)) return;
        RaylibLog.Install();
        // Unfocused: the copy already running must not lose the focus to a refusal, and pause.
        RL.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.UnfocusedWindow);
        RL.InitWindow(Width, Height, "Gatebeat");
        if (!RL.IsWindowReady()) return;
        try
        {
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            RL.SetTargetFPS(30);
            using var fonts = new FontLibrary();
            var lines = Wrap(fonts, char.ToUpperInvariant(message[0]) + message[1..], 18, Width - 2 * Margin);
            var button = new Rectangle(Width - Margin - 96, Height - Margin - 38, 96, 38);
            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < ShowSeconds)
            {
                var mouse = RL.GetMousePosition();
                bool over = RL.CheckCollisionPointRec(mouse, button);
                if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)
                    || (over && RL.IsMouseButtonReleased(MouseButton.Left)))
                    break;

                RL.BeginDrawing();
                RL.ClearBackground(new Color(24, 22, 40, 255));
                RL.DrawTextEx(fonts.For(FontStyle.Bold, 24), title, new Vector2(Margin, Margin), 24, 0, new Color(255, 214, 102, 255));
                float y = Margin + 44;
                foreach (var line in lines)
                {
                    RL.DrawTextEx(fonts.For(FontStyle.Normal, 18), line, new Vector2(Margin, y), 18, 0, new Color(236, 236, 244, 255));
                    y += 18 * FontLibrary.LineFactor;
                }
                RL.DrawRectangleRounded(button, 0.3f, 6, over ? new Color(110, 96, 220, 255) : new Color(86, 74, 190, 255));
                var ok = fonts.MeasureText("OK", 20);
                RL.DrawTextEx(fonts.For(FontStyle.Bold, 20), "OK",
                    new Vector2(button.X + (button.Width - ok.X) / 2, button.Y + (button.Height - ok.Y) / 2), 20, 0, Color.White);

                // A few frames in, so that the window is on screen and the fonts are uploaded.
                if (screenshotPath is not null && ++frames == 3)
                {
                    Rlgl.DrawRenderBatchActive(); // what was drawn, into the frame the screenshot reads
                    Screenshot.Save(screenshotPath);
                    RL.EndDrawing();
                    break;
                }
                RL.EndDrawing();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Splits <paramref name="text"/> into lines no wider than <paramref name="width"/> at <paramref name="size"/>.</summary>
    private static List<string> Wrap(FontLibrary fonts, string text, float size, float width)
    {
        var lines = new List<string>();
        string current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && fonts.MeasureText(tried, size).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = tried;
            }
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }
}
