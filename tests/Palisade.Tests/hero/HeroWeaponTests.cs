/*
 * Follows a weapon from its search for enemies through firing to the reuse of its damage zones,
 * then checks that shots of the shipped weapons land where they should. Zones wait inactive in
 * damageZonies, move to damageZoniesUsed when fired, and come back through OnFinishLife. A search
 * is due when time reaches timeNext, so scenarios set the two equal to get a shot without waiting.
 * A boomerang also clears canShoot1 while it is out, and the weapon cannot throw again until that
 * is set.
 */
using System.Numerics;

namespace Palisade.Tests.Hero;

public class HeroWeaponTests
{
    /// <summary>A hero far from everything with a fresh search due, and enemies placed around the weapon.</summary>
    private static (Tests.Battle.BattleFixture F, BaseWeapon Weapon) Armed()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Bare(10);
        var weapon = hero.intervalWeapon!;
        // Without this the weapon might still be waiting out its delay, and frame counts in the
        // callers would not start from a search.
        weapon.timeNext = weapon.time;
        return (f, weapon);
    }

    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(2, 3, 2)]
    public void An_attack_fires_one_zone_at_each_of_the_nearest_enemies_up_to_the_count(int countShoot, int enemies, int zones)
    {
        var (f, weapon) = Armed();
        weapon.countShoot = countShoot;
        weapon.rangeWeapon = 6;
        var at = weapon.Transform.Position;
        var placed = new List<BaseEnemy>();
        // Enemies stand 1.2, 2.0 and 2.8 to the right, all inside the range of 6, and have too
        // much health to die from a blow of power 10. The first one placed is therefore the
        // nearest.
        for (var i = 0; i < enemies; i++) placed.Add(f.Enemy(at + new Vector2(1.2f + i * 0.8f, 0), 10000));
        f.Run(1);
        Assert.True(weapon.attacked);
        // The attack is flagged on the frame of the search, but its zones are counted eight frames
        // later to leave time for their release.
        f.Run(8);
        // The smaller of the two numbers decides: three shots with one enemy give one zone, two
        // shots with three enemies give two.
        Assert.Equal(zones, weapon.damageZoniesUsed.Count);
        Assert.Equal(placed[0].Transform.Position, weapon.target);
    }

    [Fact]
    public void A_search_that_finds_nobody_fires_nothing_and_waits_one_delay()
    {
        var (f, weapon) = Armed();
        f.Run(1);
        Assert.False(weapon.attacked);
        Assert.Empty(weapon.damageZoniesUsed);
        Assert.Equal(weapon.time + weapon.nextTimeAttack, weapon.timeNext, 3);
    }

    [Fact]
    public void Each_init_adds_count_plus_three_free_zones_and_a_shot_with_none_free_makes_one()
    {
        var (f, weapon) = Armed();
        // Both lists are counted because a zone belongs to the weapon whether it is waiting or in
        // flight.
        var before = weapon.damageZonies.Count + weapon.damageZoniesUsed.Count;
        weapon.Init(new WeaponData { range = 3, delayAttack = 1 }, 10, weapon.parentZoneies);
        Assert.Equal(before + weapon.countShoot + 3, weapon.damageZonies.Count + weapon.damageZoniesUsed.Count);
        Assert.All(weapon.damageZonies, z => Assert.False(z.Entity.ActiveSelf));

        // With the free list empty, the coming shot has no zone to reuse and has to make its own.
        weapon.damageZonies.Clear();
        weapon.rangeWeapon = 6;
        f.Enemy(weapon.Transform.Position + new Vector2(1, 0), 10000);
        f.Run(9);
        var zone = Assert.Single(weapon.damageZoniesUsed);
        Assert.Equal("Item_0", zone.Entity.Name);
    }

    [Fact]
    public void Falls_and_returns_keep_the_zones_they_had_and_each_return_still_brings_a_full_batch()
    {
        var (f, weapon) = Armed();
        var m = f.Manager();
        // A respawn time of 0 brings the hero back within the killing GetDamage call, so several
        // falls can follow each other with no frame between them.
        m.character = new Character { id = m.character!.id, characterData = new CharacterData { health = 100, speed = 200, responeTime = 0 } };
        weapon.rangeWeapon = 6;
        f.Enemy(weapon.Transform.Position + new Vector2(1.5f, 0), 100000);
        f.Run(9);
        var inFlight = Assert.Single(weapon.damageZoniesUsed);
        // The first return makes the one zone its batch misses: the one still in flight.
        f.Hero().GetDamage(1e6f);
        // Counted after the first return, this is the number that must hold; a fresh batch on each
        // return would raise it by countShoot + 3 every time.
        var zones = m.parentZoneies!.Children.Count;

        for (var i = 0; i < 3; i++) f.Hero().GetDamage(1e6f);

        Assert.True(f.Hero().Alive);
        Assert.Equal(zones, m.parentZoneies.Children.Count);
        Assert.Equal(weapon.countShoot + 3, weapon.damageZonies.Count);
        // A flying zone on the free list could be picked for the next shot and torn away from its
        // present one.
        Assert.DoesNotContain(inFlight, weapon.damageZonies);
        Assert.All(weapon.damageZonies, z => Assert.False(z.Entity.ActiveSelf));
        // Enough frames for the flight to end, after which the zone takes the normal way back to
        // the free list.
        f.Run(60);
        Assert.Contains(inFlight, weapon.damageZonies);
    }

    [Fact]
    public void A_finished_zone_goes_back_to_the_free_list_once()
    {
        var (f, weapon) = Armed();
        weapon.rangeWeapon = 6;
        f.Enemy(weapon.Transform.Position + new Vector2(1.5f, 0), 10000);
        f.Run(9);
        var zone = weapon.damageZoniesUsed[0];
        var free = weapon.damageZonies.Count;
        zone.OnFinishLife!(zone);
        // The repeated finish must change nothing. A zone listed twice could be handed to two
        // shots at once.
        zone.OnFinishLife!(zone);
        Assert.Equal(free + 1, weapon.damageZonies.Count);
        Assert.DoesNotContain(zone, weapon.damageZoniesUsed);
        Assert.False(zone.Entity.ActiveSelf);
    }

    [Fact]
    public void A_boomerang_throws_once_and_is_re_armed_when_it_returns()
    {
        var (f, boomerang, zone) = Thrown();
        Assert.False(boomerang.canShoot1);
        // Shrinking the range keeps the enemy 2.5 away out of the next search; otherwise the
        // re-armed weapon could throw again and disturb the checks below.
        boomerang.rangeWeapon = 0.01f;
        f.Run(20);
        Assert.False(boomerang.canShoot1);
        Assert.True(f.RunUntil(() => boomerang.canShoot1, 5));
        Assert.DoesNotContain(zone, boomerang.damageZoniesUsed);
        Assert.True(zone.isStopped);
        Assert.True(Vector2.Distance(zone.Transform.Position, f.Hero().Transform.Position) <= 0.5f);
    }

    [Fact]
    public void A_boomerang_whose_time_runs_out_in_flight_still_re_arms_its_weapon()
    {
        var (f, boomerang, zone) = Thrown();
        // Leaves the zone 0.05 s to live, about three frames at 60 a second, so it expires well
        // away from the thrower and the return path is not what re-arms the weapon.
        zone.lifeTime = zone.time + 0.05f;
        f.Run(6);
        Assert.Empty(boomerang.damageZoniesUsed);
        Assert.True(boomerang.canShoot1);
    }

    [Fact]
    public void Moving_the_hero_re_arms_a_boomerang_in_flight()
    {
        var (f, boomerang, _) = Thrown();
        f.Hero().ChangePosition(new Vector2(2, -3));
        // No frame has run since the move, so ChangePosition itself must do the re-arming.
        Assert.True(boomerang.canShoot1);
    }

    /// <summary>A boomerang hero that has just thrown at an enemy to its right.</summary>
    private static (Tests.Battle.BattleFixture, BoomerangeWeapon, BoomerangDamageZone) Thrown()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        var info = AppData.Instance!.GetWeapon("4_Boomerang")!;
        var weapon = (BoomerangeWeapon)HeroTemplates.Weapon(f.World, info).Instantiate(f.World, hero.parentWeapon).Get<BaseWeapon>()!;
        hero.intervalWeapon!.Entity.Destroy();
        // The new weapon must be in place before UpdateBuffs, which otherwise would have only the
        // destroyed one to work on.
        hero.intervalWeapon = weapon;
        weapon.Init(info.weaponData, 10, CharacterManager.Instance!.parentZoneies);
        hero.UpdateBuffs();
        f.Enemy(weapon.Transform.Position + new Vector2(2.5f, 0), 100000);
        // Waiting for exactly one used zone makes the cast of the first entry below valid.
        Assert.True(f.RunUntil(() => weapon.damageZoniesUsed.Count == 1, 2));
        return (f, weapon, (BoomerangDamageZone)weapon.damageZoniesUsed[0]);
    }
}

