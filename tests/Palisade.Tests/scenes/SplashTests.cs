/*
 * Checks the splash's loading bar twice: alone, with its parts wired by hand and the tween
 * followed frame by frame, and inside a started game, where the services drive it until the menu
 * opens. The first test pins exact fill amounts; the second accepts a range, since there the fill
 * depends on how far the start has come.
 */
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Tests.Scenes;

public class SplashTests
{
    private static ProgressLoadingUIView ProgressView(World world)
    {
        var view = new Entity(world, "progress").AddBehaviour<ProgressLoadingUIView>();
        view.bar = new Entity(world, "bar").AddBehaviour<Image>();
        view.bar.Type = ImageType.Filled;
        view.bar.FillAmount = 0;
        view.progressTxt = new Entity(world, "text").AddBehaviour<Label>();
        return view;
    }

    [Fact]
    public void A_new_progress_stops_the_running_fill_and_glides_linearly_to_the_new_amount()
    {
        var world = TestGame.BareWorld(out _);
        var view = ProgressView(world);
        view.OnProgress(0.9f, "90%");
        world.Frames(1);
        var reached = view.bar.FillAmount;
        // One frame is 1/60 s, a third of the 0.05 s glide, so the bar has covered a third of 0.9.
        Assert.Equal(0.3f, reached, 3); // a third of 0.05 s, linear

        view.OnProgress(0.2f, "20%");
        // One tween left means the glide to 0.9 was stopped; otherwise both would write the fill
        // amount.
        Assert.Equal(1, world.Tweens().Count);
        world.Frames(1);
        // The new glide starts from the amount reached: 0.3 + (0.2 - 0.3) / 3 is about 0.267.
        Assert.Equal(reached + (0.2f - reached) / 3, view.bar.FillAmount, 3);
        world.Frames(2);
        Assert.Equal(0.2f, view.bar.FillAmount);
        Assert.Equal("20%", view.progressTxt.Text);
    }

    [Fact]
    public void The_splash_fills_its_bar_as_the_services_start_shows_the_version_and_opens_the_menu_for_a_returning_player()
    {
        var world = TestGame.Game(out var log, BootFixture.DataDirWithProfile(p => p.forceGoToGame = false));
        var view = world.Scenes.FindObjectOfType<SplashScreenView>()!;
        var bar = view.progressLoadingUIView.bar;
        Assert.Equal("version:" + AppInfo.Version, view.versionTxt.Text);
        Assert.Equal("0%", view.progressLoadingUIView.progressTxt.Text);

        world.Frames(40);
        Assert.InRange(bar.FillAmount, 0.4f, 0.7f);
        Assert.EndsWith("%", view.progressLoadingUIView.progressTxt.Text);
        world.FramesUntil(() => world.Scenes.Active.Name == SceneNames.Menu, 120);
        Assert.Equal("100%", view.progressLoadingUIView.progressTxt.Text);
        Assert.DoesNotContain(log.Lines, l => l.Level >= Engine.Logging.LogLevel.Warning);
    }
}
