using System.Text.Json;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>One bucket of item variants of a rarity.</summary>
[Serializable]
public class ListItemsRaraty
{
    public List<RewardNew> rewardNews = new();
}

/// <summary>
/// The reward tables, built once at boot from the definitions (or taken from the tables the designers'
/// tool prepared ahead, when they match): an icon per reward id, the item variants by rarity, and a part
/// entry per tower and hero with the cap on its parts. Draws walk the designers' integer lists with
/// cursors kept in the profile's draw records; the parts handed out are counted in the profile too, so
/// the save of a draw's payment holds both. Every lookup hands out a copy; the tables never change
/// after the build.
/// </summary>
public sealed partial class RewardsDataNew : SingletonDontDestroy<RewardsDataNew>
{
    public const string IndexTypeItemKey = "IndexTypeItem";

    public string randomTypeItemFiles = "";
    public bool finishInited;
    public List<RewardImage> dataRewardImages = new();
    public List<RewardImage> baseRewardImages = new();
    /// <summary>The stored form of the buckets, one record per rarity.</summary>
    public List<RewardItemsRarityCache> itemRewardsByRarity = new();
    public Dictionary<ItemRarity, ListItemsRaraty> listItemsRaraties = new();
    public List<RewardItem> listTowerRaraties1 = new();
    public List<int> typeItems = new();
    public RandomItems indexHelmetItems = new();
    public RandomItems indexWeaponItems = new();
    public RandomItems indexSecondaryItems = new();
    public RandomItems indexOthersItems = new();
    public int indexItemType;
    public bool calculatedItems;

    private static GameDatabase Data => GameDatabase.Current;

    /// <summary>
    /// The boot load: the tables and, from the profile the boot has loaded, the cursors and the collected
    /// parts; then onFinish. A battle opened as the first scene loads its profile later: the profile's
    /// part is then taken at the first draw.
    /// </summary>
    public void Init(Action? onFinish)
    {
        var data = Data;
        var tables = GameDataJson.Clone(data.rewardTables);
        randomTypeItemFiles = tables.randomTypeItemFiles;
        baseRewardImages = tables.baseRewardImages;
        typeItems = data.ReadIntList(randomTypeItemFiles);
        indexHelmetItems = tables.indexHelmetItems;
        indexWeaponItems = tables.indexWeaponItems;
        indexSecondaryItems = tables.indexSecondaryItems;
        indexOthersItems = tables.indexOthersItems;
        foreach (var cursor in SlotCursors) cursor.ReadLists(data);
        if (AppData.Instance?.userInventury is { } profile) TakeProfile(profile);
        if (data.preparedRewardTables is { calculatedItems: true } prepared) TakePrepared(data, prepared);
        else Build(data);
        onFinish?.Invoke();
    }

    private RandomItems[] SlotCursors => [indexHelmetItems, indexWeaponItems, indexSecondaryItems, indexOthersItems];

    /// <summary>The profile's part of the draws, once per run: the cursors (one never kept starts at random) and older counts.</summary>
    private void TakeProfile(UserInventury profile)
    {
        _profileTaken = profile;
        LoadCollectedParts(profile);
        indexItemType = RandomItems.Cursor(profile, IndexTypeItemKey, World.Random);
        foreach (var cursor in SlotCursors) cursor.indexItem = RandomItems.Cursor(profile, cursor.key, World.Random);
    }

    /// <summary>The tables the tool wrote ahead; one of them empty means they are built once more.</summary>
    private void TakePrepared(GameDatabase data, PreparedRewardTables prepared)
    {
        calculatedItems = true;
        if (prepared.HasEmptyTable)
        {
            Log.Warning("RewardsDataNew cache is empty. Recalculating at runtime once.");
            Build(data);
            return;
        }
        // The loaded data is shared; the tables here are this run's own.
        var own = GameDataJson.Clone(prepared);
        dataRewardImages = own.dataRewardImages;
        listTowerRaraties1 = own.listTowerRaraties1;
        itemRewardsByRarity = own.itemRewardsByRarity;
        RebuildBuckets();
        finishInited = true;
        Log.Debug("Reward tables: the prepared tables of " + PreparedRewardTables.File + " are used.");
    }

