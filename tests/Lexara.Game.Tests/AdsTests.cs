/*
 * Drives AdmobController and the cards that HouseAdsHost shows, in a GameWorld started with ads. A
 * place that wants a video sets its own pref, such as fromShop or fromBoxGame, to 1; the end of
 * the video pays the waiting places and moves their prefs on, and an early close resolves them
 * without pay. Loading, playing and retrying follow game time, so a test runs the engine past
 * LoadDelay or VideoLength before it expects an ad or a reward. Both singletons are looked up at
 * each use, so they are those of the current world.
 */
using Lexara.Ads;
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>The ads driver over the house-ads service, on the real game scene.</summary>
public class AdsTests
{
    private static AdmobController Ads => AdmobController.instance!;
    private static HouseAdsHost Host => HouseAdsHost.Instance!;

    /// <summary>
    /// Runs just past the load delay, so the first ads are ready when the test begins. The caller
    /// disposes the world.
    /// </summary>
    private static GameWorld World(string? dir = null)
    {
        var w = new GameWorld(dataDir: dir, ads: true);
        w.e.Run(AdSettings.LoadDelay + 0.1f);
        return w;
    }

    /// <summary>
    /// Completes a level by typing its word and then gives the completion 0.1 s to take effect,
    /// including an interstitial that is due.
    /// </summary>
    private static void Solve(GameWorld w, int level)
    {
        w.Start(1, level);
        w.Type(w.gc.word);
        w.e.Run(0.1f);
    }

    private static void CloseVideo(GameWorld w) => Host.videoClose!.Press();

