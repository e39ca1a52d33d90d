/*
 * Checks that clip tracks reach UI components: fill amount, graphic colour, group alpha and
 * anchored position. The panel, its children and its player are built in one construction scope,
 * so the clip starts by itself once the scope closes.
 */
namespace Gatebeat.Engine.Tests.Animation;

public class UiAnimationTests
{
    [Fact]
    public void Clips_drive_fill_amount_graphic_colour_group_alpha_and_anchored_position()
    {
        using var host = new HeadlessHost();
        Image ring, star;
        CanvasGroup group;
        GameObject panel;
        using (EngineRuntime.Current.Construct())
        {
            var canvas = Ui.CreateCanvas("canvas");
            panel = Ui.Create("Panel", canvas.transform);
            group = panel.AddComponent<CanvasGroup>();
            ring = Ui.CreateImage("Ring", panel.transform);
            ring.type = Image.Type.Filled;
            star = Ui.CreateImage("Star", ring.transform);
            // Paths start at the panel, which holds the player, so the star below the ring is
            // Ring/Star and the empty path is the panel itself.
            var clip = new AnimationClip("open")
                .Fill("Ring", (0f, 0f), (1f, 1f))
                .Color("Ring/Star", (0f, Color.black), (1f, Color.white))
                .Alpha("", (0f, 0f), (1f, 1f))
                .AnchoredPosition("", (0f, new Vector2(0, -400)), (1f, Vector2.Zero));
            panel.AddComponent<Gatebeat.Engine.Animation>().AddClip(clip);
        }
        // Writes time 0, so that the next 0.5 s land on the halfway values, such as -400 / 2 =
        // -200 for the position.
        host.Step();
        host.RunFor(0.5f);
        Assert.Equal(0.5f, ring.fillAmount, 3);
        Assert.Equal(0.5f, star.color.g, 3);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.Equal(-200f, panel.GetRect().anchoredPosition.Y, 2);
    }
}