    private void Build(GameDatabase data)
    {
        var built = RewardTablesBuilder.Build(data, baseRewardImages);
        dataRewardImages = built.dataRewardImages;
        listTowerRaraties1 = built.listTowerRaraties1;
        itemRewardsByRarity = built.itemRewardsByRarity;
        if (Log.IsEnabled(LogLevel.Debug))
            foreach (var part in listTowerRaraties1)
                if (part.reward.typeReward == TypeReward.CHARACTER) Log.Debug(JsonSerializer.Serialize(part.reward, GameDataJson.Options));
        RebuildBuckets();
        calculatedItems = true;
        finishInited = true;
    }

    /// <summary>Eight empty buckets, then each stored record's variants in its rarity's bucket (a rarity stored twice: the later wins).</summary>
    private void RebuildBuckets()
    {
        listItemsRaraties.Clear();
        foreach (var rarity in Enum.GetValues<ItemRarity>()) listItemsRaraties[rarity] = new ListItemsRaraty();
        foreach (var record in itemRewardsByRarity) Bucket(record.itemRarity).rewardNews = new List<RewardNew>(record.rewardNews);
    }

    private ListItemsRaraty Bucket(ItemRarity rarity)
    {
        if (!listItemsRaraties.TryGetValue(rarity, out var bucket)) listItemsRaraties[rarity] = bucket = new ListItemsRaraty();
        return bucket;
    }

    /// <summary>One equipment item of that rarity: the slot list picks the slot, the slot's cursor the item.</summary>
    public RewardNew? GetItemReward(ItemRarity rarity)
    {
        if (typeItems.Count == 0)
        {
            Log.Error("RewardsDataNew: the slot list '" + randomTypeItemFiles + "' is empty; no item drawn.");
            return null;
        }
        if (LoadedProfile() is not { } profile)
        {
            Log.Error("RewardsDataNew: no profile is loaded; no item drawn.");
            return null;
        }
        var slot = typeItems[RandomItems.Wrap(indexItemType, typeItems.Count)];
        indexItemType++;
        profile.SetDraw(IndexTypeItemKey, indexItemType);
        var data = Data;
        return slot switch
        {
            0 => GetItemRarity(data.helmets, profile.helmets, indexHelmetItems, rarity),
            1 => GetItemRarity(data.otherItems, profile.others, indexOthersItems, rarity),
            2 => GetItemRarity(data.secendaryItems, profile.secendary, indexSecondaryItems, rarity),
            _ => GetItemRarity(data.weaponInfos, profile.weapons, indexWeaponItems, rarity),
        };
    }

    /// <summary>
    /// The item draw of one slot. A new item comes at its first variant of the rarity; an owned one at
    /// the next level of the rarity last handed out, capped at the top level of the asked rarity.
    /// </summary>
    public RewardNew? GetItemRarity<T>(List<T> items, List<UserItems> userItems, RandomItems randomItems, ItemRarity rarity) where T : BaseItem
    {
        var profile = Profile;
        var position = randomItems.IndexItem(profile);
        if (items.Count == 0 || position is not { } at)
        {
            Log.Error("RewardsDataNew: no " + typeof(T).Name + " to draw for cursor '" + randomItems.key + "'.");
            return null;
        }
        var item = items[RandomItems.Wrap(at, items.Count)];
        var variant = userItems.Exists(u => u.id == item.id) ? NextVariant(profile, item, rarity) : item.GetCollection(rarity);
        if (variant is null)
        {
            Log.Error("RewardsDataNew: item '" + item.id + "' has no variants.");
            return null;
        }
        profile.SetDraw(item.id + "Level", variant.level);
        profile.SetDraw(item.id + "Rarity", (int)variant.itemRarity);
        return new RewardNew(variant, item.id);
    }

    private static ItemCollection1? NextVariant(UserInventury profile, BaseItem item, ItemRarity rarity)
    {
        var storedRarity = profile.GetDraw(item.id + "Rarity");
        var storedLevel = profile.GetDraw(item.id + "Level");
        if (storedRarity == (int)rarity) return item.GetCollection(rarity, storedLevel);
        return storedRarity < (int)rarity ? item.GetCollection(rarity) : item.GetCollection(rarity, 1000);
    }

