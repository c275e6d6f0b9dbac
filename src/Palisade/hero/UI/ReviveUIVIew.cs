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
/// The revive offer when an enemy reaches the camp: a 10-second countdown to continue by a rewarded ad
/// (once per battle) or by blue diamonds; declining or running out of time loses the battle. Two revives
/// per battle.
/// </summary>
public sealed class ReviveUIVIew : SceneSingleton<ReviveUIVIew>
{
    public const float CountdownSeconds = 10f;

    public Entity root = null!;
    public Transform rect = null!;
    public Image timerImg = null!;
    public Label timerTxt = null!;
    public Label priceTxt = null!;
    public Button adsBtn = null!;
    public Button buyBtn = null!;
    public Button closeBtn = null!;
    public int countRevive;
    public int price;
    public bool adWatched;
    /// <summary>The countdown advances; the mini shop clears it while open.</summary>
    public bool CalculateTime;
    public List<int> prices = new() { 50, 100 };
    /// <summary>The screen's own canvas, placed by the battle's modal stack.</summary>
    public UiCanvas modalCanvas = null!;

    /// <summary>A rewarded ad is on screen: the battle stands still behind it, and so does the countdown.</summary>
    private bool _adShowing;

    public bool IsShown => root.ActiveSelf;

    private static GamePlayManager? Driver => GamePlayManager.Required(nameof(ReviveUIVIew));

    /// <summary>The offer only answers while the battle waits on it; a late answer after a loss does nothing.</summary>
    private static bool Offered => Driver?.GameState == GameState.REVIVE;

    public void Init()
    {
        adsBtn.OnClick.RemoveAllListeners();
        adsBtn.OnClick.AddListener(WatchAd);
        buyBtn.OnClick.RemoveAllListeners();
        buyBtn.OnClick.AddListener(ReviveBuy);
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(GameOver);
        Hide();
    }

    public void Show()
    {
        CalculateTime = true;
        _adShowing = false;
        if (countRevive > 1)
        {
            GameOver();
            return;
        }
        FillInfo();
        root.SetActive(true);
        BattleModals.Stack?.Open(modalCanvas, TimeHold.None);
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.AnimateScale(rect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack, () =>
        {
            StopAllRoutines();
            StartRoutine(Countdown());
        });
    }

