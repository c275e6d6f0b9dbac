using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// What every tower shares: its id and numbers, its in-battle and permanent levels, the three stat
/// tables, and the formulas that turn them into attack power, critical hits, attack speed and range.
/// </summary>
public abstract class BaseTower : Behaviour
{
    public string id = "";
    public TowerInfo towerInfo = new();
    public List<MeshLevel> meshLevels = new();
    public MeshLevel? activeSkin;
    public SpriteAnimator? anime;
    public SpriteAnimator? baseAnimator;
    public bool walkable;
    public Transform rangeView = null!;
    public int nowLevel;
    public int indexTower;
    public float attackSpeedItem;
    public float range;
    public bool isCritical;
    public float maxDelay = AppData.maxDelay;
    public int levelMainGame = 1;
    public Entity? levelUpParticle;
    public SpriteAnimator? levelUpAnimator;
    public Entity? levelUpIcon;
    public Entity? buffIcon;
    public List<BaseSupportActionTower> baseSupportActionTowers = new();
    public bool circleRange = true;
    public bool EffectOnTower;
    public bool EffectOnCharacter;
    public float criticalTemp;
    public Dictionary<StatType, float> dynamicStat = new();
    public Dictionary<StatType, float> AbilityStat = new();
    public Dictionary<StatType, float> staticStat = new();

    private readonly List<StatType> _keys = new();
    private readonly MultiTargetBuff _noSupport = new();

    public bool isMaxLevel => nowLevel >= towerInfo.maxLevelInGame;

    /// <summary>One physics step of the tower.</summary>
    public abstract void UpdateTower();

    public abstract void Init(string id, Vector2 position, TowerInfo towerInfo, int indexTower);

    public virtual float GetDelayAttack() => maxDelay / GetDelayAttackInfo();

    public virtual float CalculateRange()
    {
        range = towerInfo.attackRange + Dynamic(StatType.AttackRange) + Ability(StatType.AttackRange) + Static(StatType.AttackRange);
        return range;
    }

    /// <summary>The towers this one buffs and what it gives them; an attacking tower gives nothing.</summary>
    public virtual MultiTargetBuff CheckSupportTargetsInRange() => _noSupport;

    /// <summary>Keeps the permanent table itself, so later permanent bonuses of this id reach the tower at once.</summary>
    public virtual void ApplyBuffStatic(Dictionary<StatType, float> dictionary) => staticStat = dictionary;

    /// <summary>The in-battle stats become exactly the card table.</summary>
    public virtual void ApplyBuffs(Dictionary<StatType, float> towerUpgrade)
    {
        ResetBuffs();
        foreach (var (key, value) in towerUpgrade) dynamicStat[key] = value;
    }

    protected float Dynamic(StatType type) => UtilsStat.GetValueBuff(dynamicStat, type);
    protected float Ability(StatType type) => UtilsStat.GetValueBuff(AbilityStat, type);
    protected float Static(StatType type) => UtilsStat.GetValueBuff(staticStat, type);

    /// <summary>The three tables' values of a key, each truncated to a whole count by itself.</summary>
    protected int CountOf(StatType type) => (int)Static(type) + (int)Dynamic(type) + (int)Ability(type);

    /// <summary>Shows visual <paramref name="level"/> and raises the in-battle level by one.</summary>
    public void SetVisualLevel(int level)
    {
        foreach (var mesh in meshLevels) mesh.tower?.SetActive(false);
        if (meshLevels.Count > 0)
        {
            activeSkin = meshLevels[Math.Clamp(level, 0, meshLevels.Count - 1)];
            activeSkin.tower?.SetActive(true);
            anime = activeSkin.anime;
        }
        nowLevel++;
        activeSkin?.SetLayers(SpriteUtils.LayerSortingOrderByYPosition(walkable ? 1000 : Transform.Position.Y - 1));
    }

    public bool CanUpgrade(string id) => nowLevel < towerInfo.maxLevelInGame && string.Equals(id, this.id, StringComparison.Ordinal);

    /// <summary>One level up with its effect and sound; the caller checks <see cref="CanUpgrade"/> first.</summary>
    public void UpgradeTower()
    {
        PlayEffectUpgrade();
        SetVisualLevel(nowLevel);
        if (activeSkin?.tower is { } t) TowerTweens.PlayTapEffect(t.Transform, 1.1f, 0.05f);
    }

    public void PlayEffectUpgrade()
    {
        if (levelUpParticle is not null)
        {
            levelUpParticle.SetActive(false);
            levelUpParticle.SetActive(true);
            levelUpParticle.Get<ParticleEmitter>()?.Emit(18);
        }
        SfxManager.Instance?.PlaySfx(SfxNames.LEVEL_UP);
    }

    /// <summary>Attack power without the critical roll, truncated to a whole number.</summary>
    public int GetBaseAttackPower()
    {
        var info = towerInfo;
        var p = info.attackPower + info.attackPower * (nowLevel - 1) * (info.attackPerLevel + info.attackPerLevelUped * (levelMainGame - 1));
        p *= 1 + Static(StatType.AttackPower);
        p *= 1 + Ability(StatType.AttackPower);
        p *= 1 + Dynamic(StatType.AttackPower);
        return (int)p;
    }