    [Fact]
    public void The_interstitial_comes_on_every_third_completion_replays_included_and_a_restart_counts_afresh()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lexara-ads-" + Guid.NewGuid().ToString("N"));
        using (var w = World(dir))
        {
            Solve(w, 1);
            Solve(w, 1); // a replay counts
            Assert.False(Host.interstitialCard!.ActiveSelf);
            Solve(w, 2);
            Assert.True(Host.interstitialCard.ActiveSelf);
            Host.interstitialClose!.Press();
            Assert.False(Host.interstitialCard.ActiveSelf);
            // A new one loads at once after the close; unloaded at the sixth, the attempt is lost.
            Ads.interstitial!.Destroy();
            // These are the fourth and fifth completions, so level 5 below is the sixth and due
            // for an ad.
            Solve(w, 3); Solve(w, 4);
            w.e.Services.Prefs.SetInt("firstLaunch", 1);
            Solve(w, 5);
            Assert.False(Host.interstitialCard.ActiveSelf);
            Solve(w, 5);
            // The failed attempt at the sixth used up the turn and reset the counter, so the
            // seventh completion counts as 1 and does not try again.
            Assert.Equal(1, AdmobController.counter);
        }
        using var again = World();
        // The counter is static, yet a new world has to begin at 0, so it again takes three
        // completions to bring the ad.
        Assert.Equal(0, AdmobController.counter);
        Solve(again, 1); Solve(again, 2);
        Assert.False(Host.interstitialCard!.ActiveSelf);
        Solve(again, 3);
        Assert.True(Host.interstitialCard.ActiveSelf);
    }

    [Fact]
    public void A_shop_video_watched_to_the_end_pays_150_once_then_thanks_and_closing_early_pays_nothing()
    {
        using var w = World();
        ScreenController.Instance!.Show(ScreenController.ShopScreenId, false, true);
        w.e.Step();
        var offer = GameObject.Find("Canvas/ShopScreen")!.GetComponent<PriceHandler>()!;
        Assert.True(offer.WatchButton!.interactable);
        int coins = w.gc.Coins;
        offer.WatchButton.Press();
        Assert.True(Host.videoCard!.ActiveSelf);
        // Stops 0.2 s before the end, when nothing is paid yet. The next 0.3 s pass the end, and
        // the coins arrive while the card is still open.
        w.e.Run(AdSettings.VideoLength - 0.2f);
        Assert.Equal(coins, w.gc.Coins);
        w.e.Run(0.3f);
        Assert.Equal(coins + 150, w.gc.Coins);
        CloseVideo(w);
        // The thanks wait for the close of the video, and the pref is back at 0 by then, so the
        // same video cannot pay twice.
        w.e.Step();
        Assert.True(DialogController.instance!.IsDialogShowing(DialogType.SuccessBuy));
        Assert.Equal(0, w.prefs.GetInt("fromShop"));
        Assert.Equal("150", ((SuccessBuyDialog)DialogController.instance.current!).coinsAmount!.text);
        // The watch button stays enabled once a video was seen loaded, also while a new one loads.
        Assert.True(offer.WatchButton.interactable);
        ((SuccessBuyDialog)DialogController.instance.current!).okButton!.Press();
        Assert.Equal(coins + 150, w.gc.Coins);

        // The watched video is used up, so a new one needs its load time before the button can
        // show it.
        w.e.Run(AdSettings.LoadDelay + 0.1f);
        offer.WatchButton.Press();
        w.e.Run(2);
        CloseVideo(w);
        w.e.Run(0.5f);
        Assert.Equal(coins + 150, w.gc.Coins);
        Assert.Equal(0, w.prefs.GetInt("fromShop"));
        Assert.False(DialogController.instance.IsDialogShowing(DialogType.SuccessBuy));
    }

    [Fact]
    public void Two_places_waiting_are_both_paid_by_one_video_and_the_reward_comes_before_the_close()
    {
        using var w = World();
        w.Start(1, 1);
        w.prefs.SetInt("fromLockedWorld", 1); // asked for, never shown
        // Counts the letters already visible, because the hint's reward is one more revealed
        // letter.
        int revealed = w.gc.letterFieldsListUI.Count(f => f.text!.text.Length > 0);
        w.gc.ShowVideoForHint();
        w.e.Run(AdSettings.VideoLength + 0.1f);
        // The reward handles the waiting prefs together, but they end differently: the locked
        // world keeps 2, while the game's own returns to 0.
        Assert.Equal(2, w.prefs.GetInt("fromLockedWorld"));
        Assert.Equal(0, w.prefs.GetInt("fromGame"));
        Assert.Equal(revealed + 1, w.gc.letterFieldsListUI.Count(f => f.text!.text.Length > 0));
        CloseVideo(w);
        Assert.Equal(2, w.prefs.GetInt("fromLockedWorld")); // the close leaves a paid key alone
    }

    [Fact]
    public void Leaving_the_app_from_a_video_clears_waiting_keys_and_pays_nothing()
    {
        using var w = World();
        w.Start(1, 1);
        int coins = w.gc.Coins;
        w.prefs.SetInt("fromShop", 1);
        w.prefs.SetInt("fromBoxGame", 1);
        Ads.ShowRewardBasedVideo();
        w.e.Run(1);
        Host.videoMore!.Press();
        // Runs the full length of the video after the player has left, to show that no reward
        // comes late.
        w.e.Run(AdSettings.VideoLength);
        Assert.Equal((0, 0), (w.prefs.GetInt("fromShop"), w.prefs.GetInt("fromBoxGame")));
        Assert.Equal(coins, w.gc.Coins);
        Assert.False(Host.videoCard!.ActiveSelf);
    }

    [Fact]
    public void A_box_game_video_closed_early_leaves_3_and_no_second_wave_a_whole_one_starts_it()
    {
        using var w = World();
        Solve(w, 4);
        w.e.Run(0.6f);
        var popup = LevelCompletePopup.instance!;
        popup.ShowVideoFromBoxGame();
        w.e.Run(1);
        CloseVideo(w);
        // 3 marks a video that was closed early, apart from 1 for waiting and 0 for settled. The
        // log message stands as evidence of the second wave.
        Assert.Equal(3, w.prefs.GetInt("fromBoxGame"));
        Assert.DoesNotContain(w.log.Messages, m => m == "will start second time");

        w.e.Run(AdSettings.LoadDelay + 0.1f);
        popup.ShowVideoFromBoxGame();
        w.e.Run(AdSettings.VideoLength + 0.1f);
        Assert.Equal(0, w.prefs.GetInt("fromBoxGame"));
        Assert.Contains(w.log.Messages, m => m == "will start second time");
    }

    [Fact]
    public void Failing_loads_retry_every_45_s_and_35_s_of_game_time_without_end()
    {
        // Built directly and not through World, which would run past the load delay and let the
        // first loads succeed before failure is forced.
        using var w = new GameWorld(ads: true);
        AdSettings.ForceLoadFailure = true;
        Ads.RequestInterstitial();
        Ads.RequestRewardBasedVideo();
        int Count(string prefix) => w.log.Messages.Count(m => m.StartsWith(prefix));
        // The log may already hold failures, so the later checks compare against these starting
        // counts.
        int ints = Count("HandleInterstitialFailedToLoad"), vids = Count("HandleRewardBasedVideoFailedToLoad");
        w.e.Run(AdSettings.LoadDelay + 0.05f);
        Assert.Equal(ints + 1, Count("HandleInterstitialFailedToLoad"));
        Assert.Equal(vids + 1, Count("HandleRewardBasedVideoFailedToLoad"));
        Assert.True(Ads.waitInt && Ads.waitRewarded);
        // Reaches 34.85 s after the first failure, just short of the retry at 35 s. The next run
        // passes the retry and its load delay, so the second failure is in the log.
        w.e.Run(35 - 0.2f);
        Assert.Equal(vids + 1, Count("HandleRewardBasedVideoFailedToLoad"));
        w.e.Run(0.3f + AdSettings.LoadDelay);
        Assert.Equal(vids + 2, Count("HandleRewardBasedVideoFailedToLoad"));
        Assert.Equal(ints + 1, Count("HandleInterstitialFailedToLoad"));
        w.e.Run(45 - 35 + 0.1f);
        Assert.Equal(ints + 2, Count("HandleInterstitialFailedToLoad"));
        w.e.Run(200);
        // A round takes 35 s plus the load delay. Integer division gives 200 / 37 = 5 and 200 / 36
        // + 1 = 6, so five or six more failures are accepted.
        Assert.InRange(Count("HandleRewardBasedVideoFailedToLoad"), vids + 2 + 200 / 37, vids + 2 + 200 / 36 + 1);
        AdSettings.ForceLoadFailure = false;
        // Longer than the 45 s pause, so whatever point the two retries had reached, both come
        // round once more and now succeed.
        w.e.Run(50);
        Assert.False(Ads.waitInt || Ads.waitRewarded);
        Assert.True(Ads.rewardBasedVideo!.IsLoaded() && Ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void The_banner_shows_once_loaded_out_of_the_focus_order_and_the_height_kept_for_it_is_130()
    {
        using var w = World();
        Assert.True(Host.banner!.ActiveSelf);
        Assert.Equal(130, AdsController.Instance!.BannerHeightInPixels);
        // A tap on it does nothing for the player, so the keys never land there.
        Assert.DoesNotContain(w.e.Focus.Candidates(), c => c.s.gameObject == Host.banner);
    }

    [Fact]
    public void The_banner_s_promotion_follows_a_language_switch_at_once()
    {
        using var w = World();
        var text = Host.bannerText!;
        var english = text.text;
        LocalizationManager.SetLanguageAndCode("German", "de");
        // Compares with the translation of the label's own term, so the check holds whichever
        // promotion is showing.
        Assert.Equal(LocalizationManager.Translate(text.term!), text.text);
        Assert.NotEqual(english, text.text);
        // The language is static state and would carry over into later tests, so English is set
        // again.
        LocalizationManager.SetLanguageAndCode("English", "en");
    }
}
