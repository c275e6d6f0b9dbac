/*
 * Sends Esc presses through a test world's input and checks which screen's back action runs.
 * Screens are built under canvases and registered with BackStack; each back action adds the
 * screen's name to a shared list and hides the screen, so the list shows the order of closing.
 * Hiding matters, since the next Esc should then reach whatever is drawn below.
 */
using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.UI;

namespace Palisade.Engine.Tests;

/// <summary>Esc goes to the screen drawn on top, and to no other.</summary>
public class BackStackTests
{
    /// <summary>
    /// One full press takes two frames: one with Esc held, then one with an empty snapshot. Without
    /// the second, the key would still be held when the next call starts and no new press would be
    /// seen.
    /// </summary>
    private static void Esc(World world)
    {
        var held = new bool[(int)Key.Count];
        held[(int)Key.Escape] = true;
        world.Input.Apply(new InputSnapshot { KeysHeld = held });
        world.Step(1f / 60f);
        world.Input.Apply(new InputSnapshot());
        world.Step(1f / 60f);
    }

    /// <summary>
    /// With wayBack false the screen is registered with a null action, which makes it a screen that
    /// Esc cannot close.
    /// </summary>
    private static Entity Screen(Transform parent, string name, List<string> closed, bool wayBack = true)
    {
        var screen = UiBuild.Element(parent, name).Stretch().Entity;
        BackStack.Opened(screen, wayBack ? () =>
        {
            closed.Add(name);
            screen.SetActive(false);
        } : null);
        return screen;
    }

    [Fact]
    public void Esc_closes_the_screen_drawn_on_top_whatever_the_order_they_opened_in()
    {
        var world = TestWorld.Create(out _);
        var menu = UiBuild.Canvas(world, "menu", 0);
        var over = UiBuild.Canvas(world, "over", 100);
        var closed = new List<string>();
        // Opened the other way round from how they are drawn: the newest is drawn under the others.
        Screen(over.Transform, "dialog", closed);
        var second = UiBuild.Element(menu.Transform, "second").Stretch();
        Screen(second.Transform, "inSecond", closed);
        // Opened last but moved to sibling index 0, so it is drawn under "second" and must close
        // after "inSecond".
        Screen(menu.Transform, "first", closed).Transform.SetSiblingIndex(0);

        // Four presses for three screens: the fourth finds none open and must add nothing to the
        // list.
        for (var i = 0; i < 4; i++) Esc(world);
        Assert.Equal(new[] { "dialog", "inSecond", "first" }, closed);
    }

    [Fact]
    public void A_screen_with_no_way_back_stops_Esc_and_with_none_open_the_scene_takes_it()
    {
        var world = TestWorld.Create(out _);
        var canvas = UiBuild.Canvas(world, "c");
        var closed = new List<string>();
        var scene = new Entity(world, "scene").AddBehaviour<Probe>();
        var sceneBacks = 0;
        BackStack.SetSceneBack(scene, () => sceneBacks++);
        Screen(canvas.Transform, "under", closed);
        var blocker = Screen(canvas.Transform, "forced", closed, wayBack: false);

        // This press must stop at the blocker. If it leaked to the scene, sceneBacks would end at
        // 2 rather than 1 after the next two presses, which close "under" and then reach the
        // scene.
        Esc(world);
        Assert.Empty(closed);
        blocker.SetActive(false);
        Esc(world);
        Esc(world);
        Assert.Equal(new[] { "under" }, closed);
        Assert.Equal(1, sceneBacks);
        // The scene's back action is tied to this behaviour, so once it is destroyed a further Esc
        // leaves the count at 1.
        scene.Entity.Destroy();
        world.Step(1f / 60f);
        Esc(world);
        Assert.Equal(1, sceneBacks);
    }

    [Fact]
    public void A_text_field_being_edited_keeps_Esc_for_itself()
    {
        var world = TestWorld.Create(out _);
        var canvas = UiBuild.Canvas(world, "c");
        var closed = new List<string>();
        var popup = Screen(canvas.Transform, "popup", closed);
        var field = UiBuild.Element(popup.Transform, "field").Place(Vector2.Zero, new Vector2(300, 80)).With<InputField>();
        UiBuild.Element(field.Transform, "face").Stretch().With<Image>();
        field.TextComponent = UiBuild.Element(field.Transform, "text").Stretch().With<Label>();
        world.Step(1f / 60f);
        field.Focus();
        // The first Esc only ends the edit; the popup closes on the second, when the field no
        // longer has focus.
        Esc(world);
        Assert.False(field.IsFocused);
        Assert.Empty(closed);
        Esc(world);
        Assert.Equal(new[] { "popup" }, closed);
    }
}
