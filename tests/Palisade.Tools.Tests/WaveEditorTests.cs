/*
 * Follows a wave from library to game. WaveEditor.BuildCards turns mini-waves into cards and
 * computes their XP, WaveFillData collects the picks, and Submit turns them into a wave. These
 * steps are tested first on two made-up enemies, then through the wave-editor command on a copy of
 * the shipped data, where GameDataLoader reads the result back.
 */
using Palisade.Tools.Cli;
using Palisade.Tools.Waves;

namespace Palisade.Tools.Tests;

public class WaveEditorTests
{
    private static readonly Enemy[] Enemies =
    [
        new() { id = "imp", xp = 5, health = 37.5f },
        new() { id = "brute", xp = 20, health = 120 },
    ];

    /// <summary>
    /// Returns null for an unknown id, which is how the tests reach BuildCards's missing-enemy
    /// path.
    /// </summary>
    private static Enemy? Find(string id) => Enemies.FirstOrDefault(e => e.id == id);

    /// <summary>
    /// storedXp is set by hand and need not match the enemies' total, so a test can tell sorting by
    /// the stored number from the computed one.
    /// </summary>
    private static MiniWaveObject Mini(string id, float storedXp, params (string Id, int Count)[] subs) => new()
    {
        id = id,
        xp = storedXp,
        delay = 1.5f,
        subWaves = subs.Select(s => new SubWave { id = s.Id, count = s.Count }).ToList(),
    };

    [Fact]
    public void Cards_come_in_stored_XP_order_count_each_enemy_s_XP_times_its_count_and_write_it_back()
    {
        var mixed = Mini("mixed", 50, ("imp", 3), ("brute", 1));
        var small = Mini("small", 10, ("imp", 1));
        var errors = new List<string>();
        // mixed is 3 × 5 + 1 × 20 = 35 against a stored 50. Sorting uses the stored 10 and 50, and
        // the computed total then replaces the stored one in the same object.
        var cards = WaveEditor.BuildCards([mixed, small], Find, errors.Add);

        Assert.Equal(["small", "mixed"], cards.Select(c => c.data.id));
        Assert.Equal("XP:35", cards[1].XpText);
        Assert.Equal(35f, mixed.xp);
        Assert.Equal(["<color=#118200>H: 37.5</color> __ 3X", "<color=#118200>H: 120</color> __ 1X"], cards[1].Rows.Select(r => r.Text));
        Assert.Empty(errors);

        // The new totals show at once; the order follows them only at the next start.
        var ghost = Mini("ghost", 1, ("wisp", 2), ("imp", 1));
        // The first build left small at 5 and mixed at 35, so ghost with its stored 1 comes first.
        // The unknown wisp is reported, shows a question mark for health and adds nothing, leaving
        // one imp worth 5.
        var again = WaveEditor.BuildCards([mixed, small, ghost], Find, errors.Add);
        Assert.Equal(["ghost", "small", "mixed"], again.Select(c => c.data.id));
        Assert.Equal(["Enemy not Found ID::wisp"], errors);
        Assert.Equal(("<color=#118200>H: ?</color> __ 2X", 5), (again[0].Rows[0].Text, again[0].xp));
    }

    [Fact]
    public void Picks_keep_their_order_and_repeats_import_clears_and_submit_makes_one_mini_wave_per_pick()
    {
        var library = new List<MiniWaveObject> { Mini("a", 0, ("imp", 2)), Mini("b", 0, ("brute", 1), ("imp", 1)) };
        var cards = WaveEditor.BuildCards(library, Find, _ => { });
        var panel = new WaveFillData();
        // AddItem takes the XP from the card, not from the mini-wave. With a at 10 and b at 25,
        // picking a, b, a gives 45.
        foreach (var id in new[] { "a", "b", "a" }) panel.AddItem(cards.First(c => c.data.id == id).data, cards.First(c => c.data.id == id).xp);
        Assert.Equal(["a", "b", "a"], panel.ids);
        Assert.Equal("XP : 45", panel.XpText);

        // Submit looks the picked ids up in the library, so a repeated id yields its own
        // mini-wave. It also empties the panel, ids and XP alike, ready for the next wave.
        var wave = panel.Submit(library);
        Assert.Equal([2, 2, 2], wave.miniWaves.Select(m => m.allEnemy()));
        Assert.Equal(["brute", "imp"], wave.miniWaves[1].subWaves.Select(s => s.id));
        Assert.All(wave.miniWaves, m => Assert.Equal(1.5f, m.delay));
        Assert.Empty(panel.ids);
        Assert.Equal(0, panel.xp);
    }

