using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The reward popup: a title and one tile per reward, laid out one by one. Every announcement
/// (<see cref="Showtems"/>) waits its turn in the popup queue and is shown once; a second one never
/// replaces one not yet shown. Once a showing has placed its tiles, what it showed leaves the
/// profile's pending rewards; the rest stays pending for a later showing.
/// </summary>
public sealed class PopupChestUIView : SceneSingleton<PopupChestUIView>, IEPopupUI
{
    public const int SortingOrder = 800;
    public const string TitleAcquired = "Reward Acquired", TitlePurchase = "Congratulations";
    public const float FirstTileDelay = 0.1f, TileDelay = 0.12f;
    /// <summary>The panel's width; where its tiles start, the most room they take before they scroll, and the room under them for Collect.</summary>
    public const float PanelWidth = 940, TilesTop = 372, TilesMaxHeight = 742, BelowTiles = 206;

    public Entity root = null!;
    public Transform rootTransform = null!;
    public Image panel = null!;
    public Button closeBtn = null!;
    public Template chestItemPrefab = null!;
    public Template chestTowerPrefab = null!;
    public Template chestSpecialPrefab = null!;
    public List<Entity> chestItems = new();
    public Label titleTxt = null!;
    /// <summary>The picture over the tiles: the chest the rewards came out of.</summary>
    public Image chestImg = null!;
    public Transform parentChestItems = null!;
    public ScrollRect scroll = null!;
    /// <summary>Show at once, without the queue.</summary>
    public bool sss;
    /// <summary>The rewards of the current showing: the announcing caller's own list.</summary>
    public List<RewardNew> items = new();
    public Action? onHide;

    /// <summary>Every hide, the hides of <see cref="Init"/> included: the rate-us prompt takes its chance here.</summary>
    public event Action? Hidden;

    private readonly Queue<(List<RewardNew> Items, string Title, Sprite? Picture)> _announcements = new();
    private Sprite _chest = null!;
    private Routine? _tiles;
    private List<RewardNew>? _shown;

    public bool IsShown => root.ActiveSelf;

