/*
 * Follows experience from a kill to what it brings: levels on a curve, card offers, pooled orbs,
 * and curse deals that compete with the offers for the screen and the time scale. Tests that need
 * known levels install a short curve through Curve and add XP by hand. Two tests repeat a whole
 * cycle under SteadyAllocation to show that it allocates nothing once warm. The last ones check
 * how deals, offers, the revive offer and the finish screen wait for one another.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Hero;

public class XpAndCurseTests
{
    /// <summary>
    /// Changes the fixture's own manager and returns it, so f.Xp sees the new curve too. The steps
    /// are the XP needed for each next level, counted from level 1 with no XP.
    /// </summary>
    private static XpManager Curve(CardFixture f, params int[] steps)
    {
        var xp = f.Xp;
        xp.xpLevels = new XpLevels { xpLevels = steps.ToList() };
        xp.level = 1;
        xp.observablePlayerXp.value = 0;
        return xp;
    }

    /// <summary>
    /// On steps 10 and 20, 35 XP pays 10, then 20, and leaves 5 at level 3. Exactly 10 gains
    /// nothing, since the step must be exceeded. On the single step 10, 25 XP leaves 15 at level 2:
    /// beyond the curve the same gain gives no further level.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20 }, 35f, 3, 5f)]
    [InlineData(new[] { 10, 20 }, 10f, 1, 10f)]
    [InlineData(new[] { 10 }, 25f, 2, 15f)]
    [InlineData(new int[0], 500f, 1, 500f)]
    public void Only_exceeding_a_threshold_gains_a_level(int[] steps, float xp, int level, float left)
    {
        var f = new CardFixture();
        var manager = Curve(f, steps);
        manager.CalculateXp(xp, false);
        Assert.Equal(level, manager.level);
        Assert.Equal(left, manager.playerXp);
    }

    [Fact]
    public void Past_the_end_of_the_curve_the_last_step_repeats_one_level_per_gain_and_an_empty_curve_has_no_progress()
    {
        var f = new CardFixture();
        var manager = Curve(f, 10);
        manager.CalculateXp(25, false);
        // The first gain left 15 at level 2. Adding 1 makes 16, which exceeds the repeated step of
        // 10 and leaves 6 at level 3.
        manager.CalculateXp(1, false);
        Assert.Equal(3, manager.level);
        Assert.Equal(6f, manager.playerXp);
        Assert.Equal(10f, manager.XpLevel());
        Curve(f);
        manager.CalculateXp(3, true);
        Assert.Equal(0f, manager.XpLevel());
        // An empty curve has a step of 0, so progress must come out as 0 and not as the result of
        // a division by zero.
        Assert.Equal(0f, manager.progressLevel);
    }

    [Fact]
    public void Each_level_gained_asks_for_an_offer_half_a_second_later_and_the_second_waits_for_the_first()
    {
        var f = new CardFixture();
        f.Pick();
        var shown = f.Screen.countBuffSelecterd;
        // On these steps 35 XP gains two levels at once, so two offers are owed.
        Curve(f, 10, 20).CalculateXp(35, false);
        f.Battle.Run(5);
        Assert.False(f.Screen.activatedPanel);
        Assert.True(f.RunUntil(() => f.Screen.activatedPanel, 3));
        // The first offer is open and the second is still counted as waiting; it comes only after
        // the pick.
        Assert.Equal(1, f.Offers.showBuff);
        f.Pick();
        Assert.Equal(shown + 2, f.Screen.countBuffSelecterd);
    }

    /// <summary>
    /// The two bonuses are meant to force the drop and to rule it out, so the outcome does not hang
    /// on a random roll.
    /// </summary>
    [Theory]
    [InlineData(85f, true)]
    [InlineData(-15f, false)]
    public void A_kill_drops_an_orb_worth_twice_its_xp_by_the_drop_chance(float bonus, bool drops)
    {
        var f = new CardFixture();
        var manager = Curve(f, 1000);
        manager.IncreaseXpBuff = bonus;
        var free = manager.xpItems.Count;
        manager.GetXp(4, new Vector2(1, 1), false, 0);
        // The kill's own 4 XP is paid at once, with or without an orb; the orb carries its 8 on
        // top.
        Assert.Equal(4f, manager.playerXp);
        Assert.Equal(drops ? free - 1 : free, manager.xpItems.Count);
        if (!drops) return;
        var orb = f.Battle.World.Scenes.FindObjectsOfType<XpItem>().Single(o => o.Entity.ActiveSelf);
        Assert.Equal(8f, orb.xp);
        Assert.Equal(1, orb.direction);
        f.Battle.Run(50);
        Assert.True(orb.Transform.Position.X > 1.5f, "an orb of an enemy without direction falls to the right");
    }

    [Fact]
    public void A_touched_orb_flies_to_what_touched_it_pays_one_and_a_half_times_once_and_goes_back_to_the_pool()
    {
        var f = new CardFixture();
        var manager = Curve(f, 1000);
        manager.IncreaseXpBuff = 85;
        manager.GetXp(4, Vector2.Zero, false, 1);
        var orb = f.Battle.World.Scenes.FindObjectsOfType<XpItem>().Single(o => o.Entity.ActiveSelf);
        var collector = new Entity(f.Battle.World, "Collector").AddBehaviour<CircleCollider2D>();
        // The orb lies at the origin, so the collector's place gives it a distance to fly. The
        // touch is then reported twice, as a second contact during the flight would do.
        collector.Transform.Position = new Vector2(0, -3);
        ((ITriggerListener)orb).OnTriggerEnter(collector);
        ((ITriggerListener)orb).OnTriggerEnter(collector);
        Assert.True(f.RunUntil(() => !orb.Entity.ActiveSelf, 10));
        // The kill pays 4 and the orb 8 times 1.5, which makes 16. Had the second touch paid as
        // well, it would be 28.
        Assert.Equal(4f + 8f * 1.5f, manager.playerXp);
        Assert.Contains(orb, manager.xpItems);
        Assert.Equal(XpManager.ParkedPosition, orb.Transform.Position);
    }

    [Fact]
    public void Orbs_dropped_flown_home_and_paid_allocate_nothing_once_warm()
    {
        var f = new CardFixture();
        // The step is far out of reach, so no level or offer gets into the measured cycle.
        var manager = Curve(f, 1_000_000);
        manager.IncreaseXpBuff = 85;
        var collector = new Entity(f.Battle.World, "Collector").AddBehaviour<CircleCollider2D>();
        collector.Transform.Position = new Vector2(0, -3);
        var paid = 0;
        void DropAndCollect()
        {
            // The orb is read before GetXp takes it, which relies on GetXp handing out the first
            // one in the pool.
            var orb = manager.xpItems[0];
            manager.GetXp(4, Vector2.Zero, false, 1);
            ((ITriggerListener)orb).OnTriggerEnter(collector);
            // The limit of 600 frames keeps a lost orb from hanging the test; such an orb is not
            // counted as paid.
            for (var i = 0; i < 600 && orb.Entity.ActiveSelf; i++) f.Battle.Run(1);
            if (!orb.Entity.ActiveSelf) paid++;
        }

        var allocated = SteadyAllocation.Of(DropAndCollect);

        Assert.True(paid >= 4, "an orb never came home");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_level_gained_its_offer_shown_and_a_card_picked_allocate_nothing_once_warm()
    {
        var f = new CardFixture(tutorial: true);
        f.Pick();
        // Offers of the first tutorial all along: the tower cards as they are, in turn, each pick into the deck.
        f.Offers.countSetBuffTutorial = 1000;
        // Levels on the curve: past its end each level writes a debug line.
        var xp = Curve(f, Enumerable.Repeat(10, 100).ToArray());
        var screen = f.Screen;
        var card = screen.buffItemUIViews[0];
        // These delegates are created once, outside the measured cycle, because a capturing lambda
        // made inside it would allocate on each run.
        Func<bool> open = () => screen.activatedPanel, pickable = () => card.buffBtn.IsInteractable(), closed = () => !screen.activatedPanel;
        int levels = 0, picks = 0;
        void LevelUpAndPick()
        {
            levels++;
            // Each gain of 11 leaves 1 XP over on a step of 10. One call is therefore one level
            // for ten calls; the eleventh would reach 21 and gain two, breaking the level check
            // below.
            xp.CalculateXp(11, false);
            // Returning early leaves this level without a pick, which the comparison of levels and
            // picks reports.
            if (!f.RunUntil(open, 2) || !f.RunUntil(pickable, 2)) return;
            card.SelectBuff();
            if (f.RunUntil(closed, 3)) picks++;
        }

        var allocated = SteadyAllocation.Of(LevelUpAndPick, warmups: 6);

        Assert.Equal(levels, picks);
        Assert.Equal(levels + 1, xp.level);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_empty_pool_makes_a_new_batch()
    {
        var f = new CardFixture();
        var manager = f.Xp;
        var batch = manager.countXp;
        // Taking one orb more than a batch empties the pool and forces a new batch, of which that
        // orb is the first, leaving batch - 1.
        for (var i = 0; i < batch + 1; i++) manager.GetXpItem();
        Assert.Equal(batch - 1, manager.xpItems.Count);
    }

    /// <summary>
    /// The deals are evenly spaced, every 2 levels for 5 waves and every 6 for 10, and the last may
    /// fall beyond the number of waves.
    /// </summary>
    [Theory]
    [InlineData(5, 3, new[] { 2, 4, 6 })]
    [InlineData(10, 2, new[] { 6, 12 })]
    public void Curse_deals_fall_due_at_levels_from_the_wave_count(int waves, int deals, int[] levels)
    {
        var f = new CardFixture(waves: waves, curses: deals);
        Assert.Equal(levels, CurseBuffManager.Instance!.curseBuffShoweds.Select(c => c.levelShow));
    }

    [Fact]
    public void A_due_deal_waits_for_the_bar_below_sixty_percent_then_pauses_the_battle_until_taken()
    {
        var f = new CardFixture(waves: 1, curses: 3); // due from level 0
        var curse = CurseBuffManager.Instance!;
        var xp = Curve(f, 100, 100);
        // This fills 70 of 100, above the sixty percent limit, so the deal is due but has to wait.
        xp.CalculateXp(70, false);
        f.Pick();
        Assert.True(f.RunUntil(() => f.Battle.World.Time.TimeScale >= 1, 2));
        f.Battle.Run(30);
        Assert.False(curse.root.Entity.ActiveSelf);

        // Level 2, 10 % of the way: the deal opens at once and holds the level's offer back.
        xp.CalculateXp(40, false);
        Assert.True(f.RunUntil(() => curse.root.Entity.ActiveSelf, 1));
        f.Battle.Run(60);
        // The level just gained owes an offer, but it may not open over the deal; it comes once
        // the deal has been taken.
        Assert.False(f.Screen.activatedPanel);
        Assert.Equal(0f, f.Battle.World.Time.TimeScale);
        Assert.Equal(3, curse.buffs.Count);

        var before = f.Deck.towerDecks.Sum(e => e.count);
        var curses = EnemyManager.Instance!.curseBuffDatas.Count;
        curse.GetItems();
        // Counts are summed because equal cards share an entry. Taking the deal gives three cards
        // and puts one more curse on the enemies.
        Assert.Equal(before + 3, f.Deck.towerDecks.Sum(e => e.count));
        Assert.Equal(curses + 1, EnemyManager.Instance.curseBuffDatas.Count);
        Assert.Equal(1f, f.Battle.World.Time.TimeScale);
        Assert.False(curse.root.Entity.ActiveSelf);
        Assert.Equal(1, curse.lastShowCurseBuff);
        Assert.True(f.RunUntil(() => f.Screen.activatedPanel, 2));
    }

    [Fact]
    public void A_deal_due_during_the_revive_offer_waits_for_the_battle_to_go_on_and_none_opens_after_the_end()
    {
        var f = new CardFixture(waves: 3, curses: 3); // due from levels 0, 2 and 4
        var curse = CurseBuffManager.Instance!;
        var xp = Curve(f, 100, 100);
        xp.CalculateXp(70, false);
        f.Pick();
        Assert.True(f.RunUntil(() => f.Battle.World.Time.TimeScale >= 1, 2));

        // The camp falls, then an orb still homing gives a level: nothing may open over the revive offer.
        f.Battle.Driver.ReviveGame();
        var revive = ReviveUIVIew.Instance!;
        xp.CalculateXp(40, false);
        f.Battle.Run(90);
        Assert.False(curse.root.Entity.ActiveSelf);
        Assert.False(f.Screen.activatedPanel);
        // Time keeps running here, so offer and deal are held back by the revive offer itself and
        // not by a stopped battle. The countdown checked next needs that time.
        Assert.Equal(1f, f.Battle.World.Time.TimeScale);
        var shown = revive.timerTxt.Text;
        f.Battle.Run(70);
        Assert.NotEqual(shown, revive.timerTxt.Text);

        // Back in the battle: the owed offer first, then the deal.
        revive.Revive();
        Assert.True(f.RunUntil(() => f.Screen.activatedPanel, 2), "the owed offer never came");
        f.Pick();
        Assert.True(f.RunUntil(() => curse.root.Entity.ActiveSelf, 2), "the deal never came");
        curse.cancelBtn.OnClick.Invoke();

        // A deal still waiting when the battle ends never opens, so the finish screen's waits run out.
        xp.CalculateXp(160, false);
        // The bar held 10 after the last level, so 160 more makes 170: one level, with 70 of 100
        // left. That is above the limit and keeps the next deal waiting.
        Assert.True(f.RunUntil(() => f.Screen.activatedPanel, 2));
        f.Pick();
        f.Battle.Driver.FinishGame(false, 0.5f, 0);
        // From 70 this reaches 110, a new level with only 10 on the bar. The waiting deal could
        // now open if the battle had not been finished first.
        xp.CalculateXp(40, false);
        Assert.True(f.RunUntil(() => FinishUIVIew.Instance!.IsShown, 4), "the finish screen never came");
        f.Battle.Run(60);
        Assert.False(curse.root.Entity.ActiveSelf);
    }
}
