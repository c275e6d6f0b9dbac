using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// A one-time product of the "Others" tab (no ads, game speed): hidden once owned. What owning it does
/// (ads skipped, the battle's speed button free) is part of its delivery.
/// </summary>
public class EntitlementPackageUIView : BasePackageUIView
{
    /// <summary>A banner with a row of reward tiles, and one without.</summary>
    public const float Height = 430, PlainHeight = 270;

    public PackageOfferData? entry;
    /// <summary>Hidden for good: owned since the menu loaded.</summary>
    public bool hided;
    public string title = "";

    protected override bool ListensWhileHidden => true;

    /// <summary>A banner: the product's badge, its title and line, its rewards and the buy button.</summary>
    public static T Create<T>(Transform parent, string name, string title, string line, Sprite badge, PackageOfferData entry) where T : EntitlementPackageUIView, new()
    {
        var height = entry.rewards.Count > 0 ? Height : PlainHeight;
        var holder = UiBuild.Element(parent, name).Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width - 60, height), default, new Vector2(0.5f, 0));
        holder.With<LayoutElement>().PreferredHeight = height;
        var view = holder.Entity.AddBehaviour<T>();
        view.entry = entry;
        view.title = title;
        var panel = UiKit.FramedPanel(holder.Transform, "Root", new Vector2(0.5f), new Vector2(Canvas.Width - 60, height - 30));
        view.root = panel.Entity;
        var p = panel.Transform;
        UiKit.Icon(p, "Badge", badge, new Vector2(0, 0), new Vector2(200), new Vector2(140, (height - 30) / 2 + 10));
        UiKit.Text(p, "Title", title, 54, Palette.Gold, new Vector2(0, 0), new Vector2(460, 80), new Vector2(500, 60), UiAlign.Left);
        UiKit.Text(p, "Line", line, 32, Palette.Muted, new Vector2(0, 0), new Vector2(460, 84), new Vector2(500, 132), UiAlign.Left);
        view.parentItems = ShopTiles.Row(p, "Rewards", new Vector2(0, 0), new Vector2(460, 230), new Vector2(500, 275));
        view.buyBtns = UiKit.TextButton(p, "Buy", "---", new Vector2(1, 0), new Vector2(250, 120), Palette.Green, offset: new Vector2(-160, height - 30 - 100));
        view.priceTxt = view.buyBtns.Entity.GetInChild<Label>(includeInactive: true)!;
        view.root.SetActive(false);
        return view;
    }

    public override void Init()
    {
        base.Init();
        if (entry is null) return;
        if (Owned(entry))
        {
            Hide();
            return;
        }
        filledData = true;
        Show();
        Build();
        UpdatePrice();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Build();
    }

    /// <summary>Builds the tiles and the buy button once, when the product is offered.</summary>
    private void Build()
    {
        if (creatItems || entry is null) return;
        if (!filledData)
        {
            Hide();
            return;
        }
        creatItems = true;
        PlaceTiles(entry.rewards);
        FillDataButtonBuy(entry);
        UpdateView();
    }

    /// <summary>A product that pays no rewards is confirmed with a toast.</summary>
    public override void OnPurchased(string id)
    {
        base.OnPurchased(id);
        if (entry is { rewards.Count: 0 } && id == entry.sku) WarningManagerUIView.Required(nameof(EntitlementPackageUIView))?.Show(title + " unlocked!", 1.5f);
    }

    /// <summary>Goes for good on the first save after the product is owned.</summary>
    public override void UpdateView()
    {
        if (IsDestroyed || !filledData || hided || entry is null || !Owned(entry)) return;
        hided = true;
        Entity.SetActive(false);
    }

    private static bool Owned(PackageOfferData product) => AppData.Required(nameof(EntitlementPackageUIView))?.userInventury.userPurchased.Contains(product.sku) == true;
}

/// <summary>The no-ads product: rewarded ads are granted without a video.</summary>
public sealed class NoAdsPackageUIView : EntitlementPackageUIView
{
    public static NoAdsPackageUIView Create(Transform parent, PackageDatas catalogue) =>
        Create<NoAdsPackageUIView>(parent, "NoAds", catalogue.noAds.title, catalogue.noAds.description, ShopArt.NoAds(parent.Entity.World), catalogue.noAds);
}

/// <summary>The game-speed product: the battle's speed button works without an ad for a few battles.</summary>
public sealed class GameSpeedPackageUIView : EntitlementPackageUIView
{
    public static GameSpeedPackageUIView Create(Transform parent, PackageDatas catalogue) =>
        Create<GameSpeedPackageUIView>(parent, "GameSpeed", catalogue.GameSpeed.title, catalogue.GameSpeed.description, ShopArt.Speed(parent.Entity.World), catalogue.GameSpeed);
}
