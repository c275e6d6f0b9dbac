using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// Announces what a purchase paid, under "Congratulations", through the one reward popup. The store pays
/// a delivery at one place and keeps it pending until a popup has shown it; so the view that hears a
/// delivery only announces, each delivery is announced once however many views hear it, and what is
/// shown here leaves the pending list, so the next menu's pending popup does not show it again.
/// Its own panel, with a close button and a row for tiles, stays hidden: no path opens it.
/// </summary>
public sealed class PopupShopUIView : SceneSingleton<PopupShopUIView>
{
    public static readonly Vector2 Size = new(900, 620);

    /// <summary>The reward popup that shows the announcements; handed in by the scene builder.</summary>
    public PopupChestUIView? rewardPopup;
    /// <summary>The popup's own panel.</summary>
    public Entity root = null!;
    public Button closeBtn = null!;
    /// <summary>The tile template and the row its tiles would go in.</summary>
    public Template itemPrefab = PopupShopItemUIView.Template;
    public Transform parentItems = null!;

    public static PopupShopUIView Create(World world, Transform popups, PopupChestUIView rewardPopup)
    {
        var holder = UiBuild.Element(popups, "PopupShop").Stretch();
        var view = holder.Entity.AddBehaviour<PopupShopUIView>();
        view.rewardPopup = rewardPopup;
        var parts = MenuUi.ClosablePopup(holder.Transform, Size);
        view.root = parts.Root;
        view.closeBtn = parts.Close;
        UiKit.Title(parts.Content, PopupChestUIView.TitlePurchase, Palette.Gold);
        view.parentItems = ShopTiles.Row(parts.Content, "Items", new Vector2(0.5f), new Vector2(Size.X - 80, PopupShopItemUIView.Size.Y), new Vector2(0, 30));
        return view;
    }

    /// <summary>Checks that the reward popup was handed in; the close button hides the popup, which starts hidden.</summary>
    public void Init()
    {
        Wired.Live(rewardPopup, nameof(PopupShopUIView));
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        Hide();
    }

    public void Hide() => root.SetActive(false);

    /// <summary>The rewards of a grant made here in the menu, under "Congratulations"; a grant of no rewards has nothing to show.</summary>
    public void Show(List<RewardNew> rewards)
    {
        if (rewards.Count > 0) Wired.Live(rewardPopup, nameof(PopupShopUIView))?.Showtems(rewards, PopupChestUIView.TitlePurchase);
    }

    /// <summary>
    /// The rewards of a store delivery, announced by a view that heard it: only the first view to claim
    /// the delivery announces it.
    /// </summary>
    public void ShowPurchase(List<RewardNew> rewards)
    {
        if (PurchaseAnnouncement.Claim()) Show(rewards);
    }
}