    /// <summary>One part of the tower or hero with that id; none once its cap is reached.</summary>
    public RewardNew? ReturnReward(string id)
    {
        var entry = listTowerRaraties1.Find(e => e.reward.id == id);
        if (entry is not null) return ReturnItem(entry);
        Log.Error("RewardsDataNew: no part entry for '" + id + "'.");
        return null;
    }

    /// <summary>One part of a random tower or hero of that rarity; none when there is none or its cap is reached.</summary>
    public RewardNew? FindItem(ItemRarity itemRarity)
    {
        var candidates = listTowerRaraties1.FindAll(e => e.itemRarity == itemRarity);
        if (candidates.Count == 0)
        {
            Log.Warning("RewardsDataNew: no tower or hero of rarity " + itemRarity + ".");
            return null;
        }
        return ReturnItem(candidates, World.Random.Next(candidates.Count));
    }

    /// <summary>For towers and heroes a part by rarity (either kind); for items a random variant of the rarity's bucket.</summary>
    public RewardNew? ReturnReward(ItemRarity itemRarity, TypeItem typeItem)
    {
        if (typeItem is TypeItem.TOWER or TypeItem.CHARACTER) return FindItem(itemRarity);
        var bucket = Bucket(itemRarity).rewardNews;
        if (bucket.Count > 0) return new RewardNew(bucket[World.Random.Next(bucket.Count)]);
        Log.Warning("RewardsDataNew: no item of rarity " + itemRarity + ".");
        return null;
    }

    /// <summary>One part of the entry at that place of a list of part entries; none when the place is not in the list.</summary>
    public RewardNew? ReturnItem(List<RewardItem> rewardItem, int indexItem)
    {
        if ((uint)indexItem < (uint)rewardItem.Count) return ReturnItem(rewardItem[indexItem]);
        Log.Error("RewardsDataNew: no part entry at " + indexItem + " of " + rewardItem.Count + ".");
        return null;
    }

    /// <summary>
    /// Counts one part of the entry and hands it out; none once the cap is reached. The first part always
    /// comes. No save: the count goes into the save of the action that pays the part.
    /// </summary>
    public RewardNew? ReturnItem(RewardItem rewardItem)
    {
        var id = rewardItem.reward.id;
        var counted = userCollectedItems;
        var record = counted.Find(c => c.id == id);
        if (record is null) counted.Add(new UserCollectedItem(id, 1));
        else if (record.countItem >= rewardItem.maxRewardItem) return null;
        else record.countItem++;
        return new RewardNew(rewardItem.reward);
    }

    /// <summary>The picture of a reward id; an unknown id logs and falls back to a fixed picture.</summary>
    public Sprite SpriteReward(string id)
    {
        var entry = dataRewardImages.Find(i => i.id == id);
        if (entry is not null) return RewardArt.Icon(World, entry.icon);
        Log.Error("Reward not Found ID::" + id + "       " + finishInited + "        " + dataRewardImages.Count);
        if (!finishInited && Data.helmets.Count > 0) return ItemArt.Icon(World, Data.helmets[0]);
        return RewardArt.Icon(World, dataRewardImages.Count > 0 ? dataRewardImages[0].icon : "");
    }

    /// <summary>The first base icon of a kind: the picture of a reward without an id.</summary>
    public RewardImage? ReturnReward(TypeReward typeItem)
    {
        var image = baseRewardImages.Find(i => i.type == typeItem);
        if (image is null) Log.Error("RewardDataNew Type is Null  Type:: " + typeItem);
        return image;
    }

    /// <summary>A tile's picture: by the reward's id when it has one, else the base icon of its kind.</summary>
    public Sprite IconOf(RewardNew reward)
    {
        if (reward.id is { Length: >= 2 }) return SpriteReward(reward.id);
        return RewardArt.Icon(World, ReturnReward(reward.typeReward)?.icon ?? "");
    }

    /// <summary>The icon source handed to reward tiles: the tables of the running app.</summary>
    public static Sprite TileIcon(RewardNew reward)
    {
        if (Instance is { } tables) return tables.IconOf(reward);
        Log.Error("RewardsDataNew is missing: a reward tile shows the chest.");
        return RewardArt.Icon(World.Current, "");
    }
}
