/*
 * Runs both chest ladders through the same checks and collects the problems as text, so one bad
 * level does not hide the next. Validate supplies the rule for a usable draw value, and
 * CheckLadder passes it on to CheckSequence with each level's file. The data is only read:
 * GameDataLoader reports the returned lines, and a faulty level stays in its ladder.
 */
namespace Palisade.Foundation;

/// <summary>
/// Checks the chest ladders against what the chest tab relies on: at least one level per chest, prices
/// in a currency that can be paid, a count for every buy button of a box, guaranteed draws in order
/// within the level, and a draw sequence of usable values.
/// </summary>
public static class ChestsValidator
{
    public static List<string> Validate(GameDatabase db)
    {
        var problems = new List<string>();
        CheckLadder(problems, db, "chestItems", db.chestData.chestItems, v => Enum.IsDefined(typeof(ItemRarity), v), "a rarity");
        CheckLadder(problems, db, "chestTowers", db.chestData.chestTowers, static v => v >= 0, "a tower or hero place");
        return problems;
    }

    private static void CheckLadder(List<string> problems, GameDatabase db, string name, List<ChestLevelData> ladder, Func<int, bool> usable, string meaning)
    {
        var file = ChestData.File;
        if (ladder.Count == 0) problems.Add($"{file}: {name} has no level");
        for (var i = 0; i < ladder.Count; i++)
        {
            var level = ladder[i];
            var at = $"{file}: {name}[{i}]";
            if (level.typeCurrencyBase is not (TypeCurrency.RED_GEM or TypeCurrency.BLUE_Diamond))
                problems.Add($"{at}: typeCurrencyBase {level.typeCurrencyBase} cannot be paid; use RED_GEM or BLUE_Diamond");
            if (level.maxCount <= 0) problems.Add($"{at}: maxCount must be positive");
            if (level.priceBase <= 0) problems.Add($"{at}: priceBase must be positive");
            // A list longer than the number of buttons passes, but its extra counts must be
            // positive too.
            if (level.countItem.Count < ChestData.BuyButtons || level.countItem.Exists(static c => c <= 0))
                problems.Add($"{at}: countItem needs {ChestData.BuyButtons} positive counts, one per buy button");
            var last = 0;
            foreach (var milestone in level.rewardPlus)
            {
                if (milestone.rewardMustOpened <= last || milestone.rewardMustOpened > level.maxCount)
                    problems.Add($"{at}: rewardPlus must rise from 1 to maxCount ({milestone.rewardMustOpened} after {last})");
                // Keeps the highest milestone so far, not the latest. For 10, 5, 8 both 5 and 8
                // are reported; plain assignment would let 8 pass after 5.
                last = Math.Max(last, milestone.rewardMustOpened);
            }
            CheckSequence(problems, db, at, level.randomRarityFiles, usable, meaning);
        }
    }

    private static void CheckSequence(List<string> problems, GameDatabase db, string at, string relative, Func<int, bool> usable, string meaning)
    {
        // Leaves early on a missing file, so ReadIntList is not asked to read it.
        if (relative.Length == 0 || !File.Exists(Path.Combine(db.DataRoot, relative)))
        {
            problems.Add($"{at}: randomRarityFiles '{relative}' missing");
            return;
        }
        var values = db.ReadIntList(relative);
        if (values.Count == 0) problems.Add($"{at}: '{relative}' holds no numbers");
        foreach (var v in values)
            if (!usable(v))
            {
                problems.Add($"{at}: '{relative}' holds {v}, which is not {meaning}");
                // One bad value per file is enough; a long sequence would otherwise flood the
                // report.
                break;
            }
    }
}
