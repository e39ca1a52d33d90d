/*
 * Puts a known text on the menu, covers it with a card or a bar, and asks the UI inspector whether
 * a label still shows it. Both tests first assert that the text can be read, so the later negative
 * check cannot pass just because the text was never there.
 */
using Gatebeat.Engine.Scripting;

namespace Gatebeat.Game.Tests.Menus;

/// <summary>Panels and bars hide what lies under them: no text reads through.</summary>
public class OpaquePanelTests
{
    private static bool Readable(string text) =>
        UiInspector.Labels(UiWorld.Current).Any(l => UiInspector.Same(l.Shown, text));

    [Fact]
    public void The_settings_card_hides_the_play_button_under_it()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        Assert.True(Readable("PLAY"));
        game.Menu.ShowPopup(SettingsPanel.Name);
        game.Seconds(1f);
        Assert.True(Readable("GRAPHICS"));
        Assert.False(Readable("PLAY"), "PLAY reads through the settings card");
    }

    [Fact]
    public void A_row_scrolled_under_the_top_bar_cannot_be_read_through_it()
    {
        using var game = new MenuFixture();
        game.WaitForMenu();
        var row = game.Rows()[1];
        // The first text longer than three characters is taken as the title, so shorter labels in
        // the row are passed over.
        string title = row.GetComponentsInChildren<Text>().First(t => t.text.Length > 3).text;
        Assert.True(Readable(title));
        // Scroll the page so that the row's title sits under the top bar.
        var titleRect = row.GetComponentsInChildren<Text>().First(t => t.text == title).rectTransform.GetScreenRect();
        var bar = FindByName("TopBar").GetScreenRect();
        // Screen height over layout height gives the screen pixels per layout unit; the gap
        // between the centres is measured on screen but anchoredPosition is in layout units, hence
        // the division.
        float scale = bar.height / (MenuHeader.TopBarHeight + 30f);
        var page = game.Menu.ScrollView;
        page.anchoredPosition += new Vector2(0f, (bar.center.Y - titleRect.center.Y) / scale);
        game.Seconds(0.05f);
        Assert.False(Readable(title), $"{title} reads through the top bar");
    }

    private static RectTransform FindByName(string name) =>
        (RectTransform)EngineObject.FindObjectsOfType<RectTransform>().First(r => r.gameObject.name == name);
}