    /// <summary>One hit with its own critical roll; the chance is clamped to 0..90 percent.</summary>
    public int GetAttackPower()
    {
        var r = BattleRoll.Next();
        var b = GetBaseAttackPower();
        var c = towerInfo.critChance + Static(StatType.CriticalChance) + 100 * Ability(StatType.CriticalChance) + 100 * Dynamic(StatType.CriticalChance);
        c = Math.Clamp(c, 0f, 90f);
        criticalTemp = c;
        isCritical = c > 0 && r <= c;
        return isCritical ? (int)(b * (towerInfo.critDamage + Dynamic(StatType.CriticalDamage) / 100)) : b;
    }

    /// <summary>The buffed attack speed.</summary>
    public float GetDelayAttackInfo() =>
        towerInfo.attackSpeed * (1 + Static(StatType.AttackSpeed)) * (1 + Ability(StatType.AttackSpeed)) * (1 + Dynamic(StatType.AttackSpeed));

    public void ShowBuffIcon(bool state, TypeBuff typeBuff)
    {
        if (typeBuff == TypeBuff.ABILITY) EffectOnCharacter = state;
        else EffectOnTower = state;
        buffIcon?.SetActive(EffectOnTower || EffectOnCharacter);
    }

    public void ToggleRangeVisual(bool state)
    {
        rangeView.Entity.SetActive(state);
        rangeView.KillTweens();
        var skin = activeSkin?.tower?.Transform;
        skin?.KillTweens();
        if (!state) return;
        if (skin is not null) skin.LocalScale = Vector2.One;
        var r = CalculateRange();
        var end = circleRange ? new Vector2(2 * r) : new Vector2(2 * towerInfo.attackRange, 2);
        TowerTweens.AnimateScale(rangeView, new Vector2(towerInfo.attackRange), end, 0.2f);
        if (skin is not null) TowerTweens.PlayTapEffect(skin, 1.1f, 0.05f);
    }

    public void UpdateLevelUpIconVisibility(bool show) => levelUpIcon?.SetActive(show && nowLevel < towerInfo.maxLevelInGame);

    public void AddSupportTower(BaseSupportActionTower supportSpeedTowers)
    {
        foreach (var s in baseSupportActionTowers)
            if (s.indexTower == supportSpeedTowers.indexTower) return;
        baseSupportActionTowers.Add(supportSpeedTowers);
    }

    public void RemoveSupportTower(BaseSupportActionTower supportSpeedTowers)
    {
        var i = baseSupportActionTowers.FindIndex(s => s.indexTower == supportSpeedTowers.indexTower);
        if (i >= 0) baseSupportActionTowers.RemoveAt(i);
    }

    public void ResetBuffs() => Zero(dynamicStat);

    public void ApplyBuffNeighbour(int count) => ApplyBuffs(towerInfo.statEffect, towerInfo.effectValueMain * count);

    public void ResetAbilityBuff() => Zero(AbilityStat);

    public void ApplyBuffsCharacter(StatType statType, float value) => AbilityStat[statType] = value;

    public void ApplyBuffs(StatType statType, float value) => dynamicStat[statType] = UtilsStat.GetValueBuff(dynamicStat, statType) + value;

    /// <summary>Every value becomes 0; the keys stay.</summary>
    private void Zero(Dictionary<StatType, float> table)
    {
        _keys.Clear();
        _keys.AddRange(table.Keys);
        foreach (var k in _keys) table[k] = 0;
    }

    /// <summary>
    /// The set-up every tower shares: id, numbers and place, the player's permanent level, the first
    /// visual, the range view at its unbuffed size and the pop-in.
    /// </summary>
    protected void PlaceAndPrepare(string id, Vector2 position, TowerInfo towerInfo, int indexTower)
    {
        this.id = id;
        this.indexTower = indexTower;
        this.towerInfo = towerInfo;
        Transform.Position = position;
        levelMainGame = PermanentLevel(id);
        SetVisualLevel(0);
        var r = towerInfo.attackRange;
        rangeView.LocalScale = circleRange ? new Vector2(2 * r) : new Vector2(2 * r, 2);
        // The range view goes off first: switching it off kills the skin's tweens, the pop-in among them.
        ToggleRangeVisual(false);
        if (baseAnimator is null && activeSkin?.tower is { } skin)
            TowerTweens.AnimateScale(skin.Transform, Vector2.Zero, Vector2.One, 0.5f);
        if (levelUpAnimator is not null) levelUpAnimator.UseUnscaledTime = true;
    }

    /// <summary>A once-per-placement chance, 0.5 s after it, to add a tower card to the deck.</summary>
    protected IEnumerator AddTowerCardLater(StatType chanceStat)
    {
        yield return Wait.Seconds(0.5f);
        var c = Static(chanceStat) + Dynamic(chanceStat) + Ability(chanceStat);
        if (c > 0 && BattleRoll.Next() <= c) TowerManager.Required(nameof(BaseTower))?.towerCardWon?.Invoke();
    }

    /// <summary>The profile's level of the tower; a tower the player does not own plays at level 1.</summary>
    private static int PermanentLevel(string id)
    {
        var owned = AppData.Required(nameof(BaseTower))?.userInventury?.GetCurrentTower(id);
        return owned is null ? 1 : Math.Max(1, owned.level);
    }

    protected override void OnCreate()
    {
        if (baseAnimator is not null) baseAnimator.UseUnscaledTime = true;
        foreach (var a in new[] { buffIcon, levelUpIcon })
            if (a?.Get<SpriteAnimator>() is { } animator) animator.UseUnscaledTime = true;
    }
}