    public void FillInfo()
    {
        adsBtn.Show(!adWatched);
        var index = Math.Clamp(adWatched ? countRevive - 1 : countRevive, 0, prices.Count - 1);
        var level = AppData.Required(nameof(ReviveUIVIew))?.userInventury?.missionlevelSelected ?? 0;
        price = prices[index] + level / 4 * 50;
        priceTxt.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    private void WatchAd()
    {
        if (!Offered) return;
        SfxManager.Instance?.Click();
        _adShowing = AdManager.CanShowRewarded() && !StoreManager.NoAdsIsActive();
        AdManager.ShowRewarded(AdManager.Revive, ResultShowAds);
    }

    public void ResultShowAds(bool finished)
    {
        Log.Debug("ResultShowAds");
        _adShowing = false;
        if (IsDestroyed || !Offered) return;
        if (!finished)
        {
            WarningManagerUIView.Required(nameof(ReviveUIVIew))?.Show(AdManager.NoAdToast, 0.5f);
            return;
        }
        adWatched = true;
        Revive();
    }

    public void ReviveBuy()
    {
        if (!Offered) return;
        SfxManager.Instance?.Click();
        var repository = AppData.Required(nameof(ReviveUIVIew));
        var profile = repository?.userInventury;
        if (profile is null || profile.blueDiamondFinal < price)
        {
            MiniShopUIView.Required(nameof(ReviveUIVIew))?.Show();
            return;
        }
        if (!profile.ConsumeCurrencyBlueDiamond(price, ResourceItemType.Revive)) return;
        repository!.SaveData();
        Revive();
    }

    public void Revive()
    {
        if (!Offered) return;
        countRevive++;
        EnemyManager.Required(nameof(ReviveUIVIew))?.RemoveAllEnemy();
        Driver?.StartGame();
        Hide();
    }

    public void GameOver()
    {
        Hide();
        if (!Offered) return;
        var waves = WaveManagerVersion.Required(nameof(ReviveUIVIew))?.waveManager;
        Driver?.FinishGame(false, waves?.progress ?? 0, waves?.waveIndex ?? 0);
    }

    public void Hide()
    {
        StopAllRoutines();
        root.SetActive(false);
        BattleModals.Stack?.Close(modalCanvas);
    }

    /// <summary>
    /// The mini shop holds the countdown; so do a rewarded ad and any screen opened over the offer, since
    /// the player cannot answer it while they are on screen; and so does a press on the price or the ad
    /// button, whose answer comes with the release (ending the battle under the finger paid nothing).
    /// </summary>
    private bool CountdownRuns() => CalculateTime && !_adShowing && !buyBtn.IsPressed && !adsBtn.IsPressed
        && BattleModals.Required(nameof(ReviveUIVIew))?.IsTop(modalCanvas) != false;

    /// <summary>One physics step off the clock per rendered frame, whatever the time scale.</summary>
    private IEnumerator Countdown()
    {
        var left = CountdownSeconds;
        while (true)
        {
            if (left <= 0)
            {
                timerTxt.Text = "0";
                timerImg.FillAmount = 0;
                GameOver();
                yield break;
            }
            if (CountdownRuns())
            {
                timerTxt.Text = ((int)left).ToString(CultureInfo.InvariantCulture);
                timerImg.FillAmount = left / CountdownSeconds;
                left -= World.Time.FixedDeltaTime;
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>Builds the popup over the battle screens, hidden.</summary>
    public static ReviveUIVIew Create(Transform screens, BattleScreensData data)
    {
        var world = screens.Entity.World;
        var layer = BattleModals.Layer(screens.Entity.World, "Revive");
        var (view, root, p, _) = UiKit.Popup<ReviveUIVIew>(layer.Transform, "Revive", size: new Vector2(820, 980), y: 0.46f);
        view.modalCanvas = layer;
        view.prices = new List<int>(data.revivePrices);
        view.root = root;
        view.rect = p;
        UiKit.Title(p, "Revive?", ribbon: Palette.Red);
        UiKit.Text(p, "Line", "The camp has been breached! Fight on?", fontSize: 42, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(700, 100), offset: new Vector2(0, 200));
        var ringBack = UiKit.Panel(p, "RingBack", anchor: new Vector2(0.5f, 0), size: new Vector2(300), color: new Color(0, 0, 0, 120), radius: 150, offset: new Vector2(0, 420));
        ringBack.RaycastTarget = false;
        var ring = UiKit.Panel(p, "Ring", anchor: new Vector2(0.5f, 0), size: new Vector2(300), color: Palette.Gold, radius: 0, offset: new Vector2(0, 420));
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.Sprite = world.Sprites().Get("battle-ui:ring", static () =>
        {
            var img = new PixelImage(256, 256);
            img.FillRing(new Vector2(128), 100, 124, Color.White);
            return img;
        });
        view.timerImg = ring;
        UiKit.Icon(p, "Heart", BattleIcons.Heart(world), anchor: new Vector2(0.5f, 0), size: new Vector2(150), offset: new Vector2(0, 420));
        view.timerTxt = UiKit.Text(p, "Seconds", "", fontSize: 72, color: Color.White, anchor: new Vector2(0.5f, 0), size: new Vector2(200, 100), offset: new Vector2(0, 420));

        view.adsBtn = UiKit.AdButton(p, "Ad", "Watch ad", anchor: new Vector2(0.5f, 0), offset: new Vector2(-185, 690));
        view.buyBtn = UiKit.TextButton(p, "Buy", "", anchor: new Vector2(0.5f, 0), size: new Vector2(340, 120), color: Palette.Green, offset: new Vector2(185, 690));
        UiKit.Icon(view.buyBtn.Transform, "Diamond", BattleIcons.Diamond(world), anchor: new Vector2(0, 0.5f), size: new Vector2(70), offset: new Vector2(60, 0));
        view.priceTxt = view.buyBtn.Entity.GetInChildren<Label>()[0];
        view.priceTxt.Rect.AnchoredPosition = new Vector2(30, 0);
        view.closeBtn = UiKit.TextButton(p, "Decline", "No thanks", anchor: new Vector2(0.5f, 0), size: new Vector2(300, 90), color: Palette.Grey, offset: new Vector2(0, 850));
        root.SetActive(false);
        return view;
    }
}