    /// <summary>Builds the popup on its own canvas in the active scene, hidden.</summary>
    public static PopupChestUIView Create(World world)
    {
        PopupChestUIView view = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "RewardPopupCanvas", SortingOrder);
            view = canvas.Entity.AddBehaviour<PopupChestUIView>();
            var (root, panel, _) = UiKit.Popup(canvas.Transform, "Root", new Vector2(PanelWidth, TilesTop + TilesMaxHeight + BelowTiles), 0.47f);
            view.root = root;
            view.panel = panel;
            view.rootTransform = panel.Transform;
            var p = panel.Transform;
            view.titleTxt = UiKit.Title(p, TitleAcquired, Palette.Gold);
            var glow = UiKit.Icon(p, "Glow", RewardArt.Light(world), new Vector2(0.5f, 0), new Vector2(420, 300), new Vector2(0, 250));
            glow.Color = new Color(255, 214, 120, 150);
            view._chest = RewardArt.Icon(world, "icon_item");
            view.chestImg = UiKit.Icon(p, "Chest", view._chest, new Vector2(0.5f, 0), new Vector2(190), new Vector2(0, 250));
            view.scroll = BaseRewardUIView.TileGrid(p, new Vector2(880, TilesMaxHeight), new Vector2(0, TilesTop));
            view.parentChestItems = view.scroll.Content!.Transform;
            view.chestItemPrefab = BaseRewardUIView.Template<RewardItemUIView>("RewardItem", RewardsDataNew.TileIcon);
            view.chestTowerPrefab = BaseRewardUIView.Template<BaseRewardUIView>("RewardTower", RewardsDataNew.TileIcon);
            view.chestSpecialPrefab = BaseRewardUIView.Template<RewardItemSpacialUIView>("RewardSpecial", RewardsDataNew.TileIcon);
            view.closeBtn = UiKit.TextButton(p, "Close", "Collect", new Vector2(0.5f, 1), new Vector2(420, 130), Palette.Green, view.Close, new Vector2(0, -110));
            root.SetActive(false);
        });
        return view;
    }

    /// <summary>Binds the close button and hides; then drops the pending rewards before the first tutorial is done, or announces them.</summary>
    public void Init()
    {
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Close);
        Hide();
        var repository = AppData.Instance;
        if (repository?.userInventury is not { } profile)
        {
            Log.Error("PopupChestUIView.Init: no profile is loaded (AppData); pending rewards wait for the next start.");
            return;
        }
        if (!profile.TutorialFinised1)
        {
            profile.rewards.Clear();
            repository.SaveData();
            Hide();
            return;
        }
        if (profile.rewards.Count > 0) StartRoutine(ShowPending(profile));
    }

    /// <summary>Announces a reward list under a title: queued, or shown at once with <see cref="sss"/>.</summary>
    /// <param name="picture">the chest the rewards came out of; the plain chest when null</param>
    public void Showtems(List<RewardNew> items, string title, Sprite? picture = null)
    {
        _announcements.Enqueue((items, title, picture));
        if (sss) Show(null);
        else TopPageManager.AddItemShow(this);
    }

    /// <summary>The queue's call: shows the next announcement; with none left it closes at once.</summary>
    public void Show(Action? action)
    {
        if (!_announcements.TryDequeue(out var next))
        {
            action?.Invoke();
            return;
        }
        SettleShown();
        onHide = action;
        items = next.Items;
        titleTxt.Text = next.Title;
        chestImg.Sprite = next.Picture ?? _chest;
        FitTo(items.Count);
        UIAnimationUtils.AnimateScale(rootTransform, new Vector2(0.2f), Vector2.One, 0.2f, Ease.OutBack);
        root.SetActive(true);
        BackStack.Opened(root, closeBtn.OnClick.Invoke);
        DestroyTiles();
        StopRoutine(_tiles);
        _shown = new List<RewardNew>();
        _tiles = StartRoutine(PlaceTiles(new List<RewardNew>(items), _shown));
    }

    // The panel as tall as its rows of tiles, up to the most; more rows scroll.
    private void FitTo(int tiles)
    {
        var height = MathF.Min(BaseRewardUIView.GridHeight(tiles), TilesMaxHeight);
        var viewport = scroll.Entity.Get<RectTransform>()!;
        viewport.SizeDelta = viewport.SizeDelta with { Y = height };
        panel.Rect.SizeDelta = new Vector2(PanelWidth, TilesTop + height + BelowTiles);
    }

    public void Hide()
    {
        Hidden?.Invoke();
        root.SetActive(false);
        StopRoutine(_tiles);
        _tiles = null;
        SettleShown();
        var done = onHide;
        onHide = null;
        done?.Invoke();
    }

    private void Close()
    {
        SfxManager.Instance?.Click();
        DestroyTiles();
        Hide();
    }

    private IEnumerator ShowPending(UserInventury profile)
    {
        if (RewardsDataNew.Instance is { } tables) yield return Wait.Until(() => tables.calculatedItems || tables.IsDestroyed);
        else Log.Error("PopupChestUIView: the reward tables (RewardsDataNew) are missing; the tiles show the chest.");
        Showtems(profile.rewards.ConvertAll(static r => new RewardNew(r)), TitleAcquired);
    }

    /// <summary>Real time, so a paused or slowed game still shows its rewards.</summary>
    private IEnumerator PlaceTiles(List<RewardNew> rewards, List<RewardNew> shown)
    {
        yield return Wait.Realtime(FirstTileDelay);
        foreach (var reward in rewards)
        {
            if (reward is null) continue;
            var tile = TemplateOf(reward.typeReward).Instantiate(World, parentChestItems);
            chestItems.Add(tile);
            tile.Get<BaseRewardUIView>()?.Init(reward);
            shown.Add(reward);
            scroll.VerticalNormalizedPosition = 1;
            yield return Wait.Realtime(TileDelay);
        }
        _tiles = null;
        SettleShown();
    }

    private Template TemplateOf(TypeReward kind) => kind switch
    {
        TypeReward.TOWER => chestTowerPrefab,
        TypeReward.ITEM => chestItemPrefab,
        _ => chestSpecialPrefab,
    };

    /// <summary>What the current showing has laid out leaves the pending rewards, once.</summary>
    private void SettleShown()
    {
        var shown = _shown;
        _shown = null;
        if (shown is not { Count: > 0 }) return;
        var repository = AppData.Instance;
        if (repository?.userInventury is not { } profile)
        {
            Log.Error("PopupChestUIView: no profile is loaded (AppData); the shown rewards stay pending.");
            return;
        }
        profile.RemoveShownRewards(shown);
        repository.SaveData();
    }

    private void DestroyTiles()
    {
        foreach (var tile in chestItems) tile.Destroy();
        chestItems.Clear();
    }
}
