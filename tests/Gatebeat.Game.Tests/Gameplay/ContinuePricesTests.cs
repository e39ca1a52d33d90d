/*
 * Checks that the shipped price list loads and is not empty, that ForContinue repeats the last
 * price past the end of the list, and that Load turns a broken prices file into a
 * GameDataException that begins with the file's path.
 */
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Gameplay;

public class ContinuePricesTests
{
    [Fact]
    public void The_shipped_prices_load_and_a_continue_past_the_list_costs_the_last_price()
    {
        var shipped = ContinuePrices.Load(Path.Combine(AppContext.BaseDirectory, "BuildGame", ContinuePrices.FileName));
        Assert.NotEmpty(shipped.GemPrices);

        var prices = new ContinuePrices([30, 60]);
        // Continues count from 0, so index 2 lies past a list of two and costs 60 again.
        Assert.Equal(new[] { 30, 60, 60 }, new[] { prices.ForContinue(0), prices.ForContinue(1), prices.ForContinue(2) });
    }

    /// <summary>
    /// A null expectation marks the one valid file; the other rows give a piece of the message. The
    /// index in a message counts from 0, so a bad second price is gemPrices[1].
    /// </summary>
    [Theory]
    [InlineData("""{"gemPrices": [30, 60]}""", null)]
    [InlineData("""{"gemPrice": [30]}""", "unknown key \"gemPrice\"")]
    [InlineData("""{}""", "\"gemPrices\" is missing")]
    [InlineData("""{"gemPrices": []}""", "\"gemPrices\" lists no price")]
    [InlineData("""{"gemPrices": [30, -1]}""", "\"gemPrices[1]\" is -1")]
    [InlineData("""{"gemPrices": ["thirty"]}""", "gemPrices")]
    [InlineData("""{"gemPrices": [30""", "continue.json")]
    public void A_broken_prices_file_stops_the_start_naming_the_file_and_the_key(string json, string? expected)
    {
        using var t = new TempFolder();
        t.Write(ContinuePrices.FileName, json);
        string path = t.Combine(ContinuePrices.FileName);

        if (expected is null)
        {
            Assert.Equal(new[] { 30, 60 }, ContinuePrices.Load(path).GemPrices);
            return;
        }
        var e = Assert.Throws<GameDataException>(() => ContinuePrices.Load(path));
        Assert.StartsWith(path + ":", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
