using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Kits.Ads;

namespace DesertHunt.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class AdManagerTests
{
    [Fact]
    public void First_run_asks_with_a_real_dialog_and_a_refusal_means_no_loads_and_no_retries()
    {
        using var f = new AdsFixture(consent: null);
        var m = f.Boot();
        Assert.NotNull(f.Sdk.Ui.ConsentForm);
        Assert.False(m.IsInitializationComplete);

        var no = f.Sdk.Ui.ConsentForm!.Transform.FindDeep("Consent_Declined")!.GetComponent<Button>()!;
        no.Press();
        f.Step(3);

        Assert.Null(f.Sdk.Ui.ConsentForm);
        Assert.Equal("Declined", f.World.Prefs.GetString(ConsentInformation.ChoiceKey));
        Assert.True(m.IsInitializationComplete);
        Assert.False(m.IsMobileAdsReady);
        Assert.Contains("AdMob cannot request ads with the current consent state.", f.Log);

        Assert.False(m.TryShowInterstitialAd(() => { }));
        Assert.False(m.TryShowRewardedAd(() => { }));
        f.StepSeconds(150);
        Assert.Contains("Interstitial is not ready. Loading it now.", f.Log);
        Assert.Contains("Rewarded ad is not ready. Loading it now.", f.Log);
        Assert.Empty(f.Requests);
        Assert.Equal(0, m.InterstitialRetryAttempt);
    }

    [Fact]
    public void A_remembered_choice_is_not_asked_again_and_ads_load_once_the_network_is_ready()
    {
        using var f = new AdsFixture(consent: "Personalised");
        var m = f.Boot();
        Assert.True(f.StepUntil(() => m.IsInterstitialReady && m.IsRewardedReady, 2));
        Assert.Null(f.Sdk.Ui.ConsentForm);
        Assert.True(m.IsMobileAdsReady);
        Assert.Contains("AdMob initialized.", f.Log);
        Assert.Contains(f.Sdk.Configuration!.TestDeviceIds, d => d == "SIMULATOR");
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_of_real_time_while_the_game_is_paused()
    {
        using var f = new AdsFixture(fillRate: 0, frameSeconds: 1f / 20f);
        f.World.Time.TimeScale = 0f;
        var m = f.Boot();
        f.StepSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 64 + 64 + 64 + 1);

        double[] loads = [.. f.Requests.Where(r => r.Format == "interstitial").Select(r => r.At)];
        double[] expected = [2, 4, 8, 16, 32, 64, 64, 64, 64, 64];
        Assert.True(loads.Length >= expected.Length + 1, $"only {loads.Length} loads");
        for (var i = 0; i < expected.Length; i++)
        {
            var gap = loads[i + 1] - loads[i];
            Assert.InRange(gap, expected[i], expected[i] + 0.2);
        }

        Assert.Contains(f.Log, l => l.StartsWith("Interstitial failed to load: ", StringComparison.Ordinal));
        Assert.Contains(f.Log, l => l.StartsWith("Rewarded ad failed to load: ", StringComparison.Ordinal));
        Assert.False(m.IsInterstitialReady);
    }

    [Fact]
    public void Ten_thousand_reports_from_eight_threads_run_on_the_main_thread_in_arrival_order()
    {
        using var f = new AdsFixture(consent: "Declined");
        var m = f.Boot();
        var main = Environment.CurrentManagedThreadId;
        var gate = new object();
        var next = 0;
        var ran = new List<int>();
        var offMain = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 1250; i++)
            {
                lock (gate)
                {
                    var seq = next++;
                    m.RunOnMainThread(() =>
                    {
                        if (Environment.CurrentManagedThreadId != main)
                        {
                            offMain++;
                        }

                        ran.Add(seq);
                    });
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive))
        {
            f.Step();
        }

        f.Step();
        // Work queued by a queued action runs in the same drain.
        var nested = false;
        m.RunOnMainThread(() => m.RunOnMainThread(() => nested = true));
        f.Step();

