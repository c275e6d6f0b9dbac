/*
 * Follows a rewarded ad from the tap on its button to the payout, once from the revive offer and
 * once from the finish screen. WithAds puts an initialized ad manager into the battle's world, and
 * WatchUntilRewarded returns the overlay once it has paid but is still open. Each test then
 * compares world time before and after a run of frames to see whether the game moves.
 */
namespace Palisade.Tests.Hero;

/// <summary>A rewarded ad over the battle: the battle stands still until the overlay closes, and the overlay goes with its scene.</summary>
public class AdOverBattleTests
{
    private static RewardedAdOverlay? Overlay(ScreensFixture f) => f.World.Scenes.FindObjectOfType<RewardedAdOverlay>();

    private static ScreensFixture WithAds()
    {
        var f = new ScreensFixture();
        new Engine.Entity(f.World, nameof(AdManager)).AddBehaviour<AdManager>().Initialize();
        return f;
    }

    private static RewardedAdOverlay WatchUntilRewarded(ScreensFixture f, Engine.UI.Button adButton)
    {
        Assert.True(f.Battle.RunUntil(AdManager.CanShowRewarded, 3), "no ad was ever ready");
        f.Tap(adButton);
        var overlay = Overlay(f);
        Assert.NotNull(overlay);
        // The limit is the ad's own countdown plus one second, so a longer countdown needs no
        // change here.
        Assert.True(f.Battle.RunUntil(() => overlay.Rewarded, RewardedAdOverlay.CountdownSeconds + 1), "the ad never paid");
        return overlay;
    }

    [Fact]
    public void After_the_revive_ad_pays_the_battle_stays_stopped_with_an_owed_offer_until_the_overlay_closes()
    {
        var f = WithAds();
        f.Driver.ReviveGame();
        f.Run(15);
        var offer = ReviveUIVIew.Instance!;
        BufferManager.Instance!.ShowBuffer(); // a level gained under the revive offer: the card offer is owed
        var overlay = WatchUntilRewarded(f, offer.adsBtn);
        // The revive is granted at the payout, while the overlay is still open; the state alone
        // does not restart time.
        Assert.Equal(GameState.START, f.Driver.GameState);

        var battleTime = f.World.Time.Time;
        f.Run(60);
        Assert.Equal(battleTime, f.World.Time.Time);
        Assert.Equal(0f, f.World.Time.TimeScale);

        f.Tap(overlay.CloseButton);
        Assert.Null(Overlay(f));
        f.Run(60);
        Assert.True(f.World.Time.Time > battleTime, "the battle never went on after the ad closed");
    }

    [Fact]
    public void The_double_reward_ad_leaves_with_the_battle_it_was_watched_over()
    {
        var f = WithAds();
        var finish = FinishUIVIew.Instance!;
        Assert.True(f.Battle.RunUntil(AdManager.CanShowRewarded, 3), "no ad was ever ready");
        f.Driver.FinishGame(true, 1, 1);
        Assert.True(f.Battle.RunUntil(() => finish.IsShown, 3));
        f.Run(30);
        WatchUntilRewarded(f, finish.adsBtn);
        // Nobody closes the overlay here: the payout itself changes the scene, and the overlay has
        // to go with it.
        Assert.True(f.Battle.RunUntil(() => f.World.Scenes.Active.Name == SceneNames.Menu, 5), "the reward never led to the menu");

        Assert.Null(Overlay(f));
        var menuTime = f.World.Time.Time;
        f.Run(10);
        // An overlay that went without releasing its hold on time would leave the menu frozen.
        Assert.True(f.World.Time.Time > menuTime, "time stood still after the overlay went");
    }
}
