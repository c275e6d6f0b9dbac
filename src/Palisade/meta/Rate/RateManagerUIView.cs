/*
 * Builds and runs the star-rating popup. Create lays out the widgets, and Init must follow to wire
 * the buttons and leave the popup hidden. ShowForce only queues the view with TopPageManager; Show
 * opens it and keeps a callback that Hide runs once. A star tap goes through CheckData, which
 * stores the 0-based choice, and FakeSubmit passes that choice to CollectReward, which updates and
 * saves the profile and announces a payment. The best rating and the submission count live in the
 * profile, while the prompt's counter is a static value that is not saved here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Palisade.Battle;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>What the first four ratings pay.</summary>
[Serializable]
public class RateUsReward
{
    public TypeReward typeReward = TypeReward.RED_GEM;
    public int countReward = 50;
}

/// <summary>
/// "Rate us": one to five stars. Five open the game's store page (only then); the first four
/// submissions pay a reward, whatever the rating. It comes up on a winning streak when the reward popup
/// closes, until five stars were given once, and any time from the settings menu.
/// </summary>
public sealed class RateManagerUIView : SceneSingleton<RateManagerUIView>, IEPopupUI
{
    /// <summary>
    /// Compared with the profile's collectRewardRate both on opening and on submitting, so the gift
    /// is promised and paid by the same rule.
    /// </summary>
    public const int PaidSubmissions = 4;
    private static readonly WorldLocal<int> _lastTryRate = new();

    public Entity root = null!;
    public Transform rootTransform = null!;
    public Button submitBtn = null!;
    public Button lateBtn = null!;
    public Label descriptionTxt = null!;
    public Entity parentReward = null!;
    public Label valueReward = null!;
    public Image rewardImg = null!;
    public int countReward;
    public TypeReward typeReward;
    /// <summary>
    /// A star's position in this list is the 0-based rating that Init gives it.
    /// </summary>
    public List<ButtonRateUIView> rateBtn = new();
    public string descriptionReward = "Rate the game now and receive a special <color=yellow>gift</color>, are you ready?";
    public string descriptionNormal = "If you're enjoying the game, we'd really appreciate a quick rating!";
    /// <summary>The star chosen in this showing, 0-based.</summary>
    public int lastRate;
    /// <summary>
    /// Belongs to one showing: Show sets it, Hide clears it and runs it.
    /// </summary>
    public Action? onHide;
    public TextAnimationUIView textAnimation = null!;

    /// <summary>The automatic prompt's counter for this run of the app.</summary>
    public static int lastTryRate
    {
        get => _lastTryRate.Value;
        set => _lastTryRate.Value = value;
    }

    public bool IsShown => root.ActiveSelf;

    /// <summary>
    /// The reward's type and amount are copied into the view and its icon is picked here, so
    /// changing typeReward later does not change the picture.
    /// </summary>
    public static RateManagerUIView Create(Transform popups, RateUsReward reward)
    {
        var world = popups.Entity.World;
        var holder = UiBuild.Element(popups, "RateUs").Stretch();
        var view = holder.Entity.AddBehaviour<RateManagerUIView>();
        view.countReward = reward.countReward;
        view.typeReward = reward.typeReward;
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(900, 980));
        view.root = popup.Root;
        view.rootTransform = popup.Panel.Transform;
        view.lateBtn = popup.Close;
        var p = popup.Content;
        var title = UiKit.Title(p, "Rate us", ribbon: new Color(132, 84, 196));
        view.descriptionTxt = UiKit.Text(p, "Description", "", fontSize: 42, color: Palette.Ink, anchor: new Vector2(0.5f, 0), size: new Vector2(760, 150), offset: new Vector2(0, 250));
        // Centres the row on x = 0: i = 0 gives -300, i = 2 gives 0, i = 4 gives 300.
        for (var i = 0; i < 5; i++) view.rateBtn.Add(ButtonRateUIView.Create(p, new Vector2((i - 2) * 150, 440)));
        var block = UiKit.Pill(p, "Reward", anchor: new Vector2(0.5f, 0), size: new Vector2(300, 110), color: Palette.Frame, offset: new Vector2(0, 610));
        view.parentReward = block.Entity;
        view.rewardImg = UiKit.Icon(block.Transform, "Icon", RewardIcon.Kind(world, reward.typeReward), anchor: new Vector2(0, 0.5f), size: new Vector2(96), offset: new Vector2(70, 0));
        view.valueReward = UiKit.Text(block.Transform, "Amount", "", fontSize: 50, color: Palette.Gold, anchor: new Vector2(0, 0.5f), size: new Vector2(160, 80), offset: new Vector2(200, 0));
        var later = UiKit.TextButton(p, "Later", "Later", anchor: new Vector2(0.5f, 1), size: new Vector2(320, 120), color: Palette.Grey, offset: new Vector2(-180, -110));
        // Forwards to the close button at click time, so it runs whatever Init has wired there.
        later.OnClick.AddListener(() => view.lateBtn.OnClick.Invoke());
        view.submitBtn = UiKit.TextButton(p, "Submit", "Submit", anchor: new Vector2(0.5f, 1), size: new Vector2(320, 120), color: Palette.Green, offset: new Vector2(180, -110));
        view.textAnimation = holder.Entity.AddBehaviour<TextAnimationUIView>();
        view.textAnimation.texts.AddRange([title, view.descriptionTxt]);
        return view;
    }

    public void Init()
    {
        // Old listeners go first, so that a repeated Init does not make one click run its handler
        // twice.
        lateBtn.OnClick.RemoveAllListeners();
        lateBtn.OnClick.AddListener(Hide);
        submitBtn.OnClick.RemoveAllListeners();
        submitBtn.OnClick.AddListener(FakeSubmit);
        for (var i = 0; i < rateBtn.Count; i++) rateBtn[i].Init(i, CheckData);
        valueReward.Text = "X" + countReward.ToString(CultureInfo.InvariantCulture);
        textAnimation.Init();
        Hide();
    }

    /// <summary>The automatic prompt: on a streak of three wins, never after five stars, every third call of the run.</summary>
    public void ShowForce()
    {
        // The stored rating is 0-based, so above 3 means five stars. This return and the next
        // leave the counter alone: only calls that pass both checks count.
        if (AppData.Instance!.userInventury.lastRate > 3) return;
        if (WinLoseManager.winStrick < 3) return;
        // From 0, the first passing call queues the popup and leaves the counter at 2; the next
        // two raise it to 3 and 4, and the one after queues again. The popup thus comes on passing
        // calls 1, 4 and 7.
        if (lastTryRate == 0 || lastTryRate >= 4)
        {
            lastTryRate = 1;
            TopPageManager.AddItemShow(this);
        }
        lastTryRate++;
    }

    public void Show(Action? onDone)
    {
        onHide = onDone;
        textAnimation.FirstState();
        UIAnimationUtils.AnimateScale(rootTransform, new Vector2(0.2f), Vector2.One, 0.2f, Ease.OutBack);
        // Timed just before the 0.2 second scale-up ends, so the text starts as the panel settles.
        World.Tweens().DelayedCall(0.19f, textAnimation.ShowText).SetUpdate(true).SetTarget(this);
        foreach (var star in rateBtn)
        {
            star.Entity.SetActive(true);
            // -1 lies below every star index, so no star counts as chosen yet.
            star.UpdateUIView(-1);
        }
        root.SetActive(true);
        BackStack.Opened(root, Hide);
        // Submitting without a tap therefore records index 0, one star.
        lastRate = 0;
        var paying = AppData.Instance!.userInventury.collectRewardRate < PaidSubmissions;
        descriptionTxt.Text = paying ? descriptionReward : descriptionNormal;
        parentReward.SetActive(paying);
        StopAllRoutines();
        StartRoutine(ShowAnimationStars());
    }

    /// <summary>A star tap: the stars up to it fill one after another.</summary>
    public void CheckData(int rate)
    {
        lastRate = rate;
        // Ends the opening animation or an earlier fill, so two routines do not work on the same
        // stars.
        StopAllRoutines();
        StartRoutine(SetStar());
    }

    /// <summary>Five stars open the store page; the rating is kept and, the first four times, paid.</summary>
    public void FakeSubmit()
    {
        if (lastRate >= 4)
        {
            InAppReview.StartInAppReview(false);
            // Set before CollectReward, whose save then includes it.
            AppData.Instance!.userInventury.showRated = true;
        }
        CollectReward(lastRate);
        Hide();
    }

    /// <summary>
    /// The parameter is the 0-based rating, not an amount; the amount comes from countReward.
    /// </summary>
    public void CollectReward(int reward)
    {
        var profile = AppData.Instance!.userInventury;
        // Keeps the best rating, so a lower one given later does not bring the automatic prompt
        // back after five stars.
        if (reward > profile.lastRate) profile.lastRate = reward;
        var submissions = profile.collectRewardRate;
        profile.collectRewardRate = submissions + 1;
        // Tests the count from before this submission: 0 to 3 pay, 4 and above give null.
        var rewards = submissions < PaidSubmissions ? new List<RewardNew> { new(typeReward, countReward, "redGem") } : null;
        if (rewards is not null) profile.AddRewards(rewards, ResourceItemType.RateUs);
        // One save holds the rating, the count and the payment. It comes before the popup, which
        // only announces what is already paid.
        AppData.Instance.SaveData();
        if (rewards is not null) Wired.Live(PopupChestUIView.Instance, nameof(RateManagerUIView))?.Showtems(rewards, PopupChestUIView.TitleAcquired);
    }

    public void Hide()
    {
        root.SetActive(false);
        var done = onHide;
        // Cleared before the call, so a second Hide does not run it again and a callback that
        // reopens the popup keeps its new one.
        onHide = null;
        done?.Invoke();
    }

    private IEnumerator ShowAnimationStars()
    {
        // All stars shrink first; otherwise the later ones would stay visible while waiting their
        // turn.
        foreach (var star in rateBtn) star.root.LocalScale = Vector2.Zero;
        foreach (var star in rateBtn)
        {
            star.ShowAnimation();
            yield return Wait.Realtime(0.1f);
        }
    }

    private IEnumerator SetStar()
    {
        foreach (var star in rateBtn) star.UpdateUIView(lastRate);
        // With lastRate = 2, stars 0, 1 and 2 play in turn, 0.05 seconds apart.
        for (var i = 0; i <= lastRate && i < rateBtn.Count; i++)
        {
            rateBtn[i].GetRate();
            yield return Wait.Realtime(0.05f);
        }
    }
}

/// <summary>Opens the game's store page for a rating.</summary>
public static class InAppReview
{
    /// <summary>The argument is kept for the callers; it changes nothing.</summary>
    public static void StartInAppReview(bool showPopup) => StorePage.Open();
}
