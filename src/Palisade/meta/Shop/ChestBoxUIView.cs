using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// One chest of the chest tab: its level, the progress to the next level, the guaranteed draws still
/// ahead in the level, its buy buttons, and the free opening a rewarded ad pays for, whose cooldown
/// grows with each use (3, 6, 12, 24 hours, then 3 again). The cooldown holds for every press, with
/// the no-ads entitlement too.
/// </summary>
public sealed class ChestBoxUIView : Behaviour
{
    public const string CooldownToast = AdManager.NoAdToast;
    public const string GuaranteeColor = "#fed101";

    public Image baLevelImg = null!;
    public Label levelTxt = null!;
    public List<Label> rewardPlus = new();
    public Label countBar = null!;
    public ChestLevelData data = null!;
    public UserCollectChest dataUser = null!;
    public List<ButtonBuyChestUIView> buttonBuyChestUIViews = new();
    /// <summary>The page's purchase for this chest; true when it drew.</summary>
    public Func<ChestButton, bool>? OnClick;
    public int size;
    /// <summary>The free opening is ready.</summary>
    public bool canBuy;
    public Button watchAdsBtn = null!;
    public Entity badgeObj = null!;
    public Label countAdsTxt = null!;
    /// <summary>This box's entry in the profile's free-opening times.</summary>
    public int index;
    /// <summary>Seconds of cooldown left as of the last check or tick.</summary>
    public int secend;
    public ItemOpenedAds chestOpenedAds = null!;
    public Label timeTxt = null!;
    /// <summary>The free opening has just become ready again; the page updates its badge.</summary>
    public Action? onReady;

    private Entity _timerPlate = null!;

    public static ChestBoxUIView Create(Transform parent, string name, string title, Sprite chest, Vector2 offset, int index)
    {
        var world = parent.Entity.World;
        var frame = UiKit.FramedPanel(parent, name, Vector2.Zero, new Vector2(500, 1280), offset);
        var box = frame.Entity.AddBehaviour<ChestBoxUIView>();
        box.index = index;
        var t = frame.Transform;
        UiKit.Text(t, "Title", title, 54, Palette.Ink, new Vector2(0.5f, 0), new Vector2(440, 90), new Vector2(0, 60));
        var glow = UiKit.Icon(t, "Glow", RewardArt.Light(world), new Vector2(0.5f, 0), new Vector2(420, 340), new Vector2(0, 290));
        glow.Color = new Color(255, 214, 120, 90);
        UiKit.Icon(t, "Chest", chest, new Vector2(0.5f, 0), new Vector2(330), new Vector2(0, 290));
        var level = UiKit.Panel(t, "Level", new Vector2(0, 0), new Vector2(120), Palette.Frame, 60, new Vector2(86, 176));
        level.RaycastTarget = false;
        UiKit.Panel(level.Transform, "Fill", new Vector2(0.5f), new Vector2(104), Palette.Blue, 52).RaycastTarget = false;
        box.levelTxt = UiKit.Text(level.Transform, "Text", "", 34, Palette.Ink, new Vector2(0.5f), new Vector2(100, 100));
        box.baLevelImg = MenuUi.Bar(t, "Progress", new Vector2(0.5f, 0), new Vector2(420, 56), Palette.Gold, new Vector2(0, 500));
        box.countBar = UiKit.Text(t, "Count", "", 36, Palette.Ink, new Vector2(0.5f, 0), new Vector2(400, 50), new Vector2(0, 500));
        for (var i = 0; i < 2; i++)
            box.rewardPlus.Add(UiKit.Text(t, "Guarantee" + i, "", 30, Palette.Muted, new Vector2(0.5f, 0), new Vector2(440, 64), new Vector2(0, 580 + i * 70)));
        box.watchAdsBtn = UiKit.AdButton(t, "WatchAd", "Free", new Vector2(0.5f, 0), new Vector2(0, 790));
        box.countAdsTxt = box.watchAdsBtn.Entity.GetInChild<Label>(includeInactive: true)!;
        box.badgeObj = MenuUi.Badge(box.watchAdsBtn.Transform, new Vector2(1, 0), new Vector2(-14, 14));
        var plate = UiKit.Pill(t, "Timer", new Vector2(0.5f, 0), new Vector2(420, 120), MenuUi.Shade, new Vector2(0, 790));
        box._timerPlate = plate.Entity;
        UiKit.Text(plate.Transform, "Caption", "Next free chest", 28, Palette.Muted, new Vector2(0.5f), new Vector2(380, 40), new Vector2(0, -24));
        box.timeTxt = UiKit.Text(plate.Transform, "Time", "", 44, Palette.Ink, new Vector2(0.5f), new Vector2(380, 56), new Vector2(0, 20));
        for (var i = 0; i < ChestData.BuyButtons; i++)
            box.buttonBuyChestUIViews.Add(ButtonBuyChestUIView.Create(t, "Buy" + i, new Vector2(0.5f, 0), new Vector2(0, 950 + i * 170)));
        return box;
    }

