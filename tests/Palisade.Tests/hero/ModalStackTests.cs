/*
 * Opens battle screens over one another and checks which is drawn on top, which one Esc reaches
 * and when battle time runs again. Esc is played as a key press and a release, a frame each. The
 * closing theory builds its stacks from texts such as "ad over revive": Open shows the screens and
 * returns an open check for each, so the test can tell the screen that took the key from those
 * beneath it.
 */
using Palisade.Engine.Input;
using Palisade.Tests.Battle;

namespace Palisade.Tests.Hero;

/// <summary>The battle's screens stack: the newest on top, time held until the last one closes, Esc for the top one.</summary>
public class ModalStackTests
{
    /// <summary>
    /// The release frame ends the press, so that two calls in a row are two presses and not one
    /// long hold.
    /// </summary>
    private static void Esc(BattleFixture f)
    {
        // The array is indexed by the key's numeric value, hence its size of Key.Count.
        var held = new bool[(int)Key.Count];
        held[(int)Key.Escape] = true;
        f.World.Input.Apply(new InputSnapshot { KeysHeld = held });
        f.Run(1);
        f.World.Input.Apply(new InputSnapshot());
        f.Run(1);
    }

    private static int Order(Engine.UI.UiCanvas canvas) => canvas.SortingOrder;

    [Fact]
    public void Each_screen_draws_over_the_ones_opened_before_and_Esc_closes_only_one_with_a_way_back()
    {
        var f = new CardFixture();
        // The fixture starts with the card offer already open, so the stack here grows from card
        // offer to revive offer to pause.
        var cards = ChooseBufferUIView.Instance!;
        f.Battle.Driver.ReviveGame();
        var revive = ReviveUIVIew.Instance!;
        Assert.True(Order(revive.modalCanvas) > Order(cards.modalCanvas), "the revive offer is drawn under the card offer");
        GameUIView.Instance!.PauseTime();
        var pause = PauseUIView.Instance!;
        Assert.True(Order(pause.modalCanvas) > Order(revive.modalCanvas), "the pause is drawn under the revive offer");
        Assert.True(Order(pause.modalCanvas) > TutorialManagerNew.CanvasSortingOrder, "the coach's hints cover the pause");

        Esc(f.Battle);
        Assert.False(pause.IsShown);
        // One press may take away only the pause; the revive offer under it becomes the top and
        // gets the next press.
        Assert.True(BattleModals.Instance!.IsTop(revive.modalCanvas));
        Esc(f.Battle);
        Assert.True(revive.IsShown); // declining would lose the battle: Esc leaves it to the buttons
        Assert.Equal(GameState.REVIVE, f.Battle.Driver.GameState);
    }

