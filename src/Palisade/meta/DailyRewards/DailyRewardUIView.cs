using System.Collections;
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// One track of the daily-reward window: a cell per day, the countdown to the next day, and the
/// "GET" button that collects the current day once 24 hours have passed since the last.
/// </summary>
public sealed class DailyRewardUIView : Behaviour
{
    public const int Day = 86400;

    public Entity root = null!;
    public Label timeTxt = null!;
    public Button getBtn = null!;
    public List<DailyRewardItemUIView> listItem = new();
    public bool canCollect;
    /// <summary>Seconds left until the next day can be collected.</summary>
    public int time;
    public Entity badge = null!;
    public DailyRewardUserData data = new();
    public List<DailyRewardData> dataReward = new();

    private DailyRewardManager _manager = null!;

    /// <summary>A track's panel under the window's tabs: its line of rules, the week of cells and the button.</summary>
    public static DailyRewardUIView Create(Transform window, string name, string rules)
    {
        var holder = UiBuild.Element(window, name).Stretch();
        var view = holder.Entity.AddBehaviour<DailyRewardUIView>();
        // The panel hides with its tab; the track itself stays awake for the window's animations.
        var panel = UiBuild.Element(holder.Transform, "Panel").Stretch();
        view.root = panel.Entity;
        var t = panel.Transform;
        UiKit.Text(t, "Rules", rules, fontSize: 34, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(820, 50), offset: new Vector2(0, 300));
        for (var i = 0; i < DailyRewardConfig.Days; i++)
        {
            var row = i < 4 ? 0 : 1;
            var column = row == 0 ? i - 1.5f : i - 5f;
            view.listItem.Add(DailyRewardItemUIView.Create(t, "Day" + (i + 1), new Vector2(column * 215, 475 + row * 275)));
        }
        view.getBtn = UiKit.TextButton(t, "Get", "GET", anchor: new Vector2(0.5f, 1), size: new Vector2(460, 130), color: Palette.Green, offset: new Vector2(0, -115));
        view.timeTxt = view.getBtn.Entity.GetInChild<Label>(includeInactive: true)!;
        view.badge = MenuUi.Badge(view.getBtn.Transform, new Vector2(1, 0), new Vector2(-10, 10));
        return view;
    }

    public void Init(List<DailyRewardData> datas, DailyRewardUserData userData, DailyRewardManager manager)
    {
        _manager = manager;
        data = userData;
        dataReward = datas;
        for (var i = 0; i < datas.Count && i < listItem.Count; i++) listItem[i].Init(datas[i], DailyRewardConfig.StateOf(i, data.day));
        manager.UpdateAction += UpdateView;
        getBtn.OnClick.RemoveAllListeners();
        getBtn.OnClick.AddListener(Collect);
        if (data.time == "0")
        {
            canCollect = true;
            timeTxt.Text = "GET";
            time = 0;
        }
        else
        {
            var left = (int)Math.Clamp(Day - EpochToLong.CalculateTimer(data.time), int.MinValue, int.MaxValue);
            time = left;
            canCollect = left <= 0;
            timeTxt.Text = canCollect ? "GET" : TimeUtils.SetTimerStrWithHour(left);
        }
        getBtn.Interactable = canCollect;
        badge.SetActive(canCollect);
    }

    /// <summary>One second of the countdown; at zero the day can be collected.</summary>
    public void UpdateTimer()
    {
        if (canCollect) return;
        time--;
        badge.SetActive(false);
        if (time > 0)
        {
            timeTxt.Text = TimeUtils.SetTimerStrWithHour(time);
            return;
        }
        timeTxt.Text = "GET";
        canCollect = true;
        getBtn.Interactable = true;
    }

    /// <summary>Pays the current day and starts the next 24 hours, in one save; then shows it.</summary>
    public void Collect()
    {
        // A window left open from the seventh collect to the next day starts the week over, as a menu load would.
        if (data.day >= dataReward.Count) data.day = 0;
        if (dataReward.Count == 0) return;
        var day = dataReward[data.day];
        time = Day;
        canCollect = false;
        getBtn.Interactable = false;
        timeTxt.Text = TimeUtils.SetTimerStrWithHour(Day);
        var rewards = new List<RewardNew> { new(day.typeReward, day.count, day.id) };
        // Kept as pending until the reward popup has shown it, so no announcement is ever lost.
        var repository = AppData.Instance!;
        repository.userInventury.AddRewards(rewards, ResourceItemType.DailyReward);
        data.Collect();
        repository.SaveData();
        Wired.Live(PopupChestUIView.Instance, nameof(DailyRewardUIView))?.Showtems(rewards, PopupChestUIView.TitleAcquired);
        _manager.UpdateAction?.Invoke();
    }

    public void UpdateView()
    {
        for (var i = 0; i < listItem.Count && i < dataReward.Count; i++) listItem[i].UpdateView(DailyRewardConfig.StateOf(i, data.day));
    }

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);

    /// <summary>The cells pop in one after another.</summary>
    public void ShowAnimation()
    {
        foreach (var cell in listItem) cell.ResetScale();
        StopAllRoutines();
        StartRoutine(PopCells());
    }

    private IEnumerator PopCells()
    {
        yield return Wait.Seconds(0.05f);
        foreach (var cell in listItem)
        {
            cell.ActiveAnimation();
            yield return Wait.Seconds(0.05f);
        }
    }

    protected override void OnDestroy()
    {
        if (_manager is { IsDestroyed: false }) _manager.UpdateAction -= UpdateView;
    }
}
