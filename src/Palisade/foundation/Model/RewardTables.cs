using System.Text.Json.Serialization;

namespace Palisade.Foundation;

/// <summary>An entry of the reward icon table: a reward id, the name of its picture and its kind.</summary>
[Serializable]
public class RewardImage
{
    public string id = "";
    public string icon = "";
    public TypeReward type;

    public RewardImage() { }

    public RewardImage(string id, string icon, TypeReward type)
    {
        this.id = id;
        this.icon = icon;
        this.type = type;
    }

    public RewardImage(RewardImage other) : this(other.id, other.icon, other.type) { }
}

/// <summary>The parts handed out so far for one tower or hero: an entry of the profile's collected parts (and of the older parts file).</summary>
[Serializable]
public class UserCollectedItem
{
    public string id = "";
    /// <summary>Always TOWER, for heroes too.</summary>
    public TypeItem typeItem = TypeItem.TOWER;
    public int countItem;

    public UserCollectedItem() { }

    public UserCollectedItem(string id, int countItem)
    {
        this.id = id;
        this.countItem = countItem;
    }
}

/// <summary>
/// The item cursor of one equipment slot: it walks a list of positions in the slot's definitions, the
/// first list while the account is below level 5 and the second from then on. The cursor is kept in the
/// profile's draw records under its key as it advances, so the draw's save holds it and no restart
/// replays the draws already made.
/// </summary>
[Serializable]
public class RandomItems
{
    public const int SecondListLevel = 5;

    public string key = "";
    public string randomIndexItemFiles = "";
    public string randomIndexItemFiles2 = "";
    [JsonIgnore] public List<int> indexItems = new();
    [JsonIgnore] public List<int> indexItems2 = new();
    [JsonIgnore] public int indexItem;

    public void ReadLists(GameDatabase data)
    {
        indexItems = data.ReadIntList(randomIndexItemFiles);
        indexItems2 = data.ReadIntList(randomIndexItemFiles2);
    }

    /// <summary>The next position, or null when the list of the player's level is empty.</summary>
    public int? IndexItem(UserInventury profile)
    {
        indexItem++;
        profile.SetDraw(key, indexItem);
        var list = profile.playerLevel < SecondListLevel ? indexItems : indexItems2;
        return list.Count == 0 ? null : list[Wrap(indexItem, list.Count)];
    }

    /// <summary>A kept cursor, or a new one from 0 to 9, kept at once.</summary>
    public static int Cursor(UserInventury profile, string key, Random random)
    {
        if (profile.TryGetDraw(key, out var kept)) return kept;
        var start = random.Next(10);
        profile.SetDraw(key, start);
        return start;
    }

    /// <summary>A cursor taken round a list of that length; never negative.</summary>
    public static int Wrap(int cursor, int length) => ((cursor % length) + length) % length;
}

/// <summary>The designer-set part of the reward tables: the slot list, the four item cursors and the base icons.</summary>
[Serializable]
public class RewardTablesData
{
    /// <summary>Slot codes: 0 helmet, 1 other, 2 secondary, anything else main weapon.</summary>
    public string randomTypeItemFiles = "";
    public RandomItems indexHelmetItems = new();
    public RandomItems indexWeaponItems = new();
    public RandomItems indexSecondaryItems = new();
    public RandomItems indexOthersItems = new();
    /// <summary>The icons of XP, currencies and every kind a reward without an id can have.</summary>
    public List<RewardImage> baseRewardImages = new();
}
