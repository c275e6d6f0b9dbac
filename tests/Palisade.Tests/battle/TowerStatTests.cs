/*
 * Checks the numbers behind a tower: attack power, critical hits, delay and range for each tower
 * in the database, the clamp on critical chance, level caps and registry numbers. The formula test
 * overwrites a built tower's levels and three stat dictionaries, then compares its getters with
 * formulas written out in the test. No frame runs between those assignments and the checks, so the
 * buff pass cannot replace the values.
 */
using System.Numerics;

namespace Palisade.Tests.Battle;

public class TowerStatTests
{
    public static TheoryData<string> ShippedTowers()
    {
        var data = new TheoryData<string>();
        foreach (var t in GameDatabase.Current.towers) data.Add(t.id);
        return data;
    }

    /// <summary>The formulas written out independently, in single-precision floats.</summary>
    [Theory]
    [MemberData(nameof(ShippedTowers))]
    public void Attack_critical_delay_and_range_follow_the_formulas_of_every_tower(string id)
    {
        var f = new TowerFixture();
        var t = f.Build(id, new Vector2(0, 0));
        var info = t.towerInfo;
        t.nowLevel = 3;
        t.levelMainGame = 2;
        t.staticStat = new() { [StatType.AttackPower] = 0.1f, [StatType.CriticalChance] = 5, [StatType.AttackSpeed] = 0.2f, [StatType.AttackRange] = 0.5f };
        t.AbilityStat = new() { [StatType.AttackPower] = 0.1f, [StatType.CriticalChance] = 0.05f, [StatType.AttackSpeed] = 0.1f, [StatType.AttackRange] = 0.25f };
        t.dynamicStat = new() { [StatType.AttackPower] = 0.1f, [StatType.CriticalChance] = 0.1f, [StatType.AttackSpeed] = 0.5f, [StatType.CriticalDamage] = 20, [StatType.AttackRange] = 1 };

        // Both levels count from 1, so level 3 contributes a factor of 2 and main level 2 a factor
        // of 1. With power 10 and growths of 0.2 and 0.1 this gives 10 + 10 × 2 × 0.3 = 16.
        float p = info.attackPower + info.attackPower * 2 * (info.attackPerLevel + info.attackPerLevelUped * 1);
        // The three sources multiply one after another: 16 becomes 21.296 and is truncated to 21.
        // Separate steps matter, since a combined factor could round differently in single
        // precision.
        p *= 1.1f;
        p *= 1.1f;
        p *= 1.1f;
        var baseline = (int)p;
        Assert.Equal(baseline, t.GetBaseAttackPower());

        // Units differ by source: the static value is in percentage points, while the ability and
        // dynamic values are fractions, so together they add 5 + 5 + 10 = 20 points.
        var chance = Math.Clamp(info.critChance + 5 + 100 * 0.05f + 100 * 0.1f, 0f, 90f);
        BattleRoll.Use(() => 0);
        Assert.Equal(chance > 0 ? (int)(baseline * (info.critDamage + 20 / 100f)) : baseline, t.GetAttackPower());
        Assert.Equal(chance > 0, t.isCritical);
        Assert.Equal(chance, t.criticalTemp);
        BattleRoll.Use(() => 99);
        Assert.Equal(baseline, t.GetAttackPower());
        Assert.False(t.isCritical);

        var speed = info.attackSpeed * 1.2f * 1.1f * 1.5f;
        Assert.Equal(speed, t.GetDelayAttackInfo());
        Assert.Equal(AppData.maxDelay / speed, t.GetDelayAttack());
        // Range bonuses are added as plain units, unlike the power and speed bonuses, which
        // multiply.
        Assert.Equal(info.attackRange + 1 + 0.25f + 0.5f, t.CalculateRange());
    }

    [Theory]
    [InlineData(-50f, 0, false)]
    [InlineData(0f, 0, false)]
    [InlineData(200f, 90, true)]
    [InlineData(200f, 91, false)]
    public void The_critical_chance_is_clamped_to_0_and_90(float extraChance, int roll, bool critical)
    {
        var f = new TowerFixture();
        var t = f.Build("6_Ballista", new Vector2(0, 0));
        t.towerInfo.critChance = 0;
        t.staticStat = new() { [StatType.CriticalChance] = extraChance };
        BattleRoll.Use(() => roll);
        t.GetAttackPower();
        // At the upper clamp a roll of 90 is still critical and 91 is not, so the comparison
        // includes the chance itself; a chance of 0 nevertheless stays non-critical on a roll of
        // 0.
        Assert.Equal(critical, t.isCritical);
    }

    [Fact]
    public void Upgrades_stop_at_the_in_battle_cap_and_the_random_level_up_respects_it()
    {
        var f = new TowerFixture();
        var a = f.Build("6_Ballista", new Vector2(-3, 0));
        var b = f.Build("6_Ballista", new Vector2(3, 0));
        a.towerInfo.maxLevelInGame = 3;
        // This relies on each tower having its own towerInfo: a shared one would cap both at 2,
        // and the last check could not reach 3.
        b.towerInfo.maxLevelInGame = 2;
        b.UpgradeTower();
        Assert.False(b.CanUpgrade("6_Ballista"));
        Assert.True(a.CanUpgrade("6_Ballista"));
        Assert.False(a.CanUpgrade("4_Archer"));
        // The newest tower is at its cap, so the older one levels up.
        f.Manager.UpdateLastTower();
        Assert.Equal(2, a.nowLevel);
        Assert.Equal(2, b.nowLevel);
        f.Manager.UpdateLastTower();
        // The first of these two calls lifts the older tower to 3; the second finds both at their
        // caps and changes nothing.
        f.Manager.UpdateLastTower();
        Assert.Equal(3, a.nowLevel);
    }

    [Fact]
    public void Registry_numbers_grow_and_are_never_reused()
    {
        var f = new TowerFixture();
        var t0 = f.Build("6_Ballista", new Vector2(-3, 0));
        var t1 = f.Build("6_Ballista", new Vector2(0, 0));
        f.Build("6_Ballista", new Vector2(3, 0));
        f.Manager.SetChoiceTower(StateTower.REMOVE, null, Vector2.Zero, t1.indexTower, false);
        var t3 = f.Build("6_Ballista", new Vector2(0, 4));
        // Removing number 1 leaves a gap; the next tower takes 3, so an index identifies a tower
        // but is not its position in the list.
        Assert.Equal(new[] { 0, 2, 3 }, f.Manager.towers.Select(t => t.indexTower));
        Assert.Equal(3, t3.indexTower);
        Assert.Equal(0, t0.indexTower);
    }
}
