/*
 * Turns battle items into effects on the hero, towers, enemies, deck and XP, with one AbilityBase
 * subclass per effect. Init reads an ability's numbers from the values list by position, so it has
 * to run before the ticks and events that use the fields it fills. After that an ability applies a
 * lasting bonus at once, answers a battle event it subscribed to, or acts on UpdateAbility ticks,
 * and some combine these. GetDescription uses the same positions, so a changed position must
 * change in both. Managers carry out most effects, and where one comes back null that effect is
 * skipped.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>A lasting percent bonus, once at battle start: to the hero, or to every tower of the battle.</summary>
public sealed class AddBuffToBaseWeapon : AbilityBase
{
    public StatType statType;
    public bool isForTower;

    public override void Init(List<float> values)
    {
        // The list holds whole percents and the stat a fraction: 15 becomes 0.15.
        var stat = new Stat(statType, At(values, 0) / 100, "", false);
        // With no hero present the hero branch does nothing, and the bonus is not kept for later.
        if (isForTower) TowerBuffManager.Required(nameof(AddBuffToBaseWeapon))?.AddBuffStaticTowers(stat, "", true);
        else Hero?.AddBuffStatic([stat]);
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0));
}

/// <summary>A lasting percent bonus to every tower, then one to the hero.</summary>
public sealed class AddBuffToBaseWeaponToAll : AbilityBase
{
    public StatType statTypeHero;
    public StatType statTypeTower;

    /// <summary>
    /// Position 0 is the towers' percent and position 1 the hero's: 10 and 25 give the towers 0.1
    /// and the hero 0.25.
    /// </summary>
    public override void Init(List<float> values)
    {
        TowerBuffManager.Required(nameof(AddBuffToBaseWeaponToAll))?.AddBuffStaticTowers(new Stat(statTypeTower, At(values, 0) / 100, "", false), "", true);
        Hero?.AddBuffStatic([new Stat(statTypeHero, At(values, 1) / 100, "", false)]);
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0), At(values, 1));
}

/// <summary>Each tick the towers near the hero get an aura; every other tower loses it.</summary>
public sealed class BuffTowersAbility : AbilityBase
{
    /// <summary>
    /// Indexes of the towers found on the latest tick, refilled from empty each time.
    /// </summary>
    public List<int> instanceId = new();
    public float radius = 5;
    public LayerMask layerMask;
    public StatType statType;
    public float valueBuff;
    private readonly List<Collider2D> _found = new();

    public override void Init(List<float> values)
    {
        radius = At(values, 0);
        valueBuff = At(values, 1) / 100;
    }

    /// <summary>
    /// Builds the set of near towers afresh and sends it even when it is empty. The empty set
    /// matters: it is how towers the hero has left behind lose the aura, so an early return without
    /// a hero would leave them buffed.
    /// </summary>
    public override void UpdateAbility()
    {
        var hero = Hero;
        instanceId.Clear();
        if (hero is not null)
        {
            world.Physics().OverlapCircleAll(hero.Transform.Position + new Vector2(0, 0.5f), radius, layerMask, _found);
            // One tower may own several colliders in the circle, so its index is added only once.
            foreach (var c in _found)
                if (c.Entity.GetInParent<BaseTower>() is { } tower && !instanceId.Contains(tower.indexTower)) instanceId.Add(tower.indexTower);
        }
        // The list is copied because instanceId is cleared on the next tick, which would otherwise
        // empty a buff still in use.
        TowerManager.Required(nameof(BuffTowersAbility))?.ApplyEffectBuffAbility(new MultiTargetBuff2(new List<int>(instanceId), new Dictionary<StatType, float> { [statType] = valueBuff }));
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0), At(values, 1));
}

/// <summary>When the hero falls, the enemies around where it fell take a hit.</summary>
public sealed class DamageEnemyAfterDeadPlayer : AbilityBase
{
    public LayerMask layerMask;
    public int damage;
    public int radius;
    private readonly List<Collider2D> _hits = new();
    private readonly List<BaseEnemy> _near = new();

    public override void Init(List<float> values)
    {
        // Both values lose their fraction: a radius of 2.9 searches 2.
        damage = (int)At(values, 0);
        radius = (int)At(values, 1);
        Subscribe(EventKeys.DEAD_PLAYER, DeadPlayer);
    }

    public void DeadPlayer()
    {
        if (Hero is not { } hero) return;
        // Measured from the position saved before the fall, not from the hero's current transform.
        // The two lists are scratch space, reused to spare an allocation at each fall.
        ZoneArea.EnemiesIn(world, hero.lastPositionBeforeDead, radius, layerMask, _hits, _near);
        foreach (var e in _near) e.TakeDamage(damage, false, false);
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0), At(values, 1));
}

/// <summary>Every tower built hits every enemy.</summary>
public sealed class DamageToEnemyAfterPlacement : AbilityBase
{
    public int damage;

    public override void Init(List<float> values)
    {
        damage = (int)At(values, 0);
        Subscribe(EventKeys.PLACE_TOWER, DamageToEnemies);
    }

    /// <summary>
    /// No position is passed on, so where the tower was built plays no part.
    /// </summary>
    public void DamageToEnemies() => EnemyManager.Required(nameof(DamageToEnemyAfterPlacement))?.DamageToAllEnemy(damage);

    public override string GetDescription(List<float> values) => Describe(At(values, 0));
}

/// <summary>
/// A deck card now and then; played on a point of the field it drops a zone there. The bomb and the
/// thunderclap differ in their parameters and what the zone is given.
/// </summary>
public abstract class DropCardAbility : AbilityBase
{
    public string nameAbility = "";
    public string iconUI = "";
    public string mesh = "";
    public Template? damageZoneTemplate;
    /// <summary>
    /// Ticks since the last card; timeStep is the wait drawn for the next one.
    /// </summary>
    public int time;
    public int timeStep;
    public int minSecend;
    public int maxSecend;
    public int damage;
    private Action<Vector2>? _finishUse;
    private Action<DamageZoneBase>? _destroy;

    /// <summary>
    /// Draws the wait before the next card. When the maximum is not above the minimum there is no
    /// range to draw from, so the minimum is used: 8 and 8 give 8, and so do 8 and 3.
    /// </summary>
    protected int NextStep() => maxSecend > minSecend ? world.Random.Next(minSecend, maxSecend) : minSecend;

    public override void UpdateAbility()
    {
        time += 1;
        // The card comes on the tick after the wait: with a timeStep of 3, three calls return here
        // and the fourth deals the card and draws a new wait.
        if (time <= timeStep) return;
        DeckManager.Required(nameof(DropCardAbility))?.AddTowerInDeck(new CardBuff(id, nameAbility, BuffMainType.ABILITY, iconUI, false));
        time = 0;
        timeStep = NextStep();
    }

    /// <summary>
    /// Nothing drops yet: the selection view gets FinishUse as a callback, and the zone is made
    /// when that brings back a point. The delegate is kept, so later cards reuse it.
    /// </summary>
    public override void UseAbility(CardBuff cardBuff) =>
        AbilitySelectionManagerUIView.Required(nameof(DropCardAbility))?.FillInfo(cardBuff, mesh, _finishUse ??= FinishUse);

    public void FinishUse(Vector2 point)
    {
        if (damageZoneTemplate is null) return;
        var zone = damageZoneTemplate.Instantiate(world, null).Get<DamageZoneBase>();
        // The point is both start and target, so the zone begins where it strikes, and the hit is
        // not critical. The last argument destroys the zone's entity at the end of its life; it
        // captures nothing, so one delegate serves every drop.
        zone?.Init(damage, EffectValue, false, ZoneStats(), point, point, _destroy ??= static z => z.Entity.Destroy());
    }

    /// <summary>
    /// Read at the moment of the drop: 0 for the bomb, the stun seconds for the thunderclap.
    /// </summary>
    protected abstract float EffectValue { get; }

    protected abstract Dictionary<StatType, float> ZoneStats();
}

/// <summary>Parameters: damage, fewest and most ticks between cards.</summary>
public sealed class DropBombItemAbility : DropCardAbility
{
    /// <summary>
    /// The same dictionary goes to every bomb this ability drops, so a change here reaches the
    /// later ones.
    /// </summary>
    public Dictionary<StatType, float> stat = new();

    public override void Init(List<float> values)
    {
        damage = (int)At(values, 0);
        minSecend = (int)At(values, 1);
        maxSecend = (int)At(values, 2);
        // Has to follow the two bounds, which NextStep reads. With both still at 0 the wait would
        // be 0 and the first card would come on the first tick.
        timeStep = NextStep();
    }

    protected override float EffectValue => 0;

    protected override Dictionary<StatType, float> ZoneStats() => stat;

    /// <summary>
    /// Once Init has stored a non-zero damage, that whole number is shown; at 0 the text falls back
    /// on the list.
    /// </summary>
    public override string GetDescription(List<float> values) => Describe(damage != 0 ? damage : At(values, 0));
}

/// <summary>Parameters: stun seconds, damage, fewest and most ticks between cards.</summary>
public sealed class DropToneItemAbility : DropCardAbility
{
    public StatType statType;
    public int effectDuration;

    public override void Init(List<float> values)
    {
        effectDuration = (int)At(values, 0);
        damage = (int)At(values, 1);
        minSecend = (int)At(values, 2);
        maxSecend = (int)At(values, 3);
        timeStep = NextStep();
    }

    protected override float EffectValue => effectDuration;

    /// <summary>
    /// A fresh empty dictionary for each drop; the stun length travels through EffectValue instead.
    /// </summary>
    protected override Dictionary<StatType, float> ZoneStats() => new();

    /// <summary>
    /// Damage only picks the source here: when it is non-zero the stored stun time is shown,
    /// otherwise the one in the list.
    /// </summary>
    public override string GetDescription(List<float> values) => Describe(damage != 0 ? effectDuration : At(values, 0));
}

/// <summary>When the hero falls, a chance to upgrade the newest tower.</summary>
public sealed class RandomLevelupAbility : AbilityBase
{
    public float randomChance;

    public override void Init(List<float> values)
    {
        randomChance = At(values, 0);
        Subscribe(EventKeys.DEAD_PLAYER, CallAbility);
    }

    public void CallAbility()
    {
        // A roll equal to the chance still succeeds.
        if (Roll(world) <= randomChance) TowerManager.Required(nameof(RandomLevelupAbility))?.UpdateLastTower();
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0));
}

/// <summary>When the hero falls and the ability is ready, the countdown ends at its next second.</summary>
public sealed class ResunrrectPlayer : AbilityBase
{
    public int timerNextResunrrect;
    public int timer;
    /// <summary>
    /// Set by Init, so the first fall needs no wait; later ones need a full cooldown.
    /// </summary>
    public bool canResunrrect;

    public override void Init(List<float> values)
    {
        timerNextResunrrect = (int)At(values, 0);
        canResunrrect = true;
        Subscribe(EventKeys.DEAD_PLAYER, HeroDead);
    }

    public override void UpdateAbility()
    {
        timer += 1;
        // Strictly greater: with a cooldown of 30 the ability is ready on the 31st tick after its
        // last use.
        if (timer > timerNextResunrrect) canResunrrect = true;
    }

    public void HeroDead()
    {
        // A fall during the cooldown leaves before the timer is touched, so it does not lengthen
        // the wait.
        if (!canResunrrect) return;
        timer = 0;
        canResunrrect = false;
        if (CharacterManager.Required(nameof(ResunrrectPlayer)) is { } manager) manager.observableTimeRespone.value = 0;
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0));
}

/// <summary>When the hero falls, a chance to stun every enemy.</summary>
public sealed class StunAllEnemyAbility : AbilityBase
{
    public float durationStun;
    public float randomChance;

    public override void Init(List<float> values)
    {
        durationStun = At(values, 0);
        randomChance = At(values, 1);
        Subscribe(EventKeys.DEAD_PLAYER, StunEnemies);
    }

    public void StunEnemies()
    {
        // One roll decides for all enemies together, not one roll for each.
        if (Roll(world) <= randomChance) EnemyManager.Required(nameof(StunAllEnemyAbility))?.StunAllEnemy(durationStun);
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0), At(values, 1));
}

/// <summary>Every few ticks the enemies around the hero are stunned.</summary>
public sealed class StunInAreaDurationAbility : AbilityBase
{
    public LayerMask layerMask;
    public float durationStun;
    public float timeNext;
    public float radius;
    public float time;
    private readonly List<Collider2D> _hits = new();
    private readonly List<BaseEnemy> _near = new();

    public override void Init(List<float> values)
    {
        // The wait is cut to whole ticks: 4.7 becomes 4, and the stun comes on the fifth.
        timeNext = (int)At(values, 0);
        radius = At(values, 1);
        durationStun = At(values, 2);
    }

    public override void UpdateAbility()
    {
        time += 1;
        if (time <= timeNext) return;
        if (Hero is { } hero)
        {
            ZoneArea.EnemiesIn(world, hero.Transform.Position, radius, layerMask, _hits, _near);
            foreach (var e in _near) e.TakeStun(durationStun);
        }
        // Reset even when there was no hero to stun around, so a missed turn is followed by
        // another full wait.
        time = 0;
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0), At(values, 1), At(values, 2));
}

/// <summary>Each tower built has a chance to give as many random tower cards as the chance's percent.</summary>
public sealed class TowerRandomAfterPlacement : AbilityBase
{
    public int PercentTower;
    /// <summary>
    /// Holds the latest batch only; it is cleared before a new one.
    /// </summary>
    public List<CardBuff> buffs = new();

    public override void Init(List<float> values)
    {
        PercentTower = (int)At(values, 0);
        Subscribe(EventKeys.PLACE_TOWER, GiveItem);
    }

    public void GiveItem()
    {
        if (Roll(world) >= PercentTower) return;
        buffs.Clear();
        for (var i = 0; i < PercentTower; i++) AddTowerCard(buffs);
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0));

    /// <summary>
    /// Draws one card, records it in the caller's list and puts it in the deck. When no card comes
    /// back, both steps are skipped.
    /// </summary>
    internal static void AddTowerCard(List<CardBuff> buffs)
    {
        if (BufferManager.Required(nameof(TowerRandomAfterPlacement))?.GetBuff() is not { } card) return;
        buffs.Add(card);
        DeckManager.Required(nameof(TowerRandomAfterPlacement))?.AddTowerInDeck(card);
    }
}

/// <summary>The first card offers of the battle also give random tower cards, up to a count.</summary>
public sealed class TowerRandomStartGame : AbilityBase
{
    public int countTower;
    /// <summary>
    /// Counts tries, not cards: it grows even when no card could be drawn.
    /// </summary>
    public int towerAdded;
    public List<CardBuff> buffs = new();

    public override void Init(List<float> values)
    {
        countTower = (int)At(values, 0);
        Subscribe(EventKeys.SHOW_BUFF, GiveItem);
    }

    public void GiveItem()
    {
        // The first offer runs the whole loop: with a countTower of 3, towerAdded goes from 0 to 3
        // and later offers stop here.
        if (towerAdded >= countTower) return;
        buffs.Clear();
        for (var i = 0; i < countTower; i++)
        {
            TowerRandomAfterPlacement.AddTowerCard(buffs);
            towerAdded += 1;
        }
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0));
}

/// <summary>XP orbs drop more often, for the whole battle.</summary>
public sealed class XpBuffAbility : AbilityBase
{
    public override void Init(List<float> values) => XpManager.Required(nameof(XpBuffAbility))?.EffectXpBuff(At(values, 0) / 100);

    public override string GetDescription(List<float> values) => Describe(At(values, 0));
}

/// <summary>When the hero falls, XP; ready once the cooldown has first passed.</summary>
public sealed class XpBuffAfterDeadHeroAbility : AbilityBase
{
    public float timer;
    public float timerNextDead;
    public float xpCount;
    /// <summary>
    /// Starts false, so a fall before the cooldown has passed gives no XP.
    /// </summary>
    public bool canCollectXp;

    public override void Init(List<float> values)
    {
        xpCount = At(values, 0);
        timerNextDead = At(values, 1);
        Subscribe(EventKeys.DEAD_PLAYER, DeadPlayer);
    }

    public override void UpdateAbility()
    {
        timer += 1;
        // With a timerNextDead of 10 the flag turns on at the eleventh tick.
        if (timer > timerNextDead) canCollectXp = true;
    }

    public void DeadPlayer()
    {
        if (canCollectXp) XpManager.Required(nameof(XpBuffAfterDeadHeroAbility))?.CalculateXp(xpCount, false);
    }

    public override string GetDescription(List<float> values) => Describe(At(values, 0));
}
