/*
 * Boots the game with a profile that makes the lists long, opens one of eight lists by name and
 * drives it with raw pointer input, first the wheel and then a held drag. Open brings the list on
 * screen and hands back its scroll rect, which Gap and Hidden then measure in canvas space, where
 * Y grows downwards. Pointer feeds one input snapshot and runs one frame, so each call is a
 * separate step of the gesture. Gap has to be asked again after the content has moved, because a
 * point that was free may then lie under a tile.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Tests.Meta;

/// <summary>Every list of the menu scrolls with the wheel and from its gaps, down to its last section.</summary>
public class ListScrollTests
{
    /// <summary>A player far enough on for every list to be long: items revealed, copies waiting, rewards to show.</summary>
    private static MenuFixture LongLists() => ShopFixture.Returning(p =>
    {
        p.playerLevel = 30;
        // The ids alternate by parity, so the 24 items are twelve of each.
        for (var i = 0; i < 24; i++) p.itemsWarehouse.Add(new UserItems(i % 2 == 0 ? "Helmet_1" : "Other_1", 1, ItemRarity.RARE));
    });

    /// <summary>
    /// Waits out frames where a page or popup has to come up, so that the caller measures a list
    /// already in place. An unknown name throws.
    /// </summary>
    private static ScrollRect Open(MenuFixture menu, string list)
    {
        switch (list)
        {
            case "items": return menu.Inventory().inventuryItemsUIView.scroll;
            case "towers": return menu.TowerGrid().scroll;
            case "skills":
                menu.Click(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.SkillsPage].rootBtn);
                menu.World.Frames(60);
                return GrowthUIView.Instance!.scrollbar;
            case "packages":
            case "others":
                menu.Open(list == "packages" ? ShopUIVIew.PackagesTab : ShopUIVIew.OthersTab);
                // Single throws unless exactly one scroll rect is active in the whole hierarchy,
                // so this also relies on the lists of the other tabs and pages being off.
                return menu.World.Scenes.FindObjectsOfType<ScrollRect>().Single(s => s.Entity.ActiveInHierarchy);
            case "warehouse":
                menu.Click(HomeUIView.Instance!.wareHouseBtn);
                menu.Settle();
                return menu.Find<WarehouseUIView>().scroll;
            case "heroes":
                menu.HeroPanel().Show();
                menu.Settle();
                return menu.HeroPanel().scroll;
            case "rewards":
                PopupChestUIView.Instance!.Showtems(Enumerable.Range(0, 30).Select(_ => new RewardNew(TypeReward.RED_GEM, 5, "")).ToList(), PopupChestUIView.TitleAcquired);
                menu.World.Frames(240);
                return PopupChestUIView.Instance.scroll;
            default: throw new ArgumentException(list);
        }
    }

    private static RectF View(ScrollRect s) => s.Entity.Get<RectTransform>()!.CanvasRect;

    /// <summary>How far the list's sections reach past the bottom of its viewport (0 when the last is in view).</summary>
    private static float Hidden(ScrollRect s)
    {
        var content = s.Content!.Transform;
        // Starts below any real edge so that the first counted child replaces it.
        var bottom = float.MinValue;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).Entity;
            // A child without a LayoutElement counts; only inactive ones, those without a rect and
            // those that opt out of the layout are passed over.
            if (child.ActiveSelf && child.Get<RectTransform>() is { } r && child.Get<LayoutElement>() is not { IgnoreLayout: true }) bottom = Math.Max(bottom, r.CanvasRect.Bottom);
        }
        // With the lowest section ending at 1250 and the viewport at 1200 this gives 50; a section
        // ending above the edge gives a negative number.
        return bottom - View(s).Bottom;
    }

    /// <summary>A point of the viewport where no tile is: the list itself takes the pointer there.</summary>
    private static Vector2 Gap(World world, ScrollRect s)
    {
        var view = View(s);
        // Probes a grid 10 units apart, starting 5 inside the edges, row by row from the top, and
        // takes the first point whose topmost hit is the list's own entity.
        for (var y = view.Top + 5; y < view.Bottom; y += 10)
            for (var x = view.Left + 5; x < view.Right; x += 10)
                if (UiEventSystem.Of(world).RaycastTop(new Vector2(x, y)) is { } hit && hit.Entity == s.Entity) return new Vector2(x, y);
        throw new InvalidOperationException("no gap in " + s.Entity.Name);
    }

    private static void Pointer(World world, Vector2 at, bool held, float wheel = 0)
    {
        world.Input.Apply(new InputSnapshot { Pointer = at, PointerHeld = held, Wheel = wheel });
        world.Frames(1);
    }

    [Theory]
    [InlineData("items")]
    [InlineData("towers")]
    [InlineData("skills")]
    [InlineData("packages")]
    [InlineData("others")]
    [InlineData("warehouse")]
    [InlineData("heroes")]
    [InlineData("rewards")]
    public void A_list_scrolls_with_the_wheel_and_from_a_gap_down_to_its_last_section(string list)
    {
        var menu = LongLists();
        var scroll = Open(menu, list);
        var world = menu.World;
        var gap = Gap(world, scroll);
        // Sixty notches are meant to outrun the longest list; the button stays up, so only the
        // wheel can move it.
        for (var notch = 0; notch < 60; notch++) Pointer(world, gap, false, wheel: -1);
        Assert.True(Hidden(scroll) <= 1, $"the {list} list's last section stays {Hidden(scroll)} under its bottom edge");
        // A list that fits its viewport has nothing to drag, so for it the test ends with the
        // check above.
        if (scroll.ScrollRange.Y == 0) return;

        // Here 1 is the bottom end of the list, compared to two decimals.
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 2);
        gap = Gap(world, scroll);
        // The press comes first and without movement, so that it lands on the gap itself.
        Pointer(world, gap, true);
        // Moves 30 units down per frame to 300 in all, which pulls the content back towards its
        // start.
        for (var i = 1; i <= 10; i++) Pointer(world, gap + new Vector2(0, 30 * i), true);
        // The pointer rests for ten frames before the release, so it is no longer moving when let
        // go.
        for (var i = 0; i < 10; i++) Pointer(world, gap + new Vector2(0, 300), true);
        Pointer(world, gap + new Vector2(0, 300), false);
        Assert.True(scroll.VerticalNormalizedPosition < 1, $"a drag from a gap of the {list} list left it at its end");
    }
}
