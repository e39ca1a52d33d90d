/*
 * Opens the shop in a headless menu and checks what its controls show against the player's data:
 * ball ownership and selection, gem and stamina balances, notices and button colours. `OpenShop`
 * has to come first, because `Item` reaches the balls through the static
 * `ShopBallControll.Instance`. A typical test then sets the gem balance, presses a control and
 * compares the record in `Data_` with the four flags that `Look` reads from the ball's item. The
 * balance is set relative to a price, so the tests sit right at the edge between bought and
 * refused.
 */
using System.Globalization;
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Menus;

public class ShopTests
{
    /// <summary>
    /// `page` picks the tab: 0 shows the balls and 1 the stamina packs. The extra step gives the
    /// opened shop a frame before its items are read.
    /// </summary>
    private static MenuFixture OpenShop(int page = 0)
    {
        var game = new MenuFixture();
        game.WaitForMenu();
        game.Menu.OpenShop(page);
        game.Host.Step();
        return game;
    }

    private static BallItem Item(int ball) => ShopBallControll.Instance.GetBallitem(ball);

    /// <summary>
    /// Reads which of the four controls are on, always in the order Select, Selected, Buy, Video.
    /// An owned ball that is not in use gives (true, false, false, false), and the one in use
    /// (false, true, false, false).
    /// </summary>
    private static (bool Select, bool Selected, bool Buy, bool Video) Look(BallItem item) =>
        (item.Select.activeSelf, item.Selected.activeSelf, item.Buy.activeSelf, item.UnlockBVD.activeSelf);

    [Fact]
    public void Each_ball_shows_its_record_state()
    {
        using var game = OpenShop();
        var balls = game.Data_.dataNV;
        Assert.Equal(balls.Count, ShopBallControll.Instance.BallStore.Count);
        for (int i = 0; i < balls.Count; i++)
        {
            var item = Item(i);
            Assert.Equal(balls[i].nameCharacter, item.NameCharcter.text);
            Assert.Equal(balls[i].price.ToString(CultureInfo.InvariantCulture), item.Gemtxt.text);
            // An owned ball shows Select or Selected depending on whether it is the current one; a
            // locked ball shows the control that matches its `lockType`. The expectation is
            // computed from the data, so new balls are covered without changing the test.
            var expected = balls[i].Unlock
                ? (i != game.Data_.CharacterCurrent, i == game.Data_.CharacterCurrent, false, false)
                : (false, false, balls[i].lockType == baseCharacter.LockByGems, balls[i].lockType == baseCharacter.LockByVideo);
            Assert.Equal(expected, Look(item));
        }
    }

    [Fact]
    public void The_balls_pictures_are_painted_when_the_shop_opens_not_with_the_menu()
    {
        // Not made pending here (DeferredContent.MakePending would paint other tests' pictures too):
        // what is asked for is what a drawing host makes between update and draw.
        var fresh = BallPortrait.Render(BallRig.BallMesh(0), BallRig.SkinMaterial(0));
        // Establishes that rendering a portrait does not ask for its painting. Without this, the
        // check after the shop opens could pass for pictures the shop never touched.
        Assert.True(fresh.IsUnpainted);
        Assert.False(fresh.IsAskedFor);

        using var game = OpenShop();
        var pictures = game.Db.baseNV.Select(b => b.Spcharacter.texture).ToList();
        Assert.All(pictures, p => Assert.True(p.IsAskedFor, $"{p.name} was not asked for when the shop opened"));
    }

