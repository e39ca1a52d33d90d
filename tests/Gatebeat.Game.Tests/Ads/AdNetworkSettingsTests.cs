/*
 * Checks how the ad network settings are read from JSON, both from the shipped file through Load
 * and from short literals through Parse. A key that is absent takes its value from Default, while
 * an unknown key, a wrong type, a number out of range or malformed text ends in a
 * GameDataException.
 */
using Gatebeat.Game.AdNetwork;

namespace Gatebeat.Game.Tests.Ads;

public class AdNetworkSettingsTests
{
    [Fact]
    public void The_shipped_file_reads_and_gives_a_good_player_experience()
    {
        // The path starts at the test output directory, so the BuildGame folder has to be copied
        // beside the test assembly or the load fails.
        var s = AdNetworkSettings.Load(Path.Combine(AppContext.BaseDirectory, "BuildGame", AdNetworkSettings.FileName));
        Assert.Equal(1.0, s.FillRateRewarded);
        Assert.Equal(3.0, s.InterstitialCloseAfterSeconds);
        Assert.InRange(s.VideoSeconds, 3, 10);
        Assert.Equal(0.0, s.NoAnswerRate);
    }

    [Fact]
    public void Absent_keys_keep_their_defaults()
    {
        var s = AdNetworkSettings.Parse("""{"fill_rate_interstitial": 0.25}""", "ad-network.json");
        Assert.Equal(0.25, s.FillRateInterstitial);
        Assert.Equal(AdNetworkSettings.Default.VideoSeconds, s.VideoSeconds);
    }

    [Theory]
    [InlineData("""{"fill_rate_banner": 1.5}""", "\"fill_rate_banner\" must be between 0 and 1")]
    [InlineData("""{"video_seconds": "six"}""", "\"video_seconds\" must be a number")]
    [InlineData("""{"video_seconds": 0}""", "\"video_seconds\" must be more than 0")]
    [InlineData("""{"load_seconds_min": 2, "load_seconds_max": 1}""", "\"load_seconds_max\"")]
    [InlineData("""{"fill_rate": 1}""", "unknown key \"fill_rate\"")]
    [InlineData("""{"random_seed": 1.5}""", "\"random_seed\" must be a whole number")]
    [InlineData("""[1]""", "one JSON object")]
    [InlineData("""{ nope""", "not valid JSON")]
    public void A_bad_value_is_an_error_naming_the_file_and_the_key(string json, string message)
    {
        // Parse gets the text itself, so this path is only a label, which must come back as the
        // prefix of the message.
        var e = Assert.Throws<GameDataException>(() => AdNetworkSettings.Parse(json, "BuildGame/ad-network.json"));
        Assert.StartsWith("BuildGame/ad-network.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
