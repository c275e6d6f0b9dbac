using Palisade.Engine.Input;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The battle's store of tower bonuses by tower id: a permanent table (items, abilities) and an
/// in-battle table (cards) per id. Every change restarts the registry's buff pass. With developer tools
/// on, H and J give the bone grinder one more spark per line or one more line.
/// </summary>
public sealed class TowerBuffManager : SceneSingleton<TowerBuffManager>
{
    public List<string> towerIds = new();
    public Dictionary<string, Dictionary<StatType, float>> buffsStatic = new();
    public Dictionary<string, Dictionary<StatType, float>> buffsDynamic = new();

    public void Init(List<string> towerId) => towerIds = towerId;

    public void AddBuffStaticTowers(Stat stat, string id, bool allTowers) => Add(buffsStatic, stat, id, allTowers);

    public void AddBuffDynamicTowers(Stat stat, string id, bool allTowers) => Add(buffsDynamic, stat, id, allTowers);

    /// <summary>The stored permanent table of the id, or a new empty table that is not stored.</summary>
    public Dictionary<StatType, float> GetStaticBuff(string id) => buffsStatic.TryGetValue(id, out var t) ? t : new Dictionary<StatType, float>();

    public Dictionary<StatType, float> GetDynamicBuff(string id) => buffsDynamic.TryGetValue(id, out var t) ? t : Empty;

    // Read-only by contract: towers copy the in-battle table, so one shared empty table serves every id without bonuses.
    private static readonly Dictionary<StatType, float> Empty = new();

    protected override void OnUpdate()
    {
        if (!World.Debug) return;
        var input = World.Input;
        if (input.WasKeyPressed(Key.H)) AddBuffDynamicTowers(new Stat(StatType.RL_ExtraSparks, 1, ContentIds.BoneGrinder, false), ContentIds.BoneGrinder, false);
        else if (input.WasKeyPressed(Key.J)) AddBuffDynamicTowers(new Stat(StatType.RL_ExtraSparkLine, 1, ContentIds.BoneGrinder, false), ContentIds.BoneGrinder, false);
    }

    private void Add(Dictionary<string, Dictionary<StatType, float>> store, Stat stat, string id, bool allTowers)
    {
        if (!allTowers)
        {
            AddOne(store, stat, id);
            return;
        }
        foreach (var each in towerIds) AddOne(store, stat, each);
    }

    private static void AddOne(Dictionary<string, Dictionary<StatType, float>> store, Stat stat, string id)
    {
        if (!store.TryGetValue(id, out var table)) store[id] = table = new Dictionary<StatType, float>();
        table[stat.statType] = UtilsStat.GetValueBuff(table, stat.statType) + stat.valueF;
        TowerManager.Required(nameof(TowerBuffManager))?.ApplyEffect();
    }
}