    [Fact]
    public void Selecting_a_ball_moves_the_mark_and_the_picture_at_once()
    {
        using var game = OpenShop();
        // Needs a second owned ball in the starting data; otherwise `FindIndex` gives -1 and the
        // lookup below has no ball. The list position is then used as the ball's number, so
        // `charIndex` has to match the position.
        int other = game.Data_.dataNV.FindIndex(b => b.Unlock && b.charIndex != game.Data_.CharacterCurrent);
        int before = game.Data_.CharacterCurrent;

        game.Press(Item(other), "Select");

        Assert.Equal(other, game.Data_.CharacterCurrent);
        Assert.Equal((false, true, false, false), Look(Item(other)));
        Assert.Equal((true, false, false, false), Look(Item(before)));
        Assert.Same(game.Db.baseNV[other].Spcharacter, ShopBallControll.Instance.CharacterCurrent.sprite);
    }

    /// <summary>
    /// `spare` is what would remain after paying. With 0 the balance equals the price and ends at
    /// 0; with -1 it is one gem short, so the purchase is refused, the balance stays and Buy
    /// remains visible.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_ball_for_its_price_owns_it_without_selecting_it(int spare, bool bought)
    {
        using var game = OpenShop();
        int ball = game.Data_.dataNV.FindIndex(b => b.lockType == baseCharacter.LockByGems);
        int price = game.Data_.dataNV[ball].price;
        game.Data_.diamond = price + spare;
        int current = game.Data_.CharacterCurrent;

        game.Press(Item(ball), "Buy");

        Assert.Equal(bought, game.Data_.dataNV[ball].Unlock);
        Assert.Equal(bought ? 0 : price + spare, game.Data_.diamond);
        Assert.Equal(bought ? (true, false, false, false) : (false, false, true, false), Look(Item(ball)));
        // Owning and using are separate steps: the bought ball shows Select, not Selected, and the
        // current ball is unchanged.
        Assert.Equal(current, game.Data_.CharacterCurrent);
        Assert.Equal(bought ? null : ControllMenu.NoticeOutOfGems, game.Notice);
    }

    [Fact]
    public void A_video_unlock_owns_the_ball_only_when_watched()
    {
        using var game = OpenShop();
        int ball = game.Data_.dataNV.FindIndex(b => b.lockType == baseCharacter.LockByVideo);

        game.Press(Item(ball), "UnlockBVD");
        // The press just starts the video; its outcome is supplied here. The failed attempt must
        // leave the ball locked with its button usable, since the same button is pressed again
        // below.
        game.VideoEnds(watched: false);
        Assert.False(game.Data_.dataNV[ball].Unlock);
        Assert.Equal(ControllMenu.NoticeVideoFailed, game.Notice);

        game.Press(Item(ball), "UnlockBVD");
        game.VideoEnds(watched: true);
        Assert.True(game.Data_.dataNV[ball].Unlock);
        Assert.Equal((true, false, false, false), Look(Item(ball)));
    }

    /// <summary>
    /// Balance minus remainder gives the price: pack 3 turns 30 gems into 5, so it costs 25 and
    /// adds 5 stamina. Four gems are one short of pack 1. Numbers 0 and 5 lie just outside the
    /// range of packs.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1, 0)]
    [InlineData(1, 4, 0, 4)]
    [InlineData(2, 10, 2, 0)]
    [InlineData(3, 30, 5, 5)]
    [InlineData(4, 50, 12, 0)]
    [InlineData(0, 100, 0, 100)]
    [InlineData(5, 100, 0, 100)]
    public void Stamina_packs_cost_gems_and_other_numbers_do_nothing(int pack, int gems, int added, int left)
    {
        using var game = OpenShop(1);
        game.Data_.diamond = gems;
        int stamina = game.Data_.stamina;

        game.Menu.shop.buyStamina(pack);

        Assert.Equal(stamina + added, game.Data_.stamina);
        Assert.Equal(left, game.Data_.diamond);
        // Separates a refusal from an unknown pack. Both add nothing, but pack 1 with 4 gems must
        // raise the notice, while pack 0 with 100 gems must stay silent.
        bool refused = pack is >= 1 and <= 4 && added == 0;
        Assert.Equal(refused ? ControllMenu.NoticeOutOfGems : null, game.Notice);
    }

