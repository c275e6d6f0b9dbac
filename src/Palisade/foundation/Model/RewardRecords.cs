namespace Palisade.Foundation;

/// <summary>One reward entry: a kind, an id, a rarity, an amount and a level.</summary>
[Serializable]
public class RewardNew
{
    public TypeReward typeReward;
    public string id = "";
    public ItemRarity itemRarity;
    public int value;
    public int level;

    public RewardNew() { }

    public RewardNew(TypeReward typeReward, int value, string id)
    {
        this.typeReward = typeReward;
        this.value = value;
        this.id = id;
    }

    public RewardNew(TypeReward typeReward, string id, ItemRarity itemRarity, int value, int level)
    {
        this.typeReward = typeReward;
        this.id = id;
        this.itemRarity = itemRarity;
        this.value = value;
        this.level = level;
    }

    public RewardNew(TypeReward typeReward, TypeItem type, string id)
    {
        this.typeReward = typeReward;
        this.id = id;
    }

    public RewardNew(RewardNew other) : this(other.typeReward, other.id, other.itemRarity, other.value, other.level) { }

    /// <summary>An item reward of one variant.</summary>
    public RewardNew(ItemCollection1 item, string id) : this(TypeReward.ITEM, id, item.itemRarity, 1, item.level) { }

    public void IncreaseValue(int value) => this.value += value;
}

/// <summary>The rewards of a level.</summary>
[Serializable]
public class RewardMission
{
    public int rewardXp;
    public int rewardRedGem;
    public int rewardBlueDiamend;
    /// <summary>The bound m of the number of item draws.</summary>
    public int maxCountItemLimitless;
    /// <summary>The first-win bonus.</summary>
    public List<RewardNew> rewardPercent = new();
    /// <summary>The integer-list file of item codes under the data folder, or empty.</summary>
    public string rewardsFiles = "";

    /// <summary>A random number of item draws: uniform over m/2 ≤ n &lt; m, and 1 when m is 1.</summary>
    public int MaxCountItem(Random random)
    {
        var m = maxCountItemLimitless;
        if (m <= 1) return m == 1 ? 1 : 0;
        return random.Next(m / 2, m);
    }
}
