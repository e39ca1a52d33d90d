/*
 * Tests the game's start-up: reading the settings text in the first frame, starting ads and
 * attribution about a tenth of a second later, and logging remote values once the fetch has ended.
 * ServicesFixture.Build takes the settings text, and the tests step the host by exact amounts to
 * look just before and just after each delayed step. Bad settings stop the ads but not the cloud
 * services. The log switch and the F1 key for the console are covered too.
 */
using Norvessa.Utils;

namespace Gatebeat.Game.Tests.Services;

public class GameInitialManagerTests
{
    /// <summary>
    /// Compared as a whole line, so the wording and spelling must match what the game writes.
    /// </summary>
    private const string StartUpError = "GameInitialManager->Nor Cannot Initial any Service dueto Error setting Json, please drag BuildGame/BuildSetting.json to GameInitialManager->settingJson";

    [Fact]
    public void Settings_with_only_the_ad_key_keep_both_ad_flags_on_and_start_ads_and_attribution_a_tenth_of_a_second_in()
    {
        // Only the key is given, so what the settings hold for the other fields below are their
        // defaults.
        using var f = new ServicesFixture().Build("{\"ironsrc_android_key\": \"" + ServicesFixture.AdKey + "\"}");
        f.Host.Step(); // Start: settings read, dependency check running
        var settings = f.Start.InitSettingData!;
        Assert.False(f.Start.errorConfig);
        Assert.Equal(ServicesFixture.AdKey, settings.ironsrc_android_key);
        Assert.True(settings.is_banner_active);             // the banner unit starts
        Assert.True(settings.is_intertitial_reward_active); // the rewarded-video unit waits
        Assert.True(settings.enable_log_analytics);
        Assert.Equal("", settings.appsflyer_dev_key);

        // One step of 0.02 s plus 0.06 s makes 0.08 s, still short of the tenth of a second. The
        // next 0.06 s reaches 0.14 s and passes it.
        f.Host.RunFor(0.06f);
        Assert.DoesNotContain(f.Lines, l => l.Contains("Ads - Initializing IronSource:"));
        f.Host.RunFor(0.06f);
        f.AssertLoggedInOrder(
            "GameInitialManager->GameInitialManager:InitialService",
            "Ads - Initializing IronSource:",
            "Appsflyer Init:",
            "GameInitialManager->Finish Initilal all third party services");
        Assert.DoesNotContain(f.Lines, l => l.Contains(ServicesFixture.AdKey));

        // The ad network's units: the banner at once, the rewarded video deferred by 2 s.
        var network = Assert.IsType<AdsIronSource>(AdHelper.Instance.GetAdsProvider("IronSource"));
        // The order is interstitial, banner, rewarded video: the first two have started, while the
        // third is still waiting.
        Assert.Equal((true, true, false), (network.isInitInterstitialAds, network.isIniBannerAds, network.isInitRewardVideoAds));
        Assert.Contains("Ads init notthing", f.Lines);
        f.Host.RunFor(2.1f);
        Assert.True(network.isInitRewardVideoAds);
    }

    /// <summary>
    /// The flag tells whether reading the file logs an error of its own. A missing file does not,
    /// yet it still counts as a configuration error and leaves the settings null.
    /// </summary>
    [Theory]
    [InlineData("{\"ironsrc_android_key\": ", true)]   // not valid JSON
    [InlineData("[1, 2]", true)]                       // not an object
    [InlineData("{\"is_banner_active\": \"yes\"}", true)] // a field of the wrong type
    [InlineData("", true)]                             // empty file
    [InlineData(null, false)]                          // no file at all
    public void Unreadable_settings_log_the_error_then_the_start_up_text_and_start_no_ads(string? text, bool fileErrorLogged)
    {
        using var f = new ServicesFixture().Build(text);
        f.Host.Step();
        Assert.True(f.Start.errorConfig);
        Assert.Null(f.Start.InitSettingData);
        // Without settings there is no switch to obey, so the log stays on and the start-up text
        // can be seen.
        Assert.True(f.Start.IsCanShowLog);
        var error = f.Log.Lines.Where(l => l.Message.StartsWith("Nor GameInitialManager Exception:", StringComparison.Ordinal)).ToList();
        // For the rows marked true there must be exactly one such entry, at Error level.
        Assert.Equal(fileErrorLogged, error.Count == 1 && error[0].Level == LogLevel.Error);
        // After the first frame just the file error may be there; the start-up text belongs to the
        // delayed step checked next.
        Assert.DoesNotContain(f.Lines, l => l == StartUpError);

        f.Host.RunFor(0.12f);
        Assert.Single(f.Log.Lines, l => l.Message == StartUpError && l.Level == LogLevel.Warning);
        Assert.DoesNotContain(f.Lines, l => l.Contains("Ads - Initializing IronSource:") || l.Contains("Appsflyer Init:") || l.Contains("InitialService"));

        // With no provider registered these calls must log a line and return, even with null
        // callbacks.
        AdHelper.Instance.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
        AdHelper.Instance.ShowRewardVideo(RewardType.Ruby, null, null);
        Assert.Contains("Ads - There is no interstitial provider", f.Lines);
        Assert.Contains("Ads - There is no rewarded video provider", f.Lines);

        // The cloud services start in any case.
        Assert.True(f.StepUntil(() => f.Cloud.Remote.HasDefaults));
    }

