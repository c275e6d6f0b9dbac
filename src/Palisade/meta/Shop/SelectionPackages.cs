using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// The shop's "Packages" tab: real-money bundles whose first reward the player picks — a tower of the
/// bundle's rarity, or a hero. The pick is stored under the bundle's product id at once, so it is
/// offered again at the next visit, and it is what the store pays when the bundle is delivered.
/// </summary>
public sealed class PackageUIView : ShopTabPanel
{
    public Transform parentPackages = null!;
    public List<TowerPackageUIView> towerPackageUIViews = new();
    public List<CharacterPackageUIView> characterPackageUIViews = new();

    private readonly List<(BaseItemPackageUIView View, PackageOfferData Bundle)> _views = new();

    public static PackageUIView Create(Transform shopBody, PackageDatas catalogue)
    {
        var page = TabShell<PackageUIView>(shopBody, "Packages");
        (_, page.parentPackages) = OtherPackageManagerUIView.ScrollList(page.rootReactPanel.Transform);
        foreach (var bundle in catalogue.packs)
        {
            if (!SelectionPicks.IsSelection(bundle)) continue;
            if (bundle.rewards[0].typeReward == TypeReward.CHARACTER)
            {
                var hero = BaseItemPackageUIView.Create<CharacterPackageUIView>(page.parentPackages, "Hero" + page.characterPackageUIViews.Count);
                page.characterPackageUIViews.Add(hero);
                page._views.Add((hero, bundle));
            }
            else
            {
                var tower = BaseItemPackageUIView.Create<TowerPackageUIView>(page.parentPackages, "Tower" + page.towerPackageUIViews.Count);
                page.towerPackageUIViews.Add(tower);
                page._views.Add((tower, bundle));
            }
        }
        return page;
    }

    /// <summary>Each view gets its own copy of its bundle.</summary>
    public override void Init()
    {
        foreach (var (view, bundle) in _views) view.Init(bundle.Copy());
        Hide();
    }
}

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
        titleTxt.Text = data.rewards[0].id + " " + Kind + " Selecton Package";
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
    private RewardNew Picked() => new(data.rewards[0]) { id = SelectionPicks.PickOf(data, World.Preferences, GameDatabase.Current, AppData.Instance?.userInventury) };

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
        var rewards = SelectionPicks.RewardsWithPick(data, World.Preferences, GameDatabase.Current, AppData.Instance?.userInventury);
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

/// <summary>
/// The picker of a selection bundle: one entry per choice (the towers of the bundle's rarity, or every
/// hero), the current pick marked. A pick is stored at once under the bundle's product id.
/// </summary>
public sealed class ShowItemsSelecUIView : SceneSingleton<ShowItemsSelecUIView>
{
    public Entity root = null!;
    public Button closeBtn = null!;
    public Button closeBgBtn = null!;
    public Transform parentItem = null!;
    public Label titleTxt = null!;
    public Action? onChange;
    /// <summary>The bundle whose pick is being changed.</summary>
    public PackageOfferData? bundle;

    public bool IsShown => root.ActiveSelf;

    public static ShowItemsSelecUIView Create(Transform popups)
    {
        var holder = UiBuild.Element(popups, "ItemSelection").Stretch();
        var view = holder.Entity.AddBehaviour<ShowItemsSelecUIView>();
        var parts = MenuUi.ClosablePopup(holder.Transform, new Vector2(960, 1100), 0.5f);
        view.root = parts.Root;
        view.closeBtn = parts.Close;
        view.closeBgBtn = parts.Backdrop;
        view.titleTxt = UiKit.Title(parts.Panel.Transform, "Choose", Palette.Blue);
        var grid = UiBuild.Element(parts.Content, "Choices").Place(new Vector2(0.5f, 0), new Vector2(860, 900), new Vector2(0, 160), new Vector2(0.5f, 0));
        var layout = grid.With<GridLayoutGroup>();
        layout.CellSize = new Vector2(260, 300);
        layout.Spacing = new Vector2(30, 30);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = UiAlign.Top;
        view.parentItem = grid.Transform;
        return view;
    }

    public void Init()
    {
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        closeBgBtn.OnClick.RemoveAllListeners();
        closeBgBtn.OnClick.AddListener(Hide);
        Hide();
    }

    /// <summary>Lists the bundle's choices; a pick runs the action and closes.</summary>
    public void Show(PackageOfferData selection, Action changed)
    {
        bundle = selection;
        onChange = changed;
        FillData(selection);
        root.SetActive(true);
        BackStack.Opened(root, Hide);
        SfxManager.Instance?.ShowPopup();
    }

    public void Hide() => root.SetActive(false);

    private void FillData(PackageOfferData selection)
    {
        for (var i = parentItem.Children.Count - 1; i >= 0; i--) parentItem.Children[i].Entity.Destroy();
        var first = selection.rewards[0];
        titleTxt.Text = first.typeReward == TypeReward.CHARACTER ? "Choose a hero" : "Choose a tower";
        var current = SelectionPicks.PickOf(selection, World.Preferences, GameDatabase.Current, AppData.Instance?.userInventury);
        foreach (var choice in SelectionPicks.Choices(first, GameDatabase.Current))
        {
            var reward = new RewardNew(first) { id = choice };
            ItemPackUIView.Create(parentItem, choice).Init(choice, RewardsDataNew.TileIcon(reward), NameOf(first.typeReward, choice), choice == current, Select);
        }
    }

    private void Select(string choice)
    {
        if (bundle is null) return;
        SfxManager.Instance?.Click();
        SelectionPicks.Store(World.Preferences, bundle, choice);
        onChange?.Invoke();
        Hide();
    }

    private static string NameOf(TypeReward kind, string id) => kind == TypeReward.CHARACTER
        ? GameDatabase.Current.FindCharacter(id)?.nameCharacter ?? id
        : GameDatabase.Current.FindTower(id)?.towerName ?? id;
}

/// <summary>One choice of the picker: its picture and name; the current pick has a gold rim.</summary>
public sealed class ItemPackUIView : Behaviour
{
    public Image iconImg = null!;
    public Label nameTxt = null!;
    public Button selectBtn = null!;
    public Image rim = null!;

    public static ItemPackUIView Create(Transform parent, string name)
    {
        var rim = UiKit.Panel(parent, name, new Vector2(0.5f), new Vector2(260, 300), Palette.Frame, 36);
        var view = rim.Entity.AddBehaviour<ItemPackUIView>();
        view.rim = rim;
        UiKit.Panel(rim.Transform, "Body", new Vector2(0.5f), new Vector2(244, 284), Palette.BodyLight, 30).RaycastTarget = false;
        view.iconImg = UiKit.Icon(rim.Transform, "Icon", RewardArt.Icon(parent.Entity.World, ""), new Vector2(0.5f, 0), new Vector2(190), new Vector2(0, 120));
        view.nameTxt = UiKit.Text(rim.Transform, "Name", "", 32, Palette.Ink, new Vector2(0.5f, 1), new Vector2(240, 60), new Vector2(0, -44));
        view.selectBtn = rim.Rect.With<Button>();
        view.selectBtn.PressedScale = 0.95f;
        return view;
    }

    public void Init(string id, Sprite icon, string name, bool current, Action<string> onSelect)
    {
        iconImg.Sprite = icon;
        nameTxt.Text = name;
        rim.Color = current ? Palette.Gold : Palette.Frame;
        selectBtn.OnClick.RemoveAllListeners();
        selectBtn.OnClick.AddListener(() => onSelect(id));
    }
}
