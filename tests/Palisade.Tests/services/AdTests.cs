/*
 * Follows rewarded ad requests through AdManager in its local modes, from the load to the callback
 * and the analytics event. Ready sets the mode, starts the manager and hands back an empty list,
 * which the tests pass as the callback: its length tells how often a request was answered and its
 * values tell how. Frames count as 1/60 s, so waits written as seconds times 60 step through the
 * countdown and the load cycle without real waiting.
 */
using Palisade.Engine.Logging;

namespace Palisade.Tests.Services;

public class AdTests
{
    private static (ServiceWorld W, List<bool> Results) Ready(LocalAdMode mode = LocalAdMode.Overlay)
    {
        var w = new ServiceWorld();
        // The mode is static and outlives a test, so it is set on every call, before the manager
        // is added.
        AdManager.Mode = mode;
        w.Service<AdManager>();
        // Waits only in the modes where an ad can load; in the others the condition would not come
        // true within the 200 frames.
        if (mode is LocalAdMode.Overlay or LocalAdMode.Instant) w.World.FramesUntil(AdManager.CanShowRewarded, 200);
        return (w, new List<bool>());
    }

    private static RewardedAdOverlay? Overlay(ServiceWorld w) => w.World.Scenes.FindObjectOfType<RewardedAdOverlay>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_ad_completes_once_with_true_whether_closed_early_or_after_its_reward(bool waitForReward)
    {
        var (w, results) = Ready();
        // A scale other than 1 lets the last check tell restoring the old scale from resetting it
        // to 1.
        w.World.Time.TimeScale = 2;
        AdManager.ShowRewarded(AdManager.Revive, results.Add);
        var overlay = Overlay(w)!;
        w.World.Frames(1);
        Assert.Equal(0f, w.World.Time.TimeScale);

        if (waitForReward)
        {
            // The countdown has to run on while the time scale is 0; five frames of slack cover
            // rounding.
            w.World.FramesUntil(() => overlay.Rewarded, (int)(RewardedAdOverlay.CountdownSeconds * 60) + 5);
            // The reward is answered before the overlay is closed, so the click that follows must
            // not answer a second time.
            Assert.Equal([true], results);
        }
        BootFixture.Click(w.World, overlay.CloseButton);

        Assert.Equal([true], results);
        Assert.Null(Overlay(w));
        Assert.Equal(2f, w.World.Time.TimeScale);
        Assert.Equal(1, w.DesignEvents().Count(e => e == "ShowAds:Revive:Success"));
        // Runs a whole countdown after closing, so a timer left behind would show up as a second
        // result.
        w.World.Frames((int)(RewardedAdOverlay.CountdownSeconds * 60));
        Assert.Single(results);
    }

    [Fact]
    public void An_ad_shown_reports_its_impression_and_the_next_one_loads_within_the_preparation_cycle()
    {
        var (w, results) = Ready(LocalAdMode.Instant);
        AdManager.ShowRewarded(AdManager.DubleReward, results.Add);
        Assert.Equal([true], results);
        Assert.False(AdManager.CanShowRewarded());
        var log = File.ReadAllText(w.World.Storage.FullPath(JsonLinesAnalyticsService.FileName));
        Assert.Contains("\"name\":\"ad_impression\"", log);
        Assert.Contains("\"currency\":\"USD\"", log);
        // 26 seconds is one more than the 25 second load cycle, which leaves time for the answer
        // to arrive.
        w.World.Frames(26 * 60);
        Assert.True(AdManager.CanShowRewarded());
    }

    [Fact]
    public void Without_a_back_end_the_request_fails_at_once_and_is_reported()
    {
        var (w, results) = Ready(LocalAdMode.NoProvider);
        AdManager.ShowRewarded(AdManager.SpeedGame, results.Add);
        // A request without a callback must be accepted too: it adds no result, yet its event is
        // still sent, hence one result and two events.
        AdManager.ShowRewarded(AdManager.SpeedGame, null);
        Assert.Equal([false], results);
        Assert.Equal(["ShowAds:Speed_Game:Faild", "ShowAds:Speed_Game:Faild"], w.DesignEvents());
    }

    [Fact]
    public void With_no_ad_loaded_the_player_sees_the_toast_and_the_request_never_completes()
    {
        var (w, results) = Ready(LocalAdMode.NeverReady);
        var toast = w.Toast();
        w.World.Frames(90);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "0000000000000000, 204, No fill, the local test service never fills");
        AdManager.ShowRewarded(AdManager.RefreshBuff, results.Add);
        Assert.True(toast.IsShown);
        Assert.Equal(AdManager.NoAdToast, toast.descriptionTxt.Text);
        w.World.Frames(120);
        Assert.Empty(results);
        Assert.DoesNotContain(w.DesignEvents(), e => e.StartsWith("ShowAds", StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_are_asked_for_at_most_every_25_seconds_of_real_time_also_while_time_stands_still()
    {
        var (w, _) = Ready(LocalAdMode.NeverReady);
        w.World.Time.TimeScale = 0;
        // Each refused load logs one "No fill" line, so counting those lines counts the loads
        // asked for.
        int Fails() => w.Log.Lines.Count(l => l.Message.Contains("No fill"));
        w.World.Frames(24 * 60);
        Assert.Equal(1, Fails());
        w.World.Frames(3 * 60); // the pass at 25 s, answered a second later
        Assert.Equal(2, Fails());
        // This brings the total to 52 seconds: the pass at 50 s has been answered at about 51 s,
        // the third refusal.
        w.World.Frames(25 * 60);
        Assert.Equal(3, Fails());
    }

    [Fact]
    public void With_no_ads_owned_the_request_completes_at_once_without_an_ad_or_an_event()
    {
        var (w, results) = Ready();
        // An ad is already loaded at this point, so the missing overlay comes from the purchase
        // and not from an empty ad slot.
        var store = new Palisade.Engine.Entity("Store").AddBehaviour<StoreManager>();
        w.Profile.userPurchased.Add(store.packages.noAds.sku);
        AdManager.ShowRewarded(AdManager.Revive, results.Add);
        Assert.Equal([true], results);
        Assert.Null(Overlay(w));
        Assert.Empty(w.DesignEvents());
    }
}
