using System.Globalization;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>Balances, owned things, level-ups, equipping, stage progress and the small timer stores.</summary>
public partial class UserInventury
{
    private static readonly WorldLocal<Action<ResourceFlowType, CurrencyType, int, ResourceItemType>?> _currencyMoved = new();

    /// <summary>Hears every currency earned or spent, at the moment it moves (analytics, wired per world).</summary>
    public static Action<ResourceFlowType, CurrencyType, int, ResourceItemType>? CurrencyMoved
    {
        get => _currencyMoved.Value;
        set => _currencyMoved.Value = value;
    }

    public bool HaveCurrencyCalculate(TypeCurrency typeCurrency, int value) => typeCurrency switch
    {
        TypeCurrency.RED_GEM => redGemFinal >= value,
        TypeCurrency.BLUE_Diamond => blueDiamondFinal >= value,
        _ => false,
    };

    /// <summary>Spends blue diamonds; refused (false, nothing changes) for more than the balance. No save.</summary>
    public bool ConsumeCurrencyBlueDiamond(int amount, ResourceItemType itemType)
    {
        if (!CanSpend(amount, blueDiamondFinal, "blue diamonds", itemType)) return false;
        CurrencyMoved?.Invoke(ResourceFlowType.Sink, CurrencyType.BlueDiamond, amount, itemType);
        blueDiamondConsume += amount;
        return true;
    }

    /// <summary>Spends red gems; refused (false, nothing changes) for more than the balance. No save.</summary>
    public bool ConsumeCurrencyRedGem(int amount, ResourceItemType itemType)
    {
        if (!CanSpend(amount, redGemFinal, "red gems", itemType)) return false;
        CurrencyMoved?.Invoke(ResourceFlowType.Sink, CurrencyType.RedGem, amount, itemType);
        redGemConsume += amount;
        return true;
    }

    /// <summary>Adds white stones (a negative count spends them); refused when the count would go below 0. No save.</summary>
    public bool AddCurrencySpacial(int whiteStone)
    {
        if ((long)this.whiteStone + whiteStone < 0)
        {
            Log.Warning("Refused to spend " + -whiteStone + " white stones with " + this.whiteStone + " left.");
            return false;
        }
        this.whiteStone = SaturatingAdd(this.whiteStone, whiteStone);
        return true;
    }

    public UserItems? GetCurrentItem(string id, List<UserItems> useritems)
    {
        // A plain walk: the hero's weapon is looked up at every respawn.
        foreach (var item in useritems)
            if (item.id == id) return item;
        Log.Error("items is null___id ::" + id);
        return null;
    }

    public UserItems? GetCurrentItem(string id, TypeItem typeChest)
    {
        var list = SlotList(typeChest);
        if (list is not null) return GetCurrentItem(id, list);
        Log.Error("items is null___id ::" + id + "     type:" + typeChest);
        return null;
    }

    public UserTowers? GetCurrentTower(string id) => userTowers.Find(t => t.id == id);

    /// <summary>Levels an owned tower up when it has the parts; true when it did. No save.</summary>
    public bool LevelupTower(string id, int partNeeded, Action? onSucceed)
    {
        var tower = GetCurrentTower(id);
        if (tower is null)
        {
            Log.Error(id);
            return false;
        }
        if (partNeeded < 0 || tower.towerPart < partNeeded) return false;
        tower.level++;
        tower.towerPart -= partNeeded;
        onSucceed?.Invoke();
        return true;
    }

    /// <summary>Levels an owned hero up when it has the parts; true when it did. No save.</summary>
    public bool LevelupCharacter(string id, int partNeeded, Action? onSucceed)
    {
        var character = characters.Find(c => c.id == id);
        if (character is null)
        {
            Log.Error("Character id notfound::" + id);
            return false;
        }
        if (partNeeded < 0 || character.count < partNeeded) return false;
        character.level++;
        character.count -= partNeeded;
        onSucceed?.Invoke();
        return true;
    }

    /// <summary>Equips a warehouse item in place of the owned item with the same id; false (nothing changes) with none owned. No save.</summary>
    public bool ReplaceItem(UserItems item, TypeItem typeItem)
    {
        SfxManager.Instance?.Click();
        var list = SlotList(typeItem);
        return list is not null && ChangeItem(list, item);
    }

    private bool ChangeItem(List<UserItems> userItems, UserItems item)
    {
        var index = userItems.FindIndex(i => i.id == item.id);
        if (index < 0)
        {
            Log.Error("Change item have error  >> id item:: " + item.id);
            return false;
        }
        if (!RemoveItemWarehouse(item)) return false;
        userItems[index] = new UserItems(item);
        return true;
    }

