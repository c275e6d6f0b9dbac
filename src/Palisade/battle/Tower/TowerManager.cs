using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The towers placed in a battle: it drives them every physics step, builds, upgrades and removes
/// them, and after every change rebuilds their in-battle buffs, one step per frame.
/// </summary>
public sealed class TowerManager : SceneSingleton<TowerManager>
{
    public Transform? parentTowers;
    public List<BaseTower> towers = new();
    public int towerIndex;
    public bool tutorialLevel;
    public TowerBuffManager towerBuffManager = null!;
    public List<DataTower> towerNeighbour = new();
    public MultiTargetBuff2 multiTargetBuff = new();
    /// <summary>The template of a definition; built in code from its kind and numbers.</summary>
    public Func<DataTower, Template?> templates = TowerTemplates.For;
    /// <summary>After every tower action: the hero's check that it still stands on free ground (handed in by the scene builder).</summary>
    public Func<IEnumerator?>? heroCheck;
    /// <summary>A tower card was placed or used for an upgrade: the deck takes one off (handed in by the scene builder).</summary>
    public Action<string>? towerCardUsed;
    /// <summary>A tower's card chance came up: a card from the offers goes to the deck (handed in by the scene builder).</summary>
    public Action? towerCardWon;

    /// <summary>The towers' table of the learned skills, read at battle start (the meta game's; handed in by the scene builder).</summary>
    public Func<Dictionary<StatType, float>>? skillTreeTowers;

    private Routine? _buffPass;
    private GamePlayManager? _driver;

    public int towerCount => towers.Count;

    public void Init()
    {
        var profile = AppData.Required(nameof(TowerManager))?.userInventury;
        tutorialLevel = profile is not null && profile.missionlevelSelected < 3 && !profile.TutorialFinised1;
        var selected = profile?.towersSelected ?? new List<string>();
        towerBuffManager.towerIds = selected;
        foreach (var (stat, value) in Wired.Table(skillTreeTowers, nameof(TowerManager), nameof(skillTreeTowers)))
            towerBuffManager.AddBuffStaticTowers(new Stat(stat, value, "", true), "", true);
        towerNeighbour.Clear();
        foreach (var id in selected)
            if (AppData.Required(nameof(TowerManager))?.GetTower(id) is { haveNeighbour: true } definition) towerNeighbour.Add(definition);
        TowerGroupManager.Instance?.ResetGroups();
    }

    protected override void OnFixedUpdate()
    {
        if (IsMissing(_driver)) _driver = GamePlayManager.Required(nameof(TowerManager));
        if (_driver?.GameState != GameState.START) return;
        for (var i = 0; i < towers.Count; i++) towers[i].UpdateTower();
    }

    /// <summary>The one entry for tower actions; whatever the action, the enemies re-plan and the hero is checked.</summary>
    public void SetChoiceTower(StateTower state, DataTower? dataTower, Vector2 lastPosition, int indexTower, bool canPlaySfx)
    {
        switch (state)
        {
            case StateTower.REMOVE: RemoveTower(indexTower); break;
            case StateTower.UPGRADE when dataTower is not null: UpgradeTower(indexTower, dataTower.id); break;
            case StateTower.CREAT when dataTower is not null: CreatTower(lastPosition, dataTower, canPlaySfx); break;
        }
        EnemyManager.Required(nameof(TowerManager))?.ResetPathEnemysMovement();
        if (heroCheck?.Invoke() is { } check) StartRoutine(check);
    }

    public BaseTower? CreatTower(Vector2 lastPosition, DataTower dataTower, bool canPlaySfx)
    {
        EventManager.Instance?.Fire(EventKeys.PLACE_TOWER);
        if (canPlaySfx) SfxManager.Instance?.PlaySfx(SfxNames.CRAFTING);
        var template = templates(dataTower);
        if (template is null)
        {
            Log.Error("Tower template '" + dataTower.towerTemplate + "' of " + dataTower.id + " not found; nothing built.");
            return null;
        }
        var entity = template.Instantiate(World, parentTowers);
        entity.Name += "_" + towerIndex;
        var tower = entity.Get<BaseTower>();
        if (tower is null)
        {
            Log.Error("Tower template '" + dataTower.towerTemplate + "' has no tower; nothing built.");
            entity.Destroy();
            return null;
        }
        tower.Init(dataTower.id, lastPosition, dataTower.towerInfo, towerIndex);
        tower.ApplyBuffStatic(towerBuffManager.GetStaticBuff(dataTower.id));
        towers.Add(tower);
        towerIndex++;
        towerCardUsed?.Invoke(dataTower.id);
        ApplyEffect();
        return tower;
    }

