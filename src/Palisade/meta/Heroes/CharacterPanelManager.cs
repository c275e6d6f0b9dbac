/*
 * Builds and runs the window that lists the game's heroes, together with the cells inside it.
 * Create lays out the window; Init makes one cell for each entry of AppData's hero list and leaves
 * the window hidden. Opening the window, or a save reported through ProfileFollower, sends
 * UpdateUIView to each cell, which looks its hero up in the player's own records and shows it as
 * locked, owned or in use. A tap on a cell passes its hero and list position to the shared
 * PopupCharacterUIView, where selecting and levelling happen; the cells only read the profile.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The window over all heroes: one cell each, locked or owned, with its level, its parts and the mark of the hero in use.</summary>
public sealed class CharacterPanelManager : Behaviour
{
    /// <summary>
    /// Show and Hide switch this entity, which sits under the one that carries the behaviour, so
    /// hiding the window leaves the behaviour's own entity active.
    /// </summary>
    public Entity root = null!;
    public Transform rootRect = null!;
    public Transform parentItems = null!;
    /// <summary>The cells scroll once there are more heroes than rows in view.</summary>
    public ScrollRect scroll = null!;
    public Button closeBtn = null!;
    public CanvasGroup canvasGroup = null!;
    public List<CharacterItemUIView> characters = new();
    /// <summary>
    /// Must be set before Init, which hands this one popup to each cell; a tap then uses it without
    /// a null check.
    /// </summary>
    public PopupCharacterUIView popup = null!;

    private AppData? _repository;

    public bool IsShown => root.ActiveSelf;

    public static CharacterPanelManager Create(Transform popups)
    {
        var holder = UiBuild.Element(popups, "Heroes").Stretch();
        var view = holder.Entity.AddBehaviour<CharacterPanelManager>();
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(980, 720), 0.5f);
        (view.root, view.rootRect, view.closeBtn) = (popup.Root, popup.Panel.Transform, popup.Close);
        view.canvasGroup = popup.Root.Get<CanvasGroup>()!;
        UiKit.Title(popup.Panel.Transform, "Heroes", Palette.BodyLight);
        UiKit.Text(popup.Content, "Hint", "Hero parts come from chests and battles; enough of them level a hero up.", 30, Palette.Muted, new Vector2(0.5f, 1), new Vector2(860, 80), new Vector2(0, -70));
        // Room above and below the cells for the level badge and the selection ring, which stand out of them.
        var (_, cells, scroll) = ItemTiles.ScrollArea(popup.Content, "Cells", new Vector2(0.5f, 0), new Vector2(900, 440), new Vector2(0, 140));
        // Three cells of 280 with two gaps of 24 take 888 of the 900 width, and one row of 380
        // with 30 above and below takes exactly the 440 height. A change to the cell size has to
        // be matched in these numbers.
        ItemTiles.Grid(cells, CharacterItemUIView.Size, new Vector2(24, 24), 3, new Padding(0, 30, 0, 30)).ChildAlignment = UiAlign.Top;
        (view.parentItems, view.scroll) = (cells.Transform, scroll);
        return view;
    }

    /// <summary>
    /// Meant to run once per window, since each call appends a full set of cells to the list and
    /// the grid.
    /// </summary>
    public void Init()
    {
        _repository = AppData.Instance!;
        var heroes = _repository.characters;
        for (var i = 0; i < heroes.Count; i++)
        {
            var cell = CharacterItemUIView.Create(parentItems);
            cell.popup = popup;
            characters.Add(cell);
            cell.Init(heroes[i], i);
        }
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        // A level-up or a new choice made in the popup ends in a save, and this is how the cells
        // behind the popup pick it up.
        ProfileFollower.Follow(this, UpdateUIView);
        Hide();
    }

    public void Show()
    {
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.ShowUI(canvasGroup);
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        root.SetActive(true);
        BackStack.Opened(root, Hide);
        // A cell's Init sets only the picture, name and colours, so lock, level and parts are
        // filled in here on each opening.
        UpdateUIView();
    }

    public void Hide() => root.SetActive(false);

    public void UpdateUIView()
    {
        foreach (var cell in characters) cell.UpdateView();
    }
}

/// <summary>One hero of the window: its picture and name; its level and parts when owned, a lock when not; a mark when in use.</summary>
public sealed class CharacterItemUIView : Behaviour
{
    public static readonly Vector2 Size = new(280, 380);

    public Image iconImg = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Image barLevelImg = null!;
    public Button clickBtn = null!;
    public Label levelTxt = null!;
    public Label nameTxt = null!;
    public Label countItemTxt = null!;
    public Entity lockObj = null!;
    public Entity progressObj = null!;
    public Entity levelHolder = null!;
    public Entity selectedObj = null!;
    public Entity selectedBorder = null!;
    public Character? data;
    public UserInventury? userInventury;
    public int indexCharacter;
    public PopupCharacterUIView popup = null!;

    public static CharacterItemUIView Create(Transform parent)
    {
        var holder = UiBuild.Element(parent, "Hero").Place(Vector2.Zero, Size);
        var view = holder.Entity.AddBehaviour<CharacterItemUIView>();
        var square = new Vector2(Size.X);
        var tile = ItemTiles.Create(holder.Transform, "Tile", square, new Vector2(0.5f, 0), new Vector2(0, Size.X / 2));
        (view.clickBtn, view.rarityTypeImg, view.wellImg, view.iconImg) = (tile.Button, tile.Frame, tile.Well, tile.Icon);
        // The tile's own level mark is switched off because the cell builds its own badge below,
        // which LockCharacter can hide as a whole.
        tile.Level.Entity.SetActive(false);
        (view.selectedBorder, view.selectedObj) = ItemTiles.Selected(tile.Rect.Transform, square);
        view.lockObj = ItemTiles.Lock(tile.Rect.Transform, square);
        view.nameTxt = UiKit.Text(tile.Rect.Transform, "Name", "", 32, Palette.Ink, new Vector2(0.5f, 1), new Vector2(Size.X - 24, 44), new Vector2(0, -34));
        var progress = UiBuild.Element(holder.Transform, "Progress").Place(new Vector2(0.5f, 1), new Vector2(Size.X, 90));
        view.progressObj = progress.Entity;
        var level = UiKit.Panel(tile.Rect.Transform, "Level", new Vector2(1, 0), new Vector2(70), Palette.Gold, 35, new Vector2(-10, 10));
        level.RaycastTarget = false;
        view.levelHolder = level.Entity;
        view.levelTxt = UiKit.Text(level.Transform, "Text", "", 38, Palette.Frame, new Vector2(0.5f), new Vector2(64));
        view.barLevelImg = MenuUi.Bar(progress.Transform, "Parts", new Vector2(0.5f, 1), new Vector2(Size.X, 44), Palette.Green, new Vector2(0, -22));
        // The amount goes on the parent of the fill image, so it is centred on the whole bar and
        // not on the filled part.
        view.countItemTxt = UiKit.Text(view.barLevelImg.Transform.Parent!, "Amount", "", 28, Color.White, new Vector2(0.5f), new Vector2(Size.X - 10, 40));
        return view;
    }

    public void Init(Character character, int index)
    {
        data = character;
        indexCharacter = index;
        iconImg.Sprite = HeroArt.HeroBody(World, HeroArt.BodyOf(character.id));
        nameTxt.Text = character.nameCharacter;
        ItemTiles.Tint(rarityTypeImg, wellImg, character.itemRarity);
        clickBtn.OnClick.RemoveAllListeners();
        clickBtn.OnClick.AddListener(SelectCharacter);
        userInventury = AppData.Instance!.userInventury;
    }

    public void UpdateView()
    {
        if (data is null || userInventury is null) return;
        // Ownership is the presence of a record with the hero's id in the profile; a hero without
        // one is shown locked, and its old level and parts texts can stay because their holders
        // are hidden.
        var owned = userInventury.characters.Find(c => c.id == data.id);
        if (owned is null)
        {
            LockCharacter(true);
            return;
        }
        LockCharacter(false);
        // Entry 0 holds the parts needed to leave level 1. With three entries, levels 1 to 3 show
        // an amount and level 4 falls outside the list, which gives "Is Max".
        var i = owned.level - 1;
        if (i >= 0 && i < data.levelMain.Count)
        {
            var need = data.levelMain[i].needCountItem;
            // The cast keeps the fraction: 5 of 20 parts gives 0.25, where whole-number division
            // would give 0. A need of zero counts as a full bar and avoids the division.
            barLevelImg.FillAmount = need > 0 ? (float)owned.count / need : 1;
            countItemTxt.Text = owned.count.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            barLevelImg.FillAmount = 0;
            countItemTxt.Text = "Is Max";
        }
        levelTxt.Text = owned.level.ToString(CultureInfo.InvariantCulture);
        var inUse = userInventury.characterId == data.id;
        // Has to come after LockCharacter(false), which switches both marks on for any owned hero;
        // these two lines then leave them on only for the hero in use.
        selectedObj.SetActive(inUse);
        selectedBorder.SetActive(inUse);
    }

    public void LockCharacter(bool isLock)
    {
        lockObj.SetActive(isLock);
        progressObj.SetActive(!isLock);
        levelHolder.SetActive(!isLock);
        selectedObj.SetActive(!isLock);
        selectedBorder.SetActive(!isLock);
    }

    public void SelectCharacter()
    {
        SfxManager.Instance?.Click();
        // The index must be the hero's position in AppData's list, because the popup's arrows step
        // on from it.
        if (data is not null) popup.Show(data, indexCharacter);
    }
}
