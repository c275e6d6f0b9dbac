/*
 * Shows one hero in a popup and carries out the two actions on it: taking it into battle and
 * levelling it up. Show stores the hero and its list position, FillData derives the texts,
 * buttons, price and needed parts from the profile, and the parameterless Show opens the window if
 * it is closed. LevelUp and Select act on the values FillData left in the fields, so FillData has
 * to run before either is tapped. Both write to the shared profile and save it; LevelUp then shows
 * the hero again, while Select closes the popup. The panel field must be set before Select can
 * close the hero list behind it.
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
/// One hero in detail: the figure, rarity, level and parts, the bonus per level and the story; an owned
/// hero can be taken into battle and levelled up for parts and red gems. Arrows step through every hero.
/// </summary>
public sealed class PopupCharacterUIView : Behaviour
{
    /// <summary>Red gems per level of the hero, for the next level.</summary>
    public const int PricePerLevel = 500;

    public Entity root = null!;
    public Transform rootRect = null!;
    public CanvasGroup canvasGroup = null!;
    public Image progressImg = null!;
    public Label nameCharacterTxt = null!;
    public Label levelCharacterTxts = null!;
    public Label progressTxt = null!;
    public Label AttackHpTxt = null!;
    public Label descriptionTxt = null!;
    public Label rarityTxt = null!;
    public Label priceTxt = null!;
    public Button rightBtn = null!;
    public Button leftBtn = null!;
    public Button selectBtn = null!;
    public Label selectTxt = null!;
    public Button closeBtn = null!;
    public Button levelUpBtn = null!;
    public Character? characterData;
    public CharacterAnimationUIView characterAnimationUIView = null!;
    public int indexCharacter;
    public bool unlockedCharacter;
    /// <summary>
    /// Holds whether the hero was in use when FillData last ran; Select relies on it still having
    /// that older value after the profile has changed.
    /// </summary>
    public bool selectedCharacter;
    /// <summary>
    /// Kept in step with the root by Show and Hide, so the popup should be closed only through
    /// Hide.
    /// </summary>
    public bool isActive;
    public UserCharacters? character;
    /// <summary>
    /// Set together with price, and only for an owned hero. For a locked one both keep the values
    /// of the hero shown before, which is harmless as LevelUp returns on a missing record before it
    /// reads them.
    /// </summary>
    public int countNeedPart;
    public ParticleEmitter levelUpParticle = null!;
    public int price;
    public CharacterPanelManager panel = null!;

    /// <summary>True at the top level: the level has no entry of parts to leave it.</summary>
    public static bool IsTopLevel(Character hero, int level) => level - 1 >= hero.levelMain.Count;

    public static PopupCharacterUIView Create(Transform popups)
    {
        var world = popups.Entity.World;
        var holder = UiBuild.Element(popups, "HeroInfo").Stretch();
        var view = holder.Entity.AddBehaviour<PopupCharacterUIView>();
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(960, 1180), 0.5f);
        (view.root, view.rootRect, view.closeBtn) = (popup.Root, popup.Panel.Transform, popup.Close);
        // A tap on the backdrop has to go through Hide. Closing the root alone would leave
        // isActive true, and the next Show would return without opening anything.
        popup.Backdrop.OnClick.RemoveAllListeners();
        popup.Backdrop.OnClick.AddListener(view.Hide);
        view.canvasGroup = popup.Root.Get<CanvasGroup>()!;
        var c = popup.Content;
        view.nameCharacterTxt = UiKit.Text(c, "Name", "", 58, Palette.Ink, new Vector2(0.5f, 0), new Vector2(700, 80), new Vector2(0, 60));
        view.rarityTxt = UiKit.Text(c, "Rarity", "", 36, Palette.Muted, new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, 135));
        var stage = UiKit.Panel(c, "Stage", new Vector2(0.5f, 0), new Vector2(560, 460), MenuUi.Shade, 60, new Vector2(0, 410));
        stage.RaycastTarget = false;
        // The offset marks the feet: the stage is 460 tall around 410, so its lower edge is at 640
        // and the hero stands 30 above it.
        view.characterAnimationUIView = CharacterAnimationUIView.Create(c, "HeroFigure", 400, new Vector2(0.5f, 0), new Vector2(0, 610));
        var level = UiKit.Panel(stage.Transform, "Level", new Vector2(1, 0), new Vector2(96), Palette.Gold, 48, new Vector2(-20, 20));
        level.RaycastTarget = false;
        view.levelCharacterTxts = UiKit.Text(level.Transform, "Text", "", 50, Palette.Frame, new Vector2(0.5f), new Vector2(88));
        view.leftBtn = UiKit.IconButton(c, "Previous", MenuIcons.Arrow(world, right: false), new Vector2(0.5f, 0), new Vector2(110), Palette.BodyLight, null, new Vector2(-360, 410));
        view.rightBtn = UiKit.IconButton(c, "Next", MenuIcons.Arrow(world, right: true), new Vector2(0.5f, 0), new Vector2(110), Palette.BodyLight, null, new Vector2(360, 410));
        view.progressImg = MenuUi.Bar(c, "Parts", new Vector2(0.5f, 0), new Vector2(560, 52), Palette.Green, new Vector2(0, 690));
        view.progressTxt = UiKit.Text(view.progressImg.Transform.Parent!, "Amount", "", 32, Color.White, new Vector2(0.5f), new Vector2(540, 48));
        view.AttackHpTxt = UiKit.Text(c, "PerLevel", "", 36, Palette.CardGold, new Vector2(0.5f, 0), new Vector2(820, 56), new Vector2(0, 780));
        view.descriptionTxt = UiKit.Text(c, "Description", "", 36, Palette.Ink, new Vector2(0.5f, 0), new Vector2(820, 150), new Vector2(0, 880));
        view.selectBtn = UiKit.TextButton(c, "Select", "Select", new Vector2(0.5f, 1), new Vector2(360, 120), Palette.Blue, null, new Vector2(-210, -100));
        view.selectTxt = view.selectBtn.Entity.GetInChild<Label>(includeInactive: true)!;
        view.levelUpBtn = UiKit.TextButton(c, "LevelUp", "", new Vector2(0.5f, 1), new Vector2(380, 120), Palette.Green, null, new Vector2(210, -100));
        // The button carries two lines: the caption moves up by 22 and the gem with its price goes
        // 26 below the middle, which is why the caption's box is also made smaller.
        var caption = view.levelUpBtn.Entity.GetInChild<Label>(includeInactive: true)!;
        caption.Text = "Level up";
        caption.FontSize = 40;
        caption.Rect.SizeDelta = new Vector2(340, 56);
        caption.Rect.AnchoredPosition = new Vector2(0, -22);
        UiKit.Icon(view.levelUpBtn.Transform, "Gem", PriceCurrencyItem.CurrencyIcon(world, TypeCurrency.RED_GEM), new Vector2(0.5f), new Vector2(44), new Vector2(-72, 26));
        view.priceTxt = UiKit.Text(view.levelUpBtn.Transform, "Price", "", 36, Color.White, new Vector2(0.5f), new Vector2(180, 44), new Vector2(50, 26), UiAlign.Left);
        view.levelUpParticle = MenuBurst.Create(world, "HeroLevelUpBurst");
        return view;
    }

    /// <summary>Binds the buttons (a second call leaves one listener each) and starts closed.</summary>
    public void Init()
    {
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        rightBtn.OnClick.RemoveAllListeners();
        rightBtn.OnClick.AddListener(() => Step(1));
        leftBtn.OnClick.RemoveAllListeners();
        leftBtn.OnClick.AddListener(() => Step(-1));
        selectBtn.OnClick.RemoveAllListeners();
        selectBtn.OnClick.AddListener(Select);
        levelUpBtn.OnClick.RemoveAllListeners();
        levelUpBtn.OnClick.AddListener(LevelUp);
        Hide();
    }

    /// <summary>
    /// Fills the popup before opening it, so the window does not appear with the previous hero's
    /// data. The select button takes no taps until the new data is in place.
    /// </summary>
    public void Show(Character hero, int index)
    {
        selectBtn.Interactable = false;
        characterData = hero;
        indexCharacter = index;
        FillData();
        Show();
        selectBtn.Interactable = true;
    }

    public void Show()
    {
        // Stepping with the arrows and the refresh after a level-up come through here with the
        // popup already open; they change the contents without a second sound, opening animation
        // or BackStack entry.
        if (isActive) return;
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.ShowUI(canvasGroup);
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        root.SetActive(true);
        isActive = true;
        BackStack.Opened(root, Hide);
    }

    public void Hide()
    {
        root.SetActive(false);
        isActive = false;
    }

    public void FillData()
    {
        if (characterData is not { } hero) return;
        var profile = AppData.Instance!.userInventury;
        // The hero itself comes from the game's list, while level and parts come from the player's
        // record, which is null for a hero not yet acquired.
        character = profile.characters.Find(c => c.id == hero.id);
        unlockedCharacter = character is not null;
        selectedCharacter = profile.characterId == hero.id;
        selectBtn.Show(unlockedCharacter);
        selectTxt.Text = selectedCharacter ? "In use" : "Select";
        var bonus = "";
        if (character is { } owned)
        {
            var level = owned.level;
            var entry = hero.GetLevelData(level);
            levelCharacterTxts.Text = level.ToString(CultureInfo.InvariantCulture);
            // With four entries in levelMain, level 4 can still be left and level 5 is the top, as
            // 5 - 1 reaches the count.
            var top = IsTopLevel(hero, level);
            progressTxt.Text = top ? "Is Max" : owned.count.ToString(CultureInfo.InvariantCulture) + "/" + entry.needCountItem.ToString(CultureInfo.InvariantCulture);
            // The top level shows an empty bar beside "Is Max"; below it, a need of zero gives a
            // full bar instead of a division by zero.
            progressImg.FillAmount = top ? 0 : entry.needCountItem > 0 ? (float)owned.count / entry.needCountItem : 1;
            if (level >= 2) bonus = "<color=orange>(" + hero.LevelBonus(level).ToString(CultureInfo.InvariantCulture) + ")</color>";
            countNeedPart = entry.needCountItem;
            // Only the parts and the level decide whether the button is shown. Gems are left to
            // LevelUp, so a player short of them still sees the price and gets a toast on tapping.
            levelUpBtn.Show(owned.count >= countNeedPart && !top);
            // The price grows with the current level: level 1 costs 500 and level 3 costs 1500.
            price = level * PricePerLevel;
            priceTxt.Text = price.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            progressTxt.Text = "Not acquired";
            progressImg.FillAmount = 0;
            levelCharacterTxts.Text = "0";
            levelUpBtn.Show(false);
        }
        // One button stands in the middle; two share the row.
        var both = selectBtn.Entity.ActiveSelf && levelUpBtn.Entity.ActiveSelf;
        // Reads the buttons' visibility, so it must follow both of the Show calls above. Two
        // buttons stand at -210 and 210; a single one goes to 0.
        selectBtn.Entity.Get<RectTransform>()!.AnchoredPosition = new Vector2(both ? -210 : 0, -100);
        levelUpBtn.Entity.Get<RectTransform>()!.AnchoredPosition = new Vector2(both ? 210 : 0, -100);
        // The figure holds the player's current weapon whichever hero is shown, owned or not.
        characterAnimationUIView.Show(hero, AppData.Instance.GetCurrentWeapon());
        rarityTxt.Text = hero.GetRarity();
        nameCharacterTxt.Text = hero.nameCharacter;
        AttackHpTxt.Text = "Attack/HP per level: " + hero.attackHpPerlevelBase.ToString(CultureInfo.InvariantCulture) + "%" + bonus;
        descriptionTxt.Text = hero.description;
    }

    /// <summary>Makes the hero the one taken into battle; choosing the hero already in use also closes the hero list.</summary>
    public void Select()
    {
        if (characterData is null)
        {
            Engine.Logging.Log.Error("PopupCharacterUIView: characterData is null.");
            return;
        }
        // CharacterInMenuController refuses to place a hero without meshInBase, so choosing one is
        // stopped here before the profile changes.
        if (string.IsNullOrEmpty(characterData.meshInBase))
        {
            Engine.Logging.Log.Error("PopupCharacterUIView: meshInBase is null for character ID::" + characterData.id);
            return;
        }
        SfxManager.Instance?.Click();
        var repository = AppData.Instance!;
        // Set before the save, because the followers that a save wakes read the chosen hero from
        // the profile.
        repository.userInventury.characterId = characterData.id;
        repository.SaveData();
        Hide();
        // FillData has not run since the tap, so this is the state before it. The first tap on
        // "Select" closes only the popup; a tap on "In use" closes the hero list as well.
        if (selectedCharacter) panel.Hide();
    }

    /// <summary>
    /// A level for the parts and the red gems shown; too few gems is a toast and changes nothing, and a
    /// hero at its top level or short of parts is refused.
    /// </summary>
    public void LevelUp()
    {
        if (characterData is null) return;
        var repository = AppData.Instance!;
        var profile = repository.userInventury;
        // The record is looked up again and level and parts are checked once more, so the refusal
        // does not depend on the button having been hidden.
        var owned = profile.characters.Find(c => c.id == characterData.id);
        if (owned is null || IsTopLevel(characterData, owned.level) || owned.count < countNeedPart) return;
        if (!profile.HaveCurrencyCalculate(TypeCurrency.RED_GEM, price))
        {
            WarningManagerUIView.Required(nameof(PopupCharacterUIView))?.Show(PopupUpInventuryTowerInfoUIView.NotEnoughCurrency, 1f);
            return;
        }
        // Copied so that the gems taken in the callback are the amount just checked, even if
        // FillData sets a new price before it runs.
        var cost = price;
        profile.LevelupCharacter(characterData.id, countNeedPart, () =>
        {
            // The gems are taken before SaveData, so that save includes the payment. Show comes
            // last: it reruns FillData, which sets the price and parts for the following level.
            profile.ConsumeCurrencyRedGem(cost, ResourceItemType.SkillUp);
            MenuBurst.Play(levelUpParticle, characterAnimationUIView.meshAnimationImg.Rect);
            SfxManager.Instance?.PlaySfx(SfxNames.LEVEL_UP);
            repository.SaveData();
            Show(characterData, indexCharacter);
        });
    }

    /// <summary>
    /// Walks AppData's full hero list, so locked heroes are shown too.
    /// </summary>
    private void Step(int by)
    {
        var heroes = AppData.Instance!.characters;
        if (heroes.Count == 0) return;
        SfxManager.Instance?.Click();
        // The remainder in C# keeps the sign, so the count is added before the second one. With
        // five heroes, stepping back from 0 gives -1, then 4; stepping on from 4 gives 5, then 0.
        indexCharacter = ((indexCharacter + by) % heroes.Count + heroes.Count) % heroes.Count;
        Show(heroes[indexCharacter], indexCharacter);
    }
}
