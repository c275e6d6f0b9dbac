/*
 * Examines single damage zones apart from the weapons that normally fire them. Flight is checked
 * in a bare world, where Standalone pairs a zone with a ZoneDriver that updates it each frame;
 * Init has to set start, aim and finish callback before frames run. Hit behaviour is checked in a
 * real battle instead, by passing an enemy straight to the zone.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Hero;

public class HeroZoneTests
{
    private sealed class ZoneDriver : Behaviour
    {
        public DamageZoneBase? zone;
        /// <summary>
        /// A null zone makes the driver idle, which lets a scenario stop the updates by clearing
        /// the field.
        /// </summary>
        protected override void OnUpdate() => zone?.UpdateZone(0);
    }

    private static (World World, T Zone, ZoneDriver Driver) Standalone<T>() where T : DamageZoneBase, new()
    {
        var world = TestGame.BareWorld(out _);
        var e = new Entity(world, "Zone");
        var zone = e.AddBehaviour<T>();
        var driver = new Entity(world, "Driver").AddBehaviour<ZoneDriver>();
        driver.zone = zone;
        return (world, zone, driver);
    }

    [Fact]
    public void A_boomerang_rises_on_the_way_out_dips_on_the_way_back_and_finishes_at_the_thrower()
    {
        var (world, zone, driver) = Standalone<BoomerangDamageZone>();
        // Outlasts the loop's 1200 frames, or 20 seconds, so only reaching the thrower can finish
        // the flight.
        zone.lifeTime = 100;
        var finished = 0;
        zone.Init(10, 0, false, new(), Vector2.Zero, new Vector2(4, 0), _ => finished++);
        // The throw goes to the right, yet the angle points the opposite way. The absolute value
        // accepts either sign of a half turn.
        Assert.Equal(MathF.PI, MathF.Abs(zone.angle), 3);
        float maxOut = 0, minBack = 0;
        for (var i = 0; i < 60 * 20 && finished == 0; i++)
        {
            world.Frames(1);
            var y = zone.Transform.Position.Y;
            if (zone.returning) minBack = MathF.Min(minBack, y);
            else maxOut = MathF.Max(maxOut, y);
        }
        Assert.Equal(1, finished);
        // The peak is half the throw's length: 4 across gives 2 up.
        Assert.Equal(2f, maxOut, 1);
        Assert.True(minBack < -1);
        Assert.True(zone.isStopped);
        Assert.True(zone.Transform.Position.Length() <= 0.5f);
        driver.zone = null;
    }

    [Fact]
    public void A_boomerang_thrown_at_its_own_start_does_not_break()
    {
        var (world, zone, _) = Standalone<BoomerangDamageZone>();
        zone.lifeTime = 1;
        var finished = 0;
        // Start and aim coincide, so there is no direction to fly in; a division by that zero
        // length would turn the position into NaN.
        zone.Init(10, 0, false, new(), new Vector2(1, 1), new Vector2(1, 1), _ => finished++);
        world.Frames(90);
        Assert.True(finished > 0);
        Assert.False(float.IsNaN(zone.Transform.Position.X));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 7f + 2f)]
    [InlineData(1f, 4f, 4f)]
    public void The_cannon_shell_eases_across_and_rises_by_the_arc_height_in_the_middle(float t, float x, float y)
    {
        // Halfway, the straight line is at (2, 2) and the arc adds its full 7, giving Y = 9. At
        // both ends the arc adds nothing.
        var p = CannonWeaponDamageZone.ThrowCurve(Vector2.Zero, new Vector2(4, 4), 7, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void The_cannon_shell_hurts_only_after_it_lands_exactly_on_its_aim()
    {
        var (world, zone, _) = Standalone<CannonWeaponDamageZone>();
        var collider = zone.Entity.AddBehaviour<CircleCollider2D>();
        collider.IsTrigger = true;
        zone.circleCollider2D = collider;
        zone.lifeTime = 2;
        zone.Init(10, 0, false, new(), Vector2.Zero, new Vector2(3, -1), _ => { });
        // Landing falls between frames 44 and 46, about 0.75 s in and long before the lifeTime of
        // 2 runs out.
        world.Frames(44);
        Assert.False(collider.Enabled);
        world.Frames(2);
        Assert.True(collider.Enabled);
        Assert.Equal(new Vector2(3, -1), zone.Transform.Position);
    }

    [Theory]
    [InlineData(typeof(AbilityWeaponDamageZoneT1), true)]
    [InlineData(typeof(AbilityWeaponDamageZoneT2), false)]
    [InlineData(typeof(SwordDamageZone), false)]
    [InlineData(typeof(ArrowDamageZoneWeapon), true)]
    public void A_bolt_and_an_arrow_end_at_their_first_hit_while_the_others_pass_through(Type kind, bool endsAtHit)
    {
        var f = HeroFixture.Start();
        var enemy = f.Enemy(new Vector2(3, 0), 1000);
        var zone = (DamageZoneBase)new Entity(f.World, "Zone").Attach((Behaviour)Activator.CreateInstance(kind)!);
        var finished = 0;
        zone.Init(10, 0, false, new(), new Vector2(0, 0), new Vector2(3, 0), _ => finished++);
        // Despite its name, the zone's GetDamage deals damage to the enemy passed in.
        zone.GetDamage(enemy);
        Assert.Equal(990f, enemy.enemyHealth.Health, 3);
        Assert.Equal(endsAtHit ? 1 : 0, finished);
    }
}