    [Fact]
    public void A_submitted_wave_joins_the_level_file_and_the_game_plays_the_level_with_it()
    {
        var data = ToolRun.DataCopy();
        var file = Path.Combine(data, "levels/v2/stage_03.json");
        // Loaded before the run because --out overwrites this same level file.
        var before = new GameDataLoader(data).LoadAll().levels.Single(l => l.index == 3);
        // Repeated --pick options and comma-separated ids add to one list in the order given, so
        // this picks orc_2, golem_1, orc_2.
        var run = ToolRun.Of("wave-editor", "--data", data, "--pick", "orc_2", "--pick", "golem_1,orc_2", "--level", "stage_03", "--submit",
            "--boss", "boss_ogre", "--out", file);
        Assert.True(run.Code == ToolRunner.Done, run.Err);

        var db = new GameDataLoader(data).LoadAll();
        Assert.True(db.Problems.Count == 0, string.Join("\n", db.Problems));
        var after = db.levels.Single(l => l.index == 3);
        Assert.Equal(before.waves.Count + 1, after.waves.Count);
        // The level keeps one increaseParameters entry per wave, so adding a wave must extend that
        // list too.
        Assert.Equal(after.waves.Count, after.increaseParameters.Count);
        var added = after.waves[^1];
        Assert.Equal([("orc", 2), ("golem", 1), ("orc", 2)], added.miniWaves.Select(m => (m.subWaves[0].id, m.subWaves[0].count)));
        Assert.True(added.haveBoss);
        // The picks bring 2 + 1 + 2 = 5 enemies and the boss counts as one more.
        Assert.Equal(before.allEnemy() + 5 + 1, after.allEnemy());
        // The new wave takes its first delay from the wave that was last before it.
        Assert.Equal(before.waves[^1].delayFirst, added.delayFirst);
    }

    [Fact]
    public void The_shipped_library_names_known_enemies_once_each_and_stores_the_XP_its_cards_compute()
    {
        var data = ToolRun.DataCopy();
        var db = new GameDataLoader(data).LoadAll();
        var library = db.ReadTextAsset(WaveEditorTool.DefaultFile)!;
        var minis = System.Text.Json.JsonSerializer.Deserialize<List<MiniWaveObject>>(library, GameDataJson.Options)!;
        Assert.NotEmpty(minis);
        Assert.Equal(minis.Count, minis.Select(m => m.id).Distinct().Count());
        Assert.All(minis.SelectMany(m => m.subWaves), s => Assert.NotNull(db.FindEnemy(s.id)));
        Assert.All(minis, m => Assert.True(m.delay > 0 && m.subWaves.All(s => s.count > 0), m.id));
        // Copied out first because BuildCards overwrites xp in these objects; without the snapshot
        // the comparison would check the values against themselves.
        var stored = minis.Select(m => m.xp).ToList();
        WaveEditor.BuildCards(minis, db.FindEnemy, e => Assert.Fail(e));
        Assert.Equal(stored, minis.Select(m => m.xp));

        var file = Path.Combine(data, WaveEditorTool.DefaultFile);
        var written = ToolRun.Of("wave-editor", "--data", data, "--write-xp", "--out", file);
        Assert.Equal(ToolRunner.Done, written.Code);
        // Equal text means that the stored XP is up to date and that the shipped file is already
        // laid out as the tool writes it, so --write-xp causes no stray changes.
        Assert.Equal(library, File.ReadAllText(file));
    }
}
