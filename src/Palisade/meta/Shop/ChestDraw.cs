using System.Globalization;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// Opening chests: the payment, the guaranteed draws due in the level, the draws along the level's
/// sequence, the ladder's level-up, quest progress and the analytics event. A sequence draw takes the
/// value at the chest's cursor; the cursors start at a random place once and are kept in the profile's
/// draw records as they advance, so the opening's save holds them and no menu reload plays a sequence
/// again. Only openings that draw are paid and counted.
/// </summary>
public sealed class ChestDraw
{
    public const string IndexItemsKey = "IndexChestItem", IndexTowersKey = "IndexChestTower";
    public const string NotEnoughToast = "You do not have enough currency";
    public const string NothingDrawnToast = "We have a problem: nothing could be drawn.";
    /// <summary>A cursor's first start lies in 0 … this − 1.</summary>
    public const int CursorStarts = 10;
    /// <summary>Tower chest values from here on name heroes.</summary>
    public const int HeroValues = 100;

    private readonly World _world;

    public int indexItems;
    public int indexTowers;

    /// <summary>The cursors from the profile's draw records; one never kept starts at random and is kept.</summary>
    public ChestDraw(World world)
    {
        _world = world;
        indexItems = StartCursor(IndexItemsKey);
        indexTowers = StartCursor(IndexTowersKey);
    }

    private static ChestData chestData => AppData.Instance!.chestData;
    private static UserInventury userInventury => AppData.Instance!.userInventury;

    /// <summary>Keeps each chest's level inside its ladder.</summary>
    public static void ClampChests()
    {
        Clamp(userInventury.chestItem, chestData.chestItems);
        Clamp(userInventury.chestTower, chestData.chestTowers);
    }

    /// <summary>The level the chest stands on now.</summary>
    public static ChestLevelData LevelOf(TypeReward chest)
    {
        var ladder = chestData.Ladder(chest);
        return ladder[Math.Clamp(ProgressOf(chest).levelChest, 0, ladder.Count - 1)];
    }

    /// <summary>The profile's progress in a chest.</summary>
    public static UserCollectChest ProgressOf(TypeReward chest) => chest == TypeReward.TOWER ? userInventury.chestTower : userInventury.chestItem;

    /// <summary>
    /// One purchase of a button's openings. It is refused with a toast when the balance is short. The
    /// draws come first; the openings that drew are then paid, counted toward the ladder and the quest,
    /// and their rewards granted and kept pending, all in one save with the cursors; then announced.
    /// True when anything was drawn. A free opening's cooldown is set by its caller before, so it is
    /// in that save too.
    /// </summary>
    public bool Buy(ChestButton chestButton, ChestLevelData chestLevelData, UserCollectChest userCollectChestItem, TypeReward typeReward)
    {
        SfxManager.Instance?.Click();
        var profile = userInventury;
        if (!profile.HaveCurrencyCalculate(chestButton.typeCurrency, chestButton.price))
        {
            Toast(NotEnoughToast);
            return false;
        }
        var (rewards, opened) = typeReward == TypeReward.TOWER
            ? CalculateRewardTower(chestButton, chestLevelData, userCollectChestItem)
            : CalculateRewardItem(chestButton, chestLevelData, userCollectChestItem);
        if (opened == 0 || rewards.Count == 0)
        {
            Toast(NothingDrawnToast);
            return false;
        }
        var paid = chestButton with { price = (int)((long)chestButton.price * opened / chestButton.count), count = opened };
        Pay(profile, paid);
        Wired.Live(QuestManager.Instance, nameof(ChestDraw))?.UpdateProgressQuest(typeReward == TypeReward.TOWER ? TypeQuest.OpenBoxTower : TypeQuest.OpenBoxItem, opened, "");
        SendEvent(paid, typeReward);
        Advance(userCollectChestItem, chestLevelData, opened);
        ClampChests();
        profile.AddRewards(rewards, ResourceItemType.OpenChest);
        AppData.Instance!.SaveData();
        SfxManager.Instance?.ShowPopup();
        var chest = typeReward == TypeReward.TOWER ? ShopArt.TowerChest(_world) : ShopArt.ItemChest(_world);
        Wired.Live(PopupChestUIView.Instance, nameof(ChestDraw))?.Showtems(rewards, PopupChestUIView.TitleAcquired, chest);
        return true;
    }

    /// <summary>The item chest's draws: items of the rarities along the sequence, then the guaranteed items now due, put first.</summary>
    public (List<RewardNew> Rewards, int Opened) CalculateRewardItem(ChestButton chestButton, ChestLevelData chestLevelData, UserCollectChest progress)
    {
        var sequence = Sequence(chestLevelData);
        var drawn = new List<RewardNew>();
        if (Tables is not { } tables || sequence.Count == 0) return (drawn, 0);
        for (var i = 0; i < chestButton.count; i++)
        {
            var rarity = (ItemRarity)sequence[RandomItems.Wrap(indexItems, sequence.Count)];
            StoreCursor(IndexItemsKey, ++indexItems);
            if (tables.GetItemReward(rarity) is not { } item) break;
            drawn.Add(item);
        }
        // Any equipment kind draws from the rarity's item variants.
        return (Milestones(chestLevelData, progress, drawn.Count, r => tables.ReturnReward(r, TypeItem.HELMET), drawn), drawn.Count);
    }

