/*
 * Checks how towers gain bonuses from cards, supports and like neighbours, and how touching like
 * towers are grouped. Tests place towers through TowerFixture, let the buff pass run over a few
 * frames, then read each tower's dynamicStat table or the neighbour counts of TowerGroupManager.
 * Positions decide who touches whom, so changing a coordinate changes the expected numbers. A
 * second class checks the developer keys that raise a tower's buffs.
 */
using System.Numerics;

namespace Palisade.Tests.Battle;

public class BuffPassTests
{
    /// <summary>
    /// The walls stand side by side and count as neighbours. The support touches the ballista and
    /// wall B but not wall A, so each tower ends with a different mix of bonuses.
    /// </summary>
    private static (TowerFixture F, BaseTower WallA, BaseTower WallB, BaseTower Arrow, BaseTower Support) Field()
    {
        var f = new TowerFixture();
        f.Manager.towerNeighbour.Add(f.Tower("3_JavelinWall"));
        var wallA = f.Build("3_JavelinWall", new Vector2(-3, 0));
        var wallB = f.Build("3_JavelinWall", new Vector2(0, 0));
        var arrow = f.Build("6_Ballista", new Vector2(3, 2));
        var support = f.Build("11_Support", new Vector2(3, 1));
        f.Manager.towerBuffManager.AddBuffDynamicTowers(new Stat(StatType.AttackPower, 0.2f, "", true), "3_JavelinWall", false);
        return (f, wallA, wallB, arrow, support);
    }

    /// <summary>
    /// Drops entries that are zero, so a table holding a stat at 0 equals one without that stat.
    /// Negative values are kept.
    /// </summary>
    private static Dictionary<StatType, float> Positive(BaseTower t) => t.dynamicStat.Where(kv => kv.Value != 0).ToDictionary(kv => kv.Key, kv => kv.Value);

    [Fact]
    public void A_pass_started_while_another_runs_gives_the_result_of_one_pass()
    {
        var one = Field();
        one.F.Manager.ApplyEffect();
        one.F.World.Frames(8);

        var two = Field();
        // Starts six passes with 0 to 5 frames between them, so that a new one can begin at
        // different points of the one before. A pass that added to a half-finished result would
        // give larger sums than the single pass.
        for (var gap = 0; gap < 6; gap++)
        {
            two.F.Manager.ApplyEffect();
            two.F.World.Frames(gap);
        }
        // The last pass needs frames of its own to finish before the tables are compared.
        two.F.World.Frames(8);

        foreach (var (a, b) in new[] { (one.WallA, two.WallA), (one.WallB, two.WallB), (one.Arrow, two.Arrow), (one.Support, two.Support) })
            Assert.Equal(Positive(a), Positive(b));
        // Card 0.2 plus one neighbour of 0.1 on the walls; the support's 0.15 attack speed on what touches it.
        Assert.Equal(0.2f + 0.1f, one.WallA.dynamicStat[StatType.AttackPower], 5);
        Assert.Equal(0.15f, one.WallB.dynamicStat[StatType.AttackSpeed], 5);
        Assert.Equal(0.15f, one.Arrow.dynamicStat[StatType.AttackSpeed], 5);
        // Wall A is out of the support's reach: the stat may be missing or 0, but not anything
        // else.
        Assert.False(one.WallA.dynamicStat.TryGetValue(StatType.AttackSpeed, out var s) && s != 0);
        Assert.True(one.Arrow.EffectOnTower);
    }

    [Fact]
    public void A_support_of_level_3_gives_its_levelled_value_and_two_supports_add_up()
    {
        var f = new TowerFixture();
        var arrow = f.Build("6_Ballista", new Vector2(0, 0));
        var left = f.Build("11_Support", new Vector2(-2, 0));
        var right = f.Build("13_BuffCrystal", new Vector2(2, 1));
        // Two upgrades take the support from level 1 to level 3.
        left.UpgradeTower();
        left.UpgradeTower();
        f.Manager.towerBuffManager.AddBuffDynamicTowers(new Stat(StatType.BF_AdjacentCritRateBoost, 10, "", false), "13_BuffCrystal", false);
        f.World.Frames(8);
        // 0.15 + 0.05 × 2 from the support, 0.1 from the crystal at level 1.
        Assert.Equal(0.25f + 0.1f, arrow.dynamicStat[StatType.AttackSpeed], 5);
        // The crystal's card value 10 becomes 10 percentage points of critical chance.
        BattleRoll.Use(() => (int)arrow.towerInfo.critChance + 10);
        // This call makes the roll and sets isCritical and criticalTemp, so it must come before
        // both checks. The scripted roll lies 10 above the tower's own chance and is critical only
        // with the card's 10 points.
        arrow.GetAttackPower();
        Assert.True(arrow.isCritical);
        Assert.Equal(arrow.towerInfo.critChance + 10, arrow.criticalTemp, 4);
    }

