/*
 * Lays out one cell per skill and keeps the cells in step with the profile, whose
 * indexLevelupCharacter is both the number of skills learned and the index of the next one. Create
 * builds the fixed parts; Init must follow, since it fetches the profile, makes the cells and
 * sorts them onto the path. UpdateView is the callback handed to ProfileFollower, and it refreshes
 * cells, footer and counters together. Cells and footer are given the page itself, and the unlock
 * and select effects share one glow that moves from cell to cell.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The skill-tree page (navigator page 1): the skills on a path winding down from the hero, learned in
/// order for skill points and other currencies, with the footer that shows one skill and learns the next.
/// </summary>
public sealed class GrowthUIView : PageUIBase
{
    public SkillTreeManager skillTree = null!;
    public SkillsData skillsData = null!;
    public List<SkillItem> skillItems = new();
    public Transform parentItems = null!;
    public Label pointTxt = null!;
    public Label progressTxt = null!;
    public Image glowSelected = null!;
    public CanvasGroup glowGroup = null!;
    public ParticleEmitter unlockSkillParticle = null!;
    public Image iconCharacterImg = null!;
    public float targetValue;
    public ScrollRect scrollbar = null!;
    public FooterGrowUIView footer = null!;

    private AppData? _repository;

    public static GrowthUIView? Instance => World.Current.Scenes.FindObjectOfType<GrowthUIView>(includeInactive: true);

    public static GrowthUIView Create(Transform pages, SkillTreeManager skillTree)
    {
        var world = pages.Entity.World;
        var page = Shell<GrowthUIView>(pages, "Skills", new Color(28, 36, 56));
        page.skillTree = skillTree;
        var body = page.rootReactPanel.Transform;
        page.pointTxt = MenuUi.Counter(body, "Points", PriceCurrencyItem.CurrencyIcon(world, TypeCurrency.SKILL_POINT), new Vector2(0, 0), new Vector2(260, 80), new Vector2(170, 70));
        page.progressTxt = UiKit.Text(body, "Progress", "", 36, Palette.Muted, new Vector2(1, 0), new Vector2(460, 60), new Vector2(-260, 70), UiAlign.Right);

        var (_, content, scroll) = ItemTiles.ScrollArea(body, "Tree", new Vector2(0.5f, 0), new Vector2(1040, 1000), new Vector2(0, 130));
        ItemTiles.Grid(content, SkillItem.Size, new Vector2(20, 0), SkillPath.Columns, new Padding(10, 10, 10, 20));
        (page.parentItems, page.scrollbar) = (content.Transform, scroll);
        // Made before any skill cell, so it holds the grid's first place;
        // TransformSkillItemsSequence counts on that when it numbers the skills from 1.
        page.iconCharacterImg = StartCell(content.Transform);

        var glow = UiBuild.Element(content.Transform, "Glow").Place(new Vector2(0.5f), new Vector2(300));
        // The glow starts as a child of the grid, and without this the layout would give it a cell
        // of its own and push the skills off the path.
        glow.With<LayoutElement>().IgnoreLayout = true;
        page.glowSelected = glow.With<Image>();
        page.glowSelected.Sprite = world.Sprites().Get("splash.glow", static () => SplashArt.Glow(256));
        page.glowSelected.Color = new Color(255, 220, 120);
        page.glowSelected.RaycastTarget = false;
        page.glowGroup = glow.With<CanvasGroup>();
        glow.Entity.SetActive(false);
        page.unlockSkillParticle = MenuBurst.Create(world, "SkillUnlockBurst");
        page.footer = FooterGrowUIView.Create(body, page);
        return page;
    }

    public override void Init()
    {
        // Comes first because Points, ShowFooter and UpdateView use _repository without a null
        // check.
        _repository = ProfileFollower.Follow(this, UpdateView);
        skillsData = skillTree.Data;
        var skills = skillsData.skills;
        var slots = SkillPath.Slots(skills.Count);
        for (var i = 0; i < skills.Count; i++)
        {
            var cell = SkillItem.Create(parentItems, "Item_" + i.ToString(CultureInfo.InvariantCulture), this, footer);
            // Appended in skill order, so a cell's place in skillItems is its skill's index, which
            // the sorting and SetParticleUnlock rely on. The list is not cleared here, so Init is
            // meant to run once per page.
            skillItems.Add(cell);
            cell.Init(i, skills[i], SkillPath.Sides(slots, i));
        }
        footer.Init();
        pointTxt.Text = Points();
        TransformSkillItemsSequence();
        UpdateView();
        Hide();
    }

    public override void Show()
    {
        // Runs before the scroll below because it sets targetValue.
        ShowFooter();
        ActivePanel();
        root.SetActive(true);
        // Drops a FinishEffect that is still waiting, so its action does not run once the page is
        // shown anew.
        StopAllRoutines();
        unlockSkillParticle.Stop(clear: true);
        glowGroup.Alpha = 1;
        // An earlier scroll that is still moving would pull against the new one.
        scrollbar.KillTweens();
        scrollbar.TweenNormalizedPosition(new Vector2(0, targetValue), 0.7f).SetUpdate(true);
    }

    public void UpdateView()
    {
        foreach (var cell in skillItems) cell.UpdateView();
        ShowFooter();
        pointTxt.Text = Points();
        // Capped so that a stored index beyond the table still reads as complete: 23 with 20 cells
        // gives "20/20 learned".
        var learned = Math.Min(_repository!.userInventury.indexLevelupCharacter, skillItems.Count);
        progressTxt.Text = learned.ToString(CultureInfo.InvariantCulture) + "/" + skillItems.Count.ToString(CultureInfo.InvariantCulture) + " learned";
        // With no current hero the picture stays as it was.
        if (_repository.GetChracterCurrent() is { } hero) iconCharacterImg.Sprite = HeroArt.HeroBody(World, HeroArt.BodyOf(hero.id));
    }

    /// <summary>The next skill in the footer, or the last one once every skill is learned; the scroll target follows the progress.</summary>
    public void ShowFooter()
    {
        var skills = skillsData.skills;
        if (skills.Count == 0) return;
        var index = _repository!.userInventury.indexLevelupCharacter;
        // With 20 skills the valid indexes are 0 to 19, so 20 counts as finished and shows skill
        // 19, while a negative index shows skill 0.
        var finished = index >= skills.Count;
        footer.UpdateFooter(finished ? skills[^1] : skills[Math.Max(0, index)], index, finished);
        // The cast keeps the fraction: 5 of 20 skills gives 0.25, where integer division would
        // give 0.
        targetValue = finished ? 1 : (float)index / skills.Count;
    }

    /// <summary>The cells take their places on the winding path, after the start cell.</summary>
    public void TransformSkillItemsSequence()
    {
        var order = SkillPath.SnakeOrder(skillItems.Count);
        // order[j] is the index of the skill that stands at grid place j. Filling places upwards
        // leaves the ones already set untouched, because each move only shifts the siblings behind
        // it.
        for (var j = 0; j < order.Count; j++) skillItems[order[j]].Transform.SetSiblingIndex(j + 1);
    }

    /// <summary>The learning effect on a cell; a second later <paramref name="finishAction"/> runs, unless the page's routines stop first.</summary>
    public void SetParticleUnlock(int index, Action finishAction)
    {
        // Without cells there is nothing to play on, and finishAction is not run either.
        if (skillItems.Count == 0) return;
        SfxManager.Instance?.PlaySfx(SfxNames.WIN);
        // The remainder keeps the index inside the list: with 20 cells, index 20 wraps to cell 0.
        MenuBurst.Play(unlockSkillParticle, skillItems[index % skillItems.Count].medallionImg.Rect);
        // Only the latest effect survives: a second unlock during the wait cancels the first one's
        // action.
        StopAllRoutines();
        StartRoutine(FinishEffect(finishAction));
    }

    /// <summary>The glow comes behind the next skill's cell and fades in.</summary>
    public void SetParticleSelect(Transform target, bool playSfx)
    {
        if (playSfx) SfxManager.Instance?.PlaySfx(SfxNames.LEVEL_UP);
        var glow = glowSelected.Transform;
        // Keeping the local placement instead of the world position centres the glow on its new
        // cell.
        glow.SetParent(target, keepWorldPosition: false);
        glow.SetSiblingIndex(0);
        glow.Entity.SetActive(true);
        UIAnimationUtils.ShowUI(glowGroup, 0.5f);
    }

    public IEnumerator FinishEffect(Action action)
    {
        // The glow stays hidden until SetParticleSelect turns it on again, even if the routine is
        // stopped during the wait.
        glowSelected.Entity.SetActive(false);
        yield return Wait.Seconds(1);
        action();
    }

    private string Points() => "X " + _repository!.userInventury.skillPoint.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first cell of the grid: the hero where the path starts.</summary>
    private static Image StartCell(Transform grid)
    {
        var world = grid.Entity.World;
        var cell = UiBuild.Element(grid, "Start").Place(Vector2.Zero, SkillItem.Size);
        var road = UiBuild.Element(cell.Transform, "Road").Stretch().With<Image>();
        road.Sprite = SkillArt.Start(world);
        road.RaycastTarget = false;
        var medallion = UiKit.Panel(cell.Transform, "Medallion", new Vector2(0.5f), new Vector2(170), Palette.Gold, 85);
        medallion.RaycastTarget = false;
        UiKit.Panel(medallion.Transform, "Inner", new Vector2(0.5f), new Vector2(150), Palette.BodyLight, 75).RaycastTarget = false;
        return UiKit.Icon(medallion.Transform, "Hero", BattleIcons.Hero(world), new Vector2(0.5f), new Vector2(130));
    }
}
