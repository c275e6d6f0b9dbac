/*
 * Checks which cards an offer holds, when offers open and close, and what a pick does to the deck,
 * the towers and the waves. The tests that need a battle build a CardFixture, which leaves the
 * opening offer on screen and, outside the tutorial, has already rolled it once more. Some then
 * steer the next roll by writing the manager's counters or bag lists before RefreshBuff. Others go
 * through the screen with Pick, or report a card straight to ChooseBuff, which needs no wait for
 * the reveal.
 */
namespace Palisade.Tests.Hero;

public class CardOfferTests
{
    [Fact]
    public void The_pattern_holds_seventy_slots_twenty_of_them_bags_and_never_three_bags_in_a_row()
    {
        var pattern = BufferManager.ShuffledTowerList;
        Assert.Equal(70, pattern.Length);
        Assert.Equal(20, pattern.Count(v => v == BufferManager.BagSlot));
        // The tower entries add up to 11 + 10 + 10 + 10 + 9 = 50, so with the 20 bags there is no
        // room among the 70 for any other value.
        Assert.Equal([11, 10, 10, 10, 9], Enumerable.Range(0, 5).Select(t => pattern.Count(v => v == t)));
        // The index wraps because a roll reads on from the end of the pattern to its start: from
        // 69 the window is entries 69, 0 and 1.
        for (var i = 0; i < pattern.Length; i++)
            Assert.True(Enumerable.Range(i, 3).Count(j => pattern[j % 70] == BufferManager.BagSlot) <= 2, $"three bag slots from {i}");
    }

    [Fact]
    public void The_first_five_offers_are_three_different_towers_and_the_sixth_follows_the_pattern()
    {
        var f = new CardFixture();
        var towers = f.Offers.buffInDeck.Select(c => c.id).ToHashSet();
        // The fixture's own re-roll is offer 1, so the loop refreshes only four times. It ends
        // with offer 5 on screen, and the next refresh is the sixth.
        for (var offer = 1; offer <= 5; offer++)
        {
            var cards = f.Offers.buffUIEditor;
            Assert.Equal(3, cards.Select(c => c.id).Distinct().Count());
            Assert.All(cards, c => Assert.True(c.type == BuffMainType.NEW_TOWER && towers.Contains(c.id)));
            if (offer < 5) f.Offers.RefreshBuff();
        }

        // Entries 68, 69 and 0: a bag, tower 0, a bag; each bag slot draws the bag then at the front.
        f.Offers.lastIndexTower = 68;
        // The ids are copied before the refresh, because a draw takes the bag out of spacialBuff.
        var bags = f.Offers.spacialBuff.Select(b => b.Id).ToList();
        f.Offers.RefreshBuff();
        var sixth = f.Offers.buffUIEditor;
        Assert.Equal(6, f.Offers.towerSelected);
        Assert.Equal(bags[0], sixth[0].id);
        Assert.Equal(f.Offers.buffInDeck[0].id, sixth[1].id);
        // The offered card shares its id with the deck's card but is another object, so setting a
        // field on the offered one leaves buffInDeck as it was.
        Assert.NotSame(f.Offers.buffInDeck[0], sixth[1]);
        // Drawing does not keep the order of the list: once bags[0] is gone, bags[2] stands at the
        // front. The second bag slot takes it, and bags[1] is the one left over.
        Assert.Equal(bags[2], sixth[2].id);
        Assert.Equal([bags[1]], f.Offers.spacialBuff.Select(b => b.Id));
    }

    [Fact]
    public void The_first_tutorial_holds_five_tutorial_offers_cycling_the_towers_in_the_order_0_1_4_3_2()
    {
        var f = new CardFixture(tutorial: true);
        var selected = f.Battle.Profile.towersSelected;
        // Five offers of three cards run through the five towers three times. Counting from 0,
        // offer 3 takes positions 9, 10 and 11 of the cycle, which wrap to 4, 0 and 1 and give
        // towers 2, 0 and 1.
        int[][] expected = [[0, 1, 4], [3, 2, 0], [1, 4, 3], [2, 0, 1], [4, 3, 2]];
        foreach (var towers in expected)
        {
            Assert.Equal(0, f.Offers.towerSelected);
            Assert.Equal(towers.Select(i => selected[i]), f.Offers.buffUIEditor.Select(c => c.id));
            // The refresh after the fifth offer leaves the tutorial and rolls the first ordinary
            // offer. That is why towerSelected stays 0 inside the loop and is 1 after it.
            f.Offers.RefreshBuff();
        }
        Assert.False(f.Offers.isLevel1Tutorial);
        Assert.Equal(1, f.Offers.towerSelected);
    }

