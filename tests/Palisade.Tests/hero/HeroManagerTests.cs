/*
 * Checks where the hero stands at the start, after a death and when towers shut it in, and what is
 * held still while it is dead. Each test starts a HeroFixture battle; RespawnIn sets the countdown
 * before the fatal hit, and WallIn builds the box of towers. The hero is parked far off the field
 * in both absences, at (100, 100) when dead and at (1000, 1000) when moved out of a box, so its
 * position tells the two apart.
 */
using System.Numerics;
using Palisade.Tests.Battle;

namespace Palisade.Tests.Hero;

public class HeroManagerTests
{
    private static void RespawnIn(BattleFixture f, int seconds)
    {
        // Puts in a new Character with the same id, health and speed, so only the countdown
        // differs. Call it before the hero dies; with 0 seconds the hero is back before GetDamage
        // returns.
        var m = f.Manager();
        var data = m.character!.characterData;
        m.character = new Character { id = m.character.id, characterData = new CharacterData { health = data.health, speed = data.speed, responeTime = seconds } };
    }

    [Fact]
    public void The_first_tutorial_mission_starts_the_hero_at_its_own_spot_and_a_respawn_uses_the_spawn_point()
    {
        var f = HeroFixture.Start();
        Assert.Equal(1, f.Profile.missionlevelSelected);
        Assert.Equal(CharacterManager.TutorialSpawn, f.Hero().Transform.Position);
        RespawnIn(f, 0);
        f.Hero().GetDamage(1e6f);
        Assert.True(f.Hero().Alive);
        Assert.Equal(HeroScene.SpawnPoint, f.Hero().Transform.Position);
    }

    [Fact]
    public void The_countdown_shows_each_second_and_the_hero_returns_full_before_the_revive_event()
    {
        var f = HeroFixture.Start();
        RespawnIn(f, 3);
        var hero = f.Hero();
        var seen = new List<(int Value, float Time)>();
        f.Manager().observableTimeRespone.onChange += () => seen.Add((f.Manager().timeRespone, f.Time));
        var revived = new List<bool>();
        // The hero's state is read inside the handler, so the recorded value is true only if it
        // was alive and at full health before the event was raised.
        Action onRevive = () => revived.Add(hero.Alive && hero.healtController.Health == hero.healtController.MaxHealth);
        EventManager.Instance!.Subscribe(EventKeys.REVIVE_PLAYER, onRevive);

        hero.GetDamage(1e6f);
        Assert.False(hero.Alive);
        Assert.Equal(new Vector2(100, 100), hero.Transform.Position);
        Assert.True(f.RunUntil(() => hero.Alive, 5));
        // The handler is kept in a variable so that the same delegate can be taken off the bus
        // again and does not stay subscribed after the test.
        EventManager.Instance.UnSubscribe(EventKeys.REVIVE_PLAYER, onRevive);

        // Distinct allows a value to be reported more than once. The loop below reads the raw
        // list, so its first four reports must still lie one second apart, to one decimal.
        Assert.Equal([3, 2, 1, 0], seen.ConvertAll(s => s.Value).Distinct().ToList());
        for (var i = 1; i < 4; i++) Assert.Equal(1f, seen[i].Time - seen[i - 1].Time, 1);
        Assert.Equal([true], revived);
        Assert.Equal(HeroScene.SpawnPoint, hero.Transform.Position);
    }

    [Fact]
    public void A_dead_hero_takes_no_hits_and_its_weapon_does_not_count_down()
    {
        var f = HeroFixture.Start();
        RespawnIn(f, 5);
        var hero = f.Hero();
        hero.GetDamage(1e6f);
        var health = hero.healtController.Health;
        var weaponTime = hero.intervalWeapon!.time;
        // Half a second is well within the countdown of five, so the hero is still dead when the
        // second hit comes.
        f.Run(30);
        hero.GetDamage(10);
        Assert.Equal(health, hero.healtController.Health);
        Assert.Equal(weaponTime, hero.intervalWeapon.time);
    }

    /// <summary>A box of towers around the cell the hero stands in; the hero touches none of them.</summary>
    private static void WallIn(BattleFixture f)
    {
        var towers = TowerManager.Instance!;
        var data = AppData.Instance!;
        // The ballistas close the sides at x -1 and 1; the walls at y 3.5 and 1.5 close the way
        // above and below a hero standing at (0, 2.75).
        towers.CreatTower(new Vector2(-1, 1.5f), data.GetTower("6_Ballista")!, false);
        towers.CreatTower(new Vector2(1, 1.5f), data.GetTower("6_Ballista")!, false);
        towers.CreatTower(new Vector2(0, 3.5f), data.GetTower("3_JavelinWall")!, false);
        towers.CreatTower(new Vector2(0, 1.5f), data.GetTower("3_JavelinWall")!, false);
        f.Run(2);
        GridController.Instance!.CheckAgain(true);
    }

    [Fact]
    public void A_hero_walled_in_by_towers_vanishes_for_a_moment_and_comes_back_at_the_spawn_point()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        hero.ChangePosition(new Vector2(0, 2.75f));
        f.Run(1);
        // A small wound first: a respawn would return the hero at full health, so the unchanged
        // value at the end shows that it was only moved.
        hero.GetDamage(5);
        var health = hero.healtController.Health;
        WallIn(f);
        // Setting the choice to NONE is what the test uses to bring on the check for a shut-in
        // hero. Two frames later it is parked, and within twelve more it is back.
        TowerManager.Instance!.SetChoiceTower(StateTower.NONE, null, Vector2.Zero, 0, false);
        f.Run(2);
        Assert.Equal(new Vector2(1000, 1000), hero.Transform.Position);
        f.Run(12);
        Assert.Equal(HeroScene.SpawnPoint, hero.Transform.Position);
        Assert.Equal(health, hero.healtController.Health);
    }

    [Fact]
    public void A_hero_with_a_way_out_stays_and_a_dead_hero_is_not_moved()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        hero.ChangePosition(new Vector2(0, 2.75f));
        f.Run(1);
        TowerManager.Instance!.SetChoiceTower(StateTower.NONE, null, Vector2.Zero, 0, false);
        f.Run(20);
        // The physics may shift a standing hero slightly, so the position is compared within 0.05
        // and not exactly.
        Assert.Equal(new Vector2(0, 2.75f), hero.Transform.Position, new Vector2Comparer(0.05f));

        // Ten seconds keep the hero dead through all the frames below; had the check moved it, it
        // would not be at (100, 100).
        RespawnIn(f, 10);
        hero.GetDamage(1e6f);
        WallIn(f);
        TowerManager.Instance!.SetChoiceTower(StateTower.NONE, null, Vector2.Zero, 0, false);
        f.Run(20);
        Assert.Equal(new Vector2(100, 100), hero.Transform.Position);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Closeness does not carry over: with 0.05, heights 2.75 and 2.79 match, and so do 2.79
        /// and 2.83, but 2.75 and 2.83 do not. It suits comparing one pair, not grouping.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal values must share a hash code. Two vectors within the tolerance can have different
        /// coordinates, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
