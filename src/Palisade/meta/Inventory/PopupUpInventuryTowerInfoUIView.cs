/*
 * Shows one tower with its stats, unlockable cards and parts, and lets the player level it up,
 * equip it or step to its neighbours. Create builds the widgets and a pool of card rows; Init must
 * follow, because it binds the buttons and saves the row spacing that Show relies on. ShowPopup is
 * the single way to fill the window: opening, stepping and a finished level-up all pass through
 * it. It stores the tower, index, level, price and needed parts in fields, which the button
 * handlers read later. TowerBuffUIView draws one card row and locks it by comparing the tower's
 * level with the card's.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Hero;

namespace Palisade.Meta;

/// <summary>
/// A tower's details: its stats, its cards by tower level, the parts towards the next level, the
/// level-up for red gems and the Equip that opens the deck picker; arrows step through every tower.
/// </summary>
public sealed class PopupUpInventuryTowerInfoUIView : Behaviour
{
    public const string NotEnoughCurrency = "You do not have enough currency";
    /// <summary>
    /// Distance of each button from the middle when both show. With widths of 340 and 380 it leaves
    /// 40 units between them: one ends at -30, the other begins at 10.
    /// </summary>
    private const float ButtonSpread = 200;

    public Entity root = null!;
    public CanvasGroup fade = null!;
    public Transform rootRect = null!;
    public Button closeBtn = null!;
    public Button bgBtn = null!;
    public Button equipBtn = null!;
    public Button rightBtn = null!;
    public Button leftBtn = null!;
    public Button levelUpBtn = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Image levelUpImg = null!;
    public Image iconImg = null!;
    public Image barImg = null!;
    public Label typeTxt = null!;
    public Label nameTxt = null!;
    public Label levelTxt = null!;
    public Label barTxt = null!;
    public Label effectUpgradeTxt = null!;
    public Label descriptionTxt = null!;
    public Label attackPowerTxt = null!;
    public Label attackRangeTxt = null!;
    public Label attackSpeedTxt = null!;
    public Label titleTxt = null!;
    public Label priceLevelupTxt = null!;
    public ParticleEmitter levelUpParticle = null!;
    public List<TowerBuffUIView> buffs = new();
    public VerticalLayoutGroup verticalLayoutGroup = null!;
    public EquipTowerUIView equipTowerUIView = null!;
    public string id = "";
    public DataTower? dataTower;
    /// <summary>
    /// Parts needed for the next level, set by FillLevelUp and used again by LevelUp both as its
    /// check and as the amount handed to the profile.
    /// </summary>
    public int needItem;
    public float duration = 0.75f;
    /// <summary>
    /// Position in AppData's tower list, not in the deck. Step moves it, and LevelUp reopens the
    /// window from it, so it must match dataTower.
    /// </summary>
    public int index;
    /// <summary>
    /// The row spacing as built, saved once by Init. UpdateUI restores from this copy, so repeated
    /// refreshes can't make the spacing drift.
    /// </summary>
    public float spacing;
    /// <summary>
    /// The owned level, or 1 for a tower the player doesn't have, so its level 1 cards still show
    /// as unlocked.
    /// </summary>
    public int userLevelTower;
    public int price;
    /// <summary>
    /// True from the first Show until Hide; it keeps a refresh of the open window from replaying
    /// the opening.
    /// </summary>
    public bool showed;

    /// <summary>The red gems for the level after <paramref name="level"/>: rarity × 900 + level × 300 − 150.</summary>
    public static int PriceOf(ItemRarity rarity, int level) => (int)rarity * 900 + level * 300 - 150;

    public static PopupUpInventuryTowerInfoUIView Create(Transform popups, EquipTowerUIView picker)
    {
        var world = popups.Entity.World;
        var holder = UiBuild.Element(popups, "TowerInfo").Stretch();
        var view = holder.Entity.AddBehaviour<PopupUpInventuryTowerInfoUIView>();
        view.equipTowerUIView = picker;
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(960, 1400), 0.5f);
        (view.root, view.rootRect, view.closeBtn, view.bgBtn) = (popup.Root, popup.Panel.Transform, popup.Close, popup.Backdrop);
        view.fade = popup.Root.Get<CanvasGroup>()!;
        var c = popup.Content;
        view.nameTxt = UiKit.Text(c, "Name", "", 56, Palette.Ink, new Vector2(0.5f, 0), new Vector2(700, 76), new Vector2(0, 56));
        view.typeTxt = UiKit.Text(c, "Rarity", "", 36, Palette.Muted, new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, 136));

        var tile = ItemTiles.Create(c, "Picture", new Vector2(280), new Vector2(0.5f, 0), new Vector2(0, 330));
        (view.rarityTypeImg, view.wellImg, view.iconImg) = (tile.Frame, tile.Well, tile.Icon);
        tile.Button.Enabled = false;
        // The tile's own level label is hidden because the badge below shows the level instead.
        tile.Level.Entity.SetActive(false);
        var badge = UiKit.Panel(tile.Frame.Transform, "LevelBadge", new Vector2(1, 0), new Vector2(84), Palette.Gold, 42, new Vector2(-10, 10));
        badge.RaycastTarget = false;
        view.levelTxt = UiKit.Text(badge.Transform, "Level", "", 44, Palette.Frame, new Vector2(0.5f), new Vector2(76));
        view.levelUpParticle = MenuBurst.Create(world, "TowerLevelUpBurst");
        view.leftBtn = UiKit.IconButton(c, "Previous", MenuIcons.Arrow(world, right: false), new Vector2(0.5f, 0), new Vector2(110), Palette.BodyLight, null, new Vector2(-300, 330));
        view.rightBtn = UiKit.IconButton(c, "Next", MenuIcons.Arrow(world, right: true), new Vector2(0.5f, 0), new Vector2(110), Palette.BodyLight, null, new Vector2(300, 330));

        view.barImg = MenuUi.Bar(c, "Parts", new Vector2(0.5f, 0), new Vector2(560, 50), Palette.Green, new Vector2(0, 505));
        view.barTxt = UiKit.Text(view.barImg.Transform.Parent!, "Amount", "", 32, Color.White, new Vector2(0.5f), new Vector2(540, 46));

        var stats = UiBuild.Element(c, "Stats").Place(new Vector2(0.5f, 0), new Vector2(860, 130), new Vector2(0, 610), new Vector2(0.5f));
        view.attackPowerTxt = StatCell(stats.Transform, "Attack", 0);
        view.attackRangeTxt = StatCell(stats.Transform, "Range", 1);
        view.attackSpeedTxt = StatCell(stats.Transform, "Speed", 2);
        view.titleTxt = StatCell(stats.Transform, "Tiles", 3);
        view.effectUpgradeTxt = UiKit.Text(c, "PerLevel", "", 34, Palette.CardGold, new Vector2(0.5f, 0), new Vector2(820, 50), new Vector2(0, 710));
        view.descriptionTxt = UiKit.Text(c, "Description", "", 34, Palette.Ink, new Vector2(0.5f, 0), new Vector2(840, 130), new Vector2(0, 800));

        var rows = UiBuild.Element(c, "Cards").Place(new Vector2(0.5f, 0), new Vector2(860, 260), new Vector2(0, 890));
        view.verticalLayoutGroup = rows.With<VerticalLayoutGroup>();
        view.verticalLayoutGroup.Spacing = 14;
        // Enough rows for the tower with the most cards, so FIllBuffs never runs short. The zero
        // check is needed because Max throws on an empty list.
        var rowCount = GameDatabase.Current.towers.Count == 0 ? 0 : GameDatabase.Current.towers.Max(static t => t.buffLevels.Count);
        for (var i = 0; i < rowCount; i++) view.buffs.Add(TowerBuffUIView.Create(rows.Transform));

        view.equipBtn = UiKit.TextButton(c, "Equip", "Equip", new Vector2(0.5f, 1), new Vector2(340, 120), Palette.Blue, null, new Vector2(-ButtonSpread, -100));
        view.levelUpBtn = UiKit.TextButton(c, "LevelUp", "", new Vector2(0.5f, 1), new Vector2(380, 120), Palette.Green, null, new Vector2(ButtonSpread, -100));
        view.levelUpImg = view.levelUpBtn.Entity.Get<Image>()!;
        // Fetched before the price label is added, while the button's caption is the Label to be
        // found under it.
        var caption = view.levelUpBtn.Entity.GetInChild<Label>(includeInactive: true)!;
        caption.Text = "Level up";
        caption.Rect.SizeDelta = new Vector2(340, 56);
        caption.Rect.AnchoredPosition = new Vector2(0, -22);
        caption.FontSize = 40;
        UiKit.Icon(view.levelUpBtn.Transform, "Gem", PriceCurrencyItem.CurrencyIcon(world, TypeCurrency.RED_GEM), new Vector2(0.5f), new Vector2(44), new Vector2(-72, 26));
        view.priceLevelupTxt = UiKit.Text(view.levelUpBtn.Transform, "Price", "", 36, Color.White, new Vector2(0.5f), new Vector2(180, 44), new Vector2(50, 26), UiAlign.Left);
        return view;
    }

    public void Init()
    {
        UIAnimationUtils.AnimateAlphaPingPong(levelUpImg, duration, 0.5f, 1f);
        // Has to be read before the first Show, because UpdateUI changes the spacing of the group.
        spacing = verticalLayoutGroup.Spacing;
        foreach (var row in buffs) row.Init();
        AddListeners();
        // Starts the window closed and sets showed to false, so the first Show plays the full
        // opening.
        Hide();
    }

    public void AddListeners()
    {
        ItemTiles.BindClose(closeBtn, bgBtn, Hide);
        // Each button is cleared before it is bound, so calling this again can't make one press
        // spend or step twice.
        levelUpBtn.OnClick.RemoveAllListeners();
        levelUpBtn.OnClick.AddListener(LevelUp);
        equipBtn.OnClick.RemoveAllListeners();
        equipBtn.OnClick.AddListener(Equip);
        rightBtn.OnClick.RemoveAllListeners();
        rightBtn.OnClick.AddListener(() => Step(1));
        leftBtn.OnClick.RemoveAllListeners();
        leftBtn.OnClick.AddListener(() => Step(-1));
    }

    /// <summary>Fills the details of the tower at <paramref name="index"/> of the tower list and opens them.</summary>
    public void ShowPopup(int index, DataTower dataTower)
    {
        this.dataTower = dataTower;
        this.index = index;
        id = dataTower.id;
        var info = dataTower.towerInfo;
        iconImg.Sprite = TowerArt.Placement(World, dataTower);
        typeTxt.Text = dataTower.GetRarity();
        nameTxt.Text = dataTower.towerName;
        descriptionTxt.Text = Describe(dataTower);
        attackPowerTxt.Text = Number(info.attackPower);
        attackRangeTxt.Text = Number(info.attackRange);
        attackSpeedTxt.Text = Number(info.attackSpeed);
        titleTxt.Text = info.tileCount.ToString(CultureInfo.InvariantCulture);
        ItemTiles.Tint(rarityTypeImg, wellImg, dataTower.itemRarity);

        var owned = AppData.Instance!.userInventury.GetCurrentTower(id);
        userLevelTower = owned?.level ?? 1;
        // The stored value is a fraction. For example 0.05 at owned level 4 reads as 5% per level
        // and +20% now. Rounding to two decimals hides float noise.
        var perLevel = MathF.Round(info.attackPerLevel * 100, 2);
        // The step per level, then what the owned level gives in all.
        effectUpgradeTxt.Text = "Attack Per Level: " + Number(perLevel) + "%"
            + (owned is null ? "" : " (now <color=orange>+" + Number(MathF.Round(perLevel * userLevelTower, 2)) + "%</color>)");
        levelTxt.Text = userLevelTower.ToString(CultureInfo.InvariantCulture);
        equipBtn.Show(owned is not null);
        // Needs dataTower and userLevelTower, both set above, to choose and lock the rows.
        FIllBuffs();
        Show();

        FillLevelUp(owned);
        // Comes last because it looks at which of the two buttons the steps above have left
        // active.
        ArrangeButtons();
    }

    /// <summary>The parts bar and the level-up button with its price, for the owned tower or none.</summary>
    private void FillLevelUp(UserTowers? owned)
    {
        var levels = dataTower!.levelTowerMain;
        // The length of the level table is the highest level: with 10 entries, level 10 shows MAX.
        // This branch leaves price and needItem as they were, and LevelUp refuses such a tower
        // before it uses the price.
        if (owned is not null && userLevelTower >= levels.Count)
        {
            barImg.FillAmount = 1;
            barTxt.Text = "MAX";
            levelUpBtn.Show(false);
            return;
        }
        price = PriceOf(dataTower.itemRarity, userLevelTower);
        priceLevelupTxt.Text = price.ToString(CultureInfo.InvariantCulture);
        // The current level is the index of the next level's entry: an owned tower at level 3
        // reads entry 3, the fourth one. A tower not owned reads the first entry, and an empty
        // table gives 0.
        needItem = levels.Count == 0 ? 0 : levels[owned is null ? 0 : Math.Clamp(owned.level, 0, levels.Count - 1)].needCountItem;
        // The button depends on parts alone. A shortage of gems doesn't hide it and is answered
        // with a toast when it is pressed.
        levelUpBtn.Show(owned is not null && owned.towerPart >= needItem);
        if (owned is null)
        {
            barImg.FillAmount = 0;
            barTxt.Text = "Not acquired";
            return;
        }
        // A need of 0 shows a full bar, which also avoids dividing by zero. The cast to float
        // matters, as 5 of 20 parts would otherwise give 0 and not 0.25.
        barImg.FillAmount = needItem > 0 ? (float)owned.towerPart / needItem : 1;
        barTxt.Text = owned.towerPart.ToString(CultureInfo.InvariantCulture) + "/" + needItem.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Equip and level-up side by side; either alone stands in the middle.</summary>
    private void ArrangeButtons()
    {
        var both = equipBtn.Entity.ActiveSelf && levelUpBtn.Entity.ActiveSelf;
        Place(equipBtn, both ? -ButtonSpread : 0);
        Place(levelUpBtn, both ? ButtonSpread : 0);
    }

    private static void Place(Button button, float x)
    {
        // Only the horizontal position changes; the height set in Create is kept.
        var rect = button.Entity.Get<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    /// <summary>
    /// Reuses the pooled rows: those beyond this tower's cards are switched off, the others are
    /// refilled in list order. A tower with 3 cards in a pool of 5 hides the last two.
    /// </summary>
    public void FIllBuffs()
    {
        var levels = dataTower!.buffLevels;
        for (var i = 0; i < buffs.Count; i++)
        {
            buffs[i].Entity.SetActive(i < levels.Count);
            if (i < levels.Count) buffs[i].Show(levels[i], userLevelTower);
        }
    }

    public void Show()
    {
        // Stops an earlier spacing change that is still waiting, so that only the newest one sets
        // the final value.
        StopAllRoutines();
        StartRoutine(UpdateUI());
        // A refresh while open, from Step or LevelUp, ends here: the layout is redone, but the
        // sound, the animation and the back stack entry aren't repeated.
        if (showed) return;
        HeaderUIView.Required(nameof(PopupUpInventuryTowerInfoUIView))?.ChangeStateCurrency(true);
        SfxManager.Instance?.ShowPopup();
        showed = true;
        UIAnimationUtils.ShowUI(fade);
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        root.SetActive(true);
        BackStack.Opened(root, Hide);
    }

    public void Hide()
    {
        HeaderUIView.Required(nameof(PopupUpInventuryTowerInfoUIView))?.ChangeStateCurrency(true);
        // Must be cleared here, or the next Show would return early and leave root inactive.
        showed = false;
        root.SetActive(false);
    }

    /// <summary>
    /// A level for the parts and the red gems shown: too few gems is only a toast, and a tower at its
    /// last level or short of parts is refused. The price paid is the price shown before the level
    /// rose; the open details then show the next level.
    /// </summary>
    public void LevelUp()
    {
        var profile = AppData.Instance!.userInventury;
        // Only the level the details offer: an owned tower below its last level with the parts for it.
        if (dataTower is null || profile.GetCurrentTower(id) is not { } owned || owned.level >= dataTower.levelTowerMain.Count || owned.towerPart < needItem) return;
        // Tested before anything changes, so a refusal leaves the level, the parts and the gems as
        // they were.
        if (!profile.HaveCurrencyCalculate(TypeCurrency.RED_GEM, price))
        {
            WarningManagerUIView.Required(nameof(PopupUpInventuryTowerInfoUIView))?.Show(NotEnoughCurrency, 1f);
            return;
        }
        // A copy for the callback, since price is a field that each ShowPopup may overwrite.
        var cost = price;
        // Payment, effects, saving and refresh all sit in the callback, so no gems are taken
        // unless LevelupTower calls it. The save comes after the payment and so includes it.
        profile.LevelupTower(id, needItem, () =>
        {
            profile.ConsumeCurrencyRedGem(cost, ResourceItemType.SkillUp);
            MenuBurst.Play(levelUpParticle, rarityTypeImg.Rect);
            SfxManager.Instance?.PlaySfx(SfxNames.LEVEL_UP);
            AppData.Instance.SaveData();
            // Reads the tower from the list again and recomputes level, price and needed parts for
            // the next press.
            ShowPopup(index, AppData.Instance.towers[index]);
        });
    }

    private void Equip()
    {
        // The picker gets the id of the tower on show; choosing a deck slot is left to it, and
        // this window closes at once.
        equipTowerUIView.ShowEquipPanel(id);
        Hide();
        SfxManager.Instance?.Click();
    }

    /// <summary>The next or previous tower of the list, owned or not, round the ends.</summary>
    private void Step(int by)
    {
        var towers = AppData.Instance!.towers;
        if (towers.Count == 0) return;
        // The remainder of a negative number is negative in C#, so the count is added before the
        // second remainder. With 8 towers, stepping back from 0 gives -1, then 7, and stepping on
        // from 7 gives 0.
        index = ((index + by) % towers.Count + towers.Count) % towers.Count;
        ShowPopup(index, towers[index]);
        SfxManager.Instance?.Click();
    }

    // The rows change height with their texts: one frame later the list is laid out again.
    private IEnumerator UpdateUI()
    {
        // Changing the spacing by one unit and back, for example 14 to 13 to 14, makes the group
        // see a change each time. The wait between them is 0.1 seconds.
        verticalLayoutGroup.Spacing = spacing - 1;
        yield return Wait.Seconds(0.1f);
        verticalLayoutGroup.Spacing = spacing;
    }

    private static string Describe(DataTower tower)
    {
        // Descriptions come from data and may use {0} for the main effect value and {1} for the
        // levelled one. A stray brace or a higher index throws FormatException, and the raw text
        // is shown then so the window still opens.
        try
        {
            return string.Format(CultureInfo.InvariantCulture, tower.description, tower.towerInfo.effectValueMain, tower.towerInfo.effectValueLevelUped);
        }
        catch (FormatException)
        {
            Engine.Logging.Log.Warning("towers.json: the description of " + tower.id + " is not a valid format text.");
            return tower.description;
        }
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A stat of the tower: its name over its value.</summary>
    private static Label StatCell(Transform stats, string caption, int column)
    {
        // Cells are 200 wide and placed every 220, at 100, 320, 540 and 760. Four of them with
        // gaps of 20 fill the 860 of the stats row exactly, so a fifth wouldn't fit.
        var cell = UiKit.Panel(stats, caption, new Vector2(0, 0.5f), new Vector2(200, 120), MenuUi.Shade, 24, new Vector2(100 + column * 220, 0));
        cell.RaycastTarget = false;
        UiKit.Text(cell.Transform, "Caption", caption, 28, Palette.Muted, new Vector2(0.5f, 0), new Vector2(190, 40), new Vector2(0, 28));
        return UiKit.Text(cell.Transform, "Value", "", 44, Palette.Ink, new Vector2(0.5f, 1), new Vector2(190, 60), new Vector2(0, -38));
    }
}

/// <summary>One card of a tower's list: the tower level that unlocks it and its text, shaded and locked below that level.</summary>
public sealed class TowerBuffUIView : Behaviour
{
    public Label descriptionTxt = null!;
    public Label levelTxt = null!;
    public Entity lockObj = null!;
    public List<Entity> shadowObject = new();
    public AppData? appData;
    public CardBuff? buff;

    public static TowerBuffUIView Create(Transform rows)
    {
        var plate = UiKit.Panel(rows, "Card", new Vector2(0.5f), new Vector2(860, 110), Palette.BodyLight, 26);
        plate.RaycastTarget = false;
        var view = plate.Entity.AddBehaviour<TowerBuffUIView>();
        var level = UiKit.Panel(plate.Transform, "Level", new Vector2(0, 0.5f), new Vector2(130, 84), Palette.Frame, 20, new Vector2(80, 0));
        level.RaycastTarget = false;
        view.levelTxt = UiKit.Text(level.Transform, "Text", "", 34, Palette.Gold, new Vector2(0.5f), new Vector2(120, 76));
        view.descriptionTxt = UiKit.Text(plate.Transform, "Text", "", 32, Palette.Ink, new Vector2(0, 0.5f), new Vector2(620, 96), new Vector2(480, 0), UiAlign.Left);
        var shade = UiKit.Panel(plate.Transform, "Shade", new Vector2(0.5f), new Vector2(860, 110), new Color(8, 10, 16, 140), 26);
        shade.RaycastTarget = false;
        view.shadowObject.Add(shade.Entity);
        view.lockObj = UiKit.Icon(plate.Transform, "Lock", MenuIcons.Lock(rows.Entity.World), new Vector2(1, 0.5f), new Vector2(60), new Vector2(-50, 0)).Entity;
        return view;
    }

    public void Init() => appData = AppData.Instance;

    public void Show(BuffLevel buffLevel, int userLevelTower)
    {
        buff = buffLevel.buff;
        // A card unlocks on reaching its level: one for level 5 is shaded at tower level 4 and
        // clear at 5.
        SetStateShadow(userLevelTower < buffLevel.level);
        levelTxt.Text = "Lv." + buffLevel.level.ToString(CultureInfo.InvariantCulture);
        // Only the first stat is described, and a card without stats falls back to its name.
        var stat = buff.stats.Count > 0 ? buff.stats[0] : null;
        // Percent stats are stored as fractions, so 0.15 is passed on as 15; other stats go
        // through unchanged.
        descriptionTxt.Text = stat is null
            ? buff.nameBuff
            : BuffDataManager.GetDescription(stat.statType, stat.isPercent ? stat.valueF * 100 : stat.valueF, stat.valueStr, buff.nameBuff, true);
    }

    public void SetStateShadow(bool state)
    {
        // The shade and the lock always change together, so a row is never half locked.
        foreach (var shade in shadowObject) shade.SetActive(state);
        lockObj.SetActive(state);
    }
}