/// <summary>Every weapon's shot meets what the weapon aimed at, wherever it stands within the weapon's range.</summary>
public class WeaponReachTests
{
    public static TheoryData<string, float> WeaponsAndDistances()
    {
        var rows = new TheoryData<string, float>();
        // Five weapons at four distances give 20 rows, from almost touching the hero to the edge
        // of the search.
        foreach (var weapon in new[] { "1_Axe", "2_Sword", "3_Bow", "4_Boomerang", "5_HandCannon" })
            foreach (var share in new[] { 0.15f, 0.5f, 0.8f, 1f })
                rows.Add(weapon, share);
        return rows;
    }

    /// <summary>A share of 1 is the edge of the search, which also finds a body that only reaches into the range.</summary>
    [Theory]
    [MemberData(nameof(WeaponsAndDistances))]
    public void A_standing_monster_within_range_is_hit_by_the_first_shot_from_every_side(string weaponId, float shareOfRange)
    {
        var (f, weapon) = Wielding(weaponId);
        // At a share of 1 the centre lies outside the range while the body still reaches in. With
        // a range of 3 and a body radius of 0.5 the distance is 3.4, and the body begins at 2.9.
        var distance = shareOfRange * (weapon.rangeWeapon + EnemyTemplates.BodyRadius * 0.8f);
        var missed = new List<string>();
        for (var side = 0; side < 8; side++)
        {
            var angle = side * MathF.PI / 4;
            var at = weapon.Transform.Position + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            var enemy = f.Enemy(at, 10000);
            weapon.timeNext = weapon.time;
            Assert.True(f.RunUntil(() => weapon.damageZoniesUsed.Count > 0, 1), $"no shot at {side * 45}°");
            // Lets the shot finish and the weapon re-arm before the next side, so a late zone
            // cannot hurt the next enemy. The result is not asserted, since the health check below
            // decides.
            f.RunUntil(() => weapon.damageZoniesUsed.Count == 0 && weapon.canShoot1, 8);
            // One full hit must have landed: with a power of 10, anything above 9990.01 counts as
            // a miss. The 0.01 absorbs rounding.
            if (enemy.enemyHealth.Health > 10000 - weapon.attackPower + 0.01f) missed.Add(side * 45 + "°");
            // Takes this enemy out of the search, so the next side's shot has only its own target.
            enemy.Entity.SetActive(false);
        }
        Assert.True(missed.Count == 0, weaponId + " at " + shareOfRange + " of its range missed at " + string.Join(", ", missed));
    }

