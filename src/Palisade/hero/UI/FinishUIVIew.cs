/*
 * Shows a battle's result and rewards, then leaves for the menu. Show starts ShowRewards, which
 * waits, lets Finish set the look for a win or a loss, opens the popup and adds the reward tiles
 * one by one. Both buttons end in GetRewards: Collect calls it directly, and the ad button reaches
 * it through ResultShowAds once the ad has answered. Two flags, never reset here, keep the leaving
 * and the double grant to once for each screen. Create only builds the popup; Init must run before
 * the buttons respond.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The end of a battle: "Clear" or "Defeat", one tile per reward, and the double reward by a rewarded ad
/// (or, with the no-ads entitlement, on leaving). Leaving loads the menu.
/// </summary>
public sealed class FinishUIVIew : SceneSingleton<FinishUIVIew>
{
    public const string ClearTitle = "Clear", DefeatTitle = "Defeat";

    public Entity root = null!;
    public Transform RootObj = null!;
    public Template rewardSpecialTemplate = null!;
    public Template rewardItemTemplate = null!;
    public Template rewardTowerTemplate = null!;
    public Transform parentItems = null!;
    public ScrollRect scroll = null!;
    public Entity faildIcon = null!;
    public Label titleTxt = null!;
    /// <summary>The title's ribbon: gold for a win, red for a loss.</summary>
    public Image titleRibbon = null!;
    public List<Entity> loseState = new();
    public List<Entity> winState = new();
    public Button getRewardBtn = null!;
    public Button adsBtn = null!;
    /// <summary>
    /// Read once in Init; it hides the ad button and makes Collect double the reward instead.
    /// </summary>
    public bool activeNoAds;
    /// <summary>The screen's own canvas, placed by the battle's modal stack.</summary>
    public UiCanvas modalCanvas = null!;

    /// <summary>
    /// Each is set before the work it guards, so a second press or a late ad result finds it
    /// already true.
    /// </summary>
    private bool _doubled, _leaving;

    /// <summary>
    /// Stays false through the opening delays, because ShowRewards switches the root on only after
    /// Finish and a further half second.
    /// </summary>
    public bool IsShown => root.ActiveSelf;

    public void Init()
    {
        activeNoAds = StoreManager.NoAdsIsActive();
        getRewardBtn.OnClick.RemoveAllListeners();
        getRewardBtn.OnClick.AddListener(GetRewards);
        adsBtn.OnClick.RemoveAllListeners();
        adsBtn.OnClick.AddListener(WatchAd);
        Hide();
    }

    public void Show(bool state, List<RewardNew> rewards, float delay)
    {
        if (World.Debug) Log.Debug(JsonSerializer.Serialize(rewards, GameDataJson.Options));
        // Drops a sequence still running from an earlier call, which would otherwise add its tiles
        // to the same list.
        StopAllRoutines();
        StartRoutine(ShowRewards(rewards, state, delay));
    }

    /// <summary>
    /// Runs while the popup is still hidden, so the title, the colours and the win or loss parts
    /// are already right when it opens.
    /// </summary>
    public void Finish(bool clearStage)
    {
        titleTxt.Text = clearStage ? ClearTitle : DefeatTitle;
        titleRibbon.Color = clearStage ? Palette.Gold : Palette.Red;
        titleTxt.Color = clearStage ? new Color(60, 40, 10) : Palette.Ink;
        foreach (var e in winState) e.SetActive(clearStage);
        foreach (var e in loseState) e.SetActive(!clearStage);
        faildIcon.SetActive(!clearStage);
        // The ad button needs an ad that can be shown now and no entitlement, since with the
        // entitlement Collect already doubles the reward.
        adsBtn.Show(AdManager.CanShowRewarded() && !activeNoAds);
        SfxManager.Instance?.PlaySfx(clearStage ? SfxNames.WIN : SfxNames.LOSE);
    }

    private void WatchAd()
    {
        if (_leaving) return;
        SfxManager.Instance?.Click();
        AdManager.ShowRewarded(AdManager.DubleReward, ResultShowAds);
    }

    /// <summary>Collect and leave; the no-ads entitlement doubles the reward here.</summary>
    public void GetRewards()
    {
        if (_leaving) return;
        _leaving = true;
        // The grant must come before the menu loads, because it goes through the battle's
        // GamePlayManager.
        if (activeNoAds) GrantDouble();
        // Stops tweens where they are, without jumping to their end values, before the scene they
        // act on is left.
        World.Tweens().KillAll(complete: false);
        SceneController.LoadMenu();
    }

    public void ResultShowAds(bool finished)
    {
        Log.Debug("ResultShowAds");
        // The ad may answer after the screen is destroyed or after Collect was pressed; the result
        // is then ignored.
        if (IsDestroyed || _leaving) return;
        if (finished) GrantDouble();
        else WarningManagerUIView.Required(nameof(FinishUIVIew))?.Show(AdManager.NoAdToast, 0.5f);
        // Leaves whatever the ad's result: a failed ad shows the toast and goes on without the
        // extra grant. If the entitlement is active too, GetRewards calls GrantDouble again, and
        // _doubled turns that call into nothing.
        GetRewards();
    }

    /// <summary>The second grant of the battle's rewards, at most once per battle.</summary>
    private void GrantDouble()
    {
        if (_doubled) return;
        _doubled = true;
        GamePlayManager.Required(nameof(FinishUIVIew))?.GetDubleReward();
    }

    /// <summary>
    /// Towers and items have their own tiles; every other reward type falls back to the special
    /// one.
    /// </summary>
    public Template GetTemplate(TypeReward typeReward) => typeReward switch
    {
        TypeReward.TOWER => rewardTowerTemplate,
        TypeReward.ITEM => rewardItemTemplate,
        _ => rewardSpecialTemplate,
    };

    public void Hide()
    {
        root.SetActive(false);
        BattleModals.Stack?.Close(modalCanvas);
    }

    private IEnumerator ShowRewards(List<RewardNew> rewards, bool state, float delay)
    {
        yield return Wait.Seconds(delay);
        Finish(state);
        yield return Wait.Seconds(0.5f);
        root.SetActive(true);
        BattleModals.Stack?.Open(modalCanvas, TimeHold.None);
        UIAnimationUtils.AnimateScale(RootObj, Vector2.Zero, Vector2.One, 0.3f, Ease.OutBack);
        // Old tiles are removed from the last to the first, so the indexes still to visit stay
        // valid even if a destroyed child leaves the list at once.
        for (var i = parentItems.ChildCount - 1; i >= 0; i--) parentItems.GetChild(i).Entity.Destroy();
        foreach (var reward in rewards)
        {
            var tile = GetTemplate(reward.typeReward).Instantiate(World, parentItems);
            tile.Get<BaseRewardUIView>()?.Init(reward);
            // Set again for each tile, because an added tile can change the height of the content
            // and with it the scroll position.
            scroll.VerticalNormalizedPosition = 1;
            yield return Wait.Realtime(0.1f);
        }
    }

    /// <summary>Builds the popup over the battle screens, hidden; its reward tiles take their pictures from the given source.</summary>
    public static FinishUIVIew Create(Transform screens, RewardIconSource rewardIcons)
    {
        var world = screens.Entity.World;
        var layer = BattleModals.Layer(screens.Entity.World, "Finish");
        var (view, root, p, _) = UiKit.Popup<FinishUIVIew>(layer.Transform, "Finish", size: new Vector2(920, 1180), y: 0.46f);
        view.modalCanvas = layer;
        view.root = root;
        view.RootObj = p;
        view.titleTxt = UiKit.Title(p, "", ribbon: Palette.Gold);
        // Relies on UiKit.Title placing the label directly inside the ribbon's image; with another
        // layout the null-forgiving operators would hide a null until Finish sets the colour.
        view.titleRibbon = view.titleTxt.Transform.Parent!.Entity.Get<Image>()!;
        var stars = UiBuild.Element(p, "Stars").Place(new Vector2(0.5f, 0), new Vector2(600, 200), new Vector2(0, 250), new Vector2(0.5f)).Entity;
        // The middle star (i = 1) is 190 wide with no sideways offset; the outer two are 150 wide,
        // 190 to either side and 30 units lower.
        for (var i = 0; i < 3; i++)
            UiKit.Icon(stars.Transform, "Star" + i, Star(world), anchor: new Vector2(0.5f), size: new Vector2(i == 1 ? 190 : 150), offset: new Vector2((i - 1) * 190, i == 1 ? -20 : 10));
        view.winState.Add(stars);
        var won = UiKit.Text(p, "Won", "The palisade holds!", fontSize: 50, color: Palette.Ink, anchor: new Vector2(0.5f, 0), size: new Vector2(760, 80), offset: new Vector2(0, 400));
        view.winState.Add(won.Entity);
        // Kept apart from loseState, though Finish switches it in the same way.
        view.faildIcon = UiKit.Icon(p, "Failed", BattleIcons.Skull(world), anchor: new Vector2(0.5f, 0), size: new Vector2(190), offset: new Vector2(0, 250)).Entity;
        view.loseState.Add(UiKit.Text(p, "Lost", "The camp has fallen.", fontSize: 50, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(760, 80), offset: new Vector2(0, 400)).Entity);
        UiKit.Text(p, "Rewards", "Rewards", fontSize: 40, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(400, 60), offset: new Vector2(0, 480));
        view.scroll = BaseRewardUIView.TileGrid(p, new Vector2(880, 492), new Vector2(0, 514));
        view.parentItems = view.scroll.Content!.Transform;
        view.rewardSpecialTemplate = BaseRewardUIView.Template<RewardItemSpacialUIView>("RewardSpecial", rewardIcons);
        view.rewardItemTemplate = BaseRewardUIView.Template<RewardItemUIView>("RewardItem", rewardIcons);
        view.rewardTowerTemplate = BaseRewardUIView.Template<BaseRewardUIView>("RewardTower", rewardIcons);
        view.adsBtn = UiKit.AdButton(p, "Double", "x2 Reward", anchor: new Vector2(0.5f, 1), offset: new Vector2(-195, -100));
        view.getRewardBtn = UiKit.TextButton(p, "Collect", "Collect", anchor: new Vector2(0.5f, 1), size: new Vector2(360, 120), color: Palette.Green, offset: new Vector2(195, -100));
        // Registered only when a win first shows it, so the tutorial's hand waits for a won battle.
        var tag = won.Rect.With<TutorialIdItem>();
        tag.id = TutorialTags.FinishWin;
        tag.isBtn = true;
        tag.button = view.getRewardBtn;
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// The picture is drawn by the callback and kept under its key in the world's sprites, which
    /// lets the callers share one star.
    /// </summary>
    internal static Sprite Star(World world) => world.Sprites().Get("battle-ui:star", static () =>
    {
        var img = new PixelImage(128, 128);
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, alternate between radius 60 for the tips and 26 for
            // the notches. Point 0 is at -90 degrees, giving (64, 6); point 1 is at -54 degrees,
            // giving about (79.3, 45). The widest tips reach about x = 121, inside the 128-pixel
            // image.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 60f : 26f;
            points[i] = new Vector2(64 + r * MathF.Cos(a), 66 + r * MathF.Sin(a));
        }
        img.FillPolygon(points.ToArray(), new Color(250, 206, 80));
        return img;
    });
}
