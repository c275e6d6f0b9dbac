using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The hero in battle: its two stat tables and what they make of the weapon and the health, hits and
/// death, and the per-frame logic of facing, sorting and the joystick.
/// </summary>
public sealed class CharacterController : Behaviour
{
    public Transform? center;
    public CharacterMovementBase characterMovement = null!;
    public HealthController healtController = null!;
    public HealController? characterHeal;
    public SpriteRenderer? characterSkin;
    /// <summary>The part that turns to face left or right: the body and the weapon.</summary>
    public Transform? facing;
    public SpriteRenderer? weaponSKin;
    public PoseAnimator? anim;
    public Transform? parentWeapon;
    public BaseWeapon? intervalWeapon;
    public float powerAttackLevelup;
    public CharacterData characterData = new();
    public Vector2 lastPosition;
    public Vector2 lastPositionBeforeDead;
    public bool alive;
    public Action? OnRespone;
    public WeaponInfo? weapon;
    public ItemCollection1? dataWeapon;
    public Dictionary<StatType, float> dynamicStat = new();
    public Dictionary<StatType, float> staticStat = new();
    /// <summary>The skill tree's bonuses, fractions of the hero's own values (0.05 is +5 %), multiplying what the other tables make.</summary>
    public Dictionary<StatType, float> skillStat = new();
    public AbilityCharacter? abilityCharacter;
    public bool isTopOfAllthing;
    public bool canGetDamage = true;
    private StatusTimer _invulnerable;
    public float delayGetDamage = 0.01f;
    /// <summary>Builds the main weapon's object from its definition; the scene sets it.</summary>
    public Func<WeaponInfo, Transform?, BaseWeapon?>? weaponFactory;

    private Action? _onDead;
    private GamePlayManager? _driver;

    public bool Alive => alive;

    /// <summary>The weapon's base power from the owned variant; 0 when the profile does not own it.</summary>
    private float WeaponValue => dataWeapon?.value ?? 0;

    public void Init(Vector2 positionZero, Transform? parentZoneies, CharacterData characterData, FloatingJoystick? joystick, Action onRespone)
    {
        this.characterData = characterData;
        characterMovement.Init(positionZero, characterData.speed, joystick);
        healtController.Init(characterData.health, _onDead ??= OnDead);
        alive = true;
        characterMovement.StateMovement(true);
        OnRespone = onRespone;
        var data = AppData.Required(nameof(CharacterController));
        weapon = data?.GetCurrentWeapon();
        abilityCharacter?.Init();
        if (intervalWeapon is null && weapon is not null) intervalWeapon = weaponFactory?.Invoke(weapon, parentWeapon);
        if (weapon is not null)
        {
            var owned = data!.userInventury.GetCurrentItem(weapon.id, TypeItem.WEAPON);
            dataWeapon = owned is null ? null : weapon.GetItemDetail(owned.level, owned.itemRarity);
            intervalWeapon?.Init(weapon.weaponData, WeaponValue, parentZoneies);
        }
        DamagePlayer.Required(nameof(CharacterController))?.Init();
        if (isTopOfAllthing && characterSkin is not null) characterSkin.SortingOrder = 1000;
        UpdateBuffs();
    }

    public void ChangePosition(Vector2 positionZero)
    {
        characterMovement.SetPosition(positionZero);
        intervalWeapon?.ResetData();
    }

    public bool CheckPosition() => characterMovement.CheckPosition();

    /// <summary>The thrown weapon is back in hand.</summary>
    public void WeaponActive() => intervalWeapon?.WeaponBacked();

    public void AddBuffDynamic(CardBuff cardBuff) => ApplyCard(cardBuff, 1);

    public void RemoveBuffDynamic(CardBuff cardBuff) => ApplyCard(cardBuff, -1);

    private void ApplyCard(CardBuff cardBuff, float sign)
    {
        if (cardBuff.buffMain is { } definition)
            foreach (var s in definition.stats) dynamicStat[s.statType] = GetValueStat(dynamicStat, s.statType) + sign * s.valueF;
        UpdateBuffs();
    }

    public void AddBuffStatic(List<Stat> stats)
    {
        foreach (var s in stats) staticStat[s.statType] = GetValueStat(staticStat, s.statType) + s.valueF;
        UpdateBuffs();
    }

    /// <summary>Weapon power, attack delay and maximum health from both tables; the health is refilled.</summary>
    public void UpdateBuffs()
    {
        intervalWeapon?.UpgradeWeapon(AttackPower(), SpeedBonus());
        healtController.Init(MaxHealth(), _onDead ??= OnDead);
    }

