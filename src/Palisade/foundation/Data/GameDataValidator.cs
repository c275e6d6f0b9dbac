/*
 * Walks a loaded GameDatabase and gathers one line of text for each rule its data breaks. Validate
 * is the entry point: it checks the single tables first, then sounds and reward tables, then each
 * level with the rules of its own generation. One Problems collector is passed through the checks,
 * so lines come out in call order and a broken entry does not stop the run. A check returns early
 * only where its later steps would rest on what just failed. References between tables go through
 * the database's Find methods, so the tables have to be filled before Validate is called.
 */
namespace Palisade.Foundation;

/// <summary>
/// Checks the loaded data against what the game's code relies on: ids that exist, lists that are not
/// empty, variants in lookup order, footprints that allow drag upgrades, waves that can be won and
/// obstacle pictures that leave the path open. Each problem is one readable line.
/// </summary>
public static class GameDataValidator
{
    /// <summary>A drop upgrades a tower only when at least this many footprint cells cover it.</summary>
    public const int UpgradeCells = 3;

    /// <summary>
    /// An empty list means no rule was broken. The grid size is the yardstick for tower footprints
    /// and obstacle pictures, so a caller with another board size must pass it. Text that cannot be
    /// parsed in a picture or reward file is reported by the database to its own Problems list, not
    /// to the one returned here.
    /// </summary>
    public static List<string> Validate(GameDatabase db, int gridWidth = 9, int gridHeight = 15)
    {
        var p = new Problems();
        CheckIds(p, "enemies.json", db.enemies, e => e.id);
        CheckIds(p, "bosses.json", db.bossEnemies, e => e.id);
        CheckIds(p, "towers.json", db.towers, t => t.id);
        CheckIds(p, "heroes.json", db.characters, c => c.id);
        // The four item lists are joined before the check, so a helmet and a weapon may not share
        // an id either. Enemies and bosses are checked apart, so an id may occur once in each.
        CheckIds(p, "items", db.AllItems().ToList(), i => i.id);
        CheckIds(p, "buffs.json", db.buffDefinitions, b => b.id);
        CheckIds(p, "abilities.json", db.abilities, a => a.id);
        CheckContentIds(p, db);
        foreach (var e in db.enemies.Concat(db.bossEnemies))
            if (e.health <= 0 || e.speed <= 0 || e.attackSpeed <= 0) p.Add($"enemy '{e.id}': health, speed and attack speed must be positive");
        foreach (var t in db.towers) CheckTower(p, t, gridWidth);
        foreach (var c in db.characters)
            if (c.levelMain.Count == 0 || c.characterData.health <= 0 || c.characterData.speed <= 0)
                p.Add($"hero '{c.id}': needs a level list and positive health and speed");
        foreach (var item in db.AllItems()) CheckItem(p, db, item);
        CheckXp(p, "xpLevels", db.xpTables.xpLevels);
        CheckXp(p, "xpLevelsNormal", db.xpTables.xpLevelsNormal);
        CheckXp(p, "xpLevelsTutorialSpacial", db.xpTables.xpLevelsTutorialSpacial);
        foreach (var b in db.buffDefinitions)
            if (b.kind.Length == 0) p.Add($"card '{b.id}': no effect kind");
        CheckSounds(p, db);
        p.List.AddRange(RewardTablesValidator.Validate(db));
        // The cast is needed because a List of LevelV2 is not a List of LevelBaseData in C#. Each
        // generation is checked by itself, so both may use the same stage numbers.
        CheckLevelLists(p, "second generation", db.levels.Cast<LevelBaseData>().ToList(), db.levelTutorial.Cast<LevelBaseData>().ToList());
        CheckLevelLists(p, "first generation", db.levelsV1.Cast<LevelBaseData>().ToList(), db.levelTutorialV1.Cast<LevelBaseData>().ToList());
        foreach (var level in db.AllLevels())
        {
            var name = $"level '{level.nameLevel}'";
            CheckLevelCommon(p, db, level, name, gridWidth, gridHeight);
            if (level is LevelV2 v2) CheckSecondGeneration(p, db, v2, name);
            else if (level is Level v1) CheckFirstGeneration(p, db, v1, name);
        }
        return p.List;
    }

