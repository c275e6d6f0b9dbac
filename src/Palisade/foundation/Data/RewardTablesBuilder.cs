namespace Palisade.Foundation;

/// <summary>Builds the reward tables from the definitions, as the boot does and as the designers' tool writes them ahead.</summary>
public static class RewardTablesBuilder
{
    /// <summary>
    /// The icon table (the base icons, then every item, tower and hero), the part table (towers, then
    /// heroes, each capped at its parts over all levels) and one bucket of item variants per rarity, in
    /// rarity order.
    /// </summary>
    public static PreparedRewardTables Build(GameDatabase db, IEnumerable<RewardImage> baseRewardImages)
    {
        var tables = new PreparedRewardTables { calculatedItems = true };
        var buckets = Enum.GetValues<ItemRarity>().ToDictionary(static r => r, static _ => new List<RewardNew>());
        foreach (var image in baseRewardImages) tables.dataRewardImages.Add(new RewardImage(image));
        foreach (var item in db.helmets.Cast<BaseItem>().Concat(db.secendaryItems).Concat(db.weaponInfos).Concat(db.otherItems))
        {
            tables.dataRewardImages.Add(new RewardImage(item.id, item.ItemIcon, TypeReward.ITEM));
            foreach (var variant in item.itemCollections)
            {
                if (!buckets.TryGetValue(variant.itemRarity, out var bucket)) buckets[variant.itemRarity] = bucket = new List<RewardNew>();
                bucket.Add(new RewardNew(variant, item.id));
            }
        }
        foreach (var tower in db.towers)
        {
            tables.dataRewardImages.Add(new RewardImage(tower.id, tower.iconUI, TypeReward.TOWER));
            tables.listTowerRaraties1.Add(new RewardItem(new RewardNew(TypeReward.TOWER, tower.id, tower.itemRarity, 1, 1), tower.MaxCountPartItem(), tower.itemRarity));
        }
        foreach (var hero in db.characters)
        {
            tables.dataRewardImages.Add(new RewardImage(hero.id, hero.icon, TypeReward.CHARACTER));
            tables.listTowerRaraties1.Add(new RewardItem(new RewardNew(TypeReward.CHARACTER, hero.id, hero.itemRarity, 1, 1), hero.MaxCountPartItem(), hero.itemRarity));
        }
        foreach (var (rarity, bucket) in buckets) tables.itemRewardsByRarity.Add(new RewardItemsRarityCache(rarity, bucket));
        return tables;
    }
}