    /// <summary>The skill tree's bonuses, replacing any before: each a fraction of what the hero has without it.</summary>
    public void SetSkillBonuses(IReadOnlyDictionary<StatType, float> bonuses)
    {
        skillStat.Clear();
        foreach (var (type, value) in bonuses) skillStat[type] = value;
        UpdateBuffs();
    }

    /// <summary>(weapon + static bonuses) × (1 + dynamic bonuses) × (1 + skill bonuses).</summary>
    public float AttackPower() => (WeaponValue + GetDamageStat(staticStat)) * (1 + GetDamageStat(dynamicStat)) * (1 + GetDamageStat(skillStat));

    /// <summary>The attack-rate bonus: (1 + static + dynamic) × (1 + skill) − 1, so the attack delay is divided by 1 + it.</summary>
    public float SpeedBonus() =>
        (1 + GetValueStat(staticStat, StatType.PlayerSpeedAttackBonus) + GetValueStat(dynamicStat, StatType.PlayerSpeedAttackBonus))
        * (1 + GetValueStat(skillStat, StatType.PlayerSpeedAttackBonus)) - 1;

    public float MaxHealth() =>
        characterData.health * (1 + GetValueStat(staticStat, StatType.PlayerHealthBonus) + GetValueStat(dynamicStat, StatType.PlayerHealthBonus))
        * (1 + GetValueStat(skillStat, StatType.PlayerHealthBonus));

    public float GetDamageStat(Dictionary<StatType, float> table) =>
        GetValueStat(table, StatType.PlayerAttackBonus) + GetValueStat(table, StatType.PlayerMeleeAttackBonus) + GetValueStat(table, StatType.PlayerRangeAttackBonus);

    public float GetValueStat(Dictionary<StatType, float> table, StatType statType) => UtilsStat.GetValueBuff(table, statType);

    /// <summary>An enemy's hit: ignored while dead, when zero, or inside the short window after a hit.</summary>
    public void GetDamage(float damage)
    {
        if (!alive)
        {
            DamagePlayer.Required(nameof(CharacterController))?.CharacterDeaded();
            return;
        }
        if (damage == 0 || !canGetDamage) return;
        StopAllRoutines();
        // The short window after a hit, on a timer: hits come every moment in a crowd.
        canGetDamage = false;
        _invulnerable.Start(World, delayGetDamage);
        healtController.GetDamage(damage * (1 - GetValueStat(staticStat, StatType.Less_Damage) / 100), false);
        characterHeal?.Heal();
        DamagePlayer.Required(nameof(CharacterController))?.Show();
    }

    protected override void OnDisable() => _invulnerable.Stop();

    public void OnDead()
    {
        SfxManager.Instance?.PlaySfx(SfxNames.DEATH_CHARACTER);
        alive = false;
        characterMovement.StateMovement(false);
        lastPositionBeforeDead = Transform.Position;
        characterMovement.SetPosition(new Vector2(100, 100));
        intervalWeapon?.SetAsideFreeZones();
        OnRespone?.Invoke();
        // The item abilities that answer a fallen hero listen for this.
        EventManager.Instance?.Fire(EventKeys.DEAD_PLAYER);
    }

    protected override void OnUpdate()
    {
        if (_invulnerable.Due(World))
        {
            _invulnerable.Stop();
            canGetDamage = true;
        }
        if (IsMissing(_driver)) _driver = GamePlayManager.Required(nameof(CharacterController));
        if (_driver?.GameState != GameState.START) return;
        intervalWeapon?.UpdateWeapon(alive);
        if (!alive)
        {
            abilityCharacter?.Dead();
            SfxManager.Instance?.PlayerWalking(false);
            return;
        }
        abilityCharacter?.UpdateAility();
        lastPosition = Transform.Position;
        characterMovement.CheckStateJoystick();
        characterMovement.GetDirection();
        anim?.SetBool("Speed", characterMovement.isMovement);
        if (!isTopOfAllthing) SpriteUtils.UpdateSortingOrderByYPosition(characterSkin, Transform.Position.Y - 1);
        UpdateFacing();
    }

    /// <summary>Faces the heading while walking, else the weapon's last target; a half turn shows the body mirrored.</summary>
    private void UpdateFacing()
    {
        if (facing is null) return;
        float angle;
        if (characterMovement.isMovement) angle = characterMovement.MoveDirection();
        else if (intervalWeapon is { attacked: true } w) angle = w.target.X >= Transform.Position.X ? 0 : -180;
        else return;
        var x = MathF.Abs(facing.LocalScale.X);
        facing.LocalScale = facing.LocalScale with { X = angle == 0 ? x : -x };
    }

    protected override void OnFixedUpdate()
    {
        if (alive) characterMovement.FixedUpdateMovement();
    }
}
