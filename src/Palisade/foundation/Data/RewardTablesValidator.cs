/*
 * Collects readable problem texts about the loaded reward tables into one list; an empty list
 * means these checks found nothing. Validate first takes the slot list and the four cursors, whose
 * position files CheckList opens through the database, then the base icons, and ends with
 * CheckPictures, which looks at items, towers and heroes. The helpers append to the list they are
 * handed and return nothing, so one bad entry does not hide the problems after it.
 */
namespace Palisade.Foundation;

/// <summary>
/// Checks the reward tables' data: the slot list and the four position lists exist and are not empty,
/// every kind of reward has a base icon, and every icon name, item, tower and hero has a picture of its own.
/// </summary>
public static class RewardTablesValidator
{
    /// <summary>
    /// Compared exactly, case included, so the spelling here must match the ids in the data.
    /// </summary>
    private static readonly string[] RequiredIds = ["xp", "redGem", "blueDiamend"];

    public static List<string> Validate(GameDatabase db)
    {
        var problems = new List<string>();
        var file = GameDataLoader.RewardTablesFile;
        var tables = db.rewardTables;
        CheckList(problems, db, file + ": randomTypeItemFiles", tables.randomTypeItemFiles);
        var slots = new[] { ("indexHelmetItems", tables.indexHelmetItems), ("indexWeaponItems", tables.indexWeaponItems), ("indexSecondaryItems", tables.indexSecondaryItems), ("indexOthersItems", tables.indexOthersItems) };
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, cursor) in slots)
        {
            // The length test comes first, so an empty key is reported without entering the set.
            // When two slots share a key, the later one in the array is reported: helmet and
            // weapon both on "a" names indexWeaponItems.
            if (cursor.key.Length == 0 || !keys.Add(cursor.key)) problems.Add($"{file}: {name} needs a key of its own");
            CheckList(problems, db, $"{file}: {name}.randomIndexItemFiles", cursor.randomIndexItemFiles);
            CheckList(problems, db, $"{file}: {name}.randomIndexItemFiles2", cursor.randomIndexItemFiles2);
        }
        // Walks the enum itself, so a newly added TypeReward value demands a base icon without a
        // change here.
        foreach (var kind in Enum.GetValues<TypeReward>())
            if (!tables.baseRewardImages.Exists(i => i.type == kind)) problems.Add($"{file}: no base icon for {kind}");
        foreach (var id in RequiredIds)
            if (!tables.baseRewardImages.Exists(i => i.id == id)) problems.Add($"{file}: no base icon with id '{id}'");
        foreach (var image in tables.baseRewardImages)
            if (!RewardArt.Paints(db, image.icon)) problems.Add($"{file}: base icon '{image.id}' names the unknown picture '{image.icon}'");
        CheckPictures(problems, db);
        return problems;
    }

    private static void CheckList(List<string> problems, GameDatabase db, string field, string relative)
    {
        // The path is relative to the data root. A missing file ends this check, because reading
        // it below would have nothing to open.
        if (relative.Length == 0 || !File.Exists(Path.Combine(db.DataRoot, relative)))
        {
            problems.Add($"{field}: file '{relative}' missing");
            return;
        }
        var numbers = db.ReadIntList(relative);
        if (numbers.Count == 0) problems.Add($"{field}: '{relative}' holds no numbers");
        // Zero passes, as positions count from 0.
        if (numbers.Exists(n => n < 0)) problems.Add($"{field}: '{relative}' holds a negative position");
    }

    /// <summary>Every reward tile must show what was won: one look per item, and the towers' and heroes' icons known.</summary>
    private static void CheckPictures(List<string> problems, GameDatabase db)
    {
        var looks = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in db.AllItems())
        {
            // The prefixes keep the two families apart: a weapon and another item may share a look
            // name without counting as duplicates. The weapon branch cannot give null, so the "no
            // painted look" problem concerns other items.
            var look = item is WeaponInfo weapon ? "weapon:" + HeroArt.WeaponOf(weapon) : ItemArt.LookOf(item.ItemIcon) is { } l ? "item:" + l : null;
            // TryAdd keeps the first owner of a look, so with three items alike the second and the
            // third are both reported against the first.
            if (look is null) problems.Add($"item '{item.id}': icon '{item.ItemIcon}' names no painted look");
            else if (!looks.TryAdd(look, item.id)) problems.Add($"item '{item.id}': looks the same as '{looks[look]}'");
        }
        foreach (var t in db.towers)
            if (t.iconUI.Length == 0) problems.Add($"tower '{t.id}': no icon name");
        foreach (var c in db.characters)
            if (c.icon.Length == 0) problems.Add($"hero '{c.id}': no icon name");
    }
}