    private sealed class Problems
    {
        public readonly List<string> List = new();
        public void Add(string problem) => List.Add(problem);
    }

    /// <summary>
    /// Ids are compared by exact characters, so two that differ only in case count as different,
    /// just as in the database's lookups. Those lookups return the first match, so a later entry
    /// with the same id could not be found by it. An id used three times gives two lines.
    /// </summary>
    private static void CheckIds<T>(Problems p, string file, List<T> list, Func<T, string> id)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in list)
        {
            var key = id(entry);
            if (string.IsNullOrEmpty(key)) p.Add($"{file}: an entry has no id");
            else if (!seen.Add(key)) p.Add($"{file}: id '{key}' is used twice");
        }
    }

    private static void CheckContentIds(Problems p, GameDatabase db)
    {
        foreach (var id in ContentIds.StartingTowers.Append(ContentIds.BoneGrinder))
            if (db.FindTower(id) is null) p.Add($"towers.json: the code names the tower '{id}', which is missing");
        if (db.FindCharacter(ContentIds.Hero) is null) p.Add($"heroes.json: the code names the hero '{ContentIds.Hero}', which is missing");
        // A missing item makes the left side null, which differs from the slot, so this one
        // comparison catches both an absent item and one of another type.
        foreach (var (id, slot) in ContentIds.Items)
            if (db.FindItem(id)?.type != slot) p.Add($"items: the code names the {slot} '{id}', which is missing");
    }

    private static void CheckTower(Problems p, DataTower t, int gridWidth)
    {
        var info = t.towerInfo;
        // The casts cut off fractions, and comparing the result with the source value exposes
        // them: 2.5 becomes 2, which is not equal to 2.5, so the footprint is rejected and the
        // cell checks below are skipped.
        var gx = (int)info.gridAria.x;
        var gy = (int)info.gridAria.y;
        var name = $"tower '{t.id}'";
        if (gx < 1 || gy < 1 || gx != info.gridAria.x || gy != info.gridAria.y) p.Add($"{name}: footprint must be whole cells");
        else
        {
            // The upper bound is the area of the footprint's rectangle. A 2 x 2 footprint may have
            // 3 or 4 cells and a 3 x 1 exactly 3, while a 1 x 2 fails with any count because its
            // area is under UpgradeCells.
            if (info.tileCount < UpgradeCells || info.tileCount > gx * gy)
                p.Add($"{name}: {info.tileCount} cells; a footprint needs {UpgradeCells} to {gx * gy} cells so drops can upgrade it");
            // On an odd-width grid cell centres sit on whole numbers; an even footprint would straddle cell borders.
            if (gridWidth % 2 == 1 && gx % 2 == 0) p.Add($"{name}: footprint width {gx} does not fit the cells of a {gridWidth}-wide grid");
        }
        if (info.attackSpeed <= 0) p.Add($"{name}: attack speed must be positive");
        if (info.maxLevelInGame < 1) p.Add($"{name}: maxLevelInGame must be at least 1");
        if (info.critChance is < 0 or > 100) p.Add($"{name}: critChance is a percent (0 to 100)");
        if (t.levelTowerMain.Count == 0) p.Add($"{name}: no level list");
        foreach (var card in t.buffs.Concat(t.buffLevels.Select(b => b.buff)))
        {
            if (card.id != t.id) p.Add($"{name}: upgrade card '{card.nameBuff}' must carry the tower's id");
            if (card.stats.Count == 0) p.Add($"{name}: upgrade card '{card.nameBuff}' has no stat");
        }
    }

    private static void CheckItem(Problems p, GameDatabase db, BaseItem item)
    {
        var name = $"item '{item.id}'";
        if (item.itemCollections.Count == 0)
        {
            p.Add($"{name}: no variants");
            return;
        }
        ItemCollection1? previous = null;
        var rarities = new HashSet<ItemRarity>();
        foreach (var v in item.itemCollections)
        {
            // Rarity is compared first and level only within the same rarity, so levels may start
            // again at 1 when the rarity rises. Equal levels are reported too. Each variant is
            // compared with its direct neighbour: levels 1, 3, 2, 4 in one rarity give a single
            // line, for the 2.
            if (previous is not null && (v.itemRarity < previous.itemRarity || (v.itemRarity == previous.itemRarity && v.level <= previous.level)))
                p.Add($"{name}: variants must run from lowest to highest rarity, levels ascending within a rarity ({v.itemRarity} {v.level})");
            if (v.HasAbility && db.FindAbility(v.ability) is null) p.Add($"{name}: ability '{v.ability}' is not in abilities.json");
            if (v.value <= 0) p.Add($"{name}: {v.itemRarity} {v.level} has no value");
            rarities.Add(v.itemRarity);
            previous = v;
        }
        // The set holds distinct rarities, so several levels of one rarity count once and a single
        // absent rarity makes the counts differ.
        if (rarities.Count != Enum.GetValues<ItemRarity>().Length) p.Add($"{name}: not every rarity has a variant");
        if (item is WeaponInfo w && (w.weaponData.delayAttack <= 0 || w.weaponData.range <= 0))
            p.Add($"{name}: weapon delay and range must be positive");
    }

    private static void CheckXp(Problems p, string table, XpLevels xp)
    {
        if (xp.xpLevels.Count == 0) p.Add($"xp_levels.json: {table} is empty");
        if (xp.xpLevels.Exists(v => v <= 0)) p.Add($"xp_levels.json: {table} has a step of 0 or less");
    }

    private static void CheckSounds(Problems p, GameDatabase db)
    {
        var patches = new HashSet<string>(db.soundPatches.Select(s => s.name), StringComparer.Ordinal);
        // Goes through the enum rather than the data, so adding a member to SfxNames without an
        // entry in sfx.json shows up here.
        foreach (var name in Enum.GetValues<SfxNames>())
            if (!db.sfx.sfxDatas.Exists(d => d.sfxNames == name)) p.Add($"sfx.json: no sound for {name}");
        foreach (var d in db.sfx.sfxDatas)
        {
            if (d.countReapet <= 0) p.Add($"sfx.json: {d.sfxNames} has no source cap and would never play");
            if (!patches.Contains(d.audioClip)) p.Add($"sfx.json: {d.sfxNames} uses the unknown clip '{d.audioClip}'");
        }
        foreach (var clip in new[] { db.sfx.bgMenu, db.sfx.bgGame, db.sfx.storyGame, db.sfx.walkingPlayer })
            if (!patches.Contains(clip)) p.Add($"sfx.json: music clip '{clip}' is not in sounds.json");
        // A track's length is its step times its number of notes: 8 notes at step 2 match 4 notes
        // at step 4, both giving 16. The tokens "." and "-" count towards the length but are not
        // looked up as notes. A patch without tracks passes.
        foreach (var patch in db.soundPatches)
        {
            // A music loop only loops cleanly when every track covers the same number of beats.
            if (patch.tracks.Select(t => t.step * t.notes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length).Distinct().Count() > 1)
                p.Add($"sounds.json: the tracks of '{patch.name}' differ in length");
            foreach (var track in patch.tracks)
                foreach (var token in track.notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    if (token is not ("." or "-") && SoundSynth.NoteNumber(token) is null)
                        p.Add($"sounds.json: '{patch.name}' has the unknown note '{token}'");
        }
    }

    private static void CheckLevelLists(Problems p, string generation, List<LevelBaseData> main, List<LevelBaseData> tutorial)
    {
        if (main.Count == 0) p.Add($"{generation}: no main levels");
        if (tutorial.Count == 0) p.Add($"{generation}: no tutorial levels");
        // Main and tutorial levels are grouped separately, so stage 1 may exist in both. A number
        // shared by three levels of one list gives one line.
        foreach (var list in new[] { main, tutorial })
            foreach (var g in list.GroupBy(l => l.index).Where(g => g.Count() > 1))
                p.Add($"{generation}: stage number {g.Key} is used by more than one level");
    }

    private static void CheckLevelCommon(Problems p, GameDatabase db, LevelBaseData level, string name, int gridWidth, int gridHeight)
    {
        if (level.index < 1) p.Add($"{name}: stage numbers start at 1");
        if (level.allEnemy() <= 0) p.Add($"{name}: no enemies to win against");
        CheckRewards(p, db, level.rewards, name);
        CheckObstacles(p, db, level.inputSprite, name, gridWidth, gridHeight);
    }

    private static void CheckRewards(Problems p, GameDatabase db, RewardMission rewards, string name)
    {
        foreach (var r in rewards.rewardPercent)
        {
            // Only towers, heroes and items are looked up by id; other reward types pass here and
            // are checked for their amount alone.
            var known = r.typeReward switch
            {
                TypeReward.TOWER => db.FindTower(r.id) is not null,
                TypeReward.CHARACTER => db.FindCharacter(r.id) is not null,
                TypeReward.ITEM => db.FindItem(r.id) is not null,
                _ => true,
            };
            if (!known) p.Add($"{name}: first-win reward names the unknown {r.typeReward} '{r.id}'");
            if (r.value <= 0) p.Add($"{name}: first-win reward {r.typeReward} '{r.id}' has no amount");
        }
        // An empty name means the level has no reward file, which is allowed. Once a name is set,
        // the file must exist and hold at least one code.
        if (rewards.rewardsFiles.Length == 0) return;
        // Tested before reading, because ReadRewardCodes returns an empty list for a missing file
        // as well, and the two cases could not be told apart afterwards.
        if (!File.Exists(Path.Combine(db.DataRoot, rewards.rewardsFiles)))
        {
            p.Add($"{name}: reward codes '{rewards.rewardsFiles}' missing");
            return;
        }
        var codes = db.ReadRewardCodes(rewards);
        if (codes.Count == 0) p.Add($"{name}: reward codes '{rewards.rewardsFiles}' are empty");
        // Codes below 100 are rarities and must not exceed DIVINE. With rarities running from 0 to
        // 7, 7 and 100 pass while -1, 8 and 99 are reported.
        foreach (var code in codes)
            if (code < 0 || (code < 100 && code > (int)ItemRarity.DIVINE))
                p.Add($"{name}: reward code {code} is neither a rarity (0 to 7), a tower (100+) nor a hero (1000+)");
    }

    private static void CheckObstacles(Problems p, GameDatabase db, string picture, string name, int gridWidth, int gridHeight)
    {
        if (picture.Length == 0 || !File.Exists(Path.Combine(db.DataRoot, picture)))
        {
            p.Add($"{name}: obstacle picture '{picture}' missing");
            return;
        }
        // A null image means the text could not be parsed. LoadObstacleImage has already reported
        // that to the database, so no second line is added.
        if (db.LoadObstacleImage(picture) is not { } image) return;
        // The checks below index the mask with the grid's sizes, so a picture of another size must
        // stop here or they could read outside the array or test the wrong row.
        if (image.Width != gridWidth || image.Height != gridHeight)
        {
            p.Add($"{name}: obstacle picture is {image.Width} x {image.Height}, the grid {gridWidth} x {gridHeight}");
            return;
        }
        var white = ObstacleImage.WhiteMask(image);
        if (!WhiteComesInBlocks(white)) p.Add($"{name}: obstacle picture has white pixels outside 2 x 2 blocks");
        // Adds one line per column, so a 2 x 2 block touching the top row is reported twice.
        for (var x = 0; x < gridWidth; x++)
            if (white[x, 0] || white[x, gridHeight - 1]) p.Add($"{name}: obstacles on the top or bottom row, where enemies enter and leave");
        if (!PathExists(white)) p.Add($"{name}: obstacles close the way from the top row to the bottom row");
    }

    /// <summary>Every white pixel belongs to some fully white 2 × 2 block.</summary>
    private static bool WhiteComesInBlocks(bool[,] white)
    {
        // The first pass marks the four cells of each full block, and the second looks for a white
        // cell left unmarked. Blocks may overlap: a white area 3 wide and 2 high passes, being
        // covered by two blocks that share a column, while a line one cell wide fails. The first
        // pass stops one short of each edge so that x + 1 and y + 1 stay inside the array.
        int w = white.GetLength(0), h = white.GetLength(1);
        var covered = new bool[w, h];
        for (var x = 0; x < w - 1; x++)
            for (var y = 0; y < h - 1; y++)
                if (white[x, y] && white[x + 1, y] && white[x, y + 1] && white[x + 1, y + 1])
                    covered[x, y] = covered[x + 1, y] = covered[x, y + 1] = covered[x + 1, y + 1] = true;
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                if (white[x, y] && !covered[x, y]) return false;
        return true;
    }

    /// <summary>A 4-connected walk over free cells from the top row to the bottom row.</summary>
    public static bool PathExists(bool[,] blocked)
    {
        int w = blocked.GetLength(0), h = blocked.GetLength(1);
        var seen = new bool[w, h];
        var queue = new Queue<(int x, int y)>();
        // The search starts from all free cells of row h - 1 at once and succeeds on reaching row
        // 0, so one run covers every starting column. If that row is fully blocked, the queue
        // stays empty and the answer is false. The array needs at least one row.
        for (var x = 0; x < w; x++)
            if (!blocked[x, h - 1]) { seen[x, h - 1] = true; queue.Enqueue((x, h - 1)); }
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            if (y == 0) return true;
            // Diagonal steps are left out, so two obstacles that touch only at their corners leave
            // no way between them.
            foreach (var (dx, dy) in new[] { (0, 1), (0, -1), (1, 0), (-1, 0) })
            {
                int nx = x + dx, ny = y + dy;
                // The bounds must be tested before the arrays are read, since the neighbour may
                // lie outside the grid.
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || blocked[nx, ny] || seen[nx, ny]) continue;
                // Marked when queued, not when taken out, so a cell reached from two neighbours
                // enters the queue only once.
                seen[nx, ny] = true;
                queue.Enqueue((nx, ny));
            }
        }
        return false;
    }

    private static void CheckSecondGeneration(Problems p, GameDatabase db, LevelV2 level, string name)
    {
        if (level.waves.Count == 0) p.Add($"{name}: no waves");
        // The spawner indexes the growth list by wave and starts each wave with its first mini wave.
        if (level.increaseParameters.Count < level.waves.Count)
            p.Add($"{name}: {level.waves.Count} waves but {level.increaseParameters.Count} growth entries; one per wave is needed");
        for (var w = 0; w < level.waves.Count; w++)
        {
            var wave = level.waves[w];
            if (wave.miniWaves.Count == 0) p.Add($"{name}: wave {w + 1} has no mini waves");
            foreach (var mini in wave.miniWaves)
            {
                if (mini.delay < 0) p.Add($"{name}: wave {w + 1} has a negative delay");
                foreach (var sub in mini.subWaves)
                {
                    if (db.FindEnemy(sub.id) is null) p.Add($"{name}: wave {w + 1} names the unknown enemy '{sub.id}'");
                    if (sub.count < 0) p.Add($"{name}: wave {w + 1} has a negative count");
                }
            }
            if (wave.delayFirst < 0) p.Add($"{name}: wave {w + 1} has a negative first delay");
            // Looked up among the bosses only, so the id of an ordinary enemy does not count. The
            // id is ignored when the wave has no boss.
            if (wave.haveBoss && db.FindBoss(wave.bossID) is null) p.Add($"{name}: wave {w + 1} names the unknown boss '{wave.bossID}'");
            // The value acts as a share added to the boss's health: -0.5 leaves half and passes,
            // while -1 leaves nothing.
            if (wave.haveBoss && wave.increaseHealthBoss <= -1) p.Add($"{name}: wave {w + 1} boss would have no health");
        }
    }

    private static void CheckFirstGeneration(Problems p, GameDatabase db, Level level, string name)
    {
        // The wave clock reads the second wave's start second at once, and the last wave gets one tick.
        if (level.waves.Count < 2)
        {
            p.Add($"{name}: a first-generation level needs at least two waves");
            return;
        }
        var last = level.waves[^1];
        // A boss uses a tick of its own, so duration 0 with a boss or duration 1 without one fits
        // the single tick, while duration 1 with a boss would need two. A negative duration is
        // reported as well.
        if (!(last.miniWaves.duration == 0 || (last.miniWaves.duration == 1 && !last.haveBoss)))
            p.Add($"{name}: the last wave gets one tick, so it must be a boss or empty wave (duration 0) or one batch without a boss");
        for (var w = 0; w < level.waves.Count; w++)
        {
            var wave = level.waves[w];
            if (w + 1 < level.waves.Count)
            {
                // With the second wave starting at 5 and the third at 12, the second wave has 7
                // ticks. A duration of 6 plus a boss needs 7 and fits; a duration of 7 plus a boss
                // needs 8 and is reported.
                var ticks = FirstGenerationTicks(level, w);
                var needed = wave.miniWaves.duration + (wave.haveBoss ? 1 : 0);
                if (ticks < needed) p.Add($"{name}: wave {w + 1} needs {needed} ticks but the next wave starts after {ticks}");
            }
            // Starts with the third wave because the first wave's own start value plays no part in
            // the timing; the tick check above covers the second wave's start.
            if (w >= 2 && wave.timeStartWave <= level.waves[w - 1].timeStartWave)
                p.Add($"{name}: wave {w + 1} must start after wave {w}");
            // A wave without ordinary enemies may leave the factor at 0, since the boss has its
            // own speed, checked below.
            if (wave.miniWaves.speed <= 0 && wave.miniWaves.allEnemy() > 0) p.Add($"{name}: wave {w + 1} has no speed factor");
            foreach (var sub in wave.miniWaves.subWaves)
            {
                if (db.FindEnemy(sub.id) is null) p.Add($"{name}: wave {w + 1} names the unknown enemy '{sub.id}'");
                if (sub.health <= 0 || sub.speed <= 0) p.Add($"{name}: wave {w + 1} enemy '{sub.id}' needs health and speed");
            }
            if (wave.haveBoss && (db.FindBoss(wave.bossID) is null || wave.healthBoss <= 0 || wave.speedBoss <= 0))
                p.Add($"{name}: wave {w + 1} boss '{wave.bossID}' is unknown or has no health or speed");
        }
    }

    /// <summary>The spawn ticks a first-generation wave gets before the next one takes over.</summary>
    public static int FirstGenerationTicks(Level level, int wave)
    {
        // The last wave has no successor to measure against and gets a fixed single tick, the
        // figure the last-wave rule in CheckFirstGeneration relies on.
        if (wave + 1 >= level.waves.Count) return 1;
        var next = level.waves[wave + 1].timeStartWave;
        // The first wave is counted from 0, so its ticks equal the next start: a next start of 5
        // gives 5. Later waves get the difference between the two starts, which is zero or
        // negative when the starts are out of order.
        return wave == 0 ? next : next - level.waves[wave].timeStartWave;
    }
}
