using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>
/// The first-launch story prologue, played over the start of the first battle. It ends by the last
/// line or by Skip: the story music fades, the screen fades out over 0.3 s and the object is gone.
/// The story's lines and bubbles come with its own screens; until then it ends after its opening pause.
/// </summary>
public sealed class StoryManager : Behaviour
{
    public const float FirstLineDelay = 0.5f;
    public const float FadeSeconds = 0.3f;
    public const int SortingOrder = 800;

    private static readonly WorldLocal<bool> _finishStory = new();

    public CanvasGroup canvasGroup = null!;
    public Button skipBtn = null!;
    public bool canPlay = true;

    private bool _ending;

    /// <summary>True once the prologue has ended or was skipped, or when there is none to play.</summary>
    public static bool finishStory
    {
        get => _finishStory.Value;
        set => _finishStory.Value = value;
    }

    /// <summary>The prologue's template: a kept canvas with its fade group and the skip button.</summary>
    public static Template Template { get; } = new("Story", static (world, parent) =>
    {
        var canvas = UiKit.Canvas(world, "Story", sortingOrder: SortingOrder);
        var story = canvas.Entity.AddBehaviour<StoryManager>();
        story.canvasGroup = canvas.Entity.AddBehaviour<CanvasGroup>();
        UiKit.Backdrop(canvas.Transform, "Backdrop", color: new Color(10, 12, 18, 230));
        UiKit.Text(canvas.Transform, "Title", "The border forts have gone quiet...", fontSize: 58, color: Palette.Ink, anchor: new Vector2(0.5f, 0.45f), size: new Vector2(960, 200));
        story.skipBtn = UiKit.TextButton(canvas.Transform, "Skip", "Skip", anchor: new Vector2(1, 0), size: new Vector2(200, 100), color: new Color(90, 96, 110), onClick: story.SkipAnimation, offset: new Vector2(-140, 100));
        return canvas.Entity;
    });

    protected override void OnCreate()
    {
        SfxManager.Instance?.PlayStoryMusic();
        StartRoutine(FirstLine());
    }

    private IEnumerator FirstLine()
    {
        yield return Wait.Seconds(FirstLineDelay);
        ShowStory();
    }

    /// <summary>Shows the next line, or ends the story once every line has been shown.</summary>
    public void ShowStory()
    {
        if (!canPlay) return;
        End();
    }

    public void SkipAnimation()
    {
        StopAllRoutines();
        End();
    }

    private void End()
    {
        if (_ending) return;
        _ending = true;
        finishStory = true;
        SfxManager.Instance?.KillStoryMusic();
        UIAnimationUtils.HideUI(canvasGroup, Entity.Destroy, FadeSeconds);
    }
}
