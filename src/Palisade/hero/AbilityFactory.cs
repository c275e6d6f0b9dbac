/*
 * Turns an ability's data entry into a ready object: the id overload looks the entry up, and the
 * definition overload picks the class by its kind and fills in what that class needs, such as
 * layer masks, stat types or templates. Abilities that drop something pass through Drop for their
 * aiming picture and zone. Both overloads return null when nothing can be made, so callers must
 * check.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>Makes an item ability's clone from its data entry, with the editor values its kind reads.</summary>
public static class AbilityFactory
{
    public static AbilityBase? Create(World world, string id)
    {
        var definition = GameDatabase.Current.FindAbility(id);
        // An id without an entry ends here with no error line from this method; only an unknown
        // kind is logged below.
        if (definition is null) return null;
        var ability = Create(world, definition);
        if (ability is null) Log.Error("Ability '" + id + "' has the unknown kind '" + definition.kind + "'.");
        return ability;
    }

    public static AbilityBase? Create(World world, AbilityDefinition d)
    {
        var enemies = BattleLayers.Mask(world, BattleLayers.Enemy);
        // The kind must equal a class name exactly, case included. Renaming a class changes what
        // nameof yields, so the data entries have to be renamed with it.
        AbilityBase? ability = d.kind switch
        {
            nameof(AbilityWeaponInterval) => new AbilityWeaponInterval { layerEnemy = enemies, templateDamageZone = HeroTemplates.AbilityBolt() },
            nameof(AddBuffToBaseWeapon) => new AddBuffToBaseWeapon { statType = d.statType, isForTower = d.isForTower },
            nameof(AddBuffToBaseWeaponToAll) => new AddBuffToBaseWeaponToAll { statTypeHero = d.statTypeHero, statTypeTower = d.statTypeTower },
            nameof(BuffTowersAbility) => new BuffTowersAbility { statType = d.statType, layerMask = TowerLayers.Towers(world) },
            nameof(DamageEnemyAfterDeadPlayer) => new DamageEnemyAfterDeadPlayer { layerMask = enemies },
            nameof(DamageToEnemyAfterPlacement) => new DamageToEnemyAfterPlacement(),
            nameof(DropBombItemAbility) => Drop(new DropBombItemAbility(), d),
            nameof(DropToneItemAbility) => Drop(new DropToneItemAbility { statType = d.statType }, d),
            nameof(RandomLevelupAbility) => new RandomLevelupAbility(),
            nameof(ResunrrectPlayer) => new ResunrrectPlayer(),
            nameof(StunAllEnemyAbility) => new StunAllEnemyAbility(),
            nameof(StunInAreaDurationAbility) => new StunInAreaDurationAbility { layerMask = enemies },
            nameof(TowerRandomAfterPlacement) => new TowerRandomAfterPlacement(),
            nameof(TowerRandomStartGame) => new TowerRandomStartGame(),
            nameof(XpBuffAbility) => new XpBuffAbility(),
            nameof(XpBuffAfterDeadHeroAbility) => new XpBuffAfterDeadHeroAbility(),
            _ => null,
        };
        if (ability is null) return null;
        // Set here for every kind, so a new case in the switch supplies only its own values.
        ability.id = d.id;
        ability.description = d.description;
        return ability;
    }

    private static DropCardAbility Drop(DropCardAbility ability, AbilityDefinition d)
    {
        ability.nameAbility = d.nameAbility;
        ability.iconUI = d.iconUI;
        ability.mesh = d.mesh;
        if (d.mesh.Length > 0) HeroArt.AimMarker(World.Current, d.mesh);
        ability.damageZoneTemplate = HeroTemplates.DropZone(d.damageZoneTemplate);
        // A missing zone template is only logged: the ability is still returned, with a null
        // damageZoneTemplate.
        if (ability.damageZoneTemplate is null) Log.Error("Ability '" + d.id + "': zone template '" + d.damageZoneTemplate + "' not found.");
        return ability;
    }
}
