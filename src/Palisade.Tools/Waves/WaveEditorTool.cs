/*
 * Run loads the library, has WaveEditor build the cards, adds each pick to a WaveFillData, then
 * hands over to one of three endings: WriteXp, Submit or Browse. The two editing endings reload
 * their target as JSON nodes, change those nodes and print the result to context.Out rather than
 * saving over the source. Bad picks, bosses and level names end the run with a
 * ToolArgumentException, and a file of the wrong shape with a ToolFailedException, before any JSON
 * is printed.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Tools.Cli;

namespace Palisade.Tools.Waves;

/// <summary>
/// "wave-editor": browse the mini-wave library by XP, pick mini-waves into a selection, and submit it as
/// a new wave of a second-generation level; or write the library back with every card's XP.
/// </summary>
public sealed class WaveEditorTool : ITool
{
    public const string DefaultFile = "waves/mini_waves.json";
    public const string LevelFolder = "levels/v2";

    public string Name => "wave-editor";
    public string Summary => "browse mini-waves by XP, pick them (--pick), submit the picks as a level's new wave (--submit)";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--file", $"the mini-wave library (default {DefaultFile})")
        .Value("--pick", "a mini-wave id to add to the selection; repeat it, or list ids with commas (duplicates count twice)", repeats: true)
        .Value("--level", $"the level being composed, a file of {LevelFolder} (\"stage_03\")")
        .Flag("--submit", "output the selection as a wave: the level with the wave appended when --level is given, else the wave alone")
        .Value("--boss", "with --submit: a boss follows the new wave")
        .Flag("--write-xp", "output the library with every mini-wave's XP computed from its enemies");

    public int Run(ToolContext context)
    {
        var args = context.Args;
        var file = args.Text("--file", DefaultFile);
        var library = JsonFiles.Read<List<MiniWaveObject>>(context, file);
        var db = context.Database;
        // Cards come back sorted by the XP stored in the file, while their XpText shows the newly
        // computed value, so the listing can look out of order when stored XP is stale.
        var cards = WaveEditor.BuildCards(library, db.FindEnemy, context.Error);
        // Repeated options and comma lists flatten into one list in order: "--pick a,b --pick a"
        // gives a, b, a. Blank entries are dropped.
        var picks = args.All("--pick").SelectMany(static p => p.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList();
        var selection = new WaveFillData();
        foreach (var id in picks)
        {
            // Rejecting unknown ids here is what lets WaveFillData.Submit look each id up again
            // without a null check.
            var card = cards.FirstOrDefault(c => c.data.id == id)
                ?? throw new ToolArgumentException($"no mini-wave '{id}' in {file} (known: {string.Join(", ", cards.Select(c => c.data.id))})");
            selection.AddItem(card.data, card.xp);
        }
        // The level name is resolved before an ending is chosen, so a wrong one fails even when
        // only browsing or writing XP.
        var level = args.Text("--level") is { } name ? LevelFile(context, name) : null;
        // This wins when --submit is given as well.
        if (args.Has("--write-xp")) return WriteXp(context, file, cards);
        if (args.Has("--submit")) return Submit(context, selection, library, level, db);
        Browse(context, cards, selection, level);
        return ToolRunner.Done;
    }

    private static void Browse(ToolContext context, List<MiniWaveCard> cards, WaveFillData selection, string? level)
    {
        var o = context.Out;
        foreach (var card in cards)
        {
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-28} {1,-7} {2} enemies, one every {3} s", card.data.id, card.XpText, card.data.allEnemy(), card.data.delay));
            // Tags are stripped before padding because they would count towards the width: "H: 120
            // __ 3X" is 12 characters, so 4 spaces follow it.
            foreach (var row in card.Rows) o.WriteLine("    " + RichText.Strip(row.Text).PadRight(16) + row.EnemyId);
        }
        if (selection.ids.Count == 0) return;
        o.WriteLine();
        if (level is not null) o.WriteLine("Level: " + Path.GetFileNameWithoutExtension(level));
        o.WriteLine("Picked: " + string.Join(", ", selection.ids));
        o.WriteLine(selection.XpText);
    }

    private static int WriteXp(ToolContext context, string file, List<MiniWaveCard> cards)
    {
        // Editing the nodes instead of serialising MiniWaveObject keeps the entries' order and any
        // fields the class does not hold.
        var library = JsonFiles.Load(context, file) as JsonArray ?? throw new ToolFailedException($"{file}: expected a JSON array of mini-waves");
        foreach (var card in cards)
            if (JsonFiles.FindById(library, card.data.id) is { } entry) entry["xp"] = card.xp;
        context.Out.Write(JsonFiles.Write(library));
        return ToolRunner.Done;
    }

    private static int Submit(ToolContext context, WaveFillData selection, List<MiniWaveObject> library, string? levelFile, GameDatabase db)
    {
        if (selection.ids.Count == 0) throw new ToolArgumentException("--submit needs at least one --pick");
        var boss = context.Args.Text("--boss");
        if (boss is not null && db.FindBoss(boss) is null)
            throw new ToolArgumentException($"--boss: no boss '{boss}' (known: {string.Join(", ", db.bossEnemies.Select(b => b.id))})");
        // This empties the selection, so the check for at least one pick has to come before it.
        var wave = selection.Submit(library);
        if (levelFile is null)
        {
            context.Out.Write(JsonFiles.Write(WaveNode(wave, boss, null)));
            return ToolRunner.Done;
        }
        var level = JsonFiles.Load(context, levelFile) as JsonObject ?? throw new ToolFailedException($"{levelFile}: expected a level object");
        var waves = level["waves"] as JsonArray ?? throw new ToolFailedException($"{levelFile}: the level has no \"waves\" list");
        // Read before the new wave is added, as waves[^1] would otherwise be the new wave itself.
        // It is null for an empty list.
        var previous = waves.Count > 0 ? waves[^1] as JsonObject : null;
        // With 10 waves and 10 growth entries the list now holds 11, and 10 == 11 - 1, so the last
        // entry is copied. A growth list of another length is left alone.
        waves.Add(WaveNode(wave, boss, previous));
        // The new wave grows like the last one, so the level keeps one growth entry per wave.
        if (level["increaseParameters"] is JsonArray growth && growth.Count == waves.Count - 1 && growth.Count > 0)
            growth.Add(growth[^1]!.DeepClone());
        context.Info($"{levelFile}: wave {waves.Count} added with {wave.miniWaves.Count} mini-waves, {wave.allEnemy()} enemies.");
        context.Out.Write(JsonFiles.Write(level));
        return ToolRunner.Done;
    }

    /// <summary>A wave in the level files' form; its start delay and boss growth follow the level's last wave.</summary>
    private static JsonObject WaveNode(WaveBase wave, string? boss, JsonObject? previous)
    {
        var miniWaves = new JsonArray();
        foreach (var m in wave.miniWaves)
            miniWaves.Add(new JsonObject
            {
                ["subWaves"] = new JsonArray(m.subWaves.Select(static s => (JsonNode)new JsonObject { ["id"] = s.id, ["count"] = s.count }).ToArray()),
                ["delay"] = JsonFiles.Number(m.delay),
            });
        // Values taken from the previous wave are cloned because a JsonNode can have only one
        // parent. The boss fields come from this run alone, never from that wave.
        return new JsonObject
        {
            ["miniWaves"] = miniWaves,
            ["delayFirst"] = previous?["delayFirst"]?.DeepClone() ?? 3.0,
            ["increaseHealthBoss"] = previous?["increaseHealthBoss"]?.DeepClone() ?? 0.05,
            ["haveBoss"] = boss is not null,
            ["bossID"] = boss ?? "",
        };
    }

    private static string LevelFile(ToolContext context, string name)
    {
        var file = name.EndsWith(".json", StringComparison.Ordinal) ? name : name + ".json";
        var levels = Directory.Exists(context.DataPath(LevelFolder))
            ? Directory.GetFiles(context.DataPath(LevelFolder), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList()
            : [];
        // The name comparison ignores directories, so "other/stage_03" would match "stage_03"; the
        // separator tests keep the result directly inside LevelFolder.
        if (!levels.Contains(Path.GetFileNameWithoutExtension(file)) || file.Contains('/') || file.Contains('\\'))
            throw new ToolArgumentException($"--level: no level '{name}' in {LevelFolder} (known: {string.Join(", ", levels)})");
        return LevelFolder + "/" + file;
    }
}
