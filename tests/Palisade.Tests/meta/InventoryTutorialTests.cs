namespace Palisade.Tests.Meta;

/// <summary>The menu's tutorial steps that lead a player into the inventory, pointing at its tagged tab and cells.</summary>
public class InventoryTutorialTests
{
    [Theory]
    [InlineData("ChangeTower", "Panel_Inventury_2", true)]
    [InlineData("ChangeItem", "Main Weapon_0", false)]
    public void The_hand_goes_from_the_inventory_button_to_the_tagged_target_and_its_press_finishes_the_stage(string stage, string target, bool newTower)
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.tutorialStages["FirstInGame"] = true;
            if (newTower) p.userTowers.Add(new UserTowers("4_Archer", 1, 0));
        });
        var runner = TutorialManagerNew.Instance!;
        Assert.Equal(stage, runner.listConditions?.tutorialId);
        menu.World.Frames(40);
        menu.Click(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage].rootBtn);
        menu.World.Frames(40);

        var button = runner.tutorialButtons[target];
        Assert.Same(button, runner.handClickAnimation.btn);
        var page = InventuryUIView.Instance!;
        var expected = newTower ? page.changePanelUIView.buttonPanels[ChangePanelUIView.TowersTab].rootBtn : page.Cell(target).actionBtn;
        Assert.Same(expected, button);
        Assert.False(menu.Saved().tutorialStages.ContainsKey(stage));

        menu.Click(button);
        Assert.True(menu.Saved().tutorialStages[stage]);
        Assert.Empty(menu.Errors());
    }
}
