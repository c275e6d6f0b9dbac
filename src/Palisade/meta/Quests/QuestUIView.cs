/*
 * Builds the home page's quest card and keeps it in step with the quest manager. Create lays out
 * the widgets and leaves the texts empty; Init must follow, to bind the claim button, paint the
 * current quest and subscribe to the manager's updateQuest. From then on each report reaches
 * UpdateView, which repaints the card from the quest it is handed. A claim goes through Collect,
 * which advances the profile's quest index, and the manager's own callback brings the next quest
 * back to the card.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The quest card on the home page: what the quest asks, how far it is, what it pays, and a claim
/// button that lights up once the target is reached. Hidden until the first tutorial is done.
/// </summary>
public sealed class QuestUIView : Behaviour
{
    public Entity root = null!;
    public Image rewardIconImg = null!;
    public Label descriptionTxt = null!;
    public Label rewardCounrTxt = null!;
    public Button CollectRewardBtn = null!;
    public Image collectRewardImg = null!;
    /// <summary>The claim button's colour when the quest is complete, and otherwise.</summary>
    public Color activeBtn = Palette.Green;
    public Color deactiveBtn = Palette.Grey;
    public Entity completeEffectObj = null!;
    public Entity badge = null!;
    public Entity parentProgress = null!;
    public Image barProgress = null!;
    public Label progressTxt = null!;
    public QuestObject? quest;
    /// <summary>The reward kind whose icon is shown; the card starts on XP's.</summary>
    public TypeReward lastReward = TypeReward.XP;

    /// <summary>
    /// Set by Init once the tutorial check has passed, and null until then; Collect does nothing
    /// without it, and OnDestroy uses it to unsubscribe.
    /// </summary>
    private QuestManager? _manager;

    public static QuestUIView Create(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var world = parent.Entity.World;
        var holder = UiBuild.Element(parent, "Quest").Place(anchor, new Vector2(920, 170), offset, new Vector2(0.5f));
        var view = holder.Entity.AddBehaviour<QuestUIView>();
        view.root = holder.Entity;
        // Shares the card's centre and is 40 larger both ways, 960 by 210 against 920 by 170, so a
        // rim of 20 shows around it.
        var glow = UiKit.Panel(holder.Transform, "Complete", anchor: new Vector2(0.5f), size: new Vector2(960, 210), color: Palette.Gold.WithAlpha(0.5f), radius: 60);
        glow.RaycastTarget = false;
        view.completeEffectObj = glow.Entity;
        var card = UiKit.Panel(holder.Transform, "Card", anchor: new Vector2(0.5f), size: new Vector2(920, 170), color: Palette.Frame, radius: 44);
        var t = card.Transform;
        var plate = UiKit.Panel(t, "Reward", anchor: new Vector2(0, 0.5f), size: new Vector2(136), color: Palette.BodyLight, radius: 34, offset: new Vector2(85, 0));
        plate.RaycastTarget = false;
        // Must be the same kind as lastReward's starting value: UpdateView leaves the sprite alone
        // while the kinds match, so a different icon here would stay wrong for an XP quest.
        view.rewardIconImg = UiKit.Icon(plate.Transform, "Icon", RewardIcon.Kind(world, TypeReward.XP), anchor: new Vector2(0.5f), size: new Vector2(92), offset: new Vector2(0, -12));
        view.rewardCounrTxt = UiKit.Text(plate.Transform, "Amount", "", fontSize: 32, color: Palette.Ink, anchor: new Vector2(0.5f, 1), size: new Vector2(126, 40), offset: new Vector2(0, -22));
        UiKit.Text(t, "Caption", "QUEST", fontSize: 26, color: Palette.Gold, anchor: new Vector2(0, 0), size: new Vector2(200, 34), offset: new Vector2(270, 30), align: UiAlign.Left);
        view.descriptionTxt = UiKit.Text(t, "Description", "", fontSize: 40, color: Palette.Ink, anchor: new Vector2(0, 0), size: new Vector2(500, 56), offset: new Vector2(420, 70), align: UiAlign.Left);
        var progress = UiBuild.Element(t, "Progress").Place(new Vector2(0, 0), new Vector2(500, 44), new Vector2(420, 128), new Vector2(0.5f));
        view.parentProgress = progress.Entity;
        view.barProgress = MenuUi.Bar(progress.Transform, "Bar", new Vector2(0.5f), new Vector2(500, 40), Palette.Gold);
        view.progressTxt = UiKit.Text(progress.Transform, "Amount", "", fontSize: 28, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(480, 36));
        view.CollectRewardBtn = UiKit.TextButton(t, "Claim", "Claim", anchor: new Vector2(1, 0.5f), size: new Vector2(190, 110), color: Palette.Grey, offset: new Vector2(-115, 0));
        view.collectRewardImg = view.CollectRewardBtn.Entity.Get<Image>()!;
        view.badge = MenuUi.Badge(view.CollectRewardBtn.Transform, new Vector2(1, 0), new Vector2(-8, 8));
        return view;
    }

    public void Init()
    {
        // Leaves before anything is bound or subscribed, so finishing the tutorial does not bring
        // the card up by itself; Init has to run again.
        if (!AppData.Instance!.userInventury.TutorialFinised1)
        {
            Hide();
            return;
        }
        CollectRewardBtn.OnClick.RemoveAllListeners();
        CollectRewardBtn.OnClick.AddListener(Collect);
        _manager = Wired.Live(QuestManager.Instance, nameof(QuestUIView));
        if (_manager?.quest is not { } current)
        {
            Hide();
            return;
        }
        Show();
        // Painted by hand once, because the subscription below delivers only later reports.
        UpdateView(current);
        _manager.updateQuest += UpdateView;
    }

    public void UpdateView(QuestObject quest)
    {
        this.quest = quest;
        var complete = quest.IsComplete;
        // This gate keeps an unfinished quest from being claimed, as Collect does not test
        // completion itself. At 12 of 20 the button is off and the bar stands at 0.6; at 20 of 20
        // the button turns on and the bar gives way to the glow and badge.
        CollectRewardBtn.Interactable = complete;
        badge.SetActive(complete);
        completeEffectObj.SetActive(complete);
        descriptionTxt.Text = quest.GetDescription();
        rewardCounrTxt.Text = "x" + quest.rewardCount.ToString(CultureInfo.InvariantCulture);
        parentProgress.SetActive(!complete);
        progressTxt.Text = quest.GetProgress();
        barProgress.FillAmount = quest.Fill;
        collectRewardImg.Color = complete ? activeBtn : deactiveBtn;
        if (complete) UIAnimationUtils.AnimateAlphaPingPong(completeEffectObj.Get<Image>(), 0.6f, 0.2f, 0.6f);
        // Ends the method when the reward kind is unchanged, so a refresh needed on every report
        // belongs above this line.
        if (quest.typeReward == lastReward) return;
        lastReward = quest.typeReward;
        rewardIconImg.Sprite = RewardIcon.Kind(World, lastReward);
    }

    /// <summary>Moves the rotation on, makes the next quest current, then pays this one and shows it.</summary>
    public void Collect()
    {
        if (quest is null || _manager is null) return;
        var sfx = SfxManager.Instance;
        sfx?.Click();
        sfx?.ShowPopup();
        var profile = AppData.Instance!.userInventury;
        profile.inddexQuest++;
        // UpdateStateQuest feeds the saved value into the new quest as a report, so the old record
        // has to go first, or the finished quest's count could carry over.
        profile.userQuest = new UserQuest();
        // Built before the rotation moves: UpdateStateQuest calls back into UpdateView, which
        // replaces the quest field, and reading it afterwards would pay out the next quest's
        // reward.
        var rewards = new List<RewardNew> { new(quest.typeReward, quest.rewardCount, "") };
        // Runs before the payment, so progress reported while the rewards are added counts toward
        // the next quest and not the one just claimed.
        _manager.UpdateStateQuest();
        profile.AddRewards(rewards, ResourceItemType.Quest);
        // Quest reports do not save by themselves; this one save covers the new index, the reset
        // progress and the payment together.
        AppData.Instance.SaveData();
        Wired.Live(PopupChestUIView.Instance, nameof(QuestUIView))?.Showtems(rewards, PopupChestUIView.TitleAcquired);
    }

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);

    protected override void OnDestroy()
    {
        // The manager outlives the scene and would go on calling a destroyed card. The pattern
        // also covers a null manager, left when Init stopped early.
        if (_manager is { IsDestroyed: false }) _manager.updateQuest -= UpdateView;
    }
}