    [Fact]
    public void A_tower_moved_away_from_a_support_loses_its_bonus()
    {
        var f = new TowerFixture();
        var arrow = f.Build("6_Ballista", new Vector2(2, 0));
        f.Build("11_Support", new Vector2(0, 0));
        // Building the support is enough for the bonus to be there; no extra frames are stepped
        // here.
        Assert.Equal(0.15f, arrow.dynamicStat[StatType.AttackSpeed], 5);
        // The move is played as a removal, a destroyed entity and a new tower out of the support's
        // reach.
        f.Manager.SetChoiceTower(StateTower.REMOVE, null, Vector2.Zero, arrow.indexTower, false);
        arrow.Entity.Destroy();
        var moved = f.Build("6_Ballista", new Vector2(-4, 6));
        Assert.Equal(0f, UtilsStat.GetValueBuff(moved.dynamicStat, StatType.AttackSpeed));
    }

    /// <summary>
    /// Positions are x, y pairs, and counts follow the order of building. A count covers the whole
    /// group, not just direct contact: in a row of three at x = -3, 0 and 3 the end walls also get
    /// 2. Walls at (0, 0) and (3, 1) are shifted by one and get 0, while one straight above the
    /// other gets 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { -3f, 0, 0, 0, 3, 0 }, new[] { 2, 2, 2 })]
    [InlineData(new[] { 0f, 0, 3, 1 }, new[] { 0, 0 })]
    [InlineData(new[] { 0f, 0, 0, 1 }, new[] { 1, 1 })]
    [InlineData(new[] { -3f, 0, 3, 0 }, new[] { 0, 0 })]
    public void Like_towers_that_touch_side_by_side_form_a_group(float[] positions, int[] counts)
    {
        var f = new TowerFixture();
        f.Manager.towerNeighbour.Add(f.Tower("3_JavelinWall"));
        var walls = new List<BaseTower>();
        for (var i = 0; i < positions.Length; i += 2) walls.Add(f.Build("3_JavelinWall", new Vector2(positions[i], positions[i + 1])));
        var groups = TowerGroupManager.Instance!;
        Assert.Equal(counts, walls.Select(w => groups.CountNeighbour("3_JavelinWall", w.indexTower)));
        // Asking with another tower's id finds no group, even at a wall's index.
        Assert.Equal(0, groups.CountNeighbour("6_Ballista", walls[0].indexTower));
    }

    /// <summary>
    /// The walls are 6 apart and the support fills the gap, so a chain of touching towers exists,
    /// but a group must not pass through another kind.
    /// </summary>
    [Fact]
    public void A_tower_of_another_kind_between_two_like_towers_joins_no_group()
    {
        var f = new TowerFixture();
        f.Manager.towerNeighbour.Add(f.Tower("3_JavelinWall"));
        f.Build("11_Support", new Vector2(0, 0));
        var a = f.Build("3_JavelinWall", new Vector2(-3, 0));
        var b = f.Build("3_JavelinWall", new Vector2(3, 0));
        var groups = TowerGroupManager.Instance!;
        Assert.Equal(0, groups.CountNeighbour("3_JavelinWall", a.indexTower));
        Assert.Equal(0, groups.CountNeighbour("3_JavelinWall", b.indexTower));
    }

    [Fact]
    public void Tower_groups_start_afresh_with_every_battle()
    {
        var first = new TowerFixture();
        first.Manager.towerNeighbour.Add(first.Tower("3_JavelinWall"));
        first.Build("3_JavelinWall", new Vector2(-3, 0));
        first.Build("3_JavelinWall", new Vector2(0, 0));
        var groups = TowerGroupManager.Instance!;
        // Confirms that there is something to clear, so the zero after the reset means something.
        Assert.Equal(2, groups.towerCount);
        groups.ResetGroups();
        Assert.Equal(0, groups.towerCount);
        Assert.Empty(groups.groupsDictionary);
    }
}

/// <summary>
/// Steps a bare world with keys held down and reads what TowerBuffManager has stored for the bone
/// grinder.
/// </summary>
public class DeveloperKeyTests
{
    [Theory]
    [InlineData(true, new[] { Engine.Input.Key.H }, 1f, 0f)]
    [InlineData(true, new[] { Engine.Input.Key.J }, 0f, 1f)]
    [InlineData(true, new[] { Engine.Input.Key.H, Engine.Input.Key.J }, 1f, 0f)] // one per frame, H first
    [InlineData(false, new[] { Engine.Input.Key.H, Engine.Input.Key.J }, 0f, 0f)]
    public void H_and_J_grow_the_bone_grinder_only_with_developer_tools(bool debug, Engine.Input.Key[] pressed, float sparks, float lines)
    {
        var world = new Engine.World(new Engine.WorldOptions { Log = new Engine.Logging.MemoryLog(), DataDirectory = TestGame.NewDataDir(), Seed = 7, Debug = debug });
        var store = new Engine.Entity(world, "Buffs").AddBehaviour<TowerBuffManager>();
        // One frame without keys lets the new behaviour start before the input arrives.
        world.Frames(1);
        // The snapshot holds one flag per key, indexed by the key's number, so the array has to
        // span the whole enum.
        var held = new bool[(int)Engine.Input.Key.Count];
        foreach (var k in pressed) held[(int)k] = true;
        world.Input.Apply(new Engine.Input.InputSnapshot { KeysHeld = held });
        world.Step(1f / 60f);
        var table = store.GetDynamicBuff("12_BoneGrinder");
        // Both stats are compared together, so a key that raises the wrong one fails as well.
        Assert.Equal((sparks, lines), (UtilsStat.GetValueBuff(table, StatType.RL_ExtraSparks), UtilsStat.GetValueBuff(table, StatType.RL_ExtraSparkLine)));
    }
}
