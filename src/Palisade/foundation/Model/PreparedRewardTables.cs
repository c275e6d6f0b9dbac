namespace Palisade.Foundation;

/// <summary>A part-table entry: one part of a tower or hero, and how many parts it can ever give.</summary>
[Serializable]
public class RewardItem
{
    public RewardNew reward = new();
    public int maxRewardItem;
    public ItemRarity itemRarity;

    public RewardItem() { }

    public RewardItem(RewardNew reward, int maxRewardItem, ItemRarity itemRarity)
    {
        this.reward = reward;
        this.maxRewardItem = maxRewardItem;
        this.itemRarity = itemRarity;
    }
}

/// <summary>The stored form of one item bucket: every variant of that rarity.</summary>
[Serializable]
public class RewardItemsRarityCache
{
    public ItemRarity itemRarity;
    public List<RewardNew> rewardNews = new();

    public RewardItemsRarityCache() { }

    public RewardItemsRarityCache(ItemRarity itemRarity, List<RewardNew> rewardNews)
    {
        this.itemRarity = itemRarity;
        this.rewardNews = rewardNews;
    }
}

/// <summary>
/// The reward tables as the boot builds them from the definitions: the icon table, the part table and
/// the item buckets. The designers' "reward-tables" tool writes them ahead into <see cref="File"/>; the
/// boot takes that file when it matches the definitions and builds the tables itself otherwise.
/// </summary>
[Serializable]
public class PreparedRewardTables
{
    public const string File = "rewards/prepared_tables.json";

    /// <summary>The tables are prepared; a file that says false is not taken.</summary>
    public bool calculatedItems;
    public List<RewardImage> dataRewardImages = new();
    public List<RewardItem> listTowerRaraties1 = new();
    public List<RewardItemsRarityCache> itemRewardsByRarity = new();

    /// <summary>One of the three tables holds nothing: the boot builds them again.</summary>
    public bool HasEmptyTable => dataRewardImages.Count == 0 || listTowerRaraties1.Count == 0 || itemRewardsByRarity.Count == 0;
}
