/*
 * Checks the skill tree in parts: stat tables and learning rules on a bare SkillTreeManager with
 * made-up skills, the Learn button on the menu's growth page, and the path layout and shipped data
 * on their own. Progress is a single number, the profile's indexLevelupCharacter, which counts the
 * skills learned from the start of the list; the tables, the next skill and the footer follow from
 * it. The page tests let frames pass before reading the saved profile, because learning is paid
 * only when its effect ends.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Tests.Foundation;

namespace Palisade.Tests.Meta;

/// <summary>The skill tree: its stat tables, learning in order for the prices shown, the page's path and the shipped tree.</summary>
public class SkillTreeTests
{
    /// <summary>
    /// Without prices the list is empty rather than null, which is enough for the skills used only
    /// to fill the stat tables.
    /// </summary>
    private static Skill S(SkillType type, float value, params (TypeCurrency Kind, int Price)[] prices) => new()
    {
        skillType = type,
        value = value,
        priceSkills = prices.Select(p => new PriceSkill { typeCurrency = p.Kind, price = p.Price }).ToList(),
    };

    /// <summary>
    /// The table methods take no profile argument, yet they follow the one returned here: a test
    /// changes its learned count and the same tree answers differently.
    /// </summary>
    private static (SkillTreeManager Tree, UserInventury Profile) Tree(int learned, params Skill[] skills)
    {
        var profile = new ProfileWorld().Loaded().userInventury;
        profile.indexLevelupCharacter = learned;
        var tree = new Entity("SkillTree").AddBehaviour<SkillTreeManager>();
        tree.skilldata = new SkillsData { skills = skills.ToList() };
        return (tree, profile);
    }

    /// <summary>
    /// The order matters, since a learned count of n means the first n entries. The first two both
    /// raise the hero's attack, and only the second also raises the towers'.
    /// </summary>
    private static readonly Skill[] Mixed =
    [
        S(SkillType.HeroAttackPowerIncrease, 5),
        S(SkillType.AllAttackPowerIncrease, 10),
        S(SkillType.MonsterHealthDecrease, -4),
        S(SkillType.ExperienceDropRateIncrease, 20),
        S(SkillType.MonsterAttackPowerDecrease, 8),
        S(SkillType.TowerAttackSpeedIncrease, 5),
        S(SkillType.IncreaseHealthHero, 6),
    ];

    [Fact]
    public void The_tables_hold_only_the_learned_skills_in_their_stats_as_fractions_and_the_xp_skill_under_extra_xp()
    {
        var (tree, profile) = Tree(0, Mixed);
        Assert.Empty(tree.GetBuffCharacter());
        Assert.Empty(tree.GetBuffEnemy());
        Assert.Empty(tree.GetXpBuff());
        Assert.Empty(tree.BuffTower());

        // Hero attack adds both skills, (5 + 10) / 100 = 0.15, while towers get only the second,
        // 10 / 100 = 0.10. The monster skill is third and still unlearned, so the enemy table
        // stays empty.
        profile.indexLevelupCharacter = 2;
        Assert.Equal(0.15f, Assert.Single(tree.GetBuffCharacter(), e => e.Key == StatType.PlayerAttackBonus).Value, 5);
        Assert.Equal(0.10f, tree.BuffTower()[StatType.AttackPower], 5);
        Assert.Empty(tree.GetBuffEnemy());

        // A count of 10 for seven skills must read as all learned and not run past the end of the
        // list.
        profile.indexLevelupCharacter = Mixed.Length + 3;
        // Each value keeps the sign it has in the data: -4 becomes -0.04 and 8 becomes 0.08.
        Assert.Equal(new Dictionary<StatType, float> { [StatType.EnemyHealth] = -0.04f, [StatType.EnemyDamage] = 0.08f }, tree.GetBuffEnemy());
        // Extra XP is the exception to the division by 100: 20 / 10 = 2.
        Assert.Equal(new Dictionary<StatType, float> { [StatType.ExtraXP] = 2 }, tree.GetXpBuff());
        Assert.Equal(0.06f, tree.GetBuffCharacter()[StatType.PlayerHealthBonus], 5);
        Assert.Equal(0.05f, tree.BuffTower()[StatType.AttackSpeed], 5);
    }

    /// <summary>
    /// The first row is one gem short, the second one skill point short, and the third has exactly
    /// enough of both and ends at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 499, false)]
    [InlineData(2, 500, false)]
    [InlineData(3, 500, true)]
    public void A_skill_is_learned_only_with_every_price_covered_and_pays_each_of_them(int points, int gems, bool learned)
    {
        var skill = S(SkillType.HeroAttackPowerIncrease, 5, (TypeCurrency.SKILL_POINT, 3), (TypeCurrency.RED_GEM, 500));
        var (tree, profile) = Tree(0, skill, S(SkillType.IncreaseHealthHero, 5, (TypeCurrency.WHITE_STONE, 1)));
        (profile.skillPoint, profile.redGemCollect) = (points, gems);
        Assert.Equal(learned, SkillTreeManager.CanBuy(skill, profile));
        Assert.Equal(learned, tree.TryLearn(skill, profile));
        // A refusal must leave both balances as they were, so a skill with one price covered is
        // not partly paid.
        Assert.Equal(learned ? (1, 0, 0) : (0, points, gems), (profile.indexLevelupCharacter, profile.skillPoint, profile.redGemFinal));
    }

    [Fact]
    public void Only_the_next_skill_can_be_learned_and_nothing_past_the_last()
    {
        var skills = new[] { S(SkillType.HeroAttackPowerIncrease, 5, (TypeCurrency.WHITE_STONE, 1)), S(SkillType.IncreaseHealthHero, 5, (TypeCurrency.WHITE_STONE, 1)) };
        var (tree, profile) = Tree(0, skills);
        // This skill is affordable but not next in the list, so only its position can be the
        // reason for the refusal.
        Assert.False(tree.TryLearn(skills[1], profile));
        Assert.True(tree.TryLearn(skills[0], profile));
        Assert.True(tree.TryLearn(skills[1], profile));
        Assert.Null(tree.NextSkill(profile));
        Assert.False(tree.TryLearn(skills[1], profile));
        // Two skills at one white stone each end at 3, so the profile started with 5 and the two
        // refused calls cost nothing.
        Assert.Equal((2, 3), (profile.indexLevelupCharacter, profile.whiteStone));
    }

    [Fact]
    public void Learn_on_the_page_pays_the_next_skills_own_prices_once_a_second_later_whatever_the_footer_shows_meanwhile()
    {
        var menu = MenuFixture.Returning(p => (p.playerLevel, p.playerXp, p.skillPoint, p.redGemCollect) = (1, 0, 5, 1000));
        var page = GrowthUIView.Instance!;
        menu.Click(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.SkillsPage].rootBtn);
        menu.Settle();
        var first = SkillTreeManager.Instance!.Skills[0];
        Assert.True(page.footer.learnBtn.Entity.ActiveSelf);

        menu.Click(page.footer.learnBtn);
        // The second press falls inside the running effect and must not start another payment.
        menu.Click(page.footer.learnBtn);
        // Another skill in the footer before the effect ends: its prices are not the ones paid.
        page.skillItems[5].btn.OnClick.Invoke();
        Assert.False(page.footer.learnBtn.Entity.ActiveSelf);
        // Nothing is stored until the effect ends, so the saved count is still 0 here.
        Assert.Equal(0, menu.Saved().indexLevelupCharacter);
        // Long enough to outlast the effect of one second.
        menu.World.Frames(70);

        var saved = menu.Saved();
        Assert.Equal(1, saved.indexLevelupCharacter);
        Assert.Equal(5 - Price(first, TypeCurrency.SKILL_POINT), saved.skillPoint);
        Assert.Equal(1000 - Price(first, TypeCurrency.RED_GEM), saved.redGemFinal);
        Assert.Equal("X " + saved.skillPoint, page.pointTxt.Text);
        Assert.True(page.skillItems[1].unlocked);
        Assert.False(page.skillItems[2].unlocked);
    }

    [Fact]
    public void Learn_without_the_prices_is_a_toast_and_with_every_skill_learned_the_footer_shows_the_last_one()
    {
        var menu = MenuFixture.Returning(p => (p.playerLevel, p.playerXp, p.skillPoint, p.redGemCollect) = (1, 0, 0, 1000));
        var page = GrowthUIView.Instance!;
        page.footer.Learn();
        menu.World.Frames(1);
        Assert.Equal(PopupUpInventuryTowerInfoUIView.NotEnoughCurrency, InventoryFixture.Toast());
        // The wait is as long as the one for a successful learn, so a payment that came late
        // despite the toast would show in the saved profile.
        menu.World.Frames(70);
        Assert.Equal((0, 1000), (menu.Saved().indexLevelupCharacter, menu.Saved().redGemFinal));

        var count = SkillTreeManager.Instance!.Skills.Count;
        menu.Profile.indexLevelupCharacter = count;
        menu.Profile.skillPoint = 100;
        // The final checks read the stored profile, so the edited count and points have to be
        // saved first.
        AppData.Instance!.SaveData();
        page.ShowFooter();
        Assert.Same(SkillTreeManager.Instance.Skills[^1], page.footer.skillData);
        Assert.False(page.footer.learnBtn.Entity.ActiveSelf);
        Assert.Equal(1, page.targetValue);
        // Learn is called directly because its button is hidden; with 100 points in hand, only the
        // finished tree can stop it.
        page.footer.Learn();
        menu.World.Frames(70);
        Assert.Equal(count, menu.Saved().indexLevelupCharacter);
        Assert.Equal(100, menu.Saved().skillPoint);
    }

    [Fact]
    public void The_path_winds_row_by_row_from_the_start_and_every_piece_meets_its_neighbours()
    {
        // The first row holds three skills and the following ones four, with every second row
        // walked backwards: 0 to 2, then 6 down to 3, then 7 to 10.
        Assert.Equal([0, 1, 2, 6, 5, 4, 3, 7, 8, 9, 10], SkillPath.SnakeOrder(11));
        var slots = SkillPath.Slots(31);
        // The start sits at (0, 0), so 31 slots and the start give 32 distinct places only if no
        // piece overlaps another or the start.
        Assert.Equal(32, slots.Append((0, 0)).Distinct().Count());
        for (var k = 0; k < slots.Length; k++)
        {
            var (from, to) = SkillPath.Sides(slots, k);
            // A piece that leaves to the right must be entered by the next one from the left. The
            // first piece has no predecessor to compare, and only the last has no way out.
            if (k > 0) Assert.Equal(Opposite(from), SkillPath.Sides(slots, k - 1).To);
            Assert.Equal(k == slots.Length - 1, to is null);
        }
    }

    [Fact]
    public void The_shipped_tree_loads_clean_and_every_skill_has_its_presentation()
    {
        // The world comes first because its log has to be in place to catch warnings raised while
        // the data loads.
        TestGame.BareWorld(out var log);
        var data = SkillsData.Load(GameDataLoader.DefaultRoot);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        // With the start taking one place of the first row, a remainder of 3 means that the last
        // row of four is full; 31 skills, for example, fill eight rows.
        Assert.Equal(3, data.skills.Count % 4);
        Assert.All(data.skills, s => Assert.NotNull(data.GetSprite(s.skillType)));
        Assert.Contains(data.skills, s => s.skillType == SkillType.ExperienceDropRateIncrease);
    }

    /// <summary>
    /// A currency the skill does not ask for sums to 0, so the balance expected for it stays
    /// unchanged.
    /// </summary>
    private static int Price(Skill skill, TypeCurrency kind) => skill.priceSkills.Where(p => p.typeCurrency == kind).Sum(p => p.price);

    /// <summary>
    /// The last arm serves Bottom, the one side not named before it.
    /// </summary>
    private static SkillArt.Side Opposite(SkillArt.Side side) => side switch
    {
        SkillArt.Side.Left => SkillArt.Side.Right,
        SkillArt.Side.Right => SkillArt.Side.Left,
        SkillArt.Side.Top => SkillArt.Side.Bottom,
        _ => SkillArt.Side.Top,
    };
}