    [Theory]
    [InlineData("1_Axe")]
    [InlineData("3_Bow")]
    [InlineData("5_HandCannon")]
    public void A_monster_beyond_range_is_not_fired_at(string weaponId)
    {
        var (f, weapon) = Wielding(weaponId);
        for (var side = 0; side < 8; side++)
        {
            var angle = side * MathF.PI / 4;
            // The gap of 0.1 is measured from the body's near edge: with a range of 3 and a radius
            // of 0.5 the centre is at 3.6 and the body begins at 3.1.
            f.Enemy(weapon.Transform.Position + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (weapon.rangeWeapon + EnemyTemplates.BodyRadius + 0.1f), 10000);
        }
        weapon.timeNext = weapon.time;
        f.Run(30);
        Assert.False(weapon.attacked);
        Assert.Empty(weapon.damageZoniesUsed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void A_swing_pushes_even_a_monster_nearer_than_where_the_blow_lands_away_from_the_hero(float degrees)
    {
        var (f, weapon) = Wielding("1_Axe");
        var angle = degrees * MathF.PI / 180;
        // Takes X from the hero and Y from the weapon, so the enemies on the left and right stand
        // equally far from the hero even if the weapon is held off centre.
        var hand = new Vector2(f.Hero().Transform.Position.X, weapon.Transform.Position.Y);
        var enemy = f.Enemy(hand + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.8f, 10000);
        // On its way (at no speed), so a blow can push it.
        enemy.PlayMovement();
        weapon.timeNext = weapon.time;
        Assert.True(f.RunUntil(() => weapon.damageZoniesUsed.Count > 0, 1));
        // Read as soon as the zone appears, before further frames can move it or return it.
        var landed = weapon.damageZoniesUsed[0].Transform.Position;
        var shotFrom = weapon.Transform.Position;
        var before = Vector2.Distance(enemy.Transform.Position, f.Hero().Transform.Position);
        f.Run(20);
        Assert.True(Vector2.Distance(landed, shotFrom) > 0.5f, "the blow lands ahead of the hand");
        // Pushing from the blow's own centre would fail here: an enemy at 0.8 with the blow
        // landing beyond it would be driven towards the hero.
        Assert.True(Vector2.Distance(enemy.Transform.Position, f.Hero().Transform.Position) > before + 0.2f);
    }

    /// <summary>A bare hero holding the given weapon, its zones from the weapon's own template.</summary>
    private static (Tests.Battle.BattleFixture F, BaseWeapon Weapon) Wielding(string weaponId)
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        var info = AppData.Instance!.GetWeapon(weaponId)!;
        var weapon = HeroTemplates.Weapon(f.World, info).Instantiate(f.World, hero.parentWeapon).Get<BaseWeapon>()!;
        hero.intervalWeapon!.Entity.Destroy();
        hero.intervalWeapon = weapon;
        weapon.Init(info.weaponData, 10, CharacterManager.Instance!.parentZoneies);
        // Bare follows the swap so that it acts on the weapon under test and not on the one just
        // destroyed.
        hero.Bare(10);
        f.Run(1);
        return (f, weapon);
    }
}
