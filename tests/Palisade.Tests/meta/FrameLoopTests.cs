/*
 * Drives two sprite animators by hand in a bare world, running fixed 1/60 s frames and reading
 * which sprite the image holds. The time scale is what separates them: the skin has to move while
 * it is zero, the looper has to stand still. Frame counts are chosen to land just past a step, so
 * a wrong clock or a doubled step shows as a wrong sprite.
 */
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Tests.Meta;

/// <summary>The menu's sprite-frame loops: a skin on real time, a looper on scaled time.</summary>
public class FrameLoopTests
{
    private static List<Sprite> Frames(int count) => Enumerable.Range(0, count).Select(i => new Sprite("frame" + i, new PixelImage(2, 2))).ToList();

    [Fact]
    public void A_skin_steps_its_frames_thirty_a_second_and_breathes_while_the_game_is_paused()
    {
        var world = TestGame.BareWorld(out _);
        var holder = UiBuild.Element(UiKit.Canvas(world, "Menu", 0).Transform, "Skin");
        var skin = holder.Entity.AddBehaviour<CharacterSkinUIView>();
        // One image serves as both the frame target and the scale target, so the breathing can be
        // read from the holder's own transform.
        skin.skinImg = skin.skinScaleImg = holder.With<Image>();
        var frames = Frames(4);
        skin.imageAnimation = [.. frames];
        world.Time.TimeScale = 0;

        skin.Init();
        // Init takes the first step at once, so frame 1 shows before any world frame has run.
        Assert.Same(frames[1], skin.skinImg.Sprite);
        world.Frames(9);
        // 9 real frames of 1/60 s are 4.5 frame times of 1/30 s: four more steps, wrapping round.
        Assert.Equal(1, skin.currentIndex);
        Assert.NotEqual(1f, holder.Transform.LocalScale.Y);

        // Repeated Init calls must not stack their breathing; the scale has to stay within 0.021
        // of 1 after three of them.
        skin.Init();
        skin.Init();
        world.Frames(30);
        Assert.InRange(holder.Transform.LocalScale.Y, 0.979f, 1.021f);
    }

    [Fact]
    public void A_looper_takes_its_own_image_shows_a_sprite_each_interval_of_scaled_time_and_stops_when_told()
    {
        var world = TestGame.BareWorld(out _);
        var holder = UiBuild.Element(UiKit.Canvas(world, "Menu", 0).Transform, "Looper");
        var image = holder.With<Image>();
        // The entity is off while the looper gets its sprites and interval, so switching it on
        // starts the loop with both in place.
        holder.Entity.SetActive(false);
        var looper = holder.Entity.AddBehaviour<SpriteLooper>();
        var sprites = Frames(3);
        looper.sprites = sprites;
        looper.intervalSeconds = 0.5f;
        holder.Entity.SetActive(true);
        Assert.Same(sprites[0], image.Sprite);

        world.Time.TimeScale = 0;
        world.Frames(60);
        Assert.Same(sprites[0], image.Sprite);
        world.Time.TimeScale = 1;
        // Half a second is 30 frames; the extra one steps clear of the boundary.
        world.Frames(31);
        Assert.Same(sprites[1], image.Sprite);
        world.Frames(31);
        Assert.Same(sprites[2], image.Sprite);
        world.Frames(31);
        Assert.Same(sprites[0], image.Sprite);

        looper.StopLoop();
        // Two more intervals would have reached the third sprite, so an unchanged first one proves
        // the stop.
        world.Frames(60);
        Assert.Same(sprites[0], image.Sprite);
    }
}
