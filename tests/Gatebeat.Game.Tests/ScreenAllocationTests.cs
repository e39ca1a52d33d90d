using Gatebeat.Game.Tests.Menus;

namespace Gatebeat.Game.Tests;

/// <summary>
/// Each screen a player rests on, reached the way a player reaches it and read after every frame
/// the way the window draws it (<see cref="WindowDrawReads"/>): once warm, its frames make no
/// garbage. Scrolling is a drag up and back down, over and over, with the list's glide between.
/// </summary>
public class ScreenAllocationTests
{
    private const int WarmUpFrames = 150;
    private const int MeasuredFrames = 300;
    private const int Song = 11;

    public static TheoryData<string> Screens => new() { "run", "menu at rest", "menu scrolling", "menu previewing", "results", "results from their opening", "shop", "settings" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_steady_frame_drawn_as_the_window_draws_it_allocates_nothing(string screen)
    {
        using var game = new MenuFixture(autoplay: screen is "run" or "results" or "results from their opening");
        game.WaitForMenu();
        var reads = new WindowDrawReads();
        var (input, stillThere) = Reach(game, screen, reads);
        var bytes = new long[MeasuredFrames];

        // The results' opening frame (records, the replay) is the last one reaching them; the
        // frames after it (the count-up, the stars, the confetti, the ad network's answers) count.
        int warmUp = screen == "results from their opening" ? 0 : WarmUpFrames;
        int frame = 0;
        for (; frame < warmUp; frame++) Frame(frame);
        for (int i = 0; i < MeasuredFrames; i++, frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(frame);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(stillThere(), $"{screen}: no longer shown, or not doing what it should (a list that scrolls)");
        Assert.True(reads.Graphics > 10 && reads.TextLines > 0, $"{screen}: {reads.Graphics} graphics, {reads.TextLines} lines of text drawn");
        var allocating = bytes.Select((b, i) => (Frame: i, Bytes: b)).Where(f => f.Bytes != 0).Take(10).ToList();
        Assert.True(allocating.Count == 0, $"{screen}: frames that allocated: " + string.Join(", ", allocating.Select(f => $"#{f.Frame} {f.Bytes} B")));

        void Frame(int n)
        {
            input(n);
            game.Host.Step();
            reads.Frame();
        }
    }

    /// <summary>Goes to the screen; gives what the player does on each frame there, and whether the screen still shows doing what it should.</summary>
    private static (Action<int> Input, Func<bool> StillThere) Reach(MenuFixture game, string screen, WindowDrawReads reads)
    {
        static void Nothing(int frame) { }
        bool Menu() => game.MenuShown && !game.Panel(Data.PanelShop).activeInHierarchy;
        switch (screen)
        {
            case "run":
                game.Menu.PlaySongAt(Song);
                Assert.True(game.RunUntil(() => InGameControl.Instance is { } g && g && g.IsState == Data.StateGame.Playing, 30f), "the run did not start");
                game.Seconds(5f);
                return (Nothing, () => InGameControl.Instance.IsState == Data.StateGame.Playing);
            case "results from their opening":
                // Every frame of the run read as the window draws it, the opening one included.
                game.Menu.PlaySongAt(Song);
                for (int i = 0; i < 400 * 50 && !(InGameControl.Instance is { } r && r && r.ResultGame.activeInHierarchy); i++)
                {
                    game.Host.Step();
                    reads.Frame();
                }
                Assert.True(InGameControl.Instance.ResultGame.activeInHierarchy, "the results did not show");
                return (Nothing, () => InGameControl.Instance.ResultGame.activeInHierarchy);
            case "results":
                game.Menu.PlaySongAt(Song);
                Assert.True(game.RunUntil(() => InGameControl.Instance is { } g && g && g.ResultGame.activeInHierarchy, 400f), "the results did not show");
                return (Nothing, () => InGameControl.Instance.ResultGame.activeInHierarchy);
            case "menu at rest":
                return (Nothing, Menu);
            case "menu scrolling":
                var page = game.Menu.ScrollView;
                float lowest = float.MaxValue, highest = float.MinValue;
                return (frame =>
                {
                    Scroll(game.Host.Input, frame);
                    lowest = MathF.Min(lowest, page.anchoredPosition.Y);
                    highest = MathF.Max(highest, page.anchoredPosition.Y);
                }, () => Menu() && highest - lowest > 200f);
            case "menu previewing":
                var row = game.Rows().First(r => r.indexSong != game.Data_.lastSongPlay && game.Data_.dataSong[r.indexSong].unlock);
                row.btnPlayMucsic();
                return (Nothing, () => Menu() && game.Data_.lastSongPlay == row.indexSong && game.Menu.audioBG.isPlaying);
            case "shop":
                game.Menu.OpenShop(0);
                return (Nothing, () => game.Panel(Data.PanelShop).activeInHierarchy);
            case "settings":
                game.Press(game.Menu.gameObject, "Settings");
                return (Nothing, () => game.Panel(SettingsPanel.Name).activeInHierarchy);
            default:
                throw new ArgumentException(screen);
        }
    }

    /// <summary>Every 60 frames: a drag up over the song list, a glide, a drag back down, a glide.</summary>
    private static void Scroll(ScriptedInput input, int frame)
    {
        int f = frame % 60;
        var low = new Vector2(270f, 300f);
        var step = new Vector2(0f, 20f);
        if (f <= 20) input.SetPointer(low + step * f, true);
        else if (f == 21) input.SetPointer(low + step * 20, false);
        else if (f is >= 30 and <= 50) input.SetPointer(low + step * (50 - f), true);
        else if (f == 51) input.SetPointer(low, false);
    }
}
