namespace Gatebeat.Engine.Tests.Devices;

/// <summary>What a button reads frame by frame when the device reports its presses and releases between them.</summary>
public class ButtonStatesTests
{
    // Each frame: the changes the device reported before it ('d' press, 'u' release), then what
    // the frame reads: H held, D down, U up, '-' none of them.
    [Theory]
    [InlineData("d:HD", ":H", "u:U", ":-")]
    [InlineData("du:HD", ":U", ":-")]                 // a tap quicker than a frame
    [InlineData("du:HD", "d:HDU", ":H", "u:U")]        // pressed again in the very next frame
    [InlineData("du:HD", "du:HDU", ":U")]
    [InlineData("d:HD", "ud:HDU", ":H")]               // let go and pressed again within a frame
    [InlineData("dud:HD", ":H", "u:U")]
    [InlineData("d:HD", "udu:HDU", ":U", ":-")]
    [InlineData("dd:HD", "uu:U")]                      // repeats of a state are no change
    public void Every_press_between_two_frames_is_a_down_and_every_release_an_up(params string[] frames)
    {
        var states = new ButtonStates(2);
        for (int f = 0; f < frames.Length; f++)
        {
            var (changes, reads) = (frames[f].Split(':')[0], frames[f].Split(':')[1]);
            foreach (char c in changes) states.SetRaw(1, c == 'd');
            states.Latch();
            string got = (states.Held(1) ? "H" : "") + (states.Down(1) ? "D" : "") + (states.Up(1) ? "U" : "");
            Assert.True((got.Length == 0 ? "-" : got) == reads, $"frame {f + 1} ({frames[f]}) reads {(got.Length == 0 ? "-" : got)}");
            Assert.False(states.Held(0) || states.Down(0) || states.Up(0));
        }
    }
}
