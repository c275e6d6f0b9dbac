namespace Palisade.Foundation;

/// <summary>The two chest ladders of the shop's chest tab, each a list of levels climbed by opening chests.</summary>
[Serializable]
public class ChestData
{
    public const string File = "chests.json";
    /// <summary>The buy buttons of a chest box; every level has a count for each.</summary>
    public const int BuyButtons = 2;

    public List<ChestLevelData> chestItems = new();
    public List<ChestLevelData> chestTowers = new();

    /// <summary>The ladder of a chest: TOWER's for the tower chest, the item ladder for everything else.</summary>
    public List<ChestLevelData> Ladder(TypeReward chest) => chest == TypeReward.TOWER ? chestTowers : chestItems;
}

/// <summary>One level of a chest ladder: its price, buttons, size, guaranteed draws and draw sequence.</summary>
[Serializable]
public class ChestLevelData
{
    /// <summary>The designers' name for the level; nothing reads it.</summary>
    public string levelName = "";
    /// <summary>The number shown on the chest box.</summary>
    public int level;
    /// <summary>The integer-list file of this level's draw sequence, under the data folder.</summary>
    public string randomRarityFiles = "";
    /// <summary>Openings that lead to the next level.</summary>
    public int maxCount;
    /// <summary>What every buy button of the level is paid in: red gems or blue diamonds.</summary>
    public TypeCurrency typeCurrencyBase;
    /// <summary>Openings per buy button, in button order.</summary>
    public List<int> countItem = new();
    /// <summary>The price of one opening.</summary>
    public int priceBase;
    /// <summary>The guaranteed draws within the level.</summary>
    public List<RewardPlus> rewardPlus = new();

    /// <summary>What buy button <paramref name="index"/> offers.</summary>
    public ChestButton Button(int index) => new(typeCurrencyBase, priceBase * countItem[index], countItem[index]);
}

/// <summary>A guaranteed draw: an item of the rarity once the level's openings reach the count.</summary>
[Serializable]
public class RewardPlus
{
    public int rewardMustOpened;
    public ItemRarity itemRarity;

    public RewardPlus() { }

    public RewardPlus(int rewardMustOpened, ItemRarity itemRarity)
    {
        this.rewardMustOpened = rewardMustOpened;
        this.itemRarity = itemRarity;
    }
}

/// <summary>What one buy button offers: openings for a total price in a currency.</summary>
public sealed record ChestButton(TypeCurrency typeCurrency, int price, int count)
{
    /// <summary>The free opening a rewarded ad pays for.</summary>
    public static ChestButton Free { get; } = new(TypeCurrency.RED_GEM, 0, 1);
}