    [Fact]
    public void The_tabs_switch_pages_and_the_cross_closes_the_shop()
    {
        using var game = OpenShop();
        var panel = game.Panel(Data.PanelShop);
        // The tab of the page shown stands out from the other.
        Color Face(string tab) => panel.GetComponentsInChildren<Button>().Single(b => b.name == tab).GetComponent<Image>()!.color;
        Assert.Equal((ControllPanelShop.ChosenTab, HudStyle.ButtonFace), (Face("BallsTab"), Face("StaminaTab")));
        game.Press(panel, "StaminaTab");
        // `shopObj` holds the balls page first and the stamina page second, and comparing the
        // whole sequence also proves that the other page was switched off.
        Assert.Equal([false, true], game.Menu.shop.shopObj.Select(p => p.activeSelf));
        Assert.Equal((HudStyle.ButtonFace, ControllPanelShop.ChosenTab), (Face("BallsTab"), Face("StaminaTab")));
        game.Press(panel, "BallsTab");
        Assert.Equal([true, false], game.Menu.shop.shopObj.Select(p => p.activeSelf));
        Assert.Equal((ControllPanelShop.ChosenTab, HudStyle.ButtonFace), (Face("BallsTab"), Face("StaminaTab")));
        game.Press(panel, "Close");
        Assert.False(panel.activeSelf);
    }

    /// <summary>
    /// A gem price the balance does not cover looks so (grey, its price red), as the run's gem
    /// continue does, and looks as before as soon as the balance covers it; pressing it still says why.
    /// </summary>
    [Theory]
    [InlineData("ball")]
    [InlineData("stamina")]
    [InlineData("song")]
    public void A_gem_price_the_balance_does_not_cover_is_grey_with_its_price_red(string what)
    {
        using var game = OpenShop(what == "stamina" ? 1 : 0);
        Button button;
        Color face;
        int cost;
        switch (what)
        {
            case "ball":
                int ball = game.Data_.dataNV.FindIndex(b => !b.Unlock && b.lockType == baseCharacter.LockByGems);
                button = Item(ball).Buy.GetComponent<Button>()!;
                (face, cost) = (HudStyle.Pink, game.Data_.dataNV[ball].price);
                break;
            case "stamina":
                // Packs are numbered from 1 in the object names and from 0 in the array, so "Pack
                // 3" goes with `Packs[2]`.
                button = game.Panel(Data.PanelShop).transform.Find("Card/StaminaPage/Pack 3/Buy")!.GetComponent<Button>()!;
                (face, cost) = (HudStyle.Pink, ControllPanelShop.Packs[2].Cost);
                break;
            default:
                // Takes the first song whose gem button is showing, and reads the price through
                // the row's `indexSong`, as a row's place in the list need not be the song's
                // number.
                var row = game.Rows().First(r => r.btnType[2].activeSelf);
                button = row.btnType[2].GetComponent<Button>()!;
                (face, cost) = (HudStyle.ButtonFace, game.Db.BaseSong[row.indexSong].priceUnlock);
                break;
        }
        var image = button.GetComponent<Image>()!;
        var price = button.transform.Find("Text")!.GetComponent<Text>()!;

        game.Data_.diamond = cost - 1;
        // The balance is written straight into the data with no event, so a frame has to pass
        // before the colours can follow it.
        game.Host.Step();
        Assert.Equal((GemPriceLook.ShortFace, GemPriceLook.ShortPrice), (image.color, price.color));
        // Runs the button's listeners directly, without a pointer press. The greyed button must
        // still react, as its notice is how the player learns the reason.
        button.onClick.Invoke();
        Assert.Equal(ControllMenu.NoticeOutOfGems, game.Notice);

        // A balance equal to the price already counts as enough, so the normal colours must return
        // without a spare gem.
        game.Data_.diamond = cost;
        game.Host.Step();
        Assert.Equal((face, Color.white), (image.color, price.color));
    }
}
