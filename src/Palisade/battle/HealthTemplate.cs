/*
 * Assembles the entity tree that HealthController drives: Build hangs the bar and the damage
 * labels under a new root on the owner and stores each in the controller's fields, with Icon
 * adding status badges on request. Health stays at zero until the caller runs
 * HealthController.Init, which also sets the death callback.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>Builds a health display under an owner: bar, a pool of damage numbers and, for enemies, status icons.</summary>
public static class HealthTemplate
{
    /// <summary>
    /// ShowNumber picks a label by index modulo the count, so a fourth quick hit takes over the
    /// first label.
    /// </summary>
    public const int DamageLabels = 3;

    public static HealthController Build(Transform owner, float barY, float barWidth, bool withIcons, bool isMainBoss = false)
    {
        var root = new Entity(owner.Entity.World, "Health", owner);
        var health = root.AddBehaviour<HealthController>();
        health.isMainBoss = isMainBoss;

        var ui = new Entity(owner.Entity.World, "DamageUI", root.Transform);
        health.damageUI = ui;
        var bg = new Entity(owner.Entity.World, "HealthBg", root.Transform);
        bg.Transform.LocalPosition = new Vector2(0, barY);
        health.healthBgObj = bg;
        var bar = bg.AddBehaviour<HealthBarImage>();
        bar.size = new Vector2(barWidth, barWidth * 0.14f);
        bar.SortingLayer = BattleSorting.Overlay;
        health.healthBarImg = bar;

        for (var i = 0; i < DamageLabels; i++)
        {
            var label = new Entity(owner.Entity.World, "DamageTxt_" + i, ui.Transform).AddBehaviour<DamageText>();
            label.SortingLayer = BattleSorting.Overlay;
            label.SortingOrder = 10;
            health.damageTxt.Add(label);
        }

        // All four or none: ResetState takes a null stunObj to mean there are no icons and returns
        // early.
        if (withIcons)
        {
            health.stunObj = Icon(root, StatusKind.Stun, 0, barY);
            health.slowObj = Icon(root, StatusKind.Slow, 1, barY);
            health.burnObj = Icon(root, StatusKind.Burn, 2, barY);
            health.bleedObj = Icon(root, StatusKind.Bleed, 3, barY);
        }
        return health;
    }

    private static Entity Icon(Entity root, StatusKind kind, int slot, float barY)
    {
        var e = new Entity(root.World, kind + "Icon", root.Transform);
        // Slots 0 to 3 land at x = -0.42, -0.14, 0.14 and 0.42, a row centred over the bar.
        e.Transform.LocalPosition = new Vector2(-0.42f + slot * 0.28f, barY + 0.24f);
        var icon = e.AddBehaviour<StatusIcon>();
        icon.kind = kind;
        icon.SortingLayer = BattleSorting.Overlay;
        e.SetActive(false);
        return e;
    }
}