    /// <summary>
    /// The tower chest's draws: a part of the tower (value below 100) or hero (100 on) along the
    /// sequence, stopping at a part already capped; then the guaranteed parts now due, put first.
    /// </summary>
    public (List<RewardNew> Rewards, int Opened) CalculateRewardTower(ChestButton chestButton, ChestLevelData chestLevelData, UserCollectChest progress)
    {
        var sequence = Sequence(chestLevelData);
        var drawn = new List<RewardNew>();
        if (Tables is not { } tables || sequence.Count == 0) return (drawn, 0);
        for (var i = 0; i < chestButton.count; i++)
        {
            var value = sequence[RandomItems.Wrap(indexTowers, sequence.Count)];
            StoreCursor(IndexTowersKey, ++indexTowers);
            if (PartIdOf(value) is not { } id || tables.ReturnReward(id) is not { } part) break;
            drawn.Add(part);
        }
        return (Milestones(chestLevelData, progress, drawn.Count, r => tables.ReturnReward(r, TypeItem.TOWER), drawn), drawn.Count);
    }

    /// <summary>The analytics event of a paid purchase; a free opening sends none.</summary>
    public static void SendEvent(ChestButton chestButton, TypeReward typeReward)
    {
        if (chestButton.price <= 0) return;
        AnalyticsManager.SendDesignEvent("OpenChest", new Dictionary<string, string>
        {
            ["Chest"] = typeReward.ToString(),
            ["buttonCount"] = chestButton.count.ToString(CultureInfo.InvariantCulture),
            ["button_Price"] = chestButton.price.ToString(CultureInfo.InvariantCulture),
        });
    }

    /// <summary>
    /// The guaranteed draws not yet given that the openings reach, each once per level, ahead of the
    /// sequence's draws; one that yields nothing (a capped part) still counts as given.
    /// </summary>
    private static List<RewardNew> Milestones(ChestLevelData level, UserCollectChest progress, int opened, Func<ItemRarity, RewardNew?> draw, List<RewardNew> drawn)
    {
        var rewards = new List<RewardNew>();
        if (opened == 0) return rewards;
        var reached = progress.chestCollect + opened;
        for (var i = 0; i < level.rewardPlus.Count; i++)
        {
            var milestone = level.rewardPlus[i];
            if (i < progress.collected || reached < milestone.rewardMustOpened) continue;
            progress.collected++;
            if (draw(milestone.itemRarity) is { } reward) rewards.Add(reward);
        }
        rewards.AddRange(drawn);
        return rewards;
    }

    /// <summary>Counts the openings; reaching the level's size climbs one level, the rest carried over.</summary>
    private static void Advance(UserCollectChest progress, ChestLevelData level, int opened)
    {
        progress.chestCollect += opened;
        if (progress.chestCollect < level.maxCount) return;
        progress.collected = 0;
        progress.chestCollect -= level.maxCount;
        progress.levelChest++;
    }

    private static void Pay(UserInventury profile, ChestButton paid)
    {
        if (paid.price <= 0) return;
        if (paid.typeCurrency == TypeCurrency.BLUE_Diamond) profile.ConsumeCurrencyBlueDiamond(paid.price, ResourceItemType.OpenChest);
        else profile.ConsumeCurrencyRedGem(paid.price, ResourceItemType.OpenChest);
    }

    private List<int> Sequence(ChestLevelData level)
    {
        var sequence = GameDatabase.Current.ReadIntList(level.randomRarityFiles);
        if (sequence.Count == 0) Log.Error("Chest level '" + level.levelName + "': its sequence '" + level.randomRarityFiles + "' holds no numbers; nothing is drawn.");
        return sequence;
    }

    private static RewardsDataNew? Tables => Wired.Live(RewardsDataNew.Instance, nameof(ChestDraw));

    /// <summary>The tower (a value below 100, by its place in the tower list) or hero (100 on) a tower chest value names.</summary>
    public static string? PartIdOf(int value)
    {
        var repository = AppData.Instance!;
        return value < HeroValues ? IdAt(repository.towers, value, static t => t.id) : IdAt(repository.characters, value - HeroValues, static c => c.id);
    }

    private static string? IdAt<T>(List<T> list, int value, Func<T, string> id) => list.Count == 0 ? null : id(list[value % list.Count]);

    private static void Clamp(UserCollectChest progress, List<ChestLevelData> ladder) =>
        progress.levelChest = Math.Clamp(progress.levelChest, 0, Math.Max(0, ladder.Count - 1));

    private int StartCursor(string key)
    {
        var stored = userInventury.GetDraw(key, -1);
        if (stored >= 0) return stored;
        var start = _world.Random.Next(CursorStarts);
        StoreCursor(key, start);
        return start;
    }

    private static void StoreCursor(string key, int value) => userInventury.SetDraw(key, value);

    private static void Toast(string text) => WarningManagerUIView.Required(nameof(ChestDraw))?.Show(text, 1f);
}
