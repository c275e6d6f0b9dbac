/*
 * Builds and refreshes one cell of the skill tree and decides when its gold path piece fades in.
 * Create makes the widgets, Init binds a skill and its click, and SetInfo picks the pictures and
 * ends in UpdateView. UpdateView compares the cell's index with the profile's learned count, so it
 * has to run again whenever that count changes. lastTimeState remembers that the cell has already
 * been presented as the next skill; UpdateView, the animation and OnEnable share it to keep the
 * fade from replaying. A click only hands the skill to the footer, where learning happens.
 */
using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// One skill of the tree: its medallion with the icon and value on its piece of the path. The path
/// shines up to the next skill, whose piece lights up once as it becomes the next.
/// </summary>
public sealed class SkillItem : Behaviour
{
    public static readonly Vector2 Size = new(240);

    public Image iconImg = null!;
    public Image bgDeactiveImg = null!;
    public Image bgImg = null!;
    public Image medallionImg = null!;
    public Label valueTxt = null!;
    public Color deactiveColor = new(110, 116, 130);
    public Color deactiveFontColor = new(150, 156, 170);
    public Color activeFontColor = Palette.Ink;
    public int index;
    public Skill? skillData;
    public Button btn = null!;
    /// <summary>
    /// True once this cell has been shown as the next skill; it goes back to false when UpdateView
    /// finds another skill is next.
    /// </summary>
    public bool lastTimeState;
    /// <summary>
    /// Set by the first UpdateView; until then OnEnable must do nothing, because index is still its
    /// default 0 and could match the learned count.
    /// </summary>
    public bool inited;
    public bool unlocked;
    public GrowthUIView page = null!;
    public FooterGrowUIView footer = null!;

    /// <summary>How far the piece has lit up, 0 to 1, shown as its gold piece's opacity.</summary>
    public float Fill
    {
        get => bgImg.Color.Af;
        set => bgImg.Color = Color.White.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public static SkillItem Create(Transform grid, string name, GrowthUIView page, FooterGrowUIView footer)
    {
        var cell = UiBuild.Element(grid, name).Place(Vector2.Zero, Size);
        var view = cell.Entity.AddBehaviour<SkillItem>();
        (view.page, view.footer) = (page, footer);
        // Both pieces stretch over the same cell, the gold one added second, so raising its
        // opacity covers the inactive piece.
        view.bgDeactiveImg = Piece(cell.Transform, "PathOff");
        view.bgImg = Piece(cell.Transform, "PathOn");
        view.medallionImg = UiKit.Panel(cell.Transform, "Medallion", new Vector2(0.5f), new Vector2(150), Palette.Frame, 75);
        view.btn = view.medallionImg.Rect.With<Button>();
        view.btn.PressedScale = 0.94f;
        view.iconImg = UiBuild.Element(view.medallionImg.Transform, "Icon").Place(new Vector2(0.5f, 0.42f), new Vector2(100)).With<Image>();
        view.iconImg.PreserveAspect = true;
        view.iconImg.RaycastTarget = false;
        var plate = UiKit.Pill(view.medallionImg.Transform, "Value", new Vector2(0.5f, 1), new Vector2(110, 44), Palette.Frame, new Vector2(0, -8));
        view.valueTxt = UiKit.Text(plate.Transform, "Text", "", 32, Palette.Ink, new Vector2(0.5f), new Vector2(104, 40));
        return view;
    }

    public void Init(int index, Skill skill, (SkillArt.Side From, SkillArt.Side? To) path)
    {
        this.index = index;
        skillData = skill;
        // Clearing first keeps a repeated Init from stacking handlers that would still show the
        // earlier skill.
        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            footer.UpdateFooter(skill, index, false);
        });
        SetInfo(path);
    }

    public void SetInfo((SkillArt.Side From, SkillArt.Side? To) path)
    {
        if (skillData is null) return;
        // A type without presentation leaves the icon as it was.
        if (page.skillsData.GetSprite(skillData.skillType) is { } info) iconImg.Sprite = SkillArt.Icon(World, info.icon);
        // The sign is dropped here: a value of -5 reads "5%".
        valueTxt.Text = MathF.Abs(skillData.value).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        bgDeactiveImg.Sprite = SkillArt.Path(World, path.From, path.To, active: false);
        bgImg.Sprite = SkillArt.Path(World, path.From, path.To, active: true);
        UpdateView();
    }

    /// <summary>Learned and next skills are bright; the next one lights its piece up once when it becomes the next.</summary>
    public void UpdateView()
    {
        var learned = AppData.Instance!.userInventury.indexLevelupCharacter;
        // The learned count is also the index of the next skill: with 2 learned, cells 0 and 1 are
        // learned, 2 is next, and 3 onwards stay dim.
        unlocked = index <= learned;
        iconImg.Color = unlocked ? Color.White : deactiveColor;
        valueTxt.Color = unlocked ? activeFontColor : deactiveFontColor;
        medallionImg.Color = index < learned ? new Color(70, 56, 24) : index == learned ? Palette.BodyLight : Palette.Frame;
        inited = true;
        if (index == learned)
        {
            // Routines need an active entity, so a hidden cell skips the fade: it is marked as
            // presented and filled at once, and OnEnable brings the glow later.
            if (!lastTimeState && Entity.ActiveInHierarchy)
            {
                StopAllRoutines();
                StartRoutine(ShowAnimationUnlock());
                // Leaves before the last line, which would set the piece to full and spoil the
                // fade.
                return;
            }
            lastTimeState = true;
        }
        else lastTimeState = false;
        Fill = unlocked ? 1 : 0;
    }

    /// <summary>The next skill's piece lights up over a second, then the glow comes to it.</summary>
    public IEnumerator ShowAnimationUnlock()
    {
        Fill = 0;
        while (Fill < 1)
        {
            // The setter clamps, so a step from 0.99 by 0.02 lands on 1 and ends the loop.
            Fill += World.Time.DeltaTime;
            yield return Wait.Frame;
        }
        // Set only after the full fade; if disabling the cell cuts it short, the next UpdateView
        // on the active cell plays it again from 0.
        lastTimeState = true;
        page.SetParticleSelect(Transform, true);
    }

    protected override void OnEnable()
    {
        // Without AppData the right side is null, which differs from every index, so this returns
        // as well.
        if (!inited || index != AppData.Required(nameof(SkillItem))?.userInventury.indexLevelupCharacter || !lastTimeState) return;
        page.SetParticleSelect(Transform, false);
        Fill = 1;
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        if (page.IsDestroyed) Fill = 1;
    }

    private static Image Piece(Transform cell, string name)
    {
        var piece = UiBuild.Element(cell, name).Stretch().With<Image>();
        piece.RaycastTarget = false;
        return piece;
    }
}
