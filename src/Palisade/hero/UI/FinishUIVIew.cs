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
    public bool activeNoAds;

    private bool _doubled, _leaving;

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
        Log.Info(JsonSerializer.Serialize(rewards, GameDataJson.Options));
        StopAllRoutines();
        StartRoutine(ShowRewards(rewards, state, delay));
    }

    public void Finish(bool clearStage)
    {
        titleTxt.Text = clearStage ? ClearTitle : DefeatTitle;
        titleRibbon.Color = clearStage ? BattleUi.Gold : BattleUi.Red;
        titleTxt.Color = clearStage ? new Color(60, 40, 10) : UiWidgets.Ink;
        foreach (var e in winState) e.SetActive(clearStage);
        foreach (var e in loseState) e.SetActive(!clearStage);
        faildIcon.SetActive(!clearStage);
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
        if (activeNoAds) GrantDouble();
        World.Tweens().KillAll(complete: false);
        SceneController.LoadMenu();
    }

    public void ResultShowAds(bool finished)
    {
        Log.Info("ResultShowAds");
        if (IsDestroyed || _leaving) return;
        if (finished) GrantDouble();
        else WarningManagerUIView.Instance?.Show(AdManager.NoAdToast, 0.5f);
        GetRewards();
    }

    /// <summary>The second grant of the battle's rewards, at most once per battle.</summary>
    private void GrantDouble()
    {
        if (_doubled) return;
        _doubled = true;
        GamePlayManager.Instance?.GetDubleReward();
    }

    public Template GetTemplate(TypeReward typeReward) => typeReward switch
    {
        TypeReward.TOWER => rewardTowerTemplate,
        TypeReward.ITEM => rewardItemTemplate,
        _ => rewardSpecialTemplate,
    };

    public void Hide() => root.SetActive(false);

    private IEnumerator ShowRewards(List<RewardNew> rewards, bool state, float delay)
    {
        yield return Wait.Seconds(delay);
        Finish(state);
        yield return Wait.Seconds(0.5f);
        root.SetActive(true);
        UIAnimationUtils.AnimateScale(RootObj, Vector2.Zero, Vector2.One, 0.3f, Ease.OutBack);
        for (var i = parentItems.ChildCount - 1; i >= 0; i--) parentItems.GetChild(i).Entity.Destroy();
        foreach (var reward in rewards)
        {
            var tile = GetTemplate(reward.typeReward).Instantiate(World, parentItems);
            tile.Get<BaseRewardUIView>()?.Init(reward);
            scroll.VerticalNormalizedPosition = 1;
            yield return Wait.Realtime(0.1f);
        }
    }
}
