using Palisade.Engine.Input;
using Palisade.Tests.Battle;

namespace Palisade.Tests.Hero;

/// <summary>The battle's screens stack: the newest on top, time held until the last one closes, Esc for the top one.</summary>
public class ModalStackTests
{
    private static void Esc(BattleFixture f)
    {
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
        Assert.True(f.RunUntil(() => world.Time.TimeScale >= 1, 2));
        GameUIView.Instance!.PauseTime();
        f.Offers.ShowBuffer();
        Assert.True(Order(ChooseBufferUIView.Instance!.modalCanvas) > Order(PauseUIView.Instance!.modalCanvas));
        f.Pick();
        f.Battle.Run(30);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(PauseUIView.Instance.IsShown);
        Esc(f.Battle);
        Assert.Equal(1f, world.Time.TimeScale);
    }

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
        f.Run(60);
        foreach (var text in PauseUIView.Instance!.textAnimation.texts)
        {
            var laidOut = text.Rect.CanvasRect.Center;
            Assert.Equal(laidOut, text.Transform.Position);
            Assert.InRange(laidOut.X, 0, Engine.Rendering.Canvas.Width);
            Assert.InRange(laidOut.Y, 0, Engine.Rendering.Canvas.Height);
        }
    }
}