    [Fact]
    public void A_card_picked_over_the_pause_leaves_the_battle_stopped_until_the_pause_closes()
    {
        var f = new CardFixture();
        f.Pick();
        var world = f.Battle.World;
        // Picking the opening offer lets time run again. Waiting for that first ensures that the
        // zero checked later belongs to the screens opened below.
        Assert.True(f.RunUntil(() => world.Time.TimeScale >= 1, 2));
        GameUIView.Instance!.PauseTime();
        f.Offers.ShowBuffer();
        Assert.True(Order(ChooseBufferUIView.Instance!.modalCanvas) > Order(PauseUIView.Instance!.modalCanvas));
        f.Pick();
        // The card screen has had its pick, but the pause under it is still open, so the time
        // scale has to stay 0 through these 30 frames.
        f.Battle.Run(30);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(PauseUIView.Instance.IsShown);
        Esc(f.Battle);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void Esc_leaves_the_card_choice_to_its_cards_and_pauses_nothing_under_it()
    {
        var f = new CardFixture();
        Esc(f.Battle);
        f.Battle.Run(5);
        Assert.True(f.Screen.activatedPanel);
        Assert.False(PauseUIView.Instance!.IsShown);
    }

    /// <summary>
    /// ScreensFixture cancels the opening's offers, so no screen is in the way and the first press
    /// reaches the battle itself.
    /// </summary>
    [Fact]
    public void Esc_on_the_running_battle_opens_the_pause_and_again_closes_it()
    {
        var f = new ScreensFixture();
        var pause = PauseUIView.Instance!;
        Esc(f.Battle);
        Assert.True(pause.IsShown);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Esc(f.Battle);
        Assert.False(pause.IsShown);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_screen_on_its_own_layer_still_shows_its_texts_where_it_lays_them_out()
    {
        var f = new ScreensFixture();
        f.Hud.PauseTime();
        // The texts belong to an animation, so they are compared only after 60 frames.
        f.Run(60);
        foreach (var text in PauseUIView.Instance!.textAnimation.texts)
        {
            var laidOut = text.Rect.CanvasRect.Center;
            Assert.Equal(laidOut, text.Transform.Position);
            Assert.InRange(laidOut.X, 0, Engine.Rendering.Canvas.Width);
            Assert.InRange(laidOut.Y, 0, Engine.Rendering.Canvas.Height);
        }
    }

    /// <summary>Opens the screens, the last named first; answers how to tell that each is open.</summary>
    private static Dictionary<string, Func<bool>> Open(ScreensFixture f, string[] screens, List<string> answered)
    {
        var world = f.World;
        var open = new Dictionary<string, Func<bool>>();
        foreach (var screen in screens.Reverse())
        {
            switch (screen)
            {
                case "pause":
                    f.Hud.PauseTime();
                    open[screen] = () => PauseUIView.Instance!.IsShown;
                    break;
                case "mini shop":
                    MiniShopUIView.Instance!.Show();
                    open[screen] = () => MiniShopUIView.Instance!.IsShown;
                    break;
                case "revive":
                    f.Driver.ReviveGame();
                    open[screen] = () => ReviveUIVIew.Instance!.IsShown;
                    break;
                case "info":
                    // The info screen is reached through the bar, so the deck first gets a card
                    // that can be tapped.
                    f.DeckOf(ScreensFixture.TowerCard("6_Ballista"));
                    f.Tap(f.ShownCards()[0]);
                    open[screen] = () => ShowInfoItemsUIVIew.Instance!.showed;
                    break;
                case "purchase":
                    // The dialog is an object of its own and counts as open until it is destroyed.
                    // Its callbacks write into the shared list, which later shows whether Esc gave
                    // an answer.
                    var dialog = TestPurchaseDialog.Show(world, "Test", "A test product", "$1", () => answered.Add("buy"), () => answered.Add("cancel"));
                    open[screen] = () => !dialog.IsDestroyed;
                    break;
                case "reward":
                    var popup = PopupChestUIView.Instance!;
                    popup.Showtems([new RewardNew(TypeReward.RED_GEM, 5, "")], PopupChestUIView.TitlePurchase);
                    // The popup may take some frames to appear, so the battle runs until it is
                    // shown before another screen is put over it.
                    f.Battle.RunUntil(() => popup.IsShown, 2);
                    open[screen] = () => popup.IsShown;
                    break;
                case "ad":
                    var ad = RewardedAdOverlay.Show(world, () => answered.Add("reward"), () => answered.Add("closed"));
                    open[screen] = () => !ad.IsDestroyed;
                    break;
                default: throw new ArgumentException(screen);
            }
            f.Run(2);
        }
        return open;
    }

    /// <summary>
    /// The second value tells whether the top screen survives Esc, the third which callback ran.
    /// The revive offer and the ad ignore the key, while the purchase dialog closes and answers
    /// "cancel".
    /// </summary>
    [Theory]
    [InlineData("pause", false, "")]
    [InlineData("mini shop", false, "")]
    [InlineData("info", false, "")]
    [InlineData("revive", true, "")]
    [InlineData("purchase over mini shop", false, "cancel")]
    [InlineData("reward over mini shop", false, "")]
    [InlineData("ad over revive", true, "")]
    [InlineData("ad over mini shop", true, "")]
    public void Esc_goes_to_the_top_battle_screen_and_to_no_other(string stacked, bool stays, string answer)
    {
        var f = new ScreensFixture();
        var answered = new List<string>();
        // The top screen comes first: "ad over revive" splits into "ad" and "revive", and Open
        // walks the array backwards so that the ad lands on top.
        var screens = stacked.Split(" over ");
        var open = Open(f, screens, answered);
        // Without this check a screen that never opened would pass for one that Esc had closed.
        Assert.All(screens, s => Assert.True(open[s](), s + " did not open"));

        Esc(f.Battle);
        Assert.Equal(stays, open[screens[0]]());
        foreach (var under in screens.Skip(1)) Assert.True(open[under](), "Esc reached the " + under + " under the top screen");
        // Joining the answers also catches a callback that ran twice, which would read
        // "cancel,cancel".
        Assert.Equal(answer, string.Join(",", answered));
        if (screens[0] != "pause") Assert.False(PauseUIView.Instance!.IsShown, "Esc paused the battle under a screen");
    }
}
