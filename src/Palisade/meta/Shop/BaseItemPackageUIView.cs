using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>The view of one selection bundle: the picked tower or hero, the other rewards, the price, and buttons to change the pick and to buy.</summary>
public abstract class BaseItemPackageUIView : Behaviour
{
    public const float Height = 520;

    public Label titleTxt = null!;
    public Label priceTxt = null!;
    public Image iconImg = null!;
    public Label pickTxt = null!;
    public Button buyBtn = null!;
    public Button changeItemBtn = null!;
    public Transform parentItem = null!;
    public BaseRewardUIView? SpacialItem;
    /// <summary>The bundle: the view's own copy of the catalogue entry.</summary>
    public PackageOfferData data = new();
    /// <summary>The bundle's product id, also the preference key of the pick.</summary>
    public string id = "";
    /// <summary>The tower or hero picked.</summary>
    public string IdNew = "";

    private PurchaseListener? _listener;

    /// <summary>"Tower" or "Hero", the end of the title.</summary>
    protected abstract string Kind { get; }

    public static T Create<T>(Transform parent, string name) where T : BaseItemPackageUIView, new()
    {
        var holder = UiBuild.Element(parent, name).Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width - 60, Height), default, new Vector2(0.5f, 0));
        holder.With<LayoutElement>().PreferredHeight = Height;
        var view = holder.Entity.AddBehaviour<T>();
        var panel = UiKit.FramedPanel(holder.Transform, "Root", new Vector2(0.5f), new Vector2(Canvas.Width - 60, Height - 20));
        var p = panel.Transform;
        view.titleTxt = UiKit.Text(p, "Title", "", 46, Palette.Gold, new Vector2(0.5f, 0), new Vector2(900, 80), new Vector2(0, 56));
        var well = UiKit.Panel(p, "Pick", new Vector2(0, 0), new Vector2(240, 250), Palette.Frame, 40, new Vector2(160, 245));
        well.RaycastTarget = false;
        view.iconImg = UiKit.Icon(well.Transform, "Icon", RewardArt.Icon(parent.Entity.World, ""), new Vector2(0.5f), new Vector2(170), new Vector2(0, -22));
        view.pickTxt = UiKit.Text(well.Transform, "Name", "", 30, Palette.Ink, new Vector2(0.5f, 1), new Vector2(230, 44), new Vector2(0, -28));
        view.changeItemBtn = UiKit.TextButton(p, "Change", "Change", new Vector2(0, 1), new Vector2(220, 84), Palette.Blue, offset: new Vector2(160, -64));
        view.parentItem = ShopTiles.Row(p, "Rewards", new Vector2(0, 0), new Vector2(660, 230), new Vector2(620, 245));
        view.buyBtn = UiKit.TextButton(p, "Buy", "---", new Vector2(1, 1), new Vector2(300, 96), Palette.Green, offset: new Vector2(-200, -66));
        view.priceTxt = view.buyBtn.Entity.GetInChild<Label>(includeInactive: true)!;
        return view;
    }

    /// <summary>Keeps the bundle and binds the buttons, then shows the title, the tiles, the pick and the price.</summary>
    public virtual void Init(PackageOfferData bundle)
    {
        data = bundle;
        id = bundle.sku;
        changeItemBtn.OnClick.RemoveAllListeners();
        changeItemBtn.OnClick.AddListener(ChangeItem);
        buyBtn.OnClick.RemoveAllListeners();
        buyBtn.OnClick.AddListener(BuyItem);
        FillData();
    }

    public void FillData()
    {
        titleTxt.Text = data.rewards[0].id + " " + Kind + " Selection Package";
        SpacialItem = ShopTiles.Place(World, parentItem, Picked());
        UpdateUIView();
        for (var i = 1; i < data.rewards.Count; i++) ShopTiles.Place(World, parentItem, data.rewards[i]);
        UpdatePrice();
    }

    /// <summary>Shows the current pick: the stored one, else the bundle's default.</summary>
    public void UpdateUIView()
    {
        var pick = Picked();
        IdNew = pick.id;
        SpacialItem?.Init(pick);
        iconImg.Sprite = RewardsDataNew.TileIcon(pick);
        pickTxt.Text = NameOf(IdNew);
    }

    /// <summary>The first reward as the pick makes it.</summary>
    private RewardNew Picked() => new(data.rewards[0]) { id = SelectionPicks.PickOf(data, World.Preferences, GameDatabase.Current, AppData.Required(nameof(BaseItemPackageUIView))?.userInventury) };

    public void UpdatePrice() => priceTxt.Text = StoreManager.GetProductByID(data.sku)?.localizedPriceString ?? "---";

    public virtual void ChangeItem()
    {
        SfxManager.Instance?.Click();
        Wired.Live(ShowItemsSelecUIView.Instance, GetType().Name)?.Show(data, UpdateUIView);
    }

    /// <summary>Stores the pick shown and buys the bundle.</summary>
    public virtual void BuyItem()
    {
        SelectionPicks.Store(World.Preferences, data, IdNew);
        StoreManager.Purchase(data.sku);
    }

    /// <summary>The store paid the bundle with the stored pick; this view announces it.</summary>
    public void OnPurchased(string product)
    {
        if (product != data.sku) return;
        var rewards = SelectionPicks.RewardsWithPick(data, World.Preferences, GameDatabase.Current, AppData.Required(nameof(BaseItemPackageUIView))?.userInventury);
        SfxManager.Instance?.Click();
        Wired.Live(PopupShopUIView.Instance, GetType().Name)?.ShowPurchase(rewards);
    }

    protected abstract string NameOf(string pick);

    protected override void OnEnable() => (_listener ??= new PurchaseListener(OnPurchased)).Listen(true);

    protected override void OnDisable() => _listener?.Listen(false);
}

/// <summary>A bundle whose first reward is a tower of its rarity, picked by the player.</summary>
public sealed class TowerPackageUIView : BaseItemPackageUIView
{
    protected override string Kind => "Tower";
    protected override string NameOf(string pick) => GameDatabase.Current.FindTower(pick)?.towerName ?? pick;
}

/// <summary>A bundle whose first reward is a hero, picked by the player among all heroes.</summary>
public sealed class CharacterPackageUIView : BaseItemPackageUIView
{
    protected override string Kind => "Hero";
    protected override string NameOf(string pick) => GameDatabase.Current.FindCharacter(pick)?.nameCharacter ?? pick;
}
