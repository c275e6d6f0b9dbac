using System.Globalization;
using Palisade.Foundation;

namespace Palisade.Tools.Waves;

/// <summary>One enemy row of a card: "H: 120 __ 3X", health in green.</summary>
public readonly record struct SubWaveRow(string EnemyId, int Count, float? Health)
{
    public string Text => "<color=#118200>H: " + (Health is { } h ? h.ToString(CultureInfo.InvariantCulture) : "?") + "</color> __ " + Count + "X";
}

/// <summary>A mini-wave's card: its rows and the XP it is worth (each enemy's XP times its count).</summary>
public sealed record MiniWaveCard(MiniWaveObject data, IReadOnlyList<SubWaveRow> Rows, int xp)
{
    public string XpText => "XP:" + xp;
}

/// <summary>
/// The card list: mini-waves in the order of their stored XP (from the last run), each card computing
/// its XP from the enemies and writing it back into its mini-wave.
/// </summary>
public static class WaveEditor
{
    /// <param name="findEnemy">the enemy of an id, or null (the miss is logged and adds no XP)</param>
    public static List<MiniWaveCard> BuildCards(IEnumerable<MiniWaveObject> miniwaveData, Func<string, Enemy?> findEnemy, Action<string> logError)
    {
        var cards = new List<MiniWaveCard>();
        foreach (var asset in miniwaveData.OrderBy(static m => m.xp).ToList())
        {
            var rows = new List<SubWaveRow>();
            var xp = 0;
            foreach (var sub in asset.subWaves)
            {
                var enemy = findEnemy(sub.id);
                if (enemy is null) logError("Enemy not Found ID::" + sub.id);
                rows.Add(new SubWaveRow(sub.id, sub.count, enemy?.health));
                xp += (enemy?.xp ?? 0) * sub.count;
            }
            asset.xp = xp;
            cards.Add(new MiniWaveCard(asset, rows, xp));
        }
        return cards;
    }

    /// <summary>The first mini-wave of that id, or null.</summary>
    public static MiniWaveObject? GetMiniWave(IEnumerable<MiniWaveObject> miniwaveData, string id) => miniwaveData.FirstOrDefault(m => m.id == id);
}

/// <summary>The collection panel: the picked ids in pick order (a card may be picked twice) and their XP total.</summary>
public sealed class WaveFillData
{
    public List<string> ids = new();
    public int xp;

    public string XpText => "XP : " + xp;

    public void AddItem(MiniWaveObject data, int cardXp)
    {
        ids.Add(data.id);
        xp += cardXp;
    }

    public void Import()
    {
        ids.Clear();
        xp = 0;
    }

    /// <summary>The picks as a second-generation wave, one mini-wave each in pick order; the selection is then cleared.</summary>
    public WaveBase Submit(IReadOnlyList<MiniWaveObject> miniwaveData)
    {
        var wave = new WaveBase();
        foreach (var id in ids)
        {
            var source = WaveEditor.GetMiniWave(miniwaveData, id)!;
            var subWaves = source.subWaves.Select(static s => new SubWaveBase(s.id, s.count)).ToList();
            wave.miniWaves.Add(new MiniWaveBase(subWaves) { delay = source.delay });
        }
        Import();
        return wave;
    }
}
