/*
 * Runs item abilities during a battle and implements one, a weapon that fires by itself.
 * AbilityController keeps the abilities given to AddAbility and drives them from two routines:
 * UpdateAbility each second, UpdateIE each frame. It does not call Init, so an ability's numbers
 * have to be set separately. Bus handlers added through Subscribe stay until Release, which the
 * controller calls on each ability when it is destroyed. The weapon counts ticks in UpdateAbility,
 * collects targets in HaveTarget, fires in Shoot, and moves its shots between an idle and an
 * in-flight list.
 */
using System.Collections;
using System.Globalization;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// An item ability: started with its item's numbers, then ticked once per second of game time and
/// stepped every frame by the battle's <see cref="AbilityController"/>; some also answer deck cards.
/// </summary>
public abstract class AbilityBase
{
    public string id = "";
    public string description = "";
    /// <summary>
    /// Taken at construction, so an ability stays with the world that was current then.
    /// </summary>
    protected readonly World world = World.Current;

    public virtual void Init(List<float> values) { }
    public virtual void StopAbility() { }
    public virtual void UseAbility(CardBuff cardBuff) { }
    public virtual void UpdateAbility() { }
    public virtual void UpdateIE() { }
    public virtual string GetDescription(List<float> values) => "";

    /// <summary>
    /// Key and handler are kept together because UnSubscribe needs the same pair again.
    /// </summary>
    private readonly List<(int Key, Action Handler)> _subscriptions = new();

    /// <summary>The battle is over for this clone: it lets go of everything it listens to.</summary>
    public virtual void Release()
    {
        // The bus may already be gone at teardown. Clearing the list makes a second Release
        // harmless, and an override must call this one to keep the cleanup.
        foreach (var (key, handler) in _subscriptions) EventManager.Instance?.UnSubscribe(key, handler);
        _subscriptions.Clear();
    }

    /// <summary>The description with each value wrapped in the highlight colour.</summary>
    protected string Describe(params float[] values) => AbilityDefinition.Describe(id, description, values);

    /// <summary>
    /// A short list reads as 0 instead of throwing: a weapon given only [10, 3] gets
    /// countProjectile 0 and fires nothing.
    /// </summary>
    protected static float At(List<float> values, int index) => index < values.Count ? values[index] : 0;

    protected CharacterController? Hero => CharacterManager.Required(nameof(AbilityBase))?.CharacterController;

    /// <summary>
    /// Gives 0 to 99, so a result below 25 comes up 25 times in 100.
    /// </summary>
    protected static int Roll(World world) => world.Random.Next(100);

    /// <summary>Listens to a bus key until <see cref="Release"/>.</summary>
    protected void Subscribe(int key, Action handler)
    {
        // Without a bus nothing is recorded either, so Release has nothing to undo.
        if (EventManager.Instance is not { } bus) return;
        bus.Subscribe(key, handler);
        _subscriptions.Add((key, handler));
    }
}

/// <summary>The battle's registry of item abilities: a tick every second of game time and a step every frame.</summary>
public sealed class AbilityController : SceneSingleton<AbilityController>
{
    public List<AbilityBase> abilityBases = new();

    protected override void OnStart()
    {
        // Ends routines from an earlier start; two Tick loops would double the pace of every
        // ability.
        StopAllRoutines();
        StartRoutine(Tick());
        StartRoutine(EveryFrame());
    }

    public void AddAbility(AbilityBase abilityBase) => abilityBases.Add(abilityBase);

    public void UseAbility(string id, CardBuff cardBuff)
    {
        foreach (var a in abilityBases)
        {
            // The first ability with the id takes the card; an unknown id does nothing.
            if (a.id != id) continue;
            a.UseAbility(cardBuff);
            return;
        }
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            // An index loop allows an ability to be added during the pass, where foreach would
            // throw.
            for (var i = 0; i < abilityBases.Count; i++) abilityBases[i].UpdateAbility();
            yield return Wait.Seconds(1);
        }
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            for (var i = 0; i < abilityBases.Count; i++) abilityBases[i].UpdateIE();
            yield return Wait.Frame;
        }
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        foreach (var a in abilityBases) a.Release();
    }
}

