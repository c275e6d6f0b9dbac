/*
 * Keeps the battle HUD in step with the time, XP, wave, enemy and hero managers. Create builds the
 * elements and fills the fields; Init must follow, since it looks up the managers, wires the
 * buttons, subscribes to the managers' change events and draws the first state. From then on each
 * event calls one UpdateView method, which reads its manager afresh and rewrites its part of the
 * screen. The wave update also starts the delayed banner routine, and the speed button shares a
 * few flags with the app-pause handler so that an ad does not open the pause screen. OnDestroy
 * takes the subscriptions off again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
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
/// The battle HUD: the hero's level and XP bar, the wave counter and the incoming-wave banner, the live
/// enemies, the countdown to the next wave, the hero's respawn countdown, the speed button with its
/// unlock rule, and the pause button.
/// </summary>
public sealed class GameUIView : SceneSingleton<GameUIView>
{
    public Entity root = null!;
    public Entity skull = null!;
    public Button timeBtn = null!;
    public Button pauseBtn = null!;
    public Image iconCharacterImg = null!;
    public Image xpBarImg = null!;
    public Label levelTxt = null!;
    public Label timeScaleTxt = null!;
    public Label timeTxt = null!;
    /// <summary>Stands beside the countdown, and goes with it when there is no next wave to count to.</summary>
    public Image clockImg = null!;
    public Label enemyCountTxt = null!;
    public Label WaveInfoTxt = null!;
    public Label characterTimerTxt = null!;
    public Image adsImage = null!;
    public Label waveIncomingText = null!;
    public Color tempColor = Color.FromFloats(1, 0.92156863f, 0.015686275f, 1);
    public float duration = 0.6f;
    /// <summary>
    /// Index of the wave last announced. It starts at 0, the same as the first wave's index, so the
    /// opening wave gets no banner.
    /// </summary>
    public int lastWave;

    public float animationDuration = 0.5f;
    /// <summary>
    /// Progress at the last update, used to spot a level-up as a drop in progress. The start value
    /// lies below any fill from 0 to 1, so the first update is not taken for a level-up.
    /// </summary>
    public float previousXP = -100;
    public Color fillColor = Color.White;

    public TimeManager? timeManager;
    public XpManager? xpManager;
    public WaveManagerBase? waveManager;
    public EnemyManager? enemyManager;
    public CharacterManager? characterManager;

    /// <summary>
    /// Resting position of the wave banner, read in Init. Each run of the banner starts from it, so
    /// a run cut off midway does not shift the next one.
    /// </summary>
    public Vector2 zeroPosition;
    public bool noAdsActive;
    /// <summary>
    /// Set once an ad has been watched to the end; from then on CanSpeedUp is true until Init
    /// clears it.
    /// </summary>
    public bool activeSpeed;
    /// <summary>
    /// Marks that a speed token has been spent, so that later presses of the speed button do not
    /// spend another.
    /// </summary>
    public bool selectedTime;
    /// <summary>
    /// True while a rewarded ad is expected to pause the app. OnAppPause uses it up, and the ad's
    /// callback clears it too.
    /// </summary>
    public bool selectOnAds;

    public const string FinalWave = "Final Wave";

    private static UserInventury? Profile => AppData.Required(nameof(GameUIView))?.userInventury;

    /// <summary>
    /// The managers are looked up before Subscribe and the first UpdateView calls, because both
    /// work on the cached fields. A manager that is not found stays null, and its part of the HUD
    /// falls back to a default.
    /// </summary>
    public void Init()
    {
        noAdsActive = StoreManager.NoAdsIsActive();
        activeSpeed = false;
        timeManager = TimeManager.Required(nameof(GameUIView));
        xpManager = XpManager.Required(nameof(GameUIView));
        waveManager = WaveManagerVersion.Required(nameof(GameUIView))?.waveManager;
        enemyManager = EnemyManager.Required(nameof(GameUIView));
        characterManager = CharacterManager.Required(nameof(GameUIView));
        // Clearing the listeners first keeps a repeated Init from making one press act twice.
        timeBtn.OnClick.RemoveAllListeners();
        timeBtn.OnClick.AddListener(ChangeTime);
        pauseBtn.OnClick.RemoveAllListeners();
        pauseBtn.OnClick.AddListener(PauseTime);
        Subscribe(true);
        UpdateViewXp();
        UpdateViewTime();
        UpdateViewEnemy();
        UpdateViewWave();
        UpdateViewCharacter();
        // UpdateViewXp has just started a fill tween. It is killed before the fill and colour are
        // set, or it would go on writing over them.
        xpBarImg.KillTweens();
        xpBarImg.FillAmount = 0;
        xpBarImg.Color = fillColor;
        timeScaleTxt.Text = SpeedText(timeManager?.normalTimeScale ?? 1);
        iconCharacterImg.Sprite = HeroArt.Avatar(World, Profile?.characterId);
        // UpdateViewWave may already have started the banner routine, but that waits four seconds
        // before it reads this position, so it is set in time.
        zeroPosition = waveIncomingText.Transform.Position;
        waveIncomingText.SetAlpha(0);
        waveIncomingText.Entity.SetActive(false);
        // Only a profile with the flag set to true hides the button; with no profile it stays
        // visible.
        timeBtn.Show(Profile?.forceGoToGame != true);
        root.SetActive(true);
    }

    /// <summary>The speed-up is free with no-ads, a speed token, an ad watched in this battle, or a young account.</summary>
    public bool CanSpeedUp()
    {
        // A missing profile counts as level 0 with no tokens. Level 0 is below 3, so speeding up
        // is then allowed; level 2 passes as well, while level 3 needs one of the other grounds.
        var profile = Profile;
        return noAdsActive || (profile?.activeSpeedGame ?? 0) > 0 || activeSpeed || (profile?.playerLevel ?? 0) < 3;
    }

    public void ChangeTime()
    {
        if (CanSpeedUp())
        {
            SpeedUp();
            var profile = Profile;
            // A token is taken only on the first press that finds one, and the profile is saved at
            // once so that the spending outlasts the battle.
            if (!selectedTime && profile is { activeSpeedGame: > 0 })
            {
                selectedTime = true;
                profile.activeSpeedGame--;
                AppData.Instance!.SaveData();
            }
            return;
        }
        // The ad's own app pause must not open the pause screen; the flag lasts only while an ad is on screen,
        // since without a loaded ad the request shows a toast and never answers.
        selectOnAds = AdManager.CanShowRewarded() && !noAdsActive;
        // The answer comes later, perhaps after the battle scene is gone, so the callback checks
        // IsDestroyed before it touches the view. An unfinished ad leaves the speed as it was.
        AdManager.ShowRewarded(AdManager.SpeedGame, finished =>
        {
            selectOnAds = false;
            if (IsDestroyed) return;
            if (!finished)
            {
                WarningManagerUIView.Required(nameof(GameUIView))?.Show(AdManager.NoAdToast, 0.5f);
                return;
            }
            activeSpeed = true;
            SpeedUp();
        });
    }

    private void SpeedUp()
    {
        timeManager?.SpeedTime();
        timeScaleTxt.Text = SpeedText(timeManager?.normalTimeScale ?? 1);
    }

    /// <summary>Opens the pause screen, which stops the battle while it is open.</summary>
    public void PauseTime()
    {
        SfxManager.Instance?.Click();
        // Show opens the screen on the modal stack with TimeHold.Pause, and that is where the hold
        // on time comes from; nothing is paused here directly.
        if (PauseUIView.Instance is { } pause) pause.Show();
        else Log.Error("PauseUIView is missing from the battle screens; the battle cannot be paused.");
    }

    public void ActiveButtonSpeed() => timeManager?.PauseTime(true);

    /// <summary>
    /// The invariant culture keeps the decimal point the same everywhere: 1.5 gives "X1.5", never
    /// "X1,5".
    /// </summary>
    public static string SpeedText(float scale) => "X" + scale.ToString(CultureInfo.InvariantCulture);

    public void UpdateViewXp()
    {
        levelTxt.Text = IntText.Of(xpManager?.level ?? 1);
        UpdateXPBar();
    }

    /// <summary>
    /// The ad badge has no event of its own. It is refreshed here with the countdown, so a change
    /// in CanSpeedUp shows at the next time update.
    /// </summary>
    public void UpdateViewTime()
    {
        timeTxt.Text = TimeUtils.SetTimerStr(timeManager?.time ?? 0);
        clockImg.Entity.SetActive(timeTxt.Text.Length > 0);
        adsImage.Entity.SetActive(!CanSpeedUp());
    }

    public void UpdateViewEnemy()
    {
        // A count of zero or less, or no manager, leaves the text empty and hides the skull.
        var n = enemyManager?.enemyCount ?? 0;
        enemyCountTxt.Text = n <= 0 ? "" : IntText.Of(n);
        skull.SetActive(n > 0);
    }

    public void UpdateViewWave()
    {
        ShowNextWave();
        var i = waveManager?.waveIndex ?? 0;
        var n = waveManager?.allWave ?? 0;
        // The index counts from 0 and the text from 1. With 10 waves, index 2 shows "3/10", and
        // index 9 fails the test (10 < 10) and shows the final-wave text in red.
        if (i + 1 < n)
        {
            WaveInfoTxt.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture) + "\nWave";
            WaveInfoTxt.Color = Color.White;
        }
        else
        {
            WaveInfoTxt.Text = FinalWave;
            WaveInfoTxt.Color = Color.FromFloats(1, 0, 0, 1);
        }
    }

    public void UpdateViewCharacter()
    {
        var t = characterManager?.timeRespone ?? 0;
        // Any value other than 0 means the hero is waiting to respawn. This branch runs at every
        // change of the countdown, so CharacterDeaded is called repeatedly during one wait, not
        // just once.
        if (t != 0)
        {
            DamagePlayer.Required(nameof(GameUIView))?.CharacterDeaded();
            characterTimerTxt.Text = t.ToString(CultureInfo.InvariantCulture);
            iconCharacterImg.Color = Color.FromFloats(0.5f, 0.5f, 0.5f, 1);
            return;
        }
        DamagePlayer.Required(nameof(GameUIView))?.Hide();
        characterTimerTxt.Text = "";
        iconCharacterImg.Color = Color.White;
    }

    private Action? _flashBar, _unflashBar, _fillAgain;

    /// <summary>
    /// Progress runs from 0 to 1 within a level, so a drop means a new level. Going from 0.9 to
    /// 0.2, the bar heads for 1, flashes to tempColor in 0.1 s (0.5 / 5) and back in another 0.1 s,
    /// and then FillAgain empties it and fills it to 0.2. Without a drop it moves straight to the
    /// new value.
    /// </summary>
    public void UpdateXPBar()
    {
        var p = xpManager?.progressLevel ?? 0;
        if (p < previousXP)
        {
            // The flash's steps are made once: the bar wraps at every level.
            _fillAgain ??= FillAgain;
            _unflashBar ??= () => xpBarImg.TweenColor(fillColor, 0.1f).OnComplete(_fillAgain);
            _flashBar ??= () => xpBarImg.TweenColor(tempColor, animationDuration / 5).OnComplete(_unflashBar);
            xpBarImg.TweenFill(1, animationDuration).SetEase(Ease.OutExpo).OnStart(_flashBar);
        }
        else xpBarImg.TweenFill(p, animationDuration).SetEase(Ease.InOutQuad);
        previousXP = p;
    }

    public void FillAgain()
    {
        xpBarImg.FillAmount = 0;
        // Progress is read again here rather than passed in, so XP gained during the flash is
        // counted.
        xpBarImg.TweenFill(xpManager?.progressLevel ?? 0, animationDuration).SetEase(Ease.OutExpo);
    }

    /// <summary>
    /// Announces a wave once, and only after the tutorial flag is set. The last wave is skipped:
    /// with 10 waves, index 9 returns early.
    /// </summary>
    public void ShowNextWave()
    {
        if (Profile?.TutorialFinised1 != true || waveManager is null) return;
        var index = waveManager.waveIndex;
        if (index == lastWave || index == waveManager.allWave - 1) return;
        lastWave = index;
        // The banner is the only routine this view starts, so stopping them all drops just an
        // announcement still in its wait. A second routine added here would be stopped too.
        StopAllRoutines();
        StartRoutine(ShowNextWaveIE());
    }

    private IEnumerator ShowNextWaveIE()
    {
        var label = waveIncomingText;
        // Ends what an earlier banner may still be running on the label. The sequence below is
        // given the label as its target so that this call can reach it.
        label.KillTweens();
        label.Transform.KillTweens();
        yield return Wait.Seconds(4);
        label.Entity.SetActive(true);
        label.SetAlpha(0);
        label.Transform.Position = zeroPosition;
        // Two world units expressed in pixels. Screen y grows downwards, so subtracting the rise
        // moves the banner up.
        var rise = 2 * World.Camera.PixelsPerUnit;
        // With a duration of 0.6 the run takes 1.9 s: 0.6 to rise while fading in, 0.6 to hold,
        // 0.2 to fade out and 0.5 for the last move, which is unseen because the label is already
        // transparent.
        World.Tweens().Sequence()
            .Append(label.Transform.TweenMove(zeroPosition - new Vector2(0, rise), duration))
            .Join(label.TweenFade(1, 0.2f))
            .AppendInterval(duration)
            .Append(label.TweenFade(0, 0.2f))
            .Append(label.Transform.TweenMove(zeroPosition + new Vector2(0, rise), 0.5f))
            .AppendCallback(() => label.Entity.SetActive(false))
            .SetUpdate(true)
            .SetTarget(label);
    }

    protected override void OnAppPause(bool pauseStatus)
    {
        // The flag covers one call only: the pause caused by the ad uses it up, and the resume
        // that follows does nothing because pauseStatus is false.
        if (selectOnAds)
        {
            selectOnAds = false;
            return;
        }
        // The pause screen opens only when the app goes to the background and the profile holds at
        // least two tutorial stages; a missing profile does not match.
        if (pauseStatus && Profile is { tutorialStages.Count: > 1 }) PauseTime();
    }

    /// <summary>
    /// Without this the managers' events would keep calling a destroyed view.
    /// </summary>
    protected override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (on)
        {
            // Handlers are removed before they are added, so a second Init with the same managers
            // does not update the view twice per change. Removing a handler that was never added
            // does nothing.
            Subscribe(false);
            if (xpManager is not null) xpManager.observablePlayerXp.onChange += UpdateViewXp;
            if (timeManager is not null) timeManager.observableTime.onChange += UpdateViewTime;
            if (enemyManager is not null) enemyManager.ObservableenemyCount.onChange += UpdateViewEnemy;
            if (waveManager is not null) waveManager.observableWaveIndex.onChange += UpdateViewWave;
            if (characterManager is not null) characterManager.observableTimeRespone.onChange += UpdateViewCharacter;
            return;
        }
        // During teardown a manager may be gone before the HUD, hence IsMissing. The access after
        // it relies on IsMissing being true for null as well.
        if (!IsMissing(xpManager)) xpManager!.observablePlayerXp.onChange -= UpdateViewXp;
        if (!IsMissing(timeManager)) timeManager!.observableTime.onChange -= UpdateViewTime;
        if (!IsMissing(enemyManager)) enemyManager!.ObservableenemyCount.onChange -= UpdateViewEnemy;
        if (!IsMissing(waveManager)) waveManager!.observableWaveIndex.onChange -= UpdateViewWave;
        if (!IsMissing(characterManager)) characterManager!.observableTimeRespone.onChange -= UpdateViewCharacter;
    }

    /// <summary>Builds the HUD across the top of the battle screen.</summary>
    public static GameUIView Create(Transform screens, BattleScreensData data)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "HUD").Stretch();
        var hud = holder.Entity.AddBehaviour<GameUIView>();
        // Replaces the field's default with the value from the battle's screen data; it sets both
        // the rise and the hold of the banner.
        hud.duration = data.waveBannerDuration;
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        hud.root = root.Entity;
        var top = root.Transform;
        var bar = UiKit.Panel(top, "TopBar", anchor: Vector2.Zero, size: new Vector2(1040, 150), color: new Color(16, 20, 30, 200), radius: 40, offset: new Vector2(540, 95));
        // Decorative panels do not take pointer input; only the buttons need it.
        bar.RaycastTarget = false;

        var portrait = UiKit.Panel(top, "Portrait", anchor: Vector2.Zero, size: new Vector2(124), color: Palette.Frame, radius: 62, offset: new Vector2(96, 95));
        portrait.RaycastTarget = false;
        UiKit.Panel(portrait.Transform, "Disc", anchor: new Vector2(0.5f), size: new Vector2(110), color: Palette.Blue, radius: 55).RaycastTarget = false;
        hud.iconCharacterImg = UiKit.Icon(portrait.Transform, "Hero", BattleIcons.Hero(world), anchor: new Vector2(0.5f), size: new Vector2(96));
        hud.characterTimerTxt = UiKit.Text(portrait.Transform, "Respawn", "", fontSize: 64, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(110));
        var badge = UiKit.Panel(portrait.Transform, "Level", anchor: new Vector2(1), size: new Vector2(56), color: Palette.Gold, radius: 28, offset: new Vector2(-6, -6));
        badge.RaycastTarget = false;
        hud.levelTxt = UiKit.Text(badge.Transform, "Text", "", fontSize: 32, color: new Color(40, 30, 10), anchor: new Vector2(0.5f), size: new Vector2(52));

        hud.clockImg = UiKit.Icon(top, "Clock", BattleIcons.Clock(world), anchor: Vector2.Zero, size: new Vector2(48), offset: new Vector2(200, 70));
        hud.timeTxt = UiKit.Text(top, "Time", "", fontSize: 46, color: Palette.Ink, anchor: Vector2.Zero, size: new Vector2(180, 56), offset: new Vector2(320, 70), align: UiAlign.Left);
        var track = UiKit.Panel(top, "XpTrack", anchor: Vector2.Zero, size: new Vector2(250, 30), color: new Color(0, 0, 0, 150), radius: 15, offset: new Vector2(305, 128));
        track.RaycastTarget = false;
        track.Rect.With<TutorialIdItem>().id = TutorialTags.XpBar;
        // The bar is 8 smaller than its track in both directions and centred, which leaves a rim
        // of 4 all round.
        var fill = UiKit.Panel(track.Transform, "XpBar", anchor: new Vector2(0.5f), size: new Vector2(242, 22), color: Color.White, radius: 11);
        fill.RaycastTarget = false;
        // UpdateXPBar animates FillAmount, so the image has to be of the filled type for progress
        // to show as width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        hud.xpBarImg = fill;

        var wave = UiKit.Pill(top, "WavePill", anchor: Vector2.Zero, size: new Vector2(190, 124), color: new Color(40, 52, 72, 230), offset: new Vector2(540, 95));
        hud.WaveInfoTxt = UiKit.Text(wave.Transform, "Wave", "", fontSize: 40, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(176, 112));

        hud.skull = UiKit.Icon(top, "Skull", BattleIcons.Skull(world), anchor: Vector2.Zero, size: new Vector2(60), offset: new Vector2(680, 95)).Entity;
        hud.enemyCountTxt = UiKit.Text(top, "Enemies", "", fontSize: 48, color: Palette.Ink, anchor: Vector2.Zero, size: new Vector2(110, 60), offset: new Vector2(770, 95), align: UiAlign.Left);

        hud.timeBtn = UiKit.IconButton(top, "Speed", BattleIcons.Speed(world), anchor: Vector2.Zero, size: new Vector2(104), color: Palette.Blue, offset: new Vector2(900, 95));
        // The icon rides high in the face so the speed reads below it.
        hud.timeBtn.Transform.GetChild(0).Entity.Get<Image>()!.Rect.Place(new Vector2(0.5f, 0.36f), new Vector2(52));
        hud.timeScaleTxt = UiKit.Text(hud.timeBtn.Transform, "Scale", "", fontSize: 34, color: Color.White, anchor: new Vector2(0.5f, 0.8f), size: new Vector2(96, 40));
        // The badge is a child of the speed button, so it disappears with it when Init hides the
        // button.
        hud.adsImage = UiKit.Icon(hud.timeBtn.Transform, "Ad", BattleIcons.Ad(world), anchor: new Vector2(1, 0), size: new Vector2(52), offset: new Vector2(-4, 4));
        hud.pauseBtn = UiKit.IconButton(top, "Pause", BattleIcons.Pause(world), anchor: Vector2.Zero, size: new Vector2(104), color: Palette.Grey, offset: new Vector2(1008, 95));

        // The place given here becomes the banner's resting position when Init reads it.
        hud.waveIncomingText = UiKit.Text(top, "WaveIncoming", "A new wave is coming!", fontSize: 76, color: Palette.Gold, anchor: Vector2.Zero, size: new Vector2(960, 120), offset: new Vector2(540, 640));
        return hud;
    }
}