    public void UpgradeTower(int indexTower, string towerId)
    {
        if (tutorialLevel) return;
        var tower = Find(indexTower);
        if (tower is null) return;
        tower.UpgradeTower();
        towerCardUsed?.Invoke(towerId);
        ApplyEffect();
    }

    /// <summary>
    /// Takes the tower out of the registry and off the field, every cell of it, and refreshes the grid and
    /// its outlines so the bake that follows sees the footprint free.
    /// </summary>
    public void RemoveTower(int indexTower)
    {
        var tower = Find(indexTower);
        if (tower is not null)
        {
            towers.Remove(tower);
            tower.Entity.Destroy();
            GridController.Required(nameof(TowerManager))?.CheckAgain(true);
        }
        ApplyEffect();
    }

    /// <summary>Starts a buff pass. A pass still running is dropped, so bonuses are never counted twice.</summary>
    public void ApplyEffect()
    {
        StopRoutine(_buffPass);
        _buffPass = StartRoutine(UpdateInfoTowers());
    }

    /// <summary>The buff pass: marks off, regroup, reset, card buffs, neighbour bonuses, support bonuses; a frame apart.</summary>
    public IEnumerator UpdateInfoTowers()
    {
        foreach (var t in towers) t.ShowBuffIcon(false, TypeBuff.TOWER);
        yield return Wait.Frame;
        TowerGroupManager.Instance?.CalculateTowers(towers, towerNeighbour);
        yield return Wait.Frame;
        foreach (var t in towers) t.ResetBuffs();
        yield return Wait.Frame;
        foreach (var t in towers) t.ApplyBuffs(towerBuffManager.GetDynamicBuff(t.id));
        yield return Wait.Frame;
        var groups = TowerGroupManager.Instance;
        foreach (var t in towers) t.ApplyBuffNeighbour(groups?.CountNeighbour(t.id, t.indexTower) ?? 0);
        yield return Wait.Frame;
        foreach (var support in towers)
        {
            var message = support.CheckSupportTargetsInRange();
            foreach (var index in message.indexTowers)
            {
                var target = Find(index);
                if (target is null) continue;
                foreach (var buff in message.buffSupports) target.ApplyBuffs(buff.statType, buff.valueF);
                target.ShowBuffIcon(true, TypeBuff.TOWER);
            }
        }
        _buffPass = null;
    }

    /// <summary>The random level-up: the newest tower still at level 4 or below and under its own cap.</summary>
    public void UpdateLastTower()
    {
        for (var i = towers.Count - 1; i >= 0; i--)
        {
            var t = towers[i];
            if (t.nowLevel > 4 || t.isMaxLevel) continue;
            UpgradeTower(t.indexTower, t.id);
            return;
        }
    }

    /// <summary>The hero's aura: listed towers get its stats, every other tower loses its aura.</summary>
    public void ApplyEffectBuffAbility(MultiTargetBuff2 data)
    {
        foreach (var t in towers)
        {
            t.ShowBuffIcon(data.indexTowers.Contains(t.indexTower), TypeBuff.ABILITY);
            t.ResetAbilityBuff();
        }
        multiTargetBuff = data;
        foreach (var index in data.indexTowers)
        {
            var t = Find(index);
            if (t is null) continue;
            t.ShowBuffIcon(true, TypeBuff.ABILITY);
            foreach (var (stat, value) in data.stats) t.ApplyBuffsCharacter(stat, value);
        }
    }

    public void ResetEffectBuffAbility()
    {
        foreach (var t in towers)
        {
            t.ShowBuffIcon(false, TypeBuff.ABILITY);
            t.ResetAbilityBuff();
        }
    }

    public void ShowEffectTower(string id)
    {
        foreach (var t in towers)
            if (t.id == id) t.PlayEffectUpgrade();
    }

    public void SelectTower(string id)
    {
        if (tutorialLevel) return;
        foreach (var t in towers) t.UpdateLevelUpIconVisibility(t.id == id);
    }

    public void UnSelectTowers()
    {
        foreach (var t in towers) t.UpdateLevelUpIconVisibility(false);
    }

    public bool CanNotUpgradeTower() => tutorialLevel;

    public BaseTower? Find(int indexTower)
    {
        foreach (var t in towers)
            if (t.indexTower == indexTower) return t;
        return null;
    }
}
