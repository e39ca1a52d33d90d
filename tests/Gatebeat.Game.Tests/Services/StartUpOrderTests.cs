/*
 * Boots the game services through ServicesFixture with the desktop cloud services instead of the
 * scripted ones, then judges the start by its log. Configuration files must be in the build folder
 * before Build, which launches everything; frames are then stepped until the awaited lines appear.
 * One test checks the order of the lines and searches the log and the data folder for secrets, the
 * other checks that the start latency follows game time.
 */
using Gatebeat.Game.Services;
using Gatebeat.Game.Tests.Song;

namespace Gatebeat.Game.Tests.Services;

public class StartUpOrderTests
{
    [Fact]
    public void A_start_over_the_desktop_services_logs_the_whole_order_and_no_key_or_token_leaves_its_own_entry()
    {
        // Declared before the fixture so that it is disposed after it: the host closes before its
        // data folder is removed.
        using var data = new TempFolder();
        using var f = new ServicesFixture();
        f.BuildGame.Write(CloudServicesSettings.FileName, "{\"remote_config_address\": \"served.json\", \"start_latency_seconds\": 0.2}");
        // The first two values in the final "Get Remote Config" line come from here; the 2 and
        // "not setup variable" after them are not served by this file.
        f.BuildGame.Write("served.json", "{\"nor_test_value\": \"served by the test\", \"default_max_games_between_interstitial_ads\": 5}");
        f.Build(ServicesFixture.Settings(), desktopCloud: true, dataDirectory: data.Path);
        // Remote config, third-party start and token registration finish independently, so all
        // three lines are awaited before anything is checked.
        Assert.True(f.StepUntil(() => f.IndexOf("Get Remote Config ==>") >= 0 && f.IndexOf("Finish Initilal") >= 0 && f.IndexOf("Registration Token") >= 0));
        f.Settle(50);

        f.AssertLoggedInOrder(
            "Norvessa InitializeFirebase",
            "Firebase Messaging Initialized",
            "RemoteConfig Fetching data...",
            "RemoteConfig configured and ready!",
            "GameInitialManager->SetDefaultValueForRemoteConfig",
            "Firebase RemoteConfig Fetch completed successfully!, Developer to do with Firebase Remote Config Here",
            "RemoteConfig Remote data loaded and ready (last fetch time ",
            "GameInitialManager->OnRemoteConfigFetchComplete:True",
            "Get Remote Config ==>served by the test,5,2,not setup variable");
        // Kept as a separate list because the order between the cloud lines and the ad and
        // attribution lines is not fixed.
        f.AssertLoggedInOrder(
            "GameInitialManager->GameInitialManager:InitialService",
            "Ads - Initializing IronSource:",
            "Appsflyer Init:",
            "GameInitialManager->Finish Initilal all third party services");

        // The secrets: the two keys stay in the build settings, the token in its own stored entry.
        f.Host.Quit();
        string token = PlayerPrefs.GetString(InboxMessaging.TokenPrefsKey);
        Assert.NotEmpty(token);
        var secrets = new[] { ServicesFixture.AdKey, ServicesFixture.AttributionKey, token };
        Assert.DoesNotContain(f.Lines, l => secrets.Any(s => l.Contains(s, StringComparison.Ordinal)));
        foreach (var file in Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            Assert.DoesNotContain(ServicesFixture.AdKey, text);
            Assert.DoesNotContain(ServicesFixture.AttributionKey, text);
            // The token may appear once in a file whose name begins with prefs.json, which also
            // admits names with a suffix; in other files it must not appear at all.
            int uses = CountOf(text, token);
            Assert.True(uses == 0 || (Path.GetFileName(file).StartsWith("prefs.json", StringComparison.Ordinal) && uses == 1), file);
        }
        Assert.Contains("served by the test", File.ReadAllText(Path.Combine(data.Path, DesktopRemoteConfig.StateFileName)));
    }

    [Fact]
    public void The_desktop_services_come_up_after_their_start_latency_of_game_time_and_say_nothing_before()
    {
        using var f = new ServicesFixture();
        f.BuildGame.Write(CloudServicesSettings.FileName, "{\"start_latency_seconds\": 0.5}");
        f.BuildGame.Write("RemoteConfig.json", "{}");
        f.Build(ServicesFixture.Settings(), desktopCloud: true);
        for (int i = 0; i < 20; i++) f.Host.Step(); // 0.4 s of game time
        Thread.Sleep(300);                            // however long the machine takes
        // Twenty steps made 0.4 s, so this one brings game time to 0.42 s, still short of 0.5. A
        // latency measured by the wall clock could have run out during the sleep and would show up
        // in the log.
        f.Host.Step();
        Assert.DoesNotContain(f.Lines, l => l.Contains("Firebase", StringComparison.Ordinal) || l.StartsWith("RemoteConfig", StringComparison.Ordinal));
        Assert.Contains("GameInitialManager->Finish Initilal all third party services", f.Lines); // ads and attribution do not wait

        Assert.True(f.StepUntil(() => f.Firebase.LastFetchResult is not null && f.IndexOf("Firebase Received Registration Token: ") >= 0));
        Assert.True(f.Firebase.LastFetchResult);
    }

    /// <summary>
    /// Counts occurrences that do not overlap, so "aa" is found once in "aaa". The part must not be
    /// empty, or the search would never move forward.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