        Assert.Equal(Enumerable.Range(0, 10_000), ran);
        Assert.Equal(0, offMain);
        Assert.True(nested);
    }

    [Fact]
    public void An_interstitial_closes_only_after_3_seconds_then_runs_its_callback_and_gives_the_sound_back()
    {
        using var f = new AdsFixture();
        var m = f.Boot();
        Assert.True(f.StepUntil(() => m.IsInterstitialReady, 2));
        f.World.Audio.Volume = 0.7f;
        var closed = 0;
        Assert.True(m.TryShowInterstitialAd(() => closed++));
        f.Step(2);
        Assert.False(m.AdsClosed);
        Assert.True(f.World.Audio.Pause);
        Assert.Equal(0f, f.World.Audio.Volume);

        var ad = (InterstitialAd)f.Sdk.Showing!;
        f.StepSeconds(1);
        Assert.False(ad.Close());
        f.StepSeconds(2.1);
        Assert.True(ad.Close());
        f.Step(2);

        Assert.Equal(1, closed);
        Assert.True(m.AdsClosed);
        Assert.False(f.World.Audio.Pause);
        Assert.Equal(0.7f, f.World.Audio.Volume);
        Assert.True(f.StepUntil(() => m.IsInterstitialReady, 2));
    }

    [Theory]
    [InlineData(6.0, true)]
    [InlineData(2.0, false)]
    public void A_rewarded_video_grants_only_when_watched_to_the_end(double watchSeconds, bool rewarded)
    {
        using var f = new AdsFixture();
        var m = f.Boot();
        Assert.True(f.StepUntil(() => m.IsRewardedReady, 2));
        var granted = 0;
        Assert.True(m.TryShowRewardedAd(() => granted++));
        f.StepSeconds(watchSeconds);
        Assert.True(f.Sdk.Showing!.Close());
        f.Step(3);

        Assert.Equal(rewarded ? 1 : 0, granted);
        Assert.True(m.AdsClosed);
        Assert.True(f.StepUntil(() => m.IsRewardedReady, 2));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_leaves_the_first_in_charge()
    {
        using var f = new AdsFixture(consent: "Declined");
        var first = f.Boot();
        var extra = new GameObject(f.World, "Extra");
        extra.AddComponent<AdManager>();
        f.Step(2);
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, AdManager.Instance);
    }

    [Theory]
    [InlineData("Freemode", true)]
    [InlineData("freemode", true)]
    [InlineData("FREEMODE", true)]
    [InlineData("Demo", true)]
    [InlineData("Demo2", true)]
    [InlineData("Freemode2", false)]
    [InlineData("SelectLevels", false)]
    [InlineData("Shop", false)]
    [InlineData("", false)]
    public void The_default_banner_scenes_ignore_letter_case_but_not_extra_letters(string scene, bool shows) =>
        Assert.Equal(shows, new GameAdsSettings().ShowsBannerIn(scene));

    [Fact]
    public void An_empty_or_missing_scene_list_shows_no_banner_and_the_data_file_overrides_defaults()
    {
        Assert.False(new GameAdsSettings { bannerSceneNames = [] }.ShowsBannerIn("Demo"));
        Assert.False(new GameAdsSettings { bannerSceneNames = null }.ShowsBannerIn("Demo"));
        var read = GameAdsSettings.FromJson("{\"bannerSceneNames\": [\"Shop\"], \"androidBannerAdUnitId\": \"ca-app-pub-1111111111111111/2222222222\"}")!;
        Assert.True(read.ShowsBannerIn("shop"));
        Assert.False(read.ShowsBannerIn("Demo"));
        Assert.Equal("ca-app-pub-1111111111111111/2222222222", read.AndroidBannerAdUnitId);
        Assert.Null(GameAdsSettings.FromJson("not json"));
        Assert.Null(GameAdsSettings.FromJson("[1]"));
    }
}