    [Fact]
    public void With_the_log_switched_off_in_the_settings_no_start_up_text_is_written_and_the_development_log_goes_off()
    {
        using var f = new ServicesFixture();
        // Holds the dependency check back until the development log is off. Otherwise the cloud
        // services could write their lines while it was still on, and the checks below would
        // depend on timing.
        f.Cloud.HoldDependencies = new TaskCompletionSource();
        f.Build(ServicesFixture.Settings(", \"enable_log_analytics\": false"));
        f.Host.Step();
        // Reading the settings already blocks the start-up texts, but the development log goes off
        // only with the delayed step, so for a moment the two differ.
        Assert.True(Development.IsActiveLog);
        Assert.False(f.Start.IsCanShowLog);
        f.Host.RunFor(0.12f);
        Assert.False(Development.IsActiveLog);
        f.Cloud.HoldDependencies.SetResult(); // the services start after the switch
        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null));

        Assert.DoesNotContain(f.Lines, l => l.StartsWith("GameInitialManager->", StringComparison.Ordinal));
        foreach (var developmentText in new[] { "Ads - Initializing IronSource:", "Firebase Messaging Initialized", "RemoteConfig Fetching data...", "Get Remote Config", "Firebase RemoteConfig Fetch completed" })
            Assert.DoesNotContain(f.Lines, l => l.StartsWith(developmentText, StringComparison.Ordinal));
        // The engine's own log goes on.
        Assert.Contains("Appsflyer Init:", f.Lines);
        Assert.Contains("Norvessa InitializeFirebase", f.Lines);
    }

    [Fact]
    public void Remote_values_are_logged_after_the_fetch_and_a_served_5_changes_only_that_line()
    {
        using var f = new ServicesFixture();
        f.Cloud.Remote.Served["default_max_games_between_interstitial_ads"] = "5";
        f.Build(ServicesFixture.Settings());
        Assert.True(f.StepUntil(() => f.IndexOf("Get Remote Config ==>") >= 0));
        // Extra frames, so that a second "Get Remote Config" line would be caught by the check for
        // a single one.
        f.Settle(50);

        Assert.Single(f.Lines, l => l.StartsWith("Get Remote Config", StringComparison.Ordinal));
        // The second of the four values is the served 5 in place of the default 1; the other three
        // keep their defaults.
        Assert.Contains("Get Remote Config ==>default value,5,2,not setup variable", f.Lines);
        Assert.True(f.IndexOf("GameInitialManager->SetDefaultValueForRemoteConfig") < f.IndexOf("GameInitialManager->OnRemoteConfigFetchComplete:True"));
        Assert.Equal(5, f.Firebase.GetIntValueRemoteConfig("default_max_games_between_interstitial_ads"));
        Assert.Equal(2f, f.Firebase.GetFloatValueRemoteConfig("delay_in_seconds_between_interstitial_ads"));
        Assert.Equal("default value", f.Firebase.GetStringValueRemoteConfig("nor_test_value"));
        // Nothing else reads it: the interstitial flow is as before.
        AdHelper.Instance.ShowInterstitial(null, null, ClickShowAdsType.IntertitialAds);
        Assert.Contains("Ads - Trigger interstitial", f.Lines);
    }

    [Fact]
    public void F1_shows_and_hides_the_console_which_starts_hidden_unless_asked_for()
    {
        using (var f = new ServicesFixture().Build(ServicesFixture.Settings()))
        {
            f.Host.Step();
            Assert.False(f.Start.IsGMShown);
            f.Host.Input.TapKey(KeyCode.F1);
            f.Host.Step();
            Assert.True(f.Start.IsGMShown);
            // A frame without a tap lies between the two presses: the console must stay open when
            // nothing is pressed, and the next tap counts as a new press.
            f.Host.Step();
            f.Host.Input.TapKey(KeyCode.F1);
            f.Host.Step();
            Assert.False(f.Start.IsGMShown);
        }
        // The first fixture has been disposed by now, so the second start-up does not run beside
        // it.
        using (var f = new ServicesFixture().Build(ServicesFixture.Settings(), openConsole: true))
        {
            f.Host.Step();
            Assert.True(f.Start.IsGMShown);
        }
    }
}
