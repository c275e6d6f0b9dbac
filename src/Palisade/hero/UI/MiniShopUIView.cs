using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The in-battle shop of three blue-diamond packages, opened by the revive offer when diamonds are short;
/// the revive countdown holds while it is open.
/// </summary>
public sealed class MiniShopUIView : SceneSingleton<MiniShopUIView>
{
    /// <summary>The catalogue's blue-diamond packages offered in battle, in order.</summary>
    public static readonly int[] PackageIndexes = { 2, 3, 4 };

    public Entity root = null!;
    public Engine.Transform rect = null!;
    public List<BlueDiamenPackageUIView> blueDiamenPackageUIViews = new();
    public Engine.UI.Button closeBtn = null!;
    /// <summary>The screen's own canvas, placed by the battle's modal stack.</summary>
    public UiCanvas modalCanvas = null!;
    /// <summary>Shows a purchase's rewards under "Congratulations" in the battle's reward popup; handed in by the scene builder.</summary>
    public Action<List<RewardNew>>? announcePurchase;

    public bool IsShown => root.ActiveSelf;

    public void Init()
    {
        StartRoutine(FillInitDataAsync());
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        Hide();
    }

    /// <summary>Waits for the catalogue, then fills each view with its package; views without one hide.</summary>
    public IEnumerator FillInitDataAsync()
    {
        // The store is a service the boot starts; until it runs (never, in a battle opened on its own) the shop waits.
        while (StoreManager.Instance?.packages is null) yield return Wait.Realtime(0.1f);
        var packages = StoreManager.Instance.packages.blueDiamonds;
        for (var i = 0; i < blueDiamenPackageUIViews.Count; i++)
        {
            var view = blueDiamenPackageUIViews[i];
            var k = i < PackageIndexes.Length ? PackageIndexes[i] : -1;
            if (k < 0 || k >= packages.Count)
            {
                Log.Warning("The shop catalogue has no blue-diamond package " + k + " for the battle shop.");
                view.Entity.SetActive(false);
                continue;
            }
            view.announcePurchase = announcePurchase;
            view.Init(packages[k]);
        }
    }

    public void Show()
    {
        if (ReviveUIVIew.Required(nameof(MiniShopUIView)) is { } revive) revive.CalculateTime = false;
        root.SetActive(true);
        BattleModals.Stack?.Open(modalCanvas, TimeHold.None, Hide);
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.AnimateScale(rect, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, 0.2f, Engine.Tweens.Ease.OutBack);
    }

    public void Hide()
    {
        // The catalogue fill is this view's only routine and must outlive a close.
        if (ReviveUIVIew.Required(nameof(MiniShopUIView)) is { } revive) revive.CalculateTime = true;
        root.SetActive(false);
        BattleModals.Stack?.Close(modalCanvas);
    }

    /// <summary>Builds the popup over the battle screens, hidden.</summary>
    public static MiniShopUIView Create(Transform screens)
    {
        var world = screens.Entity.World;
        var layer = BattleModals.Layer(screens.Entity.World, "MiniShop");
        var (view, root, p, _) = UiKit.Popup<MiniShopUIView>(layer.Transform, "MiniShop", size: new Vector2(1020, 660), y: 0.46f);
        view.modalCanvas = layer;
        view.root = root;
        view.rect = p;
        UiKit.Title(p, "Diamonds", ribbon: Palette.Blue);
        for (var i = 0; i < MiniShopUIView.PackageIndexes.Length; i++)
            view.blueDiamenPackageUIViews.Add(BlueDiamenPackageUIView.Create<BlueDiamenPackageUIView>(p, "Package" + i, new Vector2(0.5f, 0), new Vector2((i - 1) * 320, 360)));
        view.closeBtn = UiKit.IconButton(p, "Close", BattleIcons.Close(world), anchor: new Vector2(1, 0), size: new Vector2(96), color: Palette.Red, offset: new Vector2(-30, 30));
        root.SetActive(false);
        return view;
    }
}
