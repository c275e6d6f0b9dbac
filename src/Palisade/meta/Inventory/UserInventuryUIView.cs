using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The loadout at the top of the inventory: the hero in use with the four equipped items around it and
/// the five towers of the battle deck under it. A slot opens its item's or tower's details.
/// </summary>
public sealed class UserInventuryUIView : Behaviour
{
    public const float SlotSize = 170, DeckSlotSize = 150;

    public Entity root = null!;
    /// <summary>The hero's panel, which also holds the stat totals.</summary>
    public Transform panel = null!;
    public UserItemUIView iconHelmetImg = null!;
    public UserItemUIView iconMainWeaponImg = null!;
    public UserItemUIView iconOthersImg = null!;
    public UserItemUIView iconSecendaryImg = null!;
    public CharacterAnimationUIView characterSelectedImg = null!;
    public Label characterNameTxt = null!;
    public List<UserTowerUIView> towersSelected = new();
    public PopupUpInventuryItemInfoUIView itemPopup = null!;
    public PopupUpInventuryTowerInfoUIView towerPopup = null!;
    public UserInventury userInventury = null!;
    public AppData appData = null!;

    /// <summary>The loadout panel and the deck row under it, at the top of the page body.</summary>
    public static UserInventuryUIView Create(Transform body, PopupUpInventuryItemInfoUIView itemPopup, PopupUpInventuryTowerInfoUIView towerPopup)
    {
        var holder = UiBuild.Element(body, "Loadout").Stretch();
        var view = holder.Entity.AddBehaviour<UserInventuryUIView>();
        view.root = holder.Entity;
        view.itemPopup = itemPopup;
        view.towerPopup = towerPopup;
        var panel = UiKit.Panel(holder.Transform, "Hero", new Vector2(0.5f, 0), new Vector2(1040, 540), new Color(14, 20, 32, 200), 44, new Vector2(0, 290));
        panel.RaycastTarget = false;
        view.panel = panel.Transform;
        var ribbon = UiKit.Pill(panel.Transform, "Name", new Vector2(0.5f, 0), new Vector2(460, 64), Palette.Frame, new Vector2(0, 46));
        view.characterNameTxt = UiKit.Text(ribbon.Transform, "Text", "", 38, Palette.CardGold, new Vector2(0.5f), new Vector2(440, 64));
        view.characterSelectedImg = CharacterAnimationUIView.Create(panel.Transform, "HeroFigure", 300, new Vector2(0.5f, 1), new Vector2(0, -130));
        view.iconHelmetImg = UserItemUIView.Create(panel.Transform, "Helmet", new Vector2(150, 130));
        view.iconMainWeaponImg = UserItemUIView.Create(panel.Transform, "Weapon", new Vector2(150, 330));
        view.iconSecendaryImg = UserItemUIView.Create(panel.Transform, "Secondary", new Vector2(890, 130));
        view.iconOthersImg = UserItemUIView.Create(panel.Transform, "Other", new Vector2(890, 330));

        var deck = UiKit.Panel(holder.Transform, "Deck", new Vector2(0.5f, 0), new Vector2(1040, 210), new Color(14, 20, 32, 200), 40, new Vector2(0, 680));
        deck.RaycastTarget = false;
        UiKit.Text(deck.Transform, "Caption", "Battle deck", 30, Palette.Muted, new Vector2(0, 0), new Vector2(400, 40), new Vector2(230, 24), UiAlign.Left);
        for (var i = 0; i < 5; i++)
            view.towersSelected.Add(UserTowerUIView.Create(deck.Transform, new Vector2(130 + i * 195, 120)));
        return view;
    }

    public void Init()
    {
        appData = ProfileFollower.Follow(this, UpdateView);
        userInventury = appData.userInventury;
        InitItems();
        UpdateView();
    }

    /// <summary>Each item slot opens its item's details (their Equip only closes them); each deck slot its tower's.</summary>
    public void InitItems()
    {
        iconMainWeaponImg.Init((id, item, owned) => itemPopup.ShowPopup(appData.GetWeapon(id) ?? item, owned, ItemTexts.TypeText(appData.GetWeapon(id) ?? item), null));
        iconOthersImg.Init((_, item, owned) => itemPopup.ShowPopup(item, owned, "Others", null));
        iconSecendaryImg.Init((_, item, owned) => itemPopup.ShowPopup(item, owned, ItemTexts.SecondaryCaption, null));
        iconHelmetImg.Init((_, item, owned) => itemPopup.ShowPopup(item, owned, "Helmet", null));
        foreach (var slot in towersSelected)
            slot.Init(id =>
            {
                var index = appData.GetIndexTower(id);
                if (index >= 0) towerPopup.ShowPopup(index, appData.towers[index]);
            });
    }