    /// <summary>Removes this very record (not an equal one) from the warehouse. No save.</summary>
    public bool RemoveItemWarehouse(UserItems item)
    {
        var index = itemsWarehouse.FindIndex(i => ReferenceEquals(i, item));
        if (index < 0)
        {
            Log.Error("Item is not in the warehouse: " + item.id);
            return false;
        }
        itemsWarehouse.RemoveAt(index);
        return true;
    }

    public void AddPartTower(string id)
    {
        var tower = GetCurrentTower(id);
        if (tower is null) userTowers.Add(new UserTowers(id, 1, 0));
        else tower.towerPart = SaturatingAdd(tower.towerPart, 1);
    }

    public void AddPartCharacter(string id)
    {
        var character = characters.Find(c => c.id == id);
        if (character is null) characters.Add(new UserCharacters(id, 1, 0));
        else character.count = SaturatingAdd(character.count, 1);
    }

    /// <summary>Puts an item reward in its slot, or in the warehouse when one of that id is owned. No save.</summary>
    public void AddItem(RewardNew typeItem)
    {
        var repository = AppData.Instance;
        if (repository is null)
        {
            Log.Error("No repository to look item " + typeItem.id + " up; the reward is not taken in.");
            return;
        }
        var definition = repository.GetItem(typeItem.id);
        if (definition is null) return;
        var list = SlotList(definition.type);
        if (list is not null) CheckItemDuplicated(list, typeItem);
    }

    private void CheckItemDuplicated(List<UserItems> items, RewardNew typeItem)
    {
        var record = new UserItems(typeItem.id, typeItem.level, typeItem.itemRarity);
        if (!items.Exists(i => i.id == typeItem.id)) items.Add(record);
        else if (!(AppData.maxWarehouse < itemsWarehouse.Count)) itemsWarehouse.Add(record);
        else Log.Info("The warehouse is full; the duplicate " + typeItem.id + " is not kept.");
    }

    /// <summary>Moves to the next stage, unlocking it when the stage played was the last unlocked. No save.</summary>
    public void FinishMission()
    {
        if (missionlevelSelected == maxLevelMissionUnlocked) maxLevelMissionUnlocked++;
        missionlevelSelected++;
    }

    /// <summary>Seconds since the named timer; a timer not yet stored starts now. No save.</summary>
    public int GetTime(string id)
    {
        if (!timeEvents.TryGetValue(id, out var stored))
        {
            stored = EpochToLong.NowUnixSeconds().ToString(CultureInfo.InvariantCulture);
            timeEvents[id] = stored;
        }
        return (int)Math.Clamp(EpochToLong.CalculateTimer(stored), int.MinValue, int.MaxValue);
    }

    public void SetTime(string id, string time) => timeEvents[id] = time;

    public void SaveCount(string id, int count) => PackEntry(id).countLastTime = count;

    public void SaveTime(string id, string time) => PackEntry(id).timeLastReward = time;

    public string GetTimePack(string id) => shopPacks.TryGetValue(id, out var e) ? e.timeLastReward : "0";

    public int GetCount(string id) => shopPacks.TryGetValue(id, out var e) ? e.countLastTime : 0;

    private ItemOpenedAds PackEntry(string id)
    {
        if (!shopPacks.TryGetValue(id, out var entry)) shopPacks[id] = entry = new ItemOpenedAds();
        return entry;
    }

    /// <summary>The id of the item worn in the slot of this kind; null for kinds without a slot.</summary>
    public string? EquippedId(TypeItem typeItem) => typeItem switch
    {
        TypeItem.HELMET => helmetId,
        TypeItem.OTHERS => othersId,
        TypeItem.SECONDARY => secendaryId,
        TypeItem.WEAPON => mainWeaponId,
        _ => null,
    };

    private List<UserItems>? SlotList(TypeItem typeItem) => typeItem switch
    {
        TypeItem.HELMET => helmets,
        TypeItem.OTHERS => others,
        TypeItem.SECONDARY => secendary,
        TypeItem.WEAPON => weapons,
        _ => null,
    };

    private static bool CanSpend(int amount, int balance, string currency, ResourceItemType reason)
    {
        if (amount >= 0 && amount <= balance) return true;
        Log.Warning("Refused to spend " + amount + " " + currency + " (" + reason + ") with a balance of " + balance + ".");
        return false;
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