    [Fact]
    public void With_every_bag_gone_a_bag_slot_falls_back_to_a_tower_not_yet_offered()
    {
        var f = new CardFixture();
        f.Offers.spacialBuff.Clear();
        f.Offers.spacialBuffClone.Clear();
        // Five offers count as done, so the next roll follows the pattern instead of dealing three
        // towers.
        f.Offers.towerSelected = 5;
        f.Offers.lastIndexTower = 0; // 100, 3, 100
        f.Offers.RefreshBuff();
        var offer = f.Offers.buffUIEditor;
        // Tower 3 comes from its own slot. The two bag slots must then give two other towers, or
        // the ids would not be three different ones.
        Assert.Equal(3, offer.Select(c => c.id).Distinct().Count());
        Assert.Contains(offer, c => c.id == f.Offers.buffInDeck[3].id);
        Assert.True(f.Screen.activatedPanel);
    }

    [Fact]
    public void Offers_asked_for_while_one_is_open_are_shown_one_after_another()
    {
        var f = new CardFixture();
        var shown = f.Screen.countBuffSelecterd;
        // While a screen is open, ShowBuffer only adds to the owed count in showBuff; the number
        // of offers shown does not move.
        f.Offers.ShowBuffer();
        f.Offers.ShowBuffer();
        Assert.Equal(2, f.Offers.showBuff);
        Assert.Equal(shown, f.Screen.countBuffSelecterd);

        // Closing an offer opens the next owed one, so Pick returns on the raised counter rather
        // than on a closed panel. The owed count goes from 2 to 1 here and the last of the three
        // picks leaves the screen closed.
        f.Pick();
        Assert.Equal(shown + 1, f.Screen.countBuffSelecterd);
        Assert.Equal(1, f.Offers.showBuff);
        f.Pick();
        f.Pick();
        Assert.False(f.Screen.activatedPanel);
        Assert.False(f.Offers.showedBufferPanel);
        Assert.Equal(shown + 2, f.Screen.countBuffSelecterd);
    }

    [Fact]
    public void A_level_gained_during_the_revive_offer_waits_for_the_battle_to_go_on_and_none_comes_after_the_end()
    {
        var f = new CardFixture();
        f.Pick();
        Assert.False(f.Screen.activatedPanel);
        var battle = GamePlayManager.Instance!;

        battle.ReviveGame();
        f.Offers.ShowBuffer();
        // The result is dropped on purpose: the panel is expected to stay shut for the whole
        // second, and the assertion after it checks that.
        f.RunUntil(() => f.Screen.activatedPanel, 1);
        Assert.False(f.Screen.activatedPanel);
        Assert.Equal(1, f.Offers.showBuff);

        // No new ShowBuffer call is made. The offer still counted in showBuff has to open by
        // itself once the battle runs.
        battle.StartGame();
        Assert.True(f.RunUntil(() => f.Screen.activatedPanel, 1), "the owed offer never came");
        f.Pick();

        // With the battle lost, a new request must not open the screen, even given a second to do
        // so.
        battle.gameState = GameState.LOSE;
        f.Offers.ShowBuffer();
        f.RunUntil(() => f.Screen.activatedPanel, 1);
        Assert.False(f.Screen.activatedPanel);
    }

    [Fact]
    public void An_offer_owed_behind_an_open_one_that_closes_into_the_revive_comes_once_after_it()
    {
        var f = new CardFixture();
        f.Offers.ShowBuffer(); // a level gained while the opening offer is on screen
        var battle = GamePlayManager.Instance!;
        battle.ReviveGame();
        var shown = f.Screen.countBuffSelecterd;
        // The opening offer closes while the revive is on, so the owed one may not follow it
        // directly as it would in a running battle.
        f.Pick();
        Assert.False(f.Screen.activatedPanel);

        battle.StartGame();
        Assert.True(f.RunUntil(() => f.Screen.activatedPanel, 1), "the owed offer never came");
        f.Pick();
        // One more second is given for a wrong repeat to appear. The counter then stands one above
        // its value before the first pick, so the owed offer was shown once.
        f.RunUntil(() => f.Screen.activatedPanel, 1);
        Assert.False(f.Screen.activatedPanel);
        Assert.Equal(shown + 1, f.Screen.countBuffSelecterd);
    }

    [Fact]
    public void A_level_with_three_opening_offers_shows_three_in_a_row()
    {
        var f = new CardFixture(openingOffers: 3);
        f.Pick();
        f.Pick();
        Assert.True(f.Screen.activatedPanel);
        f.Pick();
        Assert.False(f.Screen.activatedPanel);
        Assert.Equal(4, f.Screen.countBuffSelecterd); // the fixture's re-roll counts as an offer shown
    }