/// <summary>The item weapon: every few ticks a volley of pooled shots at the enemies nearest the hero.</summary>
public sealed class AbilityWeaponInterval : AbilityBase
{
    /// <summary>
    /// The distances are squared, which leaves the order unchanged.
    /// </summary>
    private static readonly Comparison<EnemyTargets> NearestFirst = static (a, b) => a.distance.CompareTo(b.distance);

    public float damage;
    public float timeNext;
    public float countProjectile;
    public Transform? character;
    public List<EnemyTargets> enemyTargets = new();
    public LayerMask layerEnemy;
    /// <summary>
    /// Idle shots, ready for reuse; damageZoniesUsed holds those in flight.
    /// </summary>
    public List<DamageZoneBase> damageZonies = new();
    public List<DamageZoneBase> damageZoniesUsed = new();
    public Template? templateDamageZone;
    public float time;
    public float rangeWeapon = 8;

    private readonly List<Collider2D> _found = new();
    private readonly Dictionary<StatType, float> _noStats = new();
    private Action<DamageZoneBase>? _onFinish;

    public override void Init(List<float> values)
    {
        character = Hero?.Transform;
        damage = At(values, 0);
        timeNext = At(values, 1);
        countProjectile = At(values, 2);
    }

    public override void UpdateAbility()
    {
        time += 1;
        if (world.Debug) Engine.Logging.Log.Debug(time.ToString(CultureInfo.InvariantCulture) + "  " + timeNext.ToString(CultureInfo.InvariantCulture));
        // The count restarts only on a volley, so a due weapon fires at the first tick with an
        // enemy in range: with timeNext 3 and the first enemy at tick 5, it fires at 5. The search
        // runs only when due.
        if (time >= timeNext && HaveTarget())
        {
            time = 0;
            Shoot();
        }
    }

    public bool HaveTarget()
    {
        if (character is null) return false;
        var own = character.Position;
        world.Physics().OverlapCircleAll(own, rangeWeapon, layerEnemy, _found);
        if (_found.Count == 0) return false;
        // Cleared only after a hit, so a false result leaves the former targets; Shoot relies on a
        // true result just before it.
        enemyTargets.Clear();
        foreach (var c in _found) enemyTargets.Add(new EnemyTargets(c.Transform, DistanceUtil.Distance(c.Transform.Position, own)));
        return true;
    }

    public void Shoot()
    {
        enemyTargets.Sort(NearestFirst);
        // One shot per target: 3 projectiles and 2 targets give 2 shots. A fraction rounds up, as
        // 2.5 with 5 targets lets i run 0, 1, 2.
        var n = MathF.Min(countProjectile, enemyTargets.Count);
        if (n <= 0 || templateDamageZone is null || character is null) return;
        for (var i = 0; i < n; i++)
        {
            var aim = enemyTargets[i].target.Position;
            if (damageZonies.Count == 0)
            {
                var entity = templateDamageZone.Instantiate(world, null);
                entity.Name = "Item_" + i.ToString(CultureInfo.InvariantCulture);
                if (entity.Get<DamageZoneBase>() is not { } created) return;
                damageZonies.Add(created);
            }
            var zone = damageZonies[0];
            damageZoniesUsed.Add(zone);
            zone.Entity.SetActive(true);
            zone.Init(damage, 0, false, _noStats, character.Position, aim, _onFinish ??= ReturnZone);
            // Off the idle list, so the next target does not get the same zone.
            damageZonies.RemoveAt(0);
        }
    }

    private void ReturnZone(DamageZoneBase zone)
    {
        zone.Entity.SetActive(false);
        // A zone listed twice could be handed to two shots at once.
        if (!damageZonies.Contains(zone)) damageZonies.Add(zone);
        damageZoniesUsed.Remove(zone);
    }

    public override void UpdateIE()
    {
        for (var i = 0; i < damageZoniesUsed.Count; i++) damageZoniesUsed[i].UpdateZone(0);
    }

    /// <summary>
    /// Only damage and interval are shown; the projectile count is left out.
    /// </summary>
    public override string GetDescription(List<float> values) => Describe(At(values, 0), At(values, 1));
}
