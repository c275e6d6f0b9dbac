using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The home page's column of feature buttons. At each menu load after the first tutorial, the docks
/// whose level is reached show; those never announced go to the unlock popup first, which shows each
/// button as its icon lands. One of them opens the daily-reward window.
/// </summary>
public sealed class FeatureDockUIView : SceneSingleton<FeatureDockUIView>
{
    public List<Dock> docks = new();
    public Button rewardBtn = null!;
    /// <summary>The daily-reward window's overall badge, on the reward button.</summary>
    public Entity rewardBadge = null!;
    public UnlockFeatureUIView unlockFeature = null!;
    public DailyRewardManager dailyRewards = null!;

    /// <summary>A round button per dock down the page's left side, in announcement order.</summary>
    public static FeatureDockUIView Create(Transform body, IReadOnlyList<Dock> docks)
    {
        var world = body.Entity.World;
        var holder = UiBuild.Element(body, "FeatureDock").Stretch();
        var view = holder.Entity.AddBehaviour<FeatureDockUIView>();
        for (var i = 0; i < docks.Count; i++)
        {
            var dock = docks[i];
            dock.icon = Dock.IconOf(world, dock.iconName) ?? MenuIcons.Chest(world);
            var button = MenuUi.SideButton(holder.Transform, dock.id, dock.title, dock.icon, Vector2.Zero, new Vector2(100, 290 + i * 200));
            dock.obj = button.Transform.Parent!.Entity;
            if (dock.page < 0)
            {
                view.rewardBtn = button;
                view.rewardBadge = MenuUi.Badge(button.Transform, new Vector2(1, 0), new Vector2(-10, 10));
            }
            view.docks.Add(dock);
        }
        return view;
    }

    public void Init()
    {
        foreach (var dock in docks) dock.obj.SetActive(dock.canActive);
        var profile = AppData.Instance!.userInventury;
        if (!profile.TutorialFinised1) return;
        rewardBtn.OnClick.RemoveAllListeners();
        rewardBtn.OnClick.AddListener(dailyRewards.Show);
        var announce = new List<Dock>();
        foreach (var dock in docks)
        {
            if (dock.page >= 0) Open(dock);
            if (dock.unlockLevel > profile.playerLevel) continue;
            if (World.Preferences.GetInt(dock.id) <= 0) announce.Add(dock);
            else dock.obj.SetActive(true);
        }
        if (announce.Count > 0) unlockFeature.AddItemToShow(announce, ActiveItems);
    }

    /// <summary>A dock's icon has landed: its button shows from now on.</summary>
    public void ActiveItems(string id)
    {
        var dock = docks.Find(d => d.id == id);
        if (dock is null) return;
        dock.obj.SetActive(true);
        World.Preferences.SetInt(id, 1);
    }

    private static void Open(Dock dock)
    {
        var button = dock.obj.GetInChild<Button>(includeInactive: true)!;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => Wired.Live(NavigatorBarUIView.Instance, nameof(FeatureDockUIView))?.navigatorButtonUIVIews[dock.page].Select(true));
    }
}
