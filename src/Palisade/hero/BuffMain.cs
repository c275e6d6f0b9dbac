using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// A card-effect definition. The concrete effects override <see cref="UseBuff"/>; the base and
/// <see cref="XPBuffMain"/> do nothing when used.
/// </summary>
[Serializable]
public class BuffMain
{
    public string id = "";
    public List<Stat> stats = new();
    public string nameBuff = "";
    public string description = "";
    public BuffMainType type;
    public StatType typeEffect;
    public string icon = "";
    /// <summary>The picture under the finger while the card is aimed.</summary>
    public string mesh = "";

    public virtual void UseBuff(CardBuff cardBuff) { }

    public void Init(List<Stat> stats) => this.stats = stats;

    /// <summary>A fresh instance of the same kind with copied stats, so cards never share mutable state.</summary>
    public virtual BuffMain CloneDefinition()
    {
        var copy = (BuffMain)MemberwiseClone();
        copy.stats = stats.ConvertAll(s => s.Clone());
        return copy;
    }

    /// <summary>An empty definition of the named effect class; an unknown name gives the plain definition.</summary>
    public static BuffMain OfKind(string kind) => kind switch
    {
        nameof(TowerBuffMain) => new TowerBuffMain(),
        nameof(HeroBuffMain) => new HeroBuffMain(),
        nameof(HammerBuffMain) => new HammerBuffMain(),
        nameof(ShovelBuffMain) => new ShovelBuffMain(),
        nameof(BuffRageAbility) => new BuffRageAbility(),
        nameof(XPBuffMain) => new XPBuffMain(),
        _ => new BuffMain(),
    };
}

/// <summary>A tower-upgrade card: its first stat goes to the in-battle table of the tower id it names.</summary>
public sealed class TowerBuffMain : BuffMain
{
    public override void UseBuff(CardBuff cardBuff)
    {
        if (cardBuff.stats.Count == 0) return;
        var stat = cardBuff.stats[0];
        TowerBuffManager.Instance?.AddBuffDynamicTowers(stat, stat.valueStr, false);
    }
}

/// <summary>A hero card: the definition's stats join the hero's dynamic table.</summary>
public sealed class HeroBuffMain : BuffMain
{
    public override void UseBuff(CardBuff cardBuff) => CharacterManager.Instance?.CharacterController?.AddBuffDynamic(cardBuff);
}

/// <summary>Aimed at a tower or an obstacle, which it removes whole; the grid and the enemies' paths follow.</summary>
public class HammerBuffMain : BuffMain
{
    public LayerMask layerMask;
    public string animationStr = "hammer";

    public override void UseBuff(CardBuff cardBuff)
    {
        var world = World.Current;
        var mask = !layerMask.IsEmpty ? layerMask : TowerLayers.Towers(world) | BattleLayers.Mask(world, BattleLayers.Obstacle);
        ItemSelectionManagerUIView.Instance?.FillInfo(cardBuff, this, mask, animationStr, Hit);
        SfxManager.Instance?.PlaySfx(SfxNames.PICK_ITEM);
    }

    private void Hit(Collider2D? target)
    {
        if (target is null) return;
        if (TowerOf(target) is { } tower)
        {
            BeforeRemove(tower);
            TowerManager.Instance?.SetChoiceTower(StateTower.REMOVE, null, default, tower.indexTower, true);
            return;
        }
        target.Entity.SetActive(false);
        GridController.Instance?.CheckAgain(true);
        EnemyManager.Instance?.ResetPathEnemysMovement();
    }

    protected virtual void BeforeRemove(BaseTower tower) { }

    private static BaseTower? TowerOf(Collider2D target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
            if (t.Entity.Get<BaseTower>() is { } tower) return tower;
        return null;
    }
}

/// <summary>The hammer, except that the tower's card goes back to the deck first.</summary>
public sealed class ShovelBuffMain : HammerBuffMain
{
    public ShovelBuffMain() => animationStr = "shovel";

    protected override void BeforeRemove(BaseTower tower)
    {
        if (AppData.Instance?.GetTower(tower.id) is not { } data) return;
        DeckManager.Instance?.AddTowerInDeck(new CardBuff(data.id, data.towerName, BuffMainType.NEW_TOWER, data.iconUI, false));
    }
}

/// <summary>Aimed at a point; the hero's own ability takes the card from there.</summary>
public sealed class BuffRageAbility : BuffMain
{
    public CardBuff? cardBuff;
    public float duration = 10;

    public override void UseBuff(CardBuff cardBuff)
    {
        this.cardBuff = cardBuff;
        AbilitySelectionManagerUIView.Instance?.FillInfo(cardBuff, mesh, _ => CharacterManager.Instance?.UseAbility(cardBuff));
    }
}

/// <summary>Carries its stats only; using it does nothing.</summary>
public sealed class XPBuffMain : BuffMain { }
