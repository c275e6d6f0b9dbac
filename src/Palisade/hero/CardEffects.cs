using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>What each card effect does in the battle; the battle scene hands it to the card data.</summary>
public static class CardEffects
{
    public static void Register()
    {
        CardEffectUses.Set<TowerBuffMain>(static (_, card) => UpgradeTower(card));
        CardEffectUses.Set<HeroBuffMain>(static (_, card) => CharacterManager.Required(nameof(CardEffects))?.CharacterController?.AddBuffDynamic(card));
        CardEffectUses.Set<HammerBuffMain>(static (hammer, card) => AimRemoval(hammer, card, beforeRemove: null));
        CardEffectUses.Set<ShovelBuffMain>(static (shovel, card) => AimRemoval(shovel, card, ReturnToDeck));
        CardEffectUses.Set<BuffRageAbility>(static (rage, card) =>
            AbilitySelectionManagerUIView.Required(nameof(CardEffects))?.FillInfo(card, rage.mesh, _ => CharacterManager.Required(nameof(CardEffects))?.UseAbility(card)));
    }

    /// <summary>The card's first stat goes to the in-battle table of the tower id it names.</summary>
    private static void UpgradeTower(CardBuff cardBuff)
    {
        if (cardBuff.stats.Count == 0) return;
        var stat = cardBuff.stats[0];
        TowerBuffManager.Required(nameof(CardEffects))?.AddBuffDynamicTowers(stat, stat.valueStr, false);
    }

    /// <summary>Aims the card at a tower or an obstacle, which the hit removes whole; the grid and the enemies' paths follow.</summary>
    private static void AimRemoval(HammerBuffMain effect, CardBuff cardBuff, Action<BaseTower>? beforeRemove)
    {
        var world = World.Current;
        var mask = !effect.layerMask.IsEmpty ? effect.layerMask : TowerLayers.Towers(world) | BattleLayers.Mask(world, BattleLayers.Obstacle);
        ItemSelectionManagerUIView.Required(nameof(CardEffects))?.FillInfo(cardBuff, effect, mask, effect.animationStr, target => Hit(target, beforeRemove));
        SfxManager.Instance?.PlaySfx(SfxNames.PICK_ITEM);
    }

    private static void Hit(Collider2D? target, Action<BaseTower>? beforeRemove)
    {
        if (target is null) return;
        if (TowerOf(target) is { } tower)
        {
            // The registry takes the whole tower off the field, every cell of it, then the enemies re-plan.
            beforeRemove?.Invoke(tower);
            TowerManager.Required(nameof(CardEffects))?.SetChoiceTower(StateTower.REMOVE, null, default, tower.indexTower, true);
            return;
        }
        target.Entity.SetActive(false);
        GridController.Required(nameof(CardEffects))?.CheckAgain(true);
        EnemyManager.Required(nameof(CardEffects))?.ResetPathEnemysMovement();
    }

    /// <summary>The shovel gives the tower's card back to the deck before the tower goes.</summary>
    private static void ReturnToDeck(BaseTower tower)
    {
        if (AppData.Required(nameof(CardEffects))?.GetTower(tower.id) is not { } data) return;
        DeckManager.Required(nameof(CardEffects))?.AddTowerInDeck(new CardBuff(data.id, data.towerName, BuffMainType.NEW_TOWER, data.iconUI, false));
    }

    private static BaseTower? TowerOf(Collider2D target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
            if (t.Entity.Get<BaseTower>() is { } tower) return tower;
        return null;
    }
}
