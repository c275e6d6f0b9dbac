/*
 * Runs the daily-reward window and decides at load which track moves on or starts over. Create
 * builds the popup, its two tabs and two tracks; badge must then be assigned before Init runs.
 * Init repairs the stored progress, applies the elapsed time, saves, hands each track its data and
 * leaves the window closed. From then on a routine updates the timers and badges about once a
 * second, whether or not the window is open, while Show and the tabs only change what is seen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The daily-reward window: the login and progressive tracks on two tabs. Built at every menu load,
/// which also turns a day collectable after 24 hours, starts the progressive track over after 48, and
/// wraps both after their seventh day. Badges tell what can be collected.
/// </summary>
public sealed class DailyRewardManager : SceneSingleton<DailyRewardManager>
{
    /// <summary>
    /// 48 hours in seconds: 48 * 3600 = 172800. Init compares it with the time since the
    /// progressive track's stored time.
    /// </summary>
    public const int Reset = 172800;

    public Entity root = null!;
    public Transform rootTransform = null!;
    public DailyRewardConfig dailyRewardConfig = new();
    public DailyRewardUIView loginReward = null!;
    public DailyRewardUIView ConsecutiveReward = null!;
    /// <summary>Refreshes the tracks' cells; each track adds its own.</summary>
    public Action? UpdateAction;
    public Button closeBtn = null!;
    public ChangePanelButtonUIView dailyLoginBtn = null!;
    public ChangePanelButtonUIView consecutiveBtn = null!;
    public TextAnimationUIView textAnimation = null!;
    public bool inited;
    /// <summary>The overall badge, on the home page's reward button.</summary>
    public Entity badge = null!;
    /// <summary>
    /// Starts at an index no tab has, so the first ShowPageReward call gets past its same-page
    /// check.
    /// </summary>
    public int lastIndex = -10;

    private Routine? _refresh;

    public bool IsShown => root.ActiveSelf;

    public static DailyRewardManager Create(Transform popups, DailyRewardConfig config)
    {
        var holder = UiBuild.Element(popups, "DailyRewards").Stretch();
        var view = holder.Entity.AddBehaviour<DailyRewardManager>();
        view.dailyRewardConfig = config;
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(980, 1200), 0.5f);
        view.root = popup.Root;
        view.rootTransform = popup.Panel.Transform;
        view.closeBtn = popup.Close;
        var p = popup.Content;
        var title = UiKit.Title(p, "Daily Rewards", ribbon: Palette.Gold);
        // The tabs are 440 wide with centres at -225 and 225, which leaves a gap of 10 between
        // them.
        view.dailyLoginBtn = ButtonPanel.Create<ChangePanelButtonUIView>(p, "LoginTab", new Vector2(0.5f, 0), new Vector2(440, 96), new Vector2(-225, 190));
        view.consecutiveBtn = ButtonPanel.Create<ChangePanelButtonUIView>(p, "ProgressiveTab", new Vector2(0.5f, 0), new Vector2(440, 96), new Vector2(225, 190));
        view.loginReward = DailyRewardUIView.Create(p, "Login", "A new reward every day. The week never starts over.");
        view.ConsecutiveReward = DailyRewardUIView.Create(p, "Progressive", "Bigger rewards, but two days away start the week over.");
        view.textAnimation = holder.Entity.AddBehaviour<TextAnimationUIView>();
        view.textAnimation.texts.Add(title);
        return view;
    }

    public void Init()
    {
        textAnimation.Init();
        dailyLoginBtn.Init(0, "Login Rewards", ShowPageReward);
        consecutiveBtn.Init(1, "Progressive Daily Rewards", ShowPageReward);
        dailyLoginBtn.StateBadge(false);
        consecutiveBtn.StateBadge(false);
        // AppData must already exist here. Both tracks are the profile's own progress records, and
        // the changes below are kept by the SaveData call further down.
        var profile = AppData.Instance!.userInventury;
        var login = profile.rewardDailyLogin;
        var progressive = profile.rewardConsecutiveDailyLogin;
        foreach (var track in new[] { login, progressive })
        {
            // A track has seven days, indexes 0 to 6, so a stored 7 or -1 goes back to the first
            // day.
            if (track.day is > 6 or < 0) track.day = 0;
            // A missing time becomes "0" before the parse below, so only text that is present but
            // unreadable is logged.
            if (string.IsNullOrEmpty(track.time)) track.time = "0";
            // A time that cannot be read would hold the track back for good: its day is collectable.
            if (!long.TryParse(track.time, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                Log.Warning("Daily rewards: the stored time '" + track.time + "' is not a time; the day can be collected.");
                track.time = "0";
            }
        }
        // Both times are read before NextData or ResetData changes a track.
        var sinceLogin = EpochToLong.CalculateTimer(login.time);
        var sinceProgressive = EpochToLong.CalculateTimer(progressive.time);
        badge.SetActive(false);
        // The two tracks part here: after 30 hours away the login track moves on while the
        // progressive one is not reset; after 50 hours both branches run.
        if (sinceLogin >= DailyRewardUIView.Day)
        {
            login.NextData();
            badge.SetActive(true);
            dailyLoginBtn.StateBadge(true);
        }
        if (sinceProgressive >= Reset)
        {
            progressive.ResetData();
            consecutiveBtn.StateBadge(true);
            badge.SetActive(true);
        }
        // Clearing first keeps a repeated Init from stacking up Hide calls on the button.
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        AppData.Instance.SaveData();
        loginReward.Init(dailyRewardConfig.rewardDailyLogin, login, this);
        ConsecutiveReward.Init(dailyRewardConfig.rewardConsecutiveDailyLogin, progressive, this);
        dailyLoginBtn.Select();
        inited = true;
        // Matches the login tab selected above, so asking for page 0 again does nothing until the
        // other tab has been shown.
        lastIndex = 0;
        // Ends the loop of an earlier Init, so only one refreshes the badges.
        StopRoutine(_refresh);
        _refresh = StartRoutine(Refresh());
        Hide();
    }

    public void ShowPageReward(int index)
    {
        if (index == lastIndex) return;
        lastIndex = index;
        dailyLoginBtn.CheckState(index);
        consecutiveBtn.CheckState(index);
        if (index == 0)
        {
            loginReward.Show();
            ConsecutiveReward.Hide();
        }
        else
        {
            loginReward.Hide();
            ConsecutiveReward.Show();
        }
    }

    public void Show()
    {
        textAnimation.FirstState();
        root.SetActive(true);
        BackStack.Opened(root, Hide);
        // Both tracks are told to animate, whichever tab was chosen last.
        loginReward.ShowAnimation();
        ConsecutiveReward.ShowAnimation();
        rootTransform.LocalScale = Vector2.Zero;
        rootTransform.TweenScale(1f, 0.2f).SetEase(Ease.OutExpo).SetUpdate(true);
        // The title text starts at 0.19 s, just before the window's 0.2 s growth ends.
        World.Tweens().DelayedCall(0.19f, textAnimation.ShowText).SetUpdate(true).SetTarget(this);
    }

    /// <summary>
    /// Switches off the popup's root, not the holder entity this behaviour sits on, so Refresh goes
    /// on and the home page's badge stays current.
    /// </summary>
    public void Hide() => root.SetActive(false);

    private IEnumerator Refresh()
    {
        yield return Wait.Until(() => inited);
        while (true)
        {
            loginReward.UpdateTimer();
            ConsecutiveReward.UpdateTimer();
            // Badges are set after the wait, so those chosen in Init stand for the first second.
            // After that each pass overwrites them from canCollect, and the overall badge shows
            // when either track can be collected.
            yield return Wait.Realtime(1);
            badge.SetActive(loginReward.canCollect || ConsecutiveReward.canCollect);
            dailyLoginBtn.StateBadge(loginReward.canCollect);
            consecutiveBtn.StateBadge(ConsecutiveReward.canCollect);
        }
    }
}
