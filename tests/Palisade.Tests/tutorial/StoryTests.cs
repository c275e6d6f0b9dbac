/*
 * Checks how a story moves through its lines, in a world stepped at 60 frames to the second. Each
 * test builds a StoryManager from its own lines, runs the clock to just before or just after one
 * of the manager's delays, and reads the bubbles, the next button or the voice clip. The end of a
 * story shows in the static finishStory flag, which belongs to no single story, and in the manager
 * being destroyed after its fade.
 */
using Palisade.Engine;
using Palisade.Tests.Services;

namespace Palisade.Tests.Tutorial;

public class StoryTests
{
    // Each test's first story makes its world, on the thread that runs the test.
    private ServiceWorld? _w;

    private World World => (_w ??= new ServiceWorld()).World;

    /// <summary>
    /// Rounds up, so a part of a frame counts as a whole one: 0.33 s is 19.8 frames and runs 20.
    /// </summary>
    private void Seconds(float seconds) => World.Frames((int)MathF.Ceiling(seconds * 60));

    private static StoryDialog Line(DilogType type, string voice = "voice_elder", float next = 0.2f) =>
        new() { id = voice, dilogType = type, dialog = "A line.", icon = "elder", audioClip = voice, nextDialog = next };

    private StoryManager Story(params StoryDialog[] lines) => StoryManager.Create(World, new StoryData { storyDialogs = lines.ToList() });

    private static List<AnimationDialog> Bubbles(StoryManager story) => story.parentItem.Entity.GetInChildren<AnimationDialog>();

    [Fact]
    public void Three_lines_come_one_per_press_of_next_and_the_press_after_the_last_ends_the_story()
    {
        var story = Story(Line(DilogType.LEFT), Line(DilogType.RIGHT), Line(DilogType.RIGHT_THINK));
        Assert.True(story.skipBtn.Entity.ActiveInHierarchy);
        Seconds(StoryManager.FirstLineDelay + 0.05f);
        Assert.Single(Bubbles(story));
        Assert.False(story.nextBtn.Entity.ActiveInHierarchy);

        // While a bubble comes in, next does nothing.
        story.ShowStory();
        Assert.Single(Bubbles(story));
        for (var shown = 2; shown <= 3; shown++)
        {
            // The button's return is the sign that the bubble has come in. A press before that is
            // ignored and would leave the count one behind.
            Assert.True(RunUntil(() => story.nextBtn.Entity.ActiveInHierarchy, 3));
            story.ShowStory();
            Assert.Equal(shown, Bubbles(story).Count);
        }
        Assert.NotNull(Bubbles(story)[2].thinkItem);
        Assert.True(RunUntil(() => story.nextBtn.Entity.ActiveInHierarchy, 3));
        Assert.True(Bubbles(story)[2].thinkItem!.ActiveSelf);

        story.ShowStory();
        Assert.True(StoryManager.finishStory);
        Seconds(StoryManager.FadeSeconds + 0.05f);
        Assert.True(story.IsDestroyed);
    }

    [Fact]
    public void Skip_in_the_first_half_second_ends_the_story_before_any_line()
    {
        var story = Story(Line(DilogType.LEFT));
        Seconds(0.2f);
        story.SkipAnimation();
        // Waits past the fade and also past the time the first line was due, so a line still
        // pending after the skip would have had its chance to come.
        Seconds(StoryManager.FadeSeconds + 0.5f);
        Assert.True(story.IsDestroyed);
        Assert.True(StoryManager.finishStory);
    }

    [Fact]
    public void An_empty_story_ends_half_a_second_after_it_starts()
    {
        var story = Story();
        // Stops 0.05 s short of the delay; the 0.1 s below then lands 0.05 s beyond it, so the two
        // checks bracket the moment the story ends.
        Seconds(StoryManager.FirstLineDelay - 0.05f);
        Assert.False(StoryManager.finishStory);
        Seconds(0.1f);
        Assert.True(StoryManager.finishStory);
    }

    [Fact]
    public void A_line_followed_by_the_next_within_its_voice_delay_never_plays_its_voice()
    {
        var story = Story(Line(DilogType.LEFT, "voice_elder", next: 0), Line(DilogType.RIGHT, "voice_hero"));
        Seconds(StoryManager.FirstLineDelay + 0.05f);
        Assert.True(RunUntil(() => story.nextBtn.Entity.ActiveInHierarchy, 2));
        story.ShowStory();
        // Past the first line's voice time, before the second's.
        Seconds(StoryManager.VoiceDelay / 2);
        // A clip here could only be the first line's, started although the second line had already
        // taken its place.
        Assert.Null(story.audioSource.clip);
        Seconds(StoryManager.VoiceDelay / 2 + 0.05f);
        Assert.Equal(SoundBank.Current.Get("voice_hero"), story.audioSource.clip);
    }

    private bool RunUntil(Func<bool> condition, float seconds)
    {
        // Tests before each step, so a condition that already holds costs no frame; 3 seconds
        // allow 180 steps, and the last one is covered by the check after the loop.
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            World.Frames(1);
        }
        return condition();
    }
}