    /// <summary>Takes the chest's level and progress, sorts the level's guaranteed draws, binds the free opening and checks its cooldown.</summary>
    public void Init(ChestLevelData definition, UserCollectChest progress, Func<ChestButton, bool> onClick)
    {
        data = definition;
        dataUser = progress;
        OnClick = onClick;
        definition.rewardPlus.Sort(static (a, b) => a.rewardMustOpened.CompareTo(b.rewardMustOpened));
        UpdateChest(definition);
        watchAdsBtn.OnClick.RemoveAllListeners();
        watchAdsBtn.OnClick.AddListener(ShowAds);
        CheckTime();
    }

    /// <summary>Shows the level's buttons, level, progress and the guaranteed draws still ahead.</summary>
    public void UpdateChest(ChestLevelData definition)
    {
        data = definition;
        for (var i = 0; i < buttonBuyChestUIViews.Count && i < definition.countItem.Count; i++)
            buttonBuyChestUIViews[i].Init(definition.Button(i), Buy);
        canBuy = secend <= 0;
        levelTxt.Text = "Lv\n<b><size=60>" + definition.level.ToString(CultureInfo.InvariantCulture) + "</size></b>";
        countBar.Text = dataUser.chestCollect.ToString(CultureInfo.InvariantCulture) + "/" + definition.maxCount.ToString(CultureInfo.InvariantCulture);
        baLevelImg.FillAmount = definition.maxCount > 0 ? Math.Clamp(dataUser.chestCollect / (float)definition.maxCount, 0, 1) : 0;
        foreach (var line in rewardPlus) line.Text = "";
        var k = 0;
        foreach (var milestone in definition.rewardPlus)
        {
            if (dataUser.chestCollect >= milestone.rewardMustOpened) continue;
            if (k == rewardPlus.Count) break;
            size = (int)rewardPlus[k].FontSize + 8;
            rewardPlus[k].Text = "Guaranteed <b><color=" + GuaranteeColor + ">" + milestone.itemRarity + "</color></b> item after <size="
                + size.ToString(CultureInfo.InvariantCulture) + "><color=" + GuaranteeColor + ">"
                + (milestone.rewardMustOpened - dataUser.chestCollect).ToString(CultureInfo.InvariantCulture) + "</color></size> opens";
            k++;
        }
    }

    /// <summary>Finds the cooldown left from the stored time of the last free opening and the number of uses.</summary>
    public void CheckTime()
    {
        var entries = AppData.Instance!.userInventury.timeLastRewardChest;
        while (entries.Count <= index) entries.Add(new ItemOpenedAds());
        chestOpenedAds = entries[index];
        var stored = chestOpenedAds.timeLastReward;
        secend = EpochToLong.IsUnset(stored) ? 0 : (int)Math.Clamp(CooldownOf(chestOpenedAds.countLastTime) - EpochToLong.CalculateTimer(stored), int.MinValue, int.MaxValue);
        canBuy = secend <= 0;
        badgeObj.SetActive(canBuy);
        ShowTimer();
    }

    /// <summary>The cooldown after the c-th free opening: 3, 6, 12 and 24 hours in turn.</summary>
    public static int CooldownOf(int countLastTime)
    {
        var table = AppData.timeRemainChest;
        // A count below 0 is damage (the load clamps it); it must still name a cooldown.
        return table[Math.Max(0, countLastTime - 1) % table.Count];
    }

    /// <summary>The free opening: a rewarded ad, then one chest for nothing, and the next cooldown starts.</summary>
    public void ShowAds()
    {
        if (secend > 0)
        {
            WarningManagerUIView.Required(nameof(ChestBoxUIView))?.Show(CooldownToast, 1f);
            return;
        }
        AdManager.ShowRewarded(AdManager.BuyChest, watched =>
        {
            if (!watched)
            {
                WarningManagerUIView.Required(nameof(ChestBoxUIView))?.Show(CooldownToast, 1f);
                return;
            }
            // The cooldown starts before the opening, so the opening's one save holds it; nothing drawn, nothing started.
            var (time, count) = (chestOpenedAds.timeLastReward, chestOpenedAds.countLastTime);
            chestOpenedAds.timeLastReward = (EpochToLong.NowUnixSeconds() - 10).ToString(CultureInfo.InvariantCulture);
            chestOpenedAds.countLastTime++;
            if (OnClick?.Invoke(ChestButton.Free) != true) (chestOpenedAds.timeLastReward, chestOpenedAds.countLastTime) = (time, count);
            CheckTime();
        });
    }

    // The cooldown runs on the wall clock, so it also ends while the page stays open.
    protected override void OnUpdate()
    {
        if (secend <= 0 || chestOpenedAds is null) return;
        var left = (int)Math.Clamp(CooldownOf(chestOpenedAds.countLastTime) - EpochToLong.CalculateTimer(chestOpenedAds.timeLastReward), int.MinValue, int.MaxValue);
        if (left == secend) return;
        if (left > 0)
        {
            secend = left;
            ShowTimer();
            return;
        }
        CheckTime();
        onReady?.Invoke();
    }

    private bool Buy(ChestButton button) => OnClick?.Invoke(button) == true;

    private void ShowTimer()
    {
        var cooling = secend > 0;
        watchAdsBtn.Entity.SetActive(!cooling);
        _timerPlate.SetActive(cooling);
        if (cooling) timeTxt.Text = TimeUtils.SetTimerStrWithHour(secend);
    }
}
