using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// Announces what a purchase paid, under "Congratulations", through the one reward popup. The store pays
/// a delivery at one place and keeps it pending until a popup has shown it; so the view that hears a
/// delivery only announces, each delivery is announced once however many views hear it, and what is
/// shown here leaves the pending list, so the next menu's pending popup does not show it again.
/// </summary>
public sealed class PopupShopUIView : SceneSingleton<PopupShopUIView>
{
    /// <summary>The reward popup that shows the announcements; handed in by the scene builder.</summary>
    public PopupChestUIView? rewardPopup;

    public static PopupShopUIView Create(World world, PopupChestUIView rewardPopup)
    {
        var view = new Entity(world, "PopupShop").AddBehaviour<PopupShopUIView>();
        view.rewardPopup = rewardPopup;
        return view;
    }

    /// <summary>Checks that the reward popup was handed in.</summary>
    public void Init() => Wired.Live(rewardPopup, nameof(PopupShopUIView));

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