    public void UpdateView()
    {
        UpdateItems(iconHelmetImg, userInventury.helmetId, userInventury.helmets, appData.helmets);
        UpdateItems(iconSecendaryImg, userInventury.secendaryId, userInventury.secendary, appData.secendaryItems);
        UpdateItems(iconMainWeaponImg, userInventury.mainWeaponId, userInventury.weapons, appData.weaponInfos);
        UpdateItems(iconOthersImg, userInventury.othersId, userInventury.others, appData.otherItems);
        if (appData.GetChracterCurrent() is { } hero)
        {
            characterSelectedImg.Show(hero, appData.GetCurrentWeapon());
            var level = userInventury.characters.Find(c => c.id == hero.id)?.level ?? 1;
            characterNameTxt.Text = hero.nameCharacter + "  Lv." + level.ToString(CultureInfo.InvariantCulture);
        }
        var deck = userInventury.towersSelected;
        for (var i = 0; i < towersSelected.Count; i++)
        {
            var slot = towersSelected[i];
            slot.Entity.SetActive(i < deck.Count);
            if (i < deck.Count) slot.UpdateView(deck[i], userInventury.GetCurrentTower(deck[i]));
        }
    }

    /// <summary>A slot shows the owned record of its equipped id and that record's definition.</summary>
    public void UpdateItems<T>(UserItemUIView slot, string? equipped, List<UserItems> owned, List<T> definitions) where T : BaseItem
    {
        var record = userInventury.GetCurrentItem(equipped ?? "", owned);
        var definition = record is null ? null : definitions.Find(d => d.id == record.id);
        slot.UpdateView(record, definition);
    }
}

/// <summary>One equipped-item slot of the loadout: the item's picture in its rarity frame and its level.</summary>
public sealed class UserItemUIView : Behaviour
{
    public Button actionBtn = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Image iconImg = null!;
    public Label levelTxt = null!;
    public string id = "";
    public UserItems? userItems;
    public BaseItem? item;

    public static UserItemUIView Create(Transform panel, string name, Vector2 at)
    {
        var tile = ItemTiles.Create(panel, name, new Vector2(UserInventuryUIView.SlotSize), Vector2.Zero, at);
        var view = tile.Rect.Entity.AddBehaviour<UserItemUIView>();
        (view.actionBtn, view.rarityTypeImg, view.wellImg, view.iconImg, view.levelTxt) = (tile.Button, tile.Frame, tile.Well, tile.Icon, tile.Level);
        return view;
    }

    /// <summary>A press hands the slot's id, definition and owned record to the opener; an empty slot does nothing.</summary>
    public void Init(Action<string, BaseItem, UserItems> onClick)
    {
        actionBtn.OnClick.RemoveAllListeners();
        actionBtn.OnClick.AddListener(() =>
        {
            if (item is not null && userItems is not null) onClick(id, item, userItems);
        });
    }

    /// <summary>Shows the item; a slot whose equipped id is not owned or not defined stays empty.</summary>
    public void UpdateView(UserItems? owned, BaseItem? definition)
    {
        userItems = owned;
        item = definition;
        id = owned?.id ?? "";
        var shown = owned is not null && definition is not null;
        iconImg.Entity.SetActive(shown);
        if (!shown)
        {
            ItemTiles.Tint(rarityTypeImg, wellImg, ItemRarity.COMMON);
            levelTxt.Text = "";
            return;
        }
        iconImg.Sprite = ItemArt.Icon(World, definition!);
        ItemTiles.Tint(rarityTypeImg, wellImg, owned!.itemRarity);
        levelTxt.Text = "Lv." + owned.level.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>One deck slot of the loadout: the tower's picture in its rarity frame and its level.</summary>
public sealed class UserTowerUIView : Behaviour
{
    public Button actionBtn = null!;
    public Image iconImg = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Label levelTxt = null!;
    public string id = "";

    public static UserTowerUIView Create(Transform deck, Vector2 at)
    {
        var tile = ItemTiles.Create(deck, "DeckSlot", new Vector2(UserInventuryUIView.DeckSlotSize), Vector2.Zero, at);
        var view = tile.Rect.Entity.AddBehaviour<UserTowerUIView>();
        (view.actionBtn, view.rarityTypeImg, view.wellImg, view.iconImg, view.levelTxt) = (tile.Button, tile.Frame, tile.Well, tile.Icon, tile.Level);
        return view;
    }

    public void Init(Action<string> onClick)
    {
        actionBtn.OnClick.RemoveAllListeners();
        actionBtn.OnClick.AddListener(() => onClick(id));
    }

    /// <summary>Shows the deck's tower; one the profile does not own shows at level 1.</summary>
    public void UpdateView(string towerId, UserTowers? owned)
    {
        id = towerId;
        levelTxt.Text = (owned?.level ?? 1).ToString(CultureInfo.InvariantCulture);
        if (AppData.Required(nameof(UserTowerUIView))?.GetTower(towerId) is not { } definition) return;
        iconImg.Sprite = TowerArt.Placement(World, definition);
        ItemTiles.Tint(rarityTypeImg, wellImg, definition.itemRarity);
    }
}
