/*
 * Checks the health view above a unit: damage labels, bar, icons, death callback and regeneration.
 * The Health helper builds the view in a bare world and gives it a callback that adds one entry to
 * a list per reported death. Tests then call GetDamage and run frames where the view needs time to
 * follow.
 */
using Palisade.Engine;

namespace Palisade.Tests.Battle;

public class HealthTests
{
    private static (World World, HealthController Health, List<int> Deaths) Health(bool mainBoss = false, float max = 100)
    {
        var world = TestGame.BareWorld(out _);
        var owner = new Entity(world, "Owner");
        var health = HealthTemplate.Build(owner.Transform, 0.9f, 0.8f, withIcons: true, isMainBoss: mainBoss);
        var deaths = new List<int>();
        health.Init(max, () => deaths.Add(1));
        return (world, health, deaths);
    }

    [Fact]
    public void Damage_numbers_take_the_labels_in_turn_and_drop_the_fraction()
    {
        var (_, h, _) = Health();
        var used = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // Empties the labels, so the one with text afterwards is the one this hit used.
            foreach (var l in h.damageTxt) l.text = "";
            h.GetDamage(12.9f, critical: i == 4);
            used.Add(h.damageTxt.FindIndex(l => l.text.Length > 0));
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, used);
        Assert.Equal("12", h.damageTxt[1].text);
        // The fifth hit, the critical one, went to label 1.
        Assert.Equal(h.criticalDamage, h.damageTxt[1].color);
    }

    [Fact]
    public void A_hit_to_exactly_zero_kills_once_and_later_hits_only_empty_the_bar()
    {
        var (world, h, deaths) = Health();
        h.GetDamage(60, false);
        world.Frames(10);
        Assert.Equal(0.4f, h.healthBarImg!.fillAmount, 3);
        Assert.True(h.healthBgObj!.ActiveSelf);

        h.GetDamage(40, false);
        // Hits a unit that is already dead: no second death is reported, and Health stays at 0
        // instead of showing -40.
        h.GetDamage(40, false);
        world.Frames(10);
        Assert.Single(deaths);
        Assert.Equal(0f, h.Health);
        Assert.Equal(0f, h.healthBarImg.fillAmount, 3);
        Assert.False(h.healthBgObj.ActiveSelf);
    }

    [Fact]
    public void A_main_boss_shows_no_numbers_and_hits_leave_its_bar_alone()
    {
        var (_, h, _) = Health(mainBoss: true);
        // Hidden first, because a hit on an ordinary unit would show the bar again.
        h.healthBgObj!.SetActive(false);
        h.GetDamage(10, false);
        Assert.All(h.damageTxt, l => Assert.False(l.Entity.ActiveSelf));
        Assert.False(h.healthBgObj.ActiveSelf);
    }

    [Fact]
    public void Reset_state_without_a_stun_icon_leaves_the_other_icons_alone()
    {
        var (_, h, _) = Health();
        h.BurnStateIcon(true);
        h.stunObj = null;
        h.ResetState();
        Assert.True(h.burnObj!.ActiveSelf);
    }

    [Fact]
    public void Regeneration_starts_two_seconds_after_the_hit_and_hides_the_view_when_full()
    {
        var (world, h, _) = Health();
        var heal = h.Entity.AddBehaviour<HealController>();
        heal.healtController = h;
        h.GetDamage(50, false);
        heal.Heal();

        // 118 frames are just short of two seconds, so nothing may have healed yet.
        world.Frames(118);
        Assert.Equal(50f, h.Health);
        world.Frames(55);
        Assert.Equal(100f, h.Health);
        Assert.True(h.damageUI!.ActiveSelf);
        // The view stays up for about two more seconds after health is full.
        world.Frames(125);
        Assert.False(h.damageUI.ActiveSelf);
    }
}