    [Fact]
    public void The_first_pick_starts_the_waves_and_a_second_report_of_the_same_offer_is_ignored()
    {
        var f = new CardFixture();
        Assert.False(f.Battle.Waves.waveStarted);
        var card = f.Offers.buffUIEditor[0];
        f.Offers.ChooseBuff(card);
        // ChooseBuff takes one pick per offer, so the repeated call adds no second copy to the
        // deck.
        f.Offers.ChooseBuff(card);
        Assert.True(f.Battle.Waves.waveStarted);
        Assert.Equal(1, f.InDeck(card.id));
    }

    [Fact]
    public void A_tower_picked_twice_gets_one_upgrade_bag_whose_cards_name_the_tower()
    {
        var f = new CardFixture();
        var tower = f.Offers.buffUIEditor[0];
        f.Offers.ChooseBuff(tower);
        // Clearing countSelected lets ChooseBuff accept another card without a new offer. Without
        // this line the second call would be ignored and the deck would hold one copy, not two.
        f.Offers.countSelected = 0;
        f.Offers.ChooseBuff(tower);
        // The first pick already creates the tower's bag, so the second one must find it and not
        // add another under the same id.
        var bag = Assert.Single(f.Offers.spacialBuffClone, b => b.Id == tower.id);
        Assert.NotEmpty(bag.buffs);
        // The stat's valueStr carries the tower id, which ties an upgrade card to the tower it
        // came from.
        Assert.All(bag.buffs, e => Assert.All(e.cardBuff.stats, s => Assert.Equal(tower.id, s.valueStr)));
        Assert.All(bag.buffs, e => Assert.IsType<TowerBuffMain>(e.cardBuff.buffMain));
        Assert.Equal(2, f.InDeck(tower.id));
    }

    [Fact]
    public void A_picked_upgrade_card_applies_at_once_to_its_tower_and_stays_out_of_the_deck()
    {
        var f = new CardFixture();
        var tower = f.Offers.buffUIEditor[0];
        f.Offers.ChooseBuff(tower);
        var upgrade = f.Offers.spacialBuffClone.Single(b => b.Id == tower.id).buffs[0].cardBuff.Clone();
        f.Offers.countSelected = 0;
        f.Offers.ChooseBuff(upgrade);
        var stat = upgrade.stats[0];
        // The tower's summed bonus equals this one card's value, so it had no dynamic bonus of
        // that type before the pick.
        Assert.Equal(stat.valueF, UtilsStat.GetValueBuff(TowerBuffManager.Instance!.GetDynamicBuff(tower.id), stat.statType));
        Assert.Equal(0, f.InDeck(upgrade.id) - 1);
    }

    [Fact]
    public void The_deck_counts_cards_by_id_and_drops_an_entry_used_up()
    {
        var f = new CardFixture();
        var deck = f.Deck;
        var notified = 0;
        deck.towerDecksObserver.onChange += () => notified++;
        var card = new CardBuff("x", "X", BuffMainType.UTILS, "", false);
        deck.AddTowerInDeck(card);
        deck.AddTowerInDeck(card);
        Assert.Equal(2, f.InDeck("x"));
        deck.UseItem("x");
        deck.UseItem("x");
        deck.UseItem("x");
        deck.UseItem("");
        Assert.DoesNotContain(deck.towerDecks, e => e.buff!.id == "x");
        // Two adds and two successful uses make four notifications. The third use finds no entry
        // and the empty id is refused, so both only write to the log.
        Assert.Equal(4, notified);
        Assert.Contains(f.Battle.Log.Lines, l => l.Message == "Tower with ID 'x' not found in the deck.");
        Assert.Contains(f.Battle.Log.Lines, l => l.Message == "Invalid ID. Cannot use tower.");
    }

    [Fact]
    public void A_weighted_bag_with_a_seeded_random_draws_by_weight_and_keeps_repeatable_cards()
    {
        var bag = new CardBuffData("bag");
        bag.AddBuff(new CardBuff("a", "A", BuffMainType.UTILS, new List<Stat>()) { canRepeated = true }, 1);
        bag.AddBuff(new CardBuff("b", "B", BuffMainType.UTILS, new List<Stat>()) { canRepeated = true }, 3);
        var random = new Random(12345);
        var b = Enumerable.Range(0, 4000).Count(_ => bag.GetBuff(random).id == "b");
        // Weight 3 out of 1 + 3 gives 0.75, or 3000 of 4000 draws. The band of 150 either way is
        // over five standard deviations (about 27 each), and the fixed seed makes the draws repeat
        // from run to run.
        Assert.InRange(b, 2850, 3150);
        // Cards with canRepeated set stay in the bag, so both are still there after 4000 draws.
        Assert.Equal(2, bag.BuffCount);
    }
}
