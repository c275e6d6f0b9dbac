using System.Globalization;
using System.Text.Json.Serialization;

namespace Palisade.Foundation;

/// <summary>What a quest counts; stored as integers.</summary>
public enum TypeQuest
{
    KillMonster = 0,
    KillMiniBoss = 1,
    KillBoss = 2,
    ClearNewStage = 3,
    CollectItem = 4,
    CollectWhiteStone = 5,
    CollectBlueDiamend = 6,
    CollectRedGem = 7,
    OpenBoxItem = 8,
    OpenBoxTower = 9,
    CollectDailyReward = 10,
    CollectDailyRewardLogin = 11,
    LevelupTowerInGame = 12,
    KillMonsterWithWeapon = 13,
    ClearStageNoDie = 14,
    PlayMissionWithSpasialTower = 15,
}

/// <summary>Progress on one chest ladder.</summary>
[Serializable]
public class UserCollectChest
{
    public int levelChest;
    /// <summary>Reset at each ladder level-up; nothing else reads it.</summary>
    public int collected;
    /// <summary>Chests opened toward the next level.</summary>
    public int chestCollect;
}

/// <summary>An owned tower.</summary>
[Serializable]
public class UserTowers
{
    public string id;
    public int level;
    /// <summary>Parts collected toward the next level.</summary>
    public int towerPart;

    [JsonConstructor]
    public UserTowers(string id, int level, int towerPart)
    {
        this.id = id;
        this.level = level;
        this.towerPart = towerPart;
    }
}

/// <summary>An owned item, or a duplicate waiting in the warehouse.</summary>
[Serializable]
public class UserItems
{
    public string? id;
    public int level;
    public ItemRarity itemRarity;

    public UserItems() { }

    public UserItems(string id, int level, ItemRarity itemRarity)
    {
        this.id = id;
        this.level = level;
        this.itemRarity = itemRarity;
    }

    public UserItems(UserItems other) : this(other.id!, other.level, other.itemRarity) { }

    public string GetRarity() => RarityColor.BracketedName(itemRarity);
}

/// <summary>An owned hero.</summary>
[Serializable]
public class UserCharacters
{
    public string? id;
    public int level;
    /// <summary>Hero parts collected toward the next level.</summary>
    public int count;

    public UserCharacters() { }

    public UserCharacters(string id, int level, int count)
    {
        this.id = id;
        this.level = level;
        this.count = count;
    }

    public UserCharacters(UserCharacters other) : this(other.id!, other.level, other.count) { }
}

/// <summary>The running quest's saved progress.</summary>
[Serializable]
public class UserQuest
{
    public TypeQuest typeQuest;
    public float value;
    public string idValue = "";
}

/// <summary>One daily-reward track: rewards collected and when the last one was.</summary>
[Serializable]
public class DailyRewardUserData
{
    public int day;
    /// <summary>Unix seconds of the last collection as decimal text; "0" for none.</summary>
    public string time = "0";

    public void Collect()
    {
        day++;
        time = EpochToLong.NowUnixSeconds().ToString(CultureInfo.InvariantCulture);
    }

    public void NextData() => time = "0";

    public void ResetData()
    {
        day = 0;
        time = "0";
    }
}

/// <summary>Time and count of the last ad-paid reward of one slot or package.</summary>
[Serializable]
public class ItemOpenedAds
{
    /// <summary>Unix seconds as decimal text; "0" for never.</summary>
    public string timeLastReward = "0";
    public int countLastTime;
}
