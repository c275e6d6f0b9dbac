using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The shop's chest tab: the item chest and the tower chest side by side. Its badge shows while either
/// free opening is ready.
/// </summary>
public sealed class ChestPackageManagerUIView : ShopTabPanel
{
    public const int ItemBoxIndex = 0, TowerBoxIndex = 1;

    public ChestBoxUIView chestBoxItemUIView = null!;
    public ChestBoxUIView chestBoxTowerUIView = null!;
    /// <summary>Either box's free opening is ready.</summary>
    public bool canBuy;
    public ChestDraw draw = null!;

    private AppData? _repository;

    public static ChestPackageManagerUIView Create(Transform shopBody)
    {
        var world = shopBody.Entity.World;
        var page = TabShell<ChestPackageManagerUIView>(shopBody, "Chests");
        var body = page.rootReactPanel.Transform;
        page.chestBoxItemUIView = ChestBoxUIView.Create(body, "ItemChest", "Item Chest", ShopArt.ItemChest(world), new Vector2(282, 660), ItemBoxIndex);
        page.chestBoxTowerUIView = ChestBoxUIView.Create(body, "TowerChest", "Tower Chest", ShopArt.TowerChest(world), new Vector2(798, 660), TowerBoxIndex);
        return page;
    }

    public override void Init()
    {
        _repository = AppData.Instance;
        if (_repository is null)
        {
            Log.Error("The chest tab has no data repository; it stays empty.");
            return;
        }
        draw = new ChestDraw(World);
        ChestDraw.ClampChests();
        var profile = _repository.userInventury;
        chestBoxItemUIView.Init(ChestDraw.LevelOf(TypeReward.ITEM), profile.chestItem, BuyItems);
        chestBoxTowerUIView.Init(ChestDraw.LevelOf(TypeReward.TOWER), profile.chestTower, BuyTowers);
        chestBoxItemUIView.onReady = UpdateChest;
        chestBoxTowerUIView.onReady = UpdateChest;
        _repository.observableUserInventury.onChange += UpdateChest;
        // The tab's badge is right from the menu's start, not only from the next save.
        UpdateChest();
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_repository is not null) _repository.observableUserInventury.onChange -= UpdateChest;
    }

    public bool BuyItems(ChestButton button) => Buy(button, TypeReward.ITEM);

    public bool BuyTowers(ChestButton button) => Buy(button, TypeReward.TOWER);

    /// <summary>Refreshes both boxes after a save; the tab's badge follows the free openings.</summary>
    public void UpdateChest()
    {
        if (_repository is null || _repository.IsDestroyed) return;
        ChestDraw.ClampChests();
        chestBoxItemUIView.UpdateChest(ChestDraw.LevelOf(TypeReward.ITEM));
        chestBoxTowerUIView.UpdateChest(ChestDraw.LevelOf(TypeReward.TOWER));
        canBuy = chestBoxItemUIView.canBuy || chestBoxTowerUIView.canBuy;
        ReportBadge(canBuy);
    }

    private bool Buy(ChestButton button, TypeReward chest) =>
        draw.Buy(button, ChestDraw.LevelOf(chest), ChestDraw.ProgressOf(chest), chest);
}
