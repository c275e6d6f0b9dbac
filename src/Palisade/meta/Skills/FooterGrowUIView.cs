using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The skill tree's footer: the skill looked at, with its prices and the Learn button while it is the
/// next one; a learned or later skill shows where it stands instead.
/// </summary>
public sealed class FooterGrowUIView : Behaviour
{
    public Image iconImg = null!;
    public Label descriptionTxt = null!;
    public Label stateTxt = null!;
    public Button learnBtn = null!;
    public Transform parentCurrency = null!;
    public List<PriceCurrencyItem> priceCurrencyItems = new();
    public Skill? skillData;
    public UserInventury userInventury = null!;
    public GrowthUIView page = null!;

    public static FooterGrowUIView Create(Transform body, GrowthUIView page)
    {
        var plate = UiKit.Panel(body, "Footer", new Vector2(0.5f, 1), new Vector2(1040, 330), new Color(14, 20, 32, 230), 40, new Vector2(0, -180));
        plate.RaycastTarget = false;
        var view = plate.Entity.AddBehaviour<FooterGrowUIView>();
        view.page = page;
        var medallion = UiKit.Panel(plate.Transform, "Medallion", new Vector2(0, 0.5f), new Vector2(170), Palette.BodyLight, 85, new Vector2(125, -30));
        medallion.RaycastTarget = false;
        view.iconImg = UiKit.Icon(medallion.Transform, "Icon", SkillArt.Icon(body.Entity.World, ""), new Vector2(0.5f), new Vector2(120));
        view.descriptionTxt = UiKit.Text(plate.Transform, "Description", "", 40, Palette.Ink, new Vector2(0, 0), new Vector2(800, 110), new Vector2(630, 75), UiAlign.Left);
        var prices = UiBuild.Element(plate.Transform, "Prices").Place(new Vector2(0, 0), new Vector2(520, 80), new Vector2(490, 215), new Vector2(0.5f));
        var row = prices.With<HorizontalLayoutGroup>();
        row.Spacing = 14;
        row.ChildAlignment = UiAlign.Left;
        view.parentCurrency = prices.Transform;
        view.learnBtn = UiKit.TextButton(plate.Transform, "Learn", "Learn", new Vector2(1, 0), new Vector2(260, 120), Palette.Green, null, new Vector2(-160, 215));
        view.stateTxt = UiKit.Text(plate.Transform, "State", "", 36, Palette.Muted, new Vector2(1, 0), new Vector2(420, 110), new Vector2(-230, 215), UiAlign.Right);
        return view;
    }

    public void Init()
    {
        userInventury = AppData.Instance!.userInventury;
        learnBtn.OnClick.RemoveAllListeners();
        learnBtn.OnClick.AddListener(Learn);
    }

    /// <summary>
    /// Shows a skill; the prices and Learn show only for the next skill while skills are left, the
    /// others say whether they are learned or still to come.
    /// </summary>
    public void UpdateFooter(Skill skill, int indexItem, bool finishItems)
    {
        skillData = skill;
        var next = !finishItems && indexItem == userInventury.indexLevelupCharacter;
        parentCurrency.Entity.SetActive(next);
        learnBtn.Show(next);
        stateTxt.Entity.SetActive(!next);
        stateTxt.Text = indexItem < userInventury.indexLevelupCharacter ? "Learned" : "Learn the ones before first";
        if (page.skillsData.GetSprite(skill.skillType) is { } info)
        {
            iconImg.Sprite = SkillArt.Icon(World, info.icon);
            descriptionTxt.Text = info.GetDescription(skill.value);
        }
        foreach (var item in priceCurrencyItems) item.Entity.SetActive(false);
        for (var i = 0; i < skill.priceSkills.Count; i++)
        {
            if (i >= priceCurrencyItems.Count) priceCurrencyItems.Add(PriceCurrencyItem.Create(parentCurrency));
            priceCurrencyItems[i].Entity.SetActive(true);
            priceCurrencyItems[i].Init(skill.priceSkills[i].typeCurrency, skill.priceSkills[i].price, userInventury);
        }
    }

    /// <summary>
    /// Learns the next skill: with every price covered the effect plays, and a second later that same
    /// skill is paid and counted; otherwise only a toast. Every skill learned: nothing to learn.
    /// </summary>
    public void Learn()
    {
        SfxManager.Instance?.Click();
        var manager = page.skillTree;
        if (manager.NextSkill(userInventury) is not { } skill) return;
        if (!SkillTreeManager.CanBuy(skill, userInventury))
        {
            WarningManagerUIView.Required(nameof(FooterGrowUIView))?.Show(PopupUpInventuryTowerInfoUIView.NotEnoughCurrency, 1f);
            return;
        }
        page.SetParticleUnlock(userInventury.indexLevelupCharacter, () =>
        {
            if (manager.TryLearn(skill, userInventury)) AppData.Instance!.SaveData();
        });
    }
}

/// <summary>One price of a skill: the currency's icon and the amount, red while the balance falls short.</summary>
public sealed class PriceCurrencyItem : Behaviour
{
    public Image iconIMg = null!;
    public Label priceTxt = null!;

    public static PriceCurrencyItem Create(Transform row)
    {
        var plate = UiKit.Pill(row, "Price", Vector2.Zero, new Vector2(160, 70), MenuUi.Shade);
        var view = plate.Entity.AddBehaviour<PriceCurrencyItem>();
        view.iconIMg = UiKit.Icon(plate.Transform, "Icon", MenuIcons.Skills(row.Entity.World), new Vector2(0, 0.5f), new Vector2(60), new Vector2(38, 0));
        view.priceTxt = UiKit.Text(plate.Transform, "Amount", "", 36, Palette.Ink, new Vector2(0, 0.5f), new Vector2(90, 60), new Vector2(112, 0), UiAlign.Left);
        return view;
    }

    public void Init(TypeCurrency typeCurrency, int price, UserInventury profile)
    {
        iconIMg.Sprite = CurrencyIcon(World, typeCurrency);
        priceTxt.Text = price.ToString(CultureInfo.InvariantCulture);
        priceTxt.Color = price > SkillTreeManager.Balance(profile, typeCurrency) ? new Color(255, 120, 110) : Palette.Ink;
    }

    /// <summary>The picture of a price's currency, by the currency's icon name.</summary>
    public static Sprite CurrencyIcon(World world, TypeCurrency type) => RewardArt.Icon(world, AppData.Required(nameof(PriceCurrencyItem))?.GetIconCurrency(type) ?? "");
}
