using System.Text.Json.Serialization;

namespace Palisade.Foundation;

/// <summary>
/// The player's profile, saved whole in the profile file. The field order is the order in the file:
/// add new members at the end only.
/// </summary>
[Serializable]
public partial class UserInventury
{
    public const int DefaultEnergy = 60;

    public string? playerName;
    public int playerLevel;
    public int playerXp;
    /// <summary>The blue-diamond balance of the previous file version; only the migration reads it.</summary>
    public int blueDiamond;
    public int blueDiamondCollect;
    public int blueDiamondConsume;
    /// <summary>The red-gem balance of the previous file version; only the migration reads it.</summary>
    public int redGem;
    public int redGemCollect;
    public int redGemConsume;
    public int whiteStone;
    public int missionlevelSelected;
    public int maxLevelMissionUnlocked;
    public string? characterId;
    public string? mainWeaponId;
    public string? helmetId;
    public string? othersId;
    public UserCollectChest chestItem = new();
    public UserCollectChest chestTower = new();
    public string? secendaryId;
    public List<string> towersSelected = new();
    public List<UserTowers> userTowers = new();
    public List<UserItems> helmets = new();
    public List<UserItems> others = new();
    public List<UserItems> secendary = new();
    public List<UserItems> weapons = new();
    public List<UserCharacters> characters = new();
    public List<UserItems> itemsWarehouse = new();
    public bool TutorialFinised1;
    public bool forceGoToGame;
    public int inddexQuest;
    public int indexLevelupCharacter;
    public int skillPoint;
    public UserQuest userQuest = new();
    public int lastRate;
    public int energyCount = DefaultEnergy;
    public int activeSpeedGame;
    public bool showRated;
    public int collectRewardRate;
    public List<string> userPurchased = new();
    public List<RewardNew> rewards = new();
    public List<bool> passedTutorial = new();
    public DailyRewardUserData rewardDailyLogin = new();
    public DailyRewardUserData rewardConsecutiveDailyLogin = new();
    public Dictionary<string, bool> tutorialStages = new();
    public List<ItemOpenedAds> timeLastRewardChest = new();
    public Dictionary<string, ItemOpenedAds> shopPacks = new();
    public Dictionary<string, string> timePacks = new();
    public Dictionary<string, string> timeEvents = new();
    /// <summary>Ids of the store orders already paid, saved with their grant so no order pays twice.</summary>
    public List<string> paidOrders = new();
    /// <summary>
    /// The draw cursors and the other small records that reward draws keep (the item variant last handed
    /// out, a stage's first loss before the tutorial's end), by key, saved with the payment they belong to.
    /// </summary>
    public Dictionary<string, int> drawState = new();
    /// <summary>The tower and hero parts handed out so far, counted in the save of the draw that paid them.</summary>
    public List<UserCollectedItem> collectedParts = new();

    // Written after the fields, never read back: the counters are the truth.
    [JsonPropertyOrder(1)]
    public int blueDiamondFinal => blueDiamondCollect - blueDiamondConsume;

    [JsonPropertyOrder(1)]
    public int redGemFinal => redGemCollect - redGemConsume;

    /// <summary>
    /// Turns a freshly made profile into a new player's profile: the data asset gives the level and the
    /// balances, the loadout (hero, the four items, the tower deck) is always the same ids.
    /// </summary>
    /// <param name="source">the new-profile record of the data asset</param>
    /// <param name="countTicket">the remote energy allowance</param>
    public void FirstValue(UserInventury source, int countTicket)
    {
        playerLevel = source.playerLevel;
        playerXp = 120;
        blueDiamondCollect = source.blueDiamondFinal;
        redGemCollect = source.redGemFinal;
        whiteStone = source.whiteStone;
        redGemConsume = 0;
        blueDiamondConsume = 0;
        missionlevelSelected = 1;
        maxLevelMissionUnlocked = 1;
        playerName = RandomNameUtils.GenerateRandomName(8);
        characterId = ContentIds.Hero;
        mainWeaponId = ContentIds.Weapon;
        helmetId = ContentIds.Helmet;
        othersId = ContentIds.Other;
        secendaryId = ContentIds.Secondary;
        rewards = new List<RewardNew>();
        towersSelected = new List<string>(ContentIds.StartingTowers);
        userTowers = new List<UserTowers>();
        foreach (var id in towersSelected) userTowers.Add(new UserTowers(id, 1, 0));
        helmets = [new UserItems(helmetId, 1, ItemRarity.COMMON)];
        others = [new UserItems(othersId, 1, ItemRarity.COMMON)];
        secendary = [new UserItems(secendaryId, 1, ItemRarity.COMMON)];
        weapons = [new UserItems(mainWeaponId, 1, ItemRarity.COMMON)];
        characters = [new UserCharacters(characterId, 1, 0)];
        passedTutorial = [false, false, false];
        TutorialFinised1 = false;
        forceGoToGame = true;
        tutorialStages = new Dictionary<string, bool>();
        for (var i = 0; i < 3; i++) timeLastRewardChest.Add(new ItemOpenedAds());
        FillFirstEnergy(countTicket);
    }

    /// <summary>The remote energy allowance, or the default when it is not positive.</summary>
    public void FillFirstEnergy(int countTicket) => energyCount = countTicket > 0 ? countTicket : DefaultEnergy;

    /// <summary>
    /// Puts back the constructor's value of every list, map and record that a file held as null,
    /// and drops null entries, so no operation meets a missing collection. Returns how many were fixed.
    /// </summary>
    internal int RepairNulls()
    {
        var fixedCount = 0;
        T Keep<T>(T? value) where T : class, new()
        {
            if (value is not null) return value;
            fixedCount++;
            return new T();
        }
        List<T> KeepList<T>(List<T>? list) where T : class
        {
            if (list is null)
            {
                fixedCount++;
                return new List<T>();
            }
            fixedCount += list.RemoveAll(static e => e is null);
            return list;
        }
        chestItem = Keep(chestItem);
        chestTower = Keep(chestTower);
        towersSelected = KeepList(towersSelected);
        userTowers = KeepList(userTowers);
        helmets = KeepList(helmets);
        others = KeepList(others);
        secendary = KeepList(secendary);
        weapons = KeepList(weapons);
        characters = KeepList(characters);
        itemsWarehouse = KeepList(itemsWarehouse);
        userQuest = Keep(userQuest);
        userQuest.idValue ??= "";
        userPurchased = KeepList(userPurchased);
        rewards = KeepList(rewards);
        passedTutorial = Keep(passedTutorial);
        rewardDailyLogin = Keep(rewardDailyLogin);
        rewardConsecutiveDailyLogin = Keep(rewardConsecutiveDailyLogin);
        tutorialStages = Keep(tutorialStages);
        timeLastRewardChest = KeepList(timeLastRewardChest);
        shopPacks = Keep(shopPacks);
        timePacks = Keep(timePacks);
        timeEvents = Keep(timeEvents);
        paidOrders = KeepList(paidOrders);
        drawState = Keep(drawState);
        collectedParts = KeepList(collectedParts);
        return fixedCount;
    }
}
