/*
 * Checks the coach marks, a hand and a text box, that lead a player into the inventory. Coached
 * builds a profile that makes one of two stages current, and IntoInventory follows the hand
 * through the navigator button. From there the tests scroll, open a popup or leave the page, and
 * use Drawn and Rect to see whether the marks show and where. A stage counts as done when its
 * target is pressed, which the saved profile records; merely arriving on the page is not enough.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Tests.Meta;

/// <summary>The menu's tutorial steps that lead a player into the inventory, pointing at its tagged tab and cells.</summary>
public class InventoryTutorialTests
{
    /// <summary>A player with the stage's reason to be coached: a new tower to take along, or weapons to compare.</summary>
    private static MenuFixture Coached(bool newTower) => MenuFixture.Returning(p =>
    {
        // The first stage is marked done so that the next one can start: ChangeTower with an extra
        // tower, ChangeItem without.
        p.tutorialStages["FirstInGame"] = true;
        if (newTower) p.userTowers.Add(new UserTowers("4_Archer", 1, 0));
    });

    /// <summary>The inventory opened by the coached press on its navigator button, the hand settled on the step's target.</summary>
    private static TutorialManagerNew IntoInventory(MenuFixture menu)
    {
        var runner = TutorialManagerNew.Instance!;
        // The waits on both sides of the press give the hand time to reach its target, first on
        // the navigator button and then inside the page.
        menu.World.Frames(40);
        menu.Click(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage].rootBtn);
        menu.World.Frames(40);
        return runner;
    }

    /// <summary>Whether an element is drawn at all: active, and no fading group above it at nothing.</summary>
    private static bool Drawn(Entity e)
    {
        // Walks from the entity up to the root, since a parent's group at zero alpha hides what is
        // below it. Groups that are disabled do not count.
        if (!e.ActiveInHierarchy) return false;
        for (var t = e.Transform; t is not null; t = t.Parent)
            if (t.Entity.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g && g.Alpha <= 0) return false;
        return true;
    }

    private static RectF Rect(Entity e) => e.Get<RectTransform>()!.CanvasRect;

    [Theory]
    [InlineData("ChangeTower", "Panel_Inventury_2", true)]
    [InlineData("ChangeItem", "Main Weapon_0", false)]
    public void The_hand_goes_from_the_inventory_button_to_the_tagged_target_and_its_press_finishes_the_stage(string stage, string target, bool newTower)
    {
        var menu = Coached(newTower);
        Assert.Equal(stage, TutorialManagerNew.Instance!.listConditions?.tutorialId);
        var runner = IntoInventory(menu);

        // The runner looks its targets up by name; the test then finds the same button through the
        // page, to prove the name leads to the right one.
        var button = runner.tutorialButtons[target];
        Assert.Same(button, runner.handClickAnimation.btn);
        var page = InventuryUIView.Instance!;
        var expected = newTower ? page.changePanelUIView.buttonPanels[ChangePanelUIView.TowersTab].rootBtn : page.Cell(target).actionBtn;
        Assert.Same(expected, button);
        // Opening the inventory has not finished the stage; the press below must do it.
        Assert.False(menu.Saved().tutorialStages.ContainsKey(stage));

        menu.Click(button);
        Assert.True(menu.Saved().tutorialStages[stage]);
        Assert.Empty(menu.Errors());
    }

    [Fact]
    public void The_hand_on_a_cell_follows_it_as_the_list_scrolls_and_leaves_with_it_when_it_scrolls_out_of_view()
    {
        var menu = Coached(newTower: false);
        var runner = IntoInventory(menu);
        var hand = runner.handClickAnimation.hint;
        var page = InventuryUIView.Instance!;
        var cell = page.Cell("Main Weapon_0").Entity;
        var list = page.inventuryItemsUIView.scroll;
        // The distance between hand and cell is taken before scrolling, so the later checks can
        // demand that it stays exactly the same.
        var offset = hand.CanvasPivot - Rect(cell).Center;
        Assert.True(Drawn(hand.Entity));

        for (var notch = 0; notch < 2; notch++)
        {
            // The pointer has to lie over the list for the wheel to reach it; each notch gets its
            // own frame.
            menu.World.Input.Apply(new InputSnapshot { Pointer = Rect(list.Entity).Center, Wheel = -1 });
            menu.World.Frames(1);
        }
        // A snapshot without wheel movement ends the scrolling, and the frames let the list come
        // to rest.
        menu.World.Input.Apply(new InputSnapshot { Pointer = Rect(list.Entity).Center });
        menu.World.Frames(30);
        var moved = Rect(cell).Center.Y;
        // Y grows downwards, so a bottom edge greater than the list's top means that part of the
        // cell is still in view.
        Assert.True(moved < Rect(list.Entity).Top + 300 && Rect(cell).Bottom > Rect(list.Entity).Top, $"the cell did not move up inside the list ({moved})");
        Assert.Equal(Rect(cell).Center + offset, hand.CanvasPivot);
        Assert.True(Drawn(hand.Entity));

        // Position 1 is the end of the list, which pushes the first cell out over the top edge; 0
        // brings it back.
        list.VerticalNormalizedPosition = 1;
        menu.World.Frames(5);
        Assert.True(Rect(cell).Bottom < Rect(list.Entity).Top, "the cell is still in view");
        Assert.False(Drawn(hand.Entity), "the hand points at a cell that has scrolled out of the list");

        list.VerticalNormalizedPosition = 0;
        menu.World.Frames(5);
        Assert.Equal(Rect(cell).Center + offset, hand.CanvasPivot);
        Assert.True(Drawn(hand.Entity));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_the_step_does_not_point_into_has_no_coach_mark_over_it_and_the_marks_come_back_when_it_closes(bool newTower)
    {
        var menu = Coached(newTower);
        var runner = IntoInventory(menu);
        var marks = new[] { runner.handClickAnimation.hint.Entity, runner.textTutorial.rectRoot.Entity };
        Assert.All(marks, m => Assert.True(Drawn(m), m.Name + " is not shown before the popup"));

        // A weapon other than the coached one: its details open, the step goes on under them.
        var page = InventuryUIView.Instance!;
        // The pressed cell must not be the step's target, or the press would finish the stage. The
        // tower step points at the tab, so a weapon will do; the item step points at that weapon,
        // so a helmet is used.
        menu.Click(page.Cell(newTower ? "Main Weapon_0" : "Helmet_0").actionBtn);
        menu.Settle();
        var popup = page.itemPopup;
        Assert.True(popup.IsShown);
        Assert.False(menu.Saved().tutorialStages.ContainsKey(newTower ? "ChangeTower" : "ChangeItem"));
        // A mark may stay drawn as long as it covers none of the popup's active buttons. The
        // background button is left out of the comparison.
        foreach (var button in popup.root.GetInChildren<Button>().Where(b => b.Entity.ActiveInHierarchy && b != popup.bgBtn))
            foreach (var mark in marks.Where(Drawn))
                Assert.False(Rect(mark).Overlaps(Rect(button.Entity)), $"{mark.Name} covers the popup's {button.Entity.Name}");

        menu.Click(popup.closeBtn);
        menu.Settle();
        Assert.False(popup.IsShown);
        Assert.All(marks, m => Assert.True(Drawn(m), m.Name + " did not come back after the popup closed"));
        Assert.Empty(menu.Errors());
    }

    [Fact]
    public void Leaving_the_page_the_hand_points_into_takes_the_coach_marks_away_until_the_player_is_back()
    {
        var menu = Coached(newTower: true);
        var runner = IntoInventory(menu);
        var marks = new[] { runner.handClickAnimation.hint.Entity, runner.textTutorial.rectRoot.Entity };
        Assert.All(marks, m => Assert.True(Drawn(m), m.Name + " is not shown in the inventory"));

        // Escape leads back to the home page without finishing the step, so the marks must hide
        // now and return with the page.
        menu.Key(Key.Escape);
        menu.World.Frames(20);
        Assert.True(HomeUIView.Instance!.root.ActiveSelf);
        Assert.All(marks, m => Assert.False(Drawn(m), m.Name + " stays over the home page, pointing at a page that is closed"));

        menu.Click(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage].rootBtn);
        menu.World.Frames(20);
        Assert.All(marks, m => Assert.True(Drawn(m), m.Name + " did not come back with the inventory"));
        menu.Click(runner.tutorialButtons["Panel_Inventury_2"]);
        Assert.True(menu.Saved().tutorialStages["ChangeTower"]);
        Assert.Empty(menu.Errors());
    }
}
