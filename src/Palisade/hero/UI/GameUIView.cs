using System.Collections;
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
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
    public Label enemyCountTxt = null!;
    public Label WaveInfoTxt = null!;
    public Label characterTimerTxt = null!;
    public Image adsImage = null!;
    public Label waveIncomingText = null!;
    public Color tempColor = Color.FromFloats(1, 0.92156863f, 0.015686275f, 1);
    public float duration = 0.6f;
    public int lastWave;

    public float animationDuration = 0.5f;
    public float previousXP = -100;
    public Color fillColor = Color.White;

    public TimeManager? timeManager;
    public XpManager? xpManager;
    public WaveManagerBase? waveManager;
    public EnemyManager? enemyManager;
    public CharacterManager? characterManager;

    public Vector2 zeroPosition;
    public bool noAdsActive;
    public bool activeSpeed;
    public bool selectedTime;
    public bool selectOnAds;

    public const string FinalWave = "Final Wave";

    private static UserInventury? Profile => AppData.Instance?.userInventury;

    public void Init()
    {
        noAdsActive = StoreManager.NoAdsIsActive();
        activeSpeed = false;
        timeManager = TimeManager.Instance;
        xpManager = XpManager.Instance;
        waveManager = WaveManagerVersion.Instance?.waveManager;
        enemyManager = EnemyManager.Instance;
        characterManager = CharacterManager.Instance;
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
        xpBarImg.KillTweens();
        xpBarImg.FillAmount = 0;
        xpBarImg.Color = fillColor;
        timeScaleTxt.Text = SpeedText(timeManager?.normalTimeScale ?? 1);
        iconCharacterImg.Sprite = BattleIcons.Hero(World);
        zeroPosition = waveIncomingText.Transform.Position;
        waveIncomingText.SetAlpha(0);
        waveIncomingText.Entity.SetActive(false);
        timeBtn.Show(Profile?.forceGoToGame != true);
        root.SetActive(true);
    }

    /// <summary>The speed-up is free with no-ads, a speed token, an ad watched in this battle, or a young account.</summary>
    public bool CanSpeedUp()
    {
        var profile = Profile;
        return noAdsActive || (profile?.activeSpeedGame ?? 0) > 0 || activeSpeed || (profile?.playerLevel ?? 0) < 3;
    }

    public void ChangeTime()
    {
        if (CanSpeedUp())
        {
            SpeedUp();
            var profile = Profile;
            if (!selectedTime && profile is { activeSpeedGame: > 0 })
            {
                selectedTime = true;
                profile.activeSpeedGame--;
                AppData.Instance!.SaveData();
            }
            return;
        }
        selectOnAds = true;
        AdManager.ShowRewarded(AdManager.SpeedGame, finished =>
        {
            if (IsDestroyed) return;
            if (!finished)
            {
                WarningManagerUIView.Instance?.Show(AdManager.NoAdToast, 0.5f);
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

    public void PauseTime()
    {
        SfxManager.Instance?.Click();
        timeManager?.PauseTime(true);
        PauseUIView.Instance?.Show();
    }

    public void ActiveButtonSpeed() => timeManager?.PauseTime(true);

    public static string SpeedText(float scale) => "X" + scale.ToString(CultureInfo.InvariantCulture);

    public void UpdateViewXp()
    {
        levelTxt.Text = IntText.Of(xpManager?.level ?? 1);
        UpdateXPBar();
    }

    public void UpdateViewTime()
    {
        timeTxt.Text = TimeUtils.SetTimerStr(timeManager?.time ?? 0);
        adsImage.Entity.SetActive(!CanSpeedUp());
    }

    public void UpdateViewEnemy()
    {
        var n = enemyManager?.enemyCount ?? 0;
        enemyCountTxt.Text = n <= 0 ? "" : IntText.Of(n);
        skull.SetActive(n > 0);
    }

    public void UpdateViewWave()
    {
        ShowNextWave();
        var i = waveManager?.waveIndex ?? 0;
        var n = waveManager?.allWave ?? 0;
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
        if (t != 0)
        {
            DamagePlayer.Instance?.CharacterDeaded();
            characterTimerTxt.Text = t.ToString(CultureInfo.InvariantCulture);
            iconCharacterImg.Color = Color.FromFloats(0.5f, 0.5f, 0.5f, 1);
            return;
        }
        DamagePlayer.Instance?.Hide();
        characterTimerTxt.Text = "";
        iconCharacterImg.Color = Color.White;
    }

    public void UpdateXPBar()
    {
        var p = xpManager?.progressLevel ?? 0;
        if (p < previousXP)
        {
            xpBarImg.TweenFill(1, animationDuration).SetEase(Ease.OutExpo)
                .OnStart(() => xpBarImg.TweenColor(tempColor, animationDuration / 5)
                    .OnComplete(() => xpBarImg.TweenColor(fillColor, 0.1f).OnComplete(FillAgain)));
        }
        else xpBarImg.TweenFill(p, animationDuration).SetEase(Ease.InOutQuad);
        previousXP = p;
    }

    public void FillAgain()
    {
        xpBarImg.FillAmount = 0;
        xpBarImg.TweenFill(xpManager?.progressLevel ?? 0, animationDuration).SetEase(Ease.OutExpo);
    }

    public void ShowNextWave()
    {
        if (Profile?.TutorialFinised1 != true || waveManager is null) return;
        var index = waveManager.waveIndex;
        if (index == lastWave || index == waveManager.allWave - 1) return;
        lastWave = index;
        StopAllRoutines();
        StartRoutine(ShowNextWaveIE());
    }

    private IEnumerator ShowNextWaveIE()
    {
        var label = waveIncomingText;
        label.KillTweens();
        label.Transform.KillTweens();
        yield return Wait.Seconds(4);
        label.Entity.SetActive(true);
        label.SetAlpha(0);
        label.Transform.Position = zeroPosition;
        var rise = 2 * World.Camera.PixelsPerUnit;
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
        if (selectOnAds)
        {
            selectOnAds = false;
            return;
        }
        if (pauseStatus && Profile is { tutorialStages.Count: > 1 }) PauseTime();
    }

    protected override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (on)
        {
            Subscribe(false);
            if (xpManager is not null) xpManager.observablePlayerXp.onChange += UpdateViewXp;
            if (timeManager is not null) timeManager.observableTime.onChange += UpdateViewTime;
            if (enemyManager is not null) enemyManager.ObservableenemyCount.onChange += UpdateViewEnemy;
            if (waveManager is not null) waveManager.observableWaveIndex.onChange += UpdateViewWave;
            if (characterManager is not null) characterManager.observableTimeRespone.onChange += UpdateViewCharacter;
            return;
        }
        if (!IsMissing(xpManager)) xpManager!.observablePlayerXp.onChange -= UpdateViewXp;
        if (!IsMissing(timeManager)) timeManager!.observableTime.onChange -= UpdateViewTime;
        if (!IsMissing(enemyManager)) enemyManager!.ObservableenemyCount.onChange -= UpdateViewEnemy;
        if (!IsMissing(waveManager)) waveManager!.observableWaveIndex.onChange -= UpdateViewWave;
        if (!IsMissing(characterManager)) characterManager!.observableTimeRespone.onChange -= UpdateViewCharacter;
    }
}
