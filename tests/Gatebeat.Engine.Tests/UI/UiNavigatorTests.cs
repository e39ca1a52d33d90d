namespace Gatebeat.Engine.Tests.UI;

public class UiNavigatorTests
{
    private sealed class Panel
    {
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Pressed = new();
    }

    /// <summary>Two rows of two buttons (A B / C D) on a canvas, and a toggle below them.</summary>
    private static (HeadlessHost host, Panel panel, UiNavigator nav) Build()
    {
        var host = new HeadlessHost();
        var nav = host.Runtime.AddSystem(new UiNavigator());
        var canvas = Ui.CreateCanvas("Canvas");
        var panel = new Panel();
        foreach (var (name, x, y) in new[] { ("A", -200f, 300f), ("B", 200f, 300f), ("C", -200f, 0f), ("D", 200f, 0f) })
        {
            var b = Ui.CreateButton(name, canvas.transform, () => panel.Pressed.Add(name), name);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(300f, 150f));
            panel.Buttons[name] = b;
        }
        host.Step(0.02f);
        return (host, panel, nav);
    }

    private static string? Focus(UiNavigator nav) => nav.Focused?.gameObject.name;

    [Fact]
    public void The_focus_frame_shown_the_first_time_makes_no_garbage()
    {
        var (host, panel, nav) = Build();
        using (host)
        {
            host.Input.TapKey(KeyCode.Space); // the keyboard used, nothing focused: no frame yet
            host.Step(0.02f);
            Assert.False(nav.FrameShown);
            var c = panel.Buttons["C"].gameObject;

            long before = GC.GetAllocatedBytesForCurrentThread();
            EventSystem.current.SetSelectedGameObject(c);
            host.Step(0.02f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(nav.FrameShown);
            Assert.Equal(0, allocated);
        }
    }

    [Fact]
    public void Arrows_move_to_the_nearest_control_that_way_and_Space_presses_it()
    {
        var (host, panel, nav) = Build();
        using (host)
        {
            var keys = host.Input;
            (KeyCode key, string expected)[] path =
            [
                (KeyCode.DownArrow, "A"), // nothing had the focus: the first in reading order takes it
                (KeyCode.RightArrow, "B"),
                (KeyCode.DownArrow, "D"),
                (KeyCode.LeftArrow, "C"),
                (KeyCode.UpArrow, "A"),
                (KeyCode.LeftArrow, "A"), // nothing further left: it stays
            ];
            foreach (var (key, expected) in path)
            {
                keys.TapKey(key);
                host.Step(0.02f);
                Assert.Equal(expected, Focus(nav));
                Assert.True(nav.FrameShown);
            }

            keys.TapKey(KeyCode.Space);
            host.Step(0.02f);
            keys.TapGamepadButton(GamepadButton.DPadRight);
            host.Step(0.02f);
            keys.TapGamepadButton(GamepadButton.South);
            host.Step(0.02f);
            Assert.Equal(["A", "B"], panel.Pressed);
        }
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_wraps_and_a_covering_panel_hides_what_lies_under_it()
    {
        var (host, panel, nav) = Build();
        using (host)
        {
            var keys = host.Input;
            var seen = new List<string?>();
            for (int i = 0; i < 5; i++)
            {
                keys.TapKey(KeyCode.Tab);
                host.Step(0.02f);
                seen.Add(Focus(nav));
                host.Step(0.02f); // the key is seen up before the next press
            }
            Assert.Equal(["A", "B", "C", "D", "A"], seen);

            // A panel over the top row: only C and D can be reached.
            var cover = Ui.CreateImage("Cover", panel.Buttons["A"].transform.parent!, new Color(0, 0, 0, 0.8f));
            cover.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(900f, 200f));
            host.Step(0.02f);
            Assert.False(UiNavigator.Usable(panel.Buttons["A"]));
            keys.TapKey(KeyCode.UpArrow);
            host.Step(0.02f);
            Assert.Equal("C", Focus(nav)); // A had it and is covered now: the first that can be reached takes it

            // The pointer was used: no frame, and keys do not press.
            keys.MovePointer(new Vector2(10, 10));
            host.Step(0.02f);
            Assert.False(nav.FrameShown);
        }
    }
}
