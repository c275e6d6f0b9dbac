/*
 * Plays the tower bar, the info popup and the aimed cards from pointer input to outcome. A press
 * on a card becomes a tap that opens its info, a drag that places a tower, or an aim that fires on
 * release. Tests fill the deck through ScreensFixture, apply pointer states and run frames so that
 * the screens can react. The deck's content tells whether a card was spent, and the world's time
 * scale tells whether a popup or an aim still slows the battle.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Hero;

public class TowerBarTests
{
    [Fact]
    public void The_bar_shows_one_card_per_deck_entry_with_a_badge_only_for_more_than_one()
    {
        var f = new ScreensFixture();
        // Three cards make two entries, because the two cannons share an id and are counted
        // together.
        f.DeckOf(ScreensFixture.TowerCard("6_Ballista"), ScreensFixture.TowerCard("1_Cannon"), ScreensFixture.TowerCard("1_Cannon"));
        var cards = f.ShownCards();
        Assert.Equal(2, cards.Count);
        Assert.False(cards[0].countHolder.ActiveSelf);
        Assert.True(cards[1].countHolder.ActiveSelf);
        Assert.Equal("2", cards[1].countTxt.Text);
    }

    [Fact]
    public void Using_the_last_card_hides_the_bar()
    {
        var f = new ScreensFixture();
        f.DeckOf(ScreensFixture.TowerCard("6_Ballista"));
        var bar = TowerSelectionManagerUIView.Instance!;
        Assert.True(bar.root.Entity.ActiveSelf);
        f.Deck.UseItem("6_Ballista");
        // No frame runs between the deck change and this check, so the bar has to follow the deck
        // within the call itself.
        Assert.False(bar.root.Entity.ActiveSelf);
        f.Deck.AddTowerInDeck(ScreensFixture.TowerCard("6_Ballista"));
        Assert.True(bar.root.Entity.ActiveSelf);
    }

    [Fact]
    public void Dragging_a_tower_card_onto_the_field_starts_placement_and_builds_the_tower()
    {
        var f = new ScreensFixture();
        f.DeckOf(ScreensFixture.TowerCard("3_JavelinWall"));
        var card = f.ShownCards()[0];
        var bar = TowerSelectionManagerUIView.Instance!;
        var start = ScreensFixture.Center(card);
        // A move of 40 canvas units is enough to begin dragging, but the finger has not gone far
        // enough for the cancel area to show.
        f.Drag(start, start - new Vector2(0, 40));
        Assert.True(ReplaceManager.Instance!.IsDragging);
        Assert.False(bar.IsCancelShown);
        // The pointer was not released, so this second call carries on the same hold. The field
        // point is given twice to keep the finger there for another frame.
        f.Drag(start - new Vector2(0, 40), f.CanvasOf(new Vector2(0.1f, -0.4f)), f.CanvasOf(new Vector2(0.1f, -0.4f)));
        Assert.True(bar.IsCancelShown);
        f.Release();
        f.Run(10);
        Assert.False(ReplaceManager.Instance.IsDragging);
        Assert.Equal(1, TowerManager.Instance!.towerCount);
        // Placing the tower spends the only card. The info stays closed because a drag must not
        // also count as a tap.
        Assert.Empty(f.Deck.towerDecks);
        Assert.False(ShowInfoItemsUIVIew.Instance!.showed);
    }

    [Fact]
    public void A_tap_on_a_tower_card_opens_its_info_at_level_one_with_the_definitions_values()
    {
        var f = new ScreensFixture();
        f.DeckOf(ScreensFixture.TowerCard("6_Ballista"));
        f.Tap(f.ShownCards()[0]);
        var info = ShowInfoItemsUIVIew.Instance!;
        var tower = AppData.Instance!.GetTower("6_Ballista")!;
        Assert.True(info.showed);
        Assert.True(info.parentTowerInfo.ActiveSelf);
        // No tower has been placed yet, so the popup takes level 1 and the values from the tower's
        // definition.
        Assert.Equal(tower.towerName + " Lv.1", info.nameTowerTxt.Text);
        Assert.Equal(FloatFormatter.Format(tower.towerInfo.attackSpeed), info.attackSpeedTxt.Text);
        Assert.Equal(FloatFormatter.Format(tower.towerInfo.attackPower), info.attackPowerTxt.Text);
        Assert.False(ReplaceManager.Instance!.IsDragging);
        f.Run(10);
        // The comparison is to one decimal, so the scale need not have reached exactly 0.3 after
        // ten frames.
        Assert.Equal(0.3f, f.World.Time.TimeScale, 1); // slow motion while it is open
        f.Tap(info.closeBtn);
        f.Run(20);
        Assert.False(info.showed);
        Assert.Equal(1f, f.World.Time.TimeScale, 2);
    }

    [Fact]
    public void A_tap_on_a_card_without_an_effect_definition_still_opens_the_card_section()
    {
        var f = new ScreensFixture();
        f.DeckOf(new CardBuff("DropBomb", "Bomb Drop", BuffMainType.ABILITY, "", false));
        f.Tap(f.ShownCards()[0]);
        var info = ShowInfoItemsUIVIew.Instance!;
        Assert.True(info.parentItemInfo.ActiveSelf);
        Assert.False(info.parentTowerInfo.ActiveSelf);
        // With no effect definition to read, the name comes from the card itself and the text is
        // the general ability description.
        Assert.Equal("Bomb Drop", info.nameItemTxt.Text);
        Assert.Equal(ShowInfoItemsUIVIew.AbilityDescription, info.descItemTxt.Text);
    }
}

public class InfoPopupTests
{
    /// <summary>
    /// Leaves a shown tower in three ways: for another tower, for a card and by hiding the popup.
    /// The popup has to remember whose circle it switched on, since none of these calls names the
    /// tower being left.
    /// </summary>
    [Fact]
    public void The_popup_switches_off_every_range_circle_it_showed()
    {
        var f = new ScreensFixture();
        var towers = TowerManager.Instance!;
        var a = towers.CreatTower(new Vector2(-2, 0), AppData.Instance!.GetTower("6_Ballista")!, false)!;
        var b = towers.CreatTower(new Vector2(2, 0), AppData.Instance.GetTower("6_Ballista")!, false)!;
        f.Run(8);
        var info = ShowInfoItemsUIVIew.Instance!;
        info.Show(a, a.id, a.GetDelayAttackInfo(), a.GetBaseAttackPower());
        Assert.True(a.rangeView.Entity.ActiveSelf);
        Assert.Equal(a.id, info.ID);
        info.Show(b, b.id, b.GetDelayAttackInfo(), b.GetBaseAttackPower());
        Assert.False(a.rangeView.Entity.ActiveSelf);
        Assert.True(b.rangeView.Entity.ActiveSelf);
        info.Show(ScreensFixture.TowerCard("6_Ballista"));
        Assert.False(b.rangeView.Entity.ActiveSelf);
        // A card stands for no placed tower, so the id kept from the tower shown before must be
        // cleared.
        Assert.Null(info.ID);
        info.Show(a, a.id, 0, 0);
        info.Hide();
        Assert.False(a.rangeView.Entity.ActiveSelf);
    }

    [Fact]
    public void A_placed_tower_shows_its_level_and_current_values_and_the_definitions_range()
    {
        var f = new ScreensFixture();
        var data = AppData.Instance!.GetTower("6_Ballista")!;
        var tower = TowerManager.Instance!.CreatTower(new Vector2(0, 0), data, false)!;
        tower.nowLevel = 3;
        var info = ShowInfoItemsUIVIew.Instance!;
        // Speed and power are taken from the arguments, with 1500 shortened to "1.5K". The level
        // comes from the tower and the range from its definition.
        info.Show(tower, tower.id, 2.5f, 1500);
        Assert.Equal(data.towerName + " Lv.3", info.nameTowerTxt.Text);
        Assert.Equal("2.5", info.attackSpeedTxt.Text);
        Assert.Equal("1.5K", info.attackPowerTxt.Text);
        Assert.Equal(FloatFormatter.Format(data.towerInfo.attackRange), info.attackRangeTxt.Text);
    }
}

public class CardTargetingTests
{
    /// <summary>
    /// The card is the only one in the deck, so an empty deck afterwards means it was spent and a
    /// single entry means it was kept.
    /// </summary>
    private static (ScreensFixture F, CardBuff Card) WithCard()
    {
        var f = new ScreensFixture();
        var card = new CardBuff("Bomb", "Bomb", BuffMainType.ABILITY, "", false);
        f.DeckOf(card);
        return (f, card);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(-0.3f, false)]
    public void A_point_aimed_card_counts_only_when_released_at_or_above_the_drop_line(float aboveLine, bool counts)
    {
        var (f, card) = WithCard();
        var aim = AbilitySelectionManagerUIView.Instance!;
        Vector2? hit = null;
        var pointer = new Vector2(0, -5);
        f.Pointer(f.CanvasOf(pointer), true);
        f.Run(1);
        // The raised point is the pointer + 0.5, and the release test adds 0.5 again.
        var raised = f.World.Input.PointerWorld(f.World.Camera) + new Vector2(0, 0.5f);
        // With the finger at y -5 the raised point is -4.5 and the release test looks at -4. An
        // offset of 0 puts the line at -4, which still counts; 0.3 puts it at -4.3, below the
        // tested point; -0.3 puts it at -3.7, above it, and the card is not used.
        aim.pointHolder.Position = new Vector2(0, raised.Y + 0.5f - aboveLine);
        aim.FillInfo(card, null, p => hit = p);
        f.Run(2);
        Assert.True(aim.IsAiming);
        f.Pointer(f.CanvasOf(pointer), false);
        f.Run(1);
        Assert.False(aim.IsAiming);
        Assert.False(aim.root.ActiveSelf);
        // The callback and the deck must agree: a card that hits is spent, and one that does not
        // hit stays.
        Assert.Equal(counts, hit is not null);
        Assert.Equal(counts, f.Deck.towerDecks.Count == 0);
    }

    [Fact]
    public void A_tower_aimed_card_runs_in_slow_motion_outlines_the_tower_under_the_finger_and_a_tower_wins_over_the_line()
    {
        var (f, card) = WithCard();
        var towers = TowerManager.Instance!;
        var a = towers.CreatTower(new Vector2(-2, -6), AppData.Instance!.GetTower("3_JavelinWall")!, false)!;
        var b = towers.CreatTower(new Vector2(2, -6), AppData.Instance.GetTower("3_JavelinWall")!, false)!;
        f.Run(8);
        var aim = ItemSelectionManagerUIView.Instance!;
        Collider2D? target = null;
        var called = false;
        // The pointer is already held over the first tower when aiming starts, as it would be
        // after a press on a card.
        f.Pointer(f.CanvasOf(a.Transform.Position), true);
        aim.FillInfo(card, null, TowerLayers.Towers(f.World), "over", c => { target = c; called = true; });
        f.Run(20);
        Assert.Equal(0.3f, f.World.Time.TimeScale, 1);
        Assert.True(a.Entity.Get<OutlineItemController>()!.IsOn);
        Assert.False(b.Entity.Get<OutlineItemController>()!.IsOn);
        f.Pointer(f.CanvasOf(b.Transform.Position), true);
        f.Run(1);
        // The outline has to move with the finger, so the tower just left is checked as well as
        // the one now under it.
        Assert.False(a.Entity.Get<OutlineItemController>()!.IsOn);
        Assert.True(b.Entity.Get<OutlineItemController>()!.IsOn);
        // Far below the drop line, yet over a tower: it counts.
        aim.pointHolder.Position = new Vector2(0, 100);
        f.Pointer(f.CanvasOf(b.Transform.Position), false);
        f.Run(20);
        Assert.True(called);
        // The callback receives a collider, and the tower it belongs to is found by searching up
        // through its parents.
        Assert.Same(b, target!.Entity.GetInParent<BaseTower>());
        Assert.Empty(f.Deck.towerDecks);
        Assert.False(b.Entity.Get<OutlineItemController>()!.IsOn);
        Assert.Equal(1f, f.World.Time.TimeScale, 2);
    }

    [Fact]
    public void A_tower_aimed_card_released_below_the_line_over_nothing_stays_in_the_deck()
    {
        var (f, card) = WithCard();
        var aim = ItemSelectionManagerUIView.Instance!;
        var called = false;
        // This point lies 2 below the drop line and the test places no tower, so neither way of
        // accepting the card applies.
        var below = new Vector2(0, aim.pointHolder.Position.Y - 2);
        f.Pointer(f.CanvasOf(below), true);
        // The callback only records that it ran; it must not run for a card that goes back.
        aim.FillInfo(card, null, TowerLayers.Towers(f.World), "over", _ => called = true);
        f.Run(3);
        f.Pointer(f.CanvasOf(below), false);
        f.Run(20);
        Assert.False(called);
        Assert.Single(f.Deck.towerDecks);
        // Pressed and released on the bar, it was a tap on the card: its info holds the battle slow until it closes.
        var info = ShowInfoItemsUIVIew.Instance!;
        Assert.True(info.showed);
        Assert.Equal(0.3f, f.World.Time.TimeScale, 2);
        info.closeBtn.OnClick.Invoke();
        f.Run(20);
        Assert.Equal(1f, f.World.Time.TimeScale, 2);
    }

    [Fact]
    public void The_drop_hint_pops_up_under_the_finger_follows_it_and_goes_a_frame_after_it_lifts_but_not_over_the_card_choice()
    {
        var f = new ScreensFixture();
        var path = PathfindingController.Instance!;
        // Set to false first so that the check after Init proves that Init turns placement on
        // again.
        path.canPlacement = false;
        var hint = ReplacementItem.Create(f.World);
        hint.Init();
        Assert.True(path.canPlacement);
        Assert.False(hint.root.ActiveSelf);

        var from = new Vector2(-1, -2);
        f.Pointer(f.CanvasOf(from), true);
        f.Run(1);
        hint.Show();
        Assert.True(hint.root.ActiveSelf);
        // Read before a frame has run: Show starts the hint at scale zero, and the frames that
        // follow let it grow to full size.
        Assert.Equal(Vector2.Zero, hint.root.Transform.LocalScale);
        f.Pointer(f.CanvasOf(new Vector2(2, 1)), true);
        f.Run(30);
        Assert.Equal(Vector2.One, hint.root.Transform.LocalScale);
        // The hint has to be close to the finger's new place, not exactly on it, hence the
        // tolerance.
        Assert.True(Vector2.Distance(new Vector2(2, 1), hint.root.Transform.Position) < 0.05f);
        f.Pointer(f.CanvasOf(new Vector2(2, 1)), false);
        f.Run(1);
        // The first frame after the release must still show the hint, and only the second may hide
        // it.
        Assert.True(hint.root.ActiveSelf);
        f.Run(1);
        Assert.False(hint.root.ActiveSelf);

        // Setting the flag is enough to make Show refuse; no offer has to be opened for it.
        ChooseBufferUIView.Instance!.activatedPanel = true;
        hint.Show();
        Assert.False(hint.root.ActiveSelf);
    }
}
