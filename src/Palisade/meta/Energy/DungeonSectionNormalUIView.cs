/*
 * Lets the player step through unlocked stages and pay to enter one. The choice lives in the
 * profile's missionlevelSelected, not in this view: the arrows change and save it through Step,
 * and the battle later reads it from there. UpdateView first brings that number into range, then
 * redraws the labels, picture, rewards and arrows from it. The template builds the controls with
 * empty texts, so Init must run before the section is shown.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Battle;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The stage picker: the chosen stage's number, name and picture, arrows to the neighbouring unlocked
/// stages, and a play button that pays the stage's energy.
/// </summary>
public sealed class DungeonSectionNormalUIView : DungeonSectionUIView
{
    public const int EnergyCost = 5;
    /// <summary>
    /// Distance between the centres of neighbouring reward plates, used both when they are built
    /// and when ShowPays centres them again.
    /// </summary>
    private const float RewardSpacing = 240;

    public Label missionName = null!;
    public Label missionNumber = null!;
    public Image iconLevelImg = null!;
    public Button nextLevel = null!;
    public Button previousLevel = null!;
    /// <summary>
    /// The stage last looked up by UpdateView; null when no live wave manager is there or it
    /// returns no such stage.
    /// </summary>
    public LevelBaseData? level;
    /// <summary>What a win pays at most: XP, red gems, blue diamonds.</summary>
    public Label[] rewardTxts = [];

    public static readonly Template Template = new("DungeonSectionNormal", static (world, parent) =>
    {
        var (section, picture, title) = Frame<DungeonSectionNormalUIView>(world, parent!, "Normal");
        var t = section.Transform;
        section.missionNumber = title;
        section.iconLevelImg = picture;
        section.missionName = UiKit.Text(t, "Name", "", fontSize: 56, color: Palette.Ink, anchor: new Vector2(0.5f, 0), size: new Vector2(760, 80), offset: new Vector2(0, 700));
        UiKit.Text(t, "Cost", "A win pays up to:", fontSize: 34, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(760, 50), offset: new Vector2(0, 790));
        // This order fixes which label belongs to which reward, so the array UpdateView passes to
        // ShowPays must list XP, red gems and blue diamonds in the same order.
        TypeReward[] kinds = [TypeReward.XP, TypeReward.RED_GEM, TypeReward.BLUE_Diamond];
        section.rewardTxts = new Label[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
            section.rewardTxts[i] = MenuUi.Counter(t, "Reward" + i, RewardIcon.Kind(world, kinds[i]), new Vector2(0.5f, 0), new Vector2(220, 70), new Vector2((i - 1) * RewardSpacing, 870));
        section.previousLevel = UiKit.IconButton(t, "Previous", MenuIcons.Arrow(world, false), anchor: new Vector2(0.5f, 0), size: new Vector2(110), color: Palette.BodyLight, offset: new Vector2(-370, 420));
        section.nextLevel = UiKit.IconButton(t, "Next", MenuIcons.Arrow(world, true), anchor: new Vector2(0.5f, 0), size: new Vector2(110), color: Palette.BodyLight, offset: new Vector2(370, 420));
        // Looked up before the price is added, while the caption is the button's own label; it
        // then moves 50 to the left to make room for the price at the right edge.
        var caption = section.playBtn.Entity.GetInChild<Label>(includeInactive: true)!;
        caption.Rect.AnchoredPosition = new Vector2(-50, 0);
        var cost = UiKit.Pill(section.playBtn.Transform, "Price", anchor: new Vector2(1, 0.5f), size: new Vector2(150, 84), color: new Color(0, 0, 0, 70), offset: new Vector2(-100, 0));
        UiKit.Icon(cost.Transform, "Bolt", MenuIcons.Energy(world), anchor: new Vector2(0, 0.5f), size: new Vector2(70), offset: new Vector2(40, 0));
        UiKit.Text(cost.Transform, "Amount", "", fontSize: 50, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(70, 70), offset: new Vector2(28, 0)).Text = EnergyCost.ToString(CultureInfo.InvariantCulture);
        return section.Entity;
    });

    private static UserInventury Profile => AppData.Instance!.userInventury;

    public override void Init()
    {
        // The base binds the play button to PlayMission, which is virtual, so a click reaches the
        // override here and its energy check.
        base.Init();
        nextLevel.OnClick.RemoveAllListeners();
        nextLevel.OnClick.AddListener(NextLevel);
        previousLevel.OnClick.RemoveAllListeners();
        previousLevel.OnClick.AddListener(PreviousLevel);
        UpdateView();
    }

    public void UpdateView()
    {
        var profile = Profile;
        var stages = Wired.Live(WaveDataManager.Instance, nameof(DungeonSectionNormalUIView));
        // Runs before the lookup so that GetLevel gets a number in range. Without a live manager
        // the last stage counts as 1, so the choice becomes stage 1 and both arrows hide.
        KeepToPlayable(profile, stages?.LastMainIndex() ?? 1);
        level = stages?.GetLevel(profile.missionlevelSelected, true);
        if (level is not null)
        {
            missionNumber.Text = "Stage " + level.index.ToString(CultureInfo.InvariantCulture);
            missionName.Text = level.nameLevel;
            iconLevelImg.Sprite = StagePreviewArt.Preview(World, level);
            ShowPays([level.rewards.rewardXp, level.rewards.rewardRedGem, level.rewards.rewardBlueDiamend]);
        }
        previousLevel.Show(profile.missionlevelSelected > 1);
        // The upper limit is the lower of the unlocked stage and the last existing one: with 7
        // unlocked and 5 existing, the arrow hides at stage 5.
        nextLevel.Show(profile.missionlevelSelected < Math.Min(profile.maxLevelMissionUnlocked, stages?.LastMainIndex() ?? 1));
    }

    /// <summary>A kind the stage does not pay is left out, as the win leaves it out; the rest stand centred.</summary>
    private void ShowPays(int[] pays)
    {
        // The number of paid kinds sets the centring. For pays of 50, 0 and 10 it is 2, so XP
        // stands at (0 - 0.5) * 240 = -120 and diamonds at (1 - 0.5) * 240 = 120; a single kind
        // stands at 0.
        var count = pays.Count(p => p > 0);
        var place = 0;
        for (var i = 0; i < rewardTxts.Length; i++)
        {
            var plate = rewardTxts[i].Transform.Parent!.Entity;
            plate.SetActive(pays[i] > 0);
            if (pays[i] <= 0) continue;
            rewardTxts[i].Text = pays[i].ToString(CultureInfo.InvariantCulture);
            var rect = plate.Get<RectTransform>()!;
            // place grows only for plates that are shown, so hidden kinds leave no gap; the height
            // set by the template is kept.
            rect.AnchoredPosition = new Vector2((place++ - (count - 1) / 2f) * RewardSpacing, rect.AnchoredPosition.Y);
        }
    }

    public void NextLevel() => Step(+1);

    public void PreviousLevel() => Step(-1);

    /// <summary>Pays the stage's energy and starts it; too little energy says so and changes nothing.</summary>
    public override void PlayMission()
    {
        var profile = Profile;
        // Exactly 5 energy is enough and leaves 0.
        if (profile.energyCount < EnergyCost)
        {
            WarningManagerUIView.Required(nameof(DungeonSectionNormalUIView))?.Show("Not enough energy to enter the stage.", 1f);
            return;
        }
        profile.energyCount -= EnergyCost;
        if (!EnergySystemManager.EnergyIsFull) profile.SetTime(EnergySystemManager.TimerId, EpochToLong.NowUnixSeconds().ToString(CultureInfo.InvariantCulture));
        // The save is requested before the base method starts loading the battle, so the lowered
        // energy and the timer go into the profile first.
        AppData.Instance!.SaveData();
        base.PlayMission();
    }

    /// <summary>
    /// The chosen stage stays among the unlocked ones that exist: a profile pointing past them (a stale
    /// or edited file, or every stage cleared) picks the highest it may play.
    /// </summary>
    private static void KeepToPlayable(UserInventury profile, int lastStage)
    {
        // The floor of 1 also keeps Math.Clamp valid, since it throws when its maximum is below
        // its minimum. With 8 unlocked and 6 existing, highest is 6 and a chosen 8 becomes 6; with
        // 0 unlocked it is 1.
        var highest = Math.Max(1, Math.Min(profile.maxLevelMissionUnlocked, lastStage));
        var chosen = Math.Clamp(profile.missionlevelSelected, 1, highest);
        // UpdateView calls this on every redraw, so an unchanged choice returns without a save.
        if (chosen == profile.missionlevelSelected) return;
        profile.missionlevelSelected = chosen;
        AppData.Instance!.SaveData();
    }

    /// <summary>
    /// Does no range check itself: UpdateView hides an arrow at its end of the range, and the
    /// redraw below clamps whatever number results.
    /// </summary>
    private void Step(int by)
    {
        SfxManager.Instance?.Click();
        Profile.missionlevelSelected += by;
        AppData.Instance!.SaveData();
        UpdateView();
    }
}
