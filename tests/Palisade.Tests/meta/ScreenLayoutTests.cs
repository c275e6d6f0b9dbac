/*
 * Opens the menu's screens on a stocked profile, lets frames run so the layout settles, then
 * measures rectangles and texts on the canvas. The Screens table pairs a name with a function that
 * opens the screen and returns the entity to read, and the first theory runs once per key, so a
 * new entry is a new test case. The helpers reach the scene through World.Current and the Instance
 * properties, so a fixture must be built before any of them is called. The other tests hold the
 * toast clear of titles and tabs, and compare the picker, offers window and reward popup with
 * their contents.
 */
using Palisade.Engine;
using Palisade.Engine.UI;

namespace Palisade.Tests.Meta;

/// <summary>
/// The menu's screens as laid out for a player with big balances, a warehouse copy and an unworn weapon:
/// every text fits its box, keeps clear of buttons and other texts, and reads against what lies under it.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Six-digit balances make the counters wide. The two added items also guarantee that
    /// weapons[0] and itemsWarehouse[0], which entries of the screen table index directly, exist.
    /// </summary>
    private static MenuFixture Rich() => MenuFixture.Returning(p =>
    {
        p.blueDiamondCollect = 123_456;
        p.redGemCollect = 987_654;
        p.whiteStone = 123_456;
        p.playerLevel = 6;
        p.weapons.Add(new UserItems("2_Sword", 1, ItemRarity.COMMON));
        p.itemsWarehouse.Add(new UserItems("1_Axe", 3, ItemRarity.RARE));
    });

    /// <summary>
    /// Looked up at each use rather than kept, because each test case builds its own fixture and a
    /// stored reference would point into an earlier world.
    /// </summary>
    private static MainMenuManager Menu => World.Current.Scenes.FindObjectOfType<MainMenuManager>()!;
    private static Entity MenuCanvas => World.Current.Scenes.FindObjectsOfType<UiCanvas>().First(c => c.Entity.Name == "MenuCanvas").Entity;
    private static BaseItem Axe => AppData.Instance!.weaponInfos.Find(w => w.id == "1_Axe")!;

    // Each screen: how to open it, and the part of the canvas to read.
    private static readonly Dictionary<string, Func<MenuFixture, Entity>> Screens = new()
    {
        ["home"] = _ => MenuCanvas,
        ["inventory"] = _ => Page(NavigatorBarUIView.InventoryPage),
        ["skills"] = _ => Page(NavigatorBarUIView.SkillsPage),
        ["campsite"] = _ => Page(NavigatorBarUIView.CampsitePage),
        ["shop chests"] = _ => Shop(ShopUIVIew.ChestTab),
        ["shop packages"] = _ => Shop(ShopUIVIew.PackagesTab),
        ["shop others"] = _ => Shop(ShopUIVIew.OthersTab),
        ["item details"] = f =>
        {
            var popup = InventuryUIView.Instance!.itemPopup;
            popup.ShowPopup(Axe, f.Profile.weapons[0], ItemTexts.TypeText(Axe), null);
            return popup.root;
        },
        ["tower details"] = _ =>
        {
            var popup = InventuryUIView.Instance!.towerPopup;
            popup.ShowPopup(0, AppData.Instance!.towers[0]);
            return popup.root;
        },
        ["warehouse"] = _ =>
        {
            Menu.warehouse.Show();
            return Menu.warehouse.root;
        },
        ["exchange card"] = f =>
        {
            // The exchange card hangs off the warehouse, so the warehouse is opened first; only
            // the card's root is returned, which leaves the warehouse texts outside it unread.
            Menu.warehouse.Show();
            Menu.warehouse.changeItemUIView.Show(Axe, f.Profile.itemsWarehouse[0], null);
            return Menu.warehouse.changeItemUIView.root;
        },
        ["heroes"] = _ =>
        {
            Menu.heroPanel.Show();
            return Menu.heroPanel.root;
        },
        ["daily rewards"] = _ =>
        {
            Menu.dailyRewards.Show();
            return Menu.dailyRewards.Entity;
        },
        ["stage window"] = _ =>
        {
            var stage = HomeUIView.Instance!.dungeonUIView;
            stage.Show();
            return stage.Entity;
        },
        ["offers"] = _ =>
        {
            Menu.offers.Show();
            return Menu.offers.root;
        },
        ["tower picker"] = _ => Picker(TypeReward.TOWER),
        ["hero picker"] = _ => Picker(TypeReward.CHARACTER),
        ["reward popup"] = _ =>
        {
            Menu.rewardPopup.sss = true;
            // One reward is built from an id, a rarity and a count of 3, the other from a plain
            // value of 10 with an empty id, so both forms are laid out together.
            Menu.rewardPopup.Showtems([new RewardNew(TypeReward.TOWER, "1_Cannon", ItemRarity.COMMON, 3, 1), new RewardNew(TypeReward.TICKET, 10, "")], PopupChestUIView.TitleAcquired);
            return Menu.rewardPopup.root;
        },
    };

    /// <summary>
    /// Only the names are handed to the theory, and the test looks the function up again by name;
    /// strings can be serialised by xUnit, so each screen is listed as its own case.
    /// </summary>
    public static TheoryData<string> ScreenNames => [.. Screens.Keys];

    /// <summary>
    /// Returns the whole canvas instead of the page, so whatever else is drawn on it, such as the
    /// header, is checked along with the page.
    /// </summary>
    private static Entity Page(int index)
    {
        Menu.navigator.SelectPage(index);
        return MenuCanvas;
    }

    private static Entity Shop(int tab)
    {
        Page(NavigatorBarUIView.ShopPage);
        ShopUIVIew.Instance!.SelectTab(tab);
        return MenuCanvas;
    }

    private static Entity Picker(TypeReward kind)
    {
        // Takes the first pack whose first reward is of the wanted kind, so every pack searched
        // before it must hold at least one reward. The callback is empty because the callers only
        // measure the picker and choose nothing.
        var bundle = StoreManager.Instance!.packages.packs.Find(p => p.rewards[0].typeReward == kind)!;
        Menu.itemSelection.Show(bundle, () => { });
        return Menu.itemSelection.root;
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_text_fits_keeps_clear_of_buttons_and_reads_against_its_background(string screen)
    {
        var menu = Rich();
        var root = Screens[screen](menu);
        // Opening a screen only starts it; reading texts before these frames could measure a
        // layout that has not settled.
        menu.World.Frames(40);
        ScreenCheck.AssertReadable(root, screen);
        Assert.Empty(menu.Errors());
    }

    [Fact]
    public void The_toast_covers_no_tab_title_or_header()
    {
        var menu = Rich();
        var toast = WarningManagerUIView.Instance!;
        toast.Show("You do not have enough currency", 5);
        menu.World.Frames(20);
        // Measured once, after 20 frames, and reused for every later screen, so the toast must be
        // at rest by now; the later checks do not depend on it still being up.
        var banner = toast.root.Get<RectTransform>()!.CanvasRect;
        var header = HeaderUIView.Instance!.root.Get<RectTransform>()!.CanvasRect;
        Assert.False(banner.Overlaps(header), "the toast covers the header");
        var covered = new List<string>();
        // Gathers overlaps instead of asserting at once, so one failing run names every covered
        // tab and title with the screen it was on. Inactive entities are skipped because their
        // rectangles cover nothing the player sees.
        void Check(string where)
        {
            menu.World.Frames(5);
            foreach (var tab in menu.World.Scenes.FindObjectsOfType<ButtonPanel>())
                if (tab.Entity.ActiveInHierarchy && tab.rootBtn.Entity.Get<RectTransform>()!.CanvasRect.Overlaps(banner)) covered.Add(where + ": tab " + tab.textObj.Text);
            foreach (var label in menu.World.Scenes.FindObjectsOfType<Label>())
                if (label.Entity.ActiveInHierarchy && label.Entity.Name == "Title" && label.Rect.CanvasRect.Overlaps(banner)) covered.Add(where + ": title " + label.Text);
        }
        Shop(ShopUIVIew.ChestTab);
        Check("shop");
        Page(NavigatorBarUIView.InventoryPage);
        Check("inventory");
        // The inventory was showing, so the home page is brought back before its stage window
        // opens. No call here closes that window before the daily rewards open over it.
        Page(NavigatorBarUIView.HomePage);
        HomeUIView.Instance!.dungeonUIView.Show();
        Check("stage window");
        Menu.dailyRewards.Show();
        Check("daily rewards");
        Assert.Empty(covered);
    }

    [Theory]
    [InlineData(TypeReward.TOWER)]
    [InlineData(TypeReward.CHARACTER)]
    public void A_picker_is_as_big_as_its_choices(TypeReward kind)
    {
        var menu = Rich();
        Picker(kind);
        menu.World.Frames(20);
        var picker = Menu.itemSelection;
        var panel = picker.panel.Rect.CanvasRect;
        var tiles = picker.parentItem.Entity.GetInChildren<ItemPackUIView>().Select(t => t.rim.Rect.CanvasRect).ToList();
        // Needed before the checks below: Assert.All passes on an empty list, and Max throws on
        // one.
        Assert.NotEmpty(tiles);
        // Two opposite corners inside the panel are enough, since both rectangles are
        // axis-aligned.
        Assert.All(tiles, t => Assert.True(panel.Contains(t.Position) && panel.Contains(t.Position + t.Size), "a choice sticks out of the picker"));
        // Y grows downward, so the largest Bottom is the lowest tile. The gap under it may be
        // neither negative nor more than the margin, with 1 allowed for rounding.
        Assert.InRange(panel.Bottom - tiles.Max(t => t.Bottom), 0, ShowItemsSelecUIView.Margin + 1);
        var span = tiles.Max(t => t.Right) - tiles.Min(t => t.X);
        // The width limit is the tiles' span plus a margin on each side, but never below MinWidth.
        // If the span were 300 and the margin 20, the panel could be up to 341 wide, unless
        // MinWidth is larger than 340.
        Assert.True(panel.Width <= MathF.Max(ShowItemsSelecUIView.MinWidth, span + 2 * ShowItemsSelecUIView.Margin) + 1, "the picker is wider than its choices");
    }

    [Fact]
    public void The_offers_window_is_as_tall_as_its_cards()
    {
        var menu = MenuFixture.Returning(offersPopped: false);
        menu.World.Frames(60);
        var offers = Menu.offers;
        offers.Show();
        menu.World.Frames(20);
        // Only cards switched on count; a hidden one could still have a rectangle and distort the
        // lowest edge.
        var cards = offers.offerPackItems.Where(i => i.offerPackUI.Entity.ActiveSelf).Select(i => i.offerPackUI.root.Get<RectTransform>()!.CanvasRect).ToList();
        Assert.NotEmpty(cards);
        var panel = offers.panel.Rect.CanvasRect;
        Assert.True(cards.Max(c => c.Bottom) <= panel.Bottom, "a card sticks out of the window");
        // The space below the lowest card is bounded by the three bottom paddings stacked under
        // the list, plus 20 of slack.
        Assert.InRange(panel.Bottom - cards.Max(c => c.Bottom), 0, OfferPackManager.CardsBottom + OtherPackageManagerUIView.ListBottom + OtherPackageManagerUIView.ListMargin + 20);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(30)]
    public void The_reward_popup_is_as_tall_as_its_rows_of_tiles_and_scrolls_past_its_most(int tiles)
    {
        var menu = Rich();
        var popup = Menu.rewardPopup;
        popup.sss = true;
        popup.Showtems([.. Enumerable.Range(0, tiles).Select(_ => new RewardNew(TypeReward.RED_GEM, 5, "redGem"))], PopupChestUIView.TitleAcquired);
        // The wait grows with the number of tiles: 70 frames for 1, 120 for 6 and 360 for 30.
        menu.World.Frames(60 + tiles * 10);
        var panel = popup.panel.Rect.CanvasRect;
        var viewport = popup.scroll.Entity.Get<RectTransform>()!.CanvasRect;
        // Up to the cap the viewport is exactly as high as the grid; beyond it the height stays at
        // TilesMaxHeight and the rest is reached by scrolling. Equal rewards must stay separate
        // tiles for GridHeight(tiles) to match.
        Assert.Equal(MathF.Min(BaseRewardUIView.GridHeight(tiles), PopupChestUIView.TilesMaxHeight), viewport.Height, 1);
        Assert.Equal(PopupChestUIView.TilesTop + viewport.Height + PopupChestUIView.BelowTiles, panel.Height, 1);
        Assert.True(popup.closeBtn.Entity.Get<RectTransform>()!.CanvasRect.Y >= viewport.Bottom, "Collect lies over the tiles");
        ScreenCheck.AssertReadable(popup.root, "reward popup of " + tiles);
    }
}
