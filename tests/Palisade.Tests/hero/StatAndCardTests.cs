/*
 * Checks the rules of stat dictionaries, of the StatType numbering and of weighted card bags
 * without starting a battle. Stats are read and merged by key, CardBuffData draws cards by weight,
 * and CardBuff derives its effect type and shares or copies its stats. The tests that draw at
 * random or build a card from a definition create a bare world first.
 */
namespace Palisade.Tests.Hero;

public class StatAndCardTests
{
    [Fact]
    public void Missing_stats_read_zero_and_merging_sums_per_key()
    {
        var empty = new Dictionary<StatType, float>();
        Assert.Equal(0f, UtilsStat.GetValueBuff(empty, StatType.AttackPower));

        var a = new Dictionary<StatType, float> { [StatType.AttackPower] = 0.1f };
        var b = new Dictionary<StatType, float> { [StatType.AttackPower] = 0.2f, [StatType.AttackRange] = 1f };
        var merged = UtilsStat.MergeStats(a, b);
        Assert.Equal(0.1f + 0.2f, merged[StatType.AttackPower]);
        Assert.Equal(1f, merged[StatType.AttackRange]);
        // The merge has to build a new dictionary: its result holds two keys while the first input
        // still holds one.
        Assert.Single(a);
    }

    [Fact]
    public void Reading_a_missing_stat_while_enumerating_does_not_break_the_loop()
    {
        var stats = new Dictionary<StatType, float> { [StatType.AttackPower] = 1, [StatType.AttackSpeed] = 2 };
        var total = 0f;
        // The sum is (1 + 0) + (2 + 0) = 3. A lookup that inserted the missing key would change
        // the dictionary under the loop and make it throw.
        foreach (var (key, value) in stats) total += value + UtilsStat.GetValueBuff(stats, StatType.CriticalChance);
        Assert.Equal(3f, total);
    }

    [Fact]
    public void Stat_type_has_sixty_nine_values_without_gaps()
    {
        var values = Enum.GetValues<StatType>().Select(v => (int)v).ToArray();
        // The members must number 0 to 68, so adding or removing one means updating this test.
        Assert.Equal(Enumerable.Range(0, 69), values);
        Assert.Equal(68, (int)StatType.Less_Damage);
    }

    private static CardBuff Card(string id, bool repeat) => new(id, id, BuffMainType.UTILS, new List<Stat>()) { canRepeated = repeat };

    /// <summary>
    /// With weights 1 and 2, roll 0 falls to "a" and rolls 1 and 2 fall to "b".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "b")]
    public void Weighted_draw_walks_the_weights_in_order(int roll, string expected)
    {
        var bag = new CardBuffData("bag");
        bag.AddBuff(Card("a", true), 1);
        bag.AddBuff(Card("b", true), 2);
        Assert.Equal(expected, bag.DrawAt(roll).id);
    }

    [Fact]
    public void Zero_weights_yield_the_first_card_and_non_repeatable_cards_leave_the_bag()
    {
        TestGame.BareWorld(out _);
        var bag = new CardBuffData("bag");
        bag.AddBuff(Card("once", false), 0);
        bag.AddBuff(Card("again", true), 0);
        Assert.Equal("once", bag.GetBuff().id);
        // The first draw takes "once" out and leaves one card; drawing the repeatable "again"
        // leaves the count at 1.
        Assert.Equal(1, bag.BuffCount);
        Assert.Equal("again", bag.GetBuff().id);
        Assert.Equal(1, bag.BuffCount);
    }

    [Fact]
    public void Effect_type_and_clone_rules()
    {
        TestGame.BareWorld(out _);
        var definition = new BuffMain { id = "heal", type = BuffMainType.CONSUMABLE, typeEffect = StatType.PlayerHealthBonus };
        var fromDefinition = new CardBuff(definition);
        Assert.Equal(StatType.PlayerHealthBonus, fromDefinition.EffectType()); // consumable with no stats
        // The card holds the definition's own stats list, so changing it through the card changes
        // the definition too. Clone gives a list that can be edited apart.
        Assert.Same(definition.stats, fromDefinition.stats);
        Assert.NotSame(fromDefinition.stats, fromDefinition.Clone().stats);

        var plain = new CardBuff("t1", "Tower", BuffMainType.NEW_TOWER, "icon", false);
        plain.stats.Add(new Stat(StatType.AttackPower, 1, "", false));
        Assert.Equal(StatType.NewTower, plain.EffectType());
        Assert.Equal("t1", plain.stats[0].valueStr);

        var bag = new CardBuffData("x");
        bag.AddBuff(definition, 5);
        // Cloning a bag filled from a definition yields an empty one, so the clone cannot be used
        // to carry such cards over.
        Assert.Empty(bag.Clone());
    }
}
