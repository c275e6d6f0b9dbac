using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Audio;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>
/// The first-launch story prologue, played over the start of the first battle: a growing column of
/// speech bubbles, one line at a time, each with its voice. Next shows the next line once the bubble
/// is in; Skip ends the story at once. Either way the music fades, the screen fades out and the
/// object is gone.
/// </summary>
public sealed class StoryManager : Behaviour
{
    public const float FirstLineDelay = 0.5f;
    public const float FadeSeconds = 0.3f;
    public const float VoiceDelay = 1.2f;
    public const int SortingOrder = 800;
    /// <summary>Where the bubbles stack, on the canvas: the newest at the bottom.</summary>
    public static readonly RectF DialogArea = new(40, 230, 1000, 1300);
    public const float DialogSpacing = 20;

    private static readonly WorldLocal<bool> _finishStory = new();

    public StoryData storyData = new();
    public Template dialogLeftPrefab = AnimationDialog.Template(DilogType.LEFT);
    public Template dialogRightPrefab = AnimationDialog.Template(DilogType.RIGHT);
    public Template dialogRightThinkPrefab = AnimationDialog.Template(DilogType.RIGHT_THINK);
    public CanvasGroup canvasGroup = null!;
    public Transform parentItem = null!;
    public Button nextBtn = null!;
    public Button skipBtn = null!;
    public float animationDuration = 0.3f;
    public int indexMessage;
    public bool canPlay = true;
    public AudioSource audioSource = null!;

    private bool _ending;

    /// <summary>True once the prologue has ended or was skipped, or when there is none to play.</summary>
    public static bool finishStory
    {
        get => _finishStory.Value;
        set => _finishStory.Value = value;
    }

    /// <summary>The prologue's template: its screen with the lines from the story data.</summary>
    public static Template Template { get; } = new("Story", static (world, _) => Create(world, StoryData.Load(GameDatabase.Current.DataRoot)).Entity);

    public static StoryManager Create(World world, StoryData data)
    {
        StoryManager story = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "Story", sortingOrder: SortingOrder);
            story = canvas.Entity.AddBehaviour<StoryManager>();
            story.storyData = data;
            story.canvasGroup = canvas.Entity.AddBehaviour<CanvasGroup>();
            UiKit.Backdrop(canvas.Transform, "Backdrop", new Color(14, 18, 30));
            UiKit.Panel(canvas.Transform, "Glow", new Vector2(0.5f, 0), new Vector2(1080, 420), new Color(70, 52, 80, 70), offset: new Vector2(0, 210)).RaycastTarget = false;
            UiKit.Text(canvas.Transform, "Title", "Prologue", 44, new Color(232, 214, 170), new Vector2(0, 0), new Vector2(400, 70), new Vector2(240, 110)).Alignment = UiAlign.Left;
            var area = UiBuild.Element(canvas.Transform, "Dialogs").Place(Vector2.Zero, DialogArea.Size, DialogArea.Position, Vector2.Zero);
            area.With<RectMask>();
            var column = area.With<VerticalLayoutGroup>();
            column.Spacing = DialogSpacing;
            column.ChildAlignment = UiAlign.Bottom;
            story.parentItem = area.Transform;
            story.skipBtn = UiKit.TextButton(canvas.Transform, "Skip", "Skip", new Vector2(1, 0), new Vector2(200, 96), new Color(90, 96, 110), story.SkipAnimation, new Vector2(-140, 110));
            story.nextBtn = UiKit.TextButton(canvas.Transform, "Next", "Next", new Vector2(0.5f, 1), new Vector2(420, 130), new Color(74, 170, 90), story.ShowNextAnimation, new Vector2(0, -190));
            story.audioSource = new Entity(world, "Voice", canvas.Transform).AddBehaviour<AudioSource>();
            story.audioSource.outputAudioMixerGroup = world.Audio.Mixer.FindGroup(AudioMixer.Sfx);
        });
        return story;
    }

    protected override void OnCreate()
    {
        nextBtn.Entity.SetActive(false);
        skipBtn.Entity.SetActive(false);
        UIAnimationUtils.AnimateScaleLoop(nextBtn.Transform, new Vector2(1.025f), 0.5f, Ease.OutQuad);
        UIAnimationUtils.AnimateScaleLoop(skipBtn.Transform, new Vector2(1.025f), 0.5f, Ease.OutQuad);
        SfxManager.Instance?.PlayStoryMusic();
        skipBtn.Entity.SetActive(true);
        BackStack.Opened(Entity, SkipAnimation);
        StartRoutine(FirstLine());
    }

    private IEnumerator FirstLine()
    {
        yield return Wait.Seconds(FirstLineDelay);
        ShowStory();
    }

    public void ShowNextAnimation()
    {
        SfxManager.Instance?.Click();
        ShowStory();
    }

    /// <summary>Shows the next line, or ends the story once every line has been shown; nothing while a bubble comes in.</summary>
    public void ShowStory()
    {
        if (!canPlay) return;
        if (indexMessage >= storyData.storyDialogs.Count)
        {
            End();
            return;
        }
        canPlay = false;
        nextBtn.Entity.SetActive(false);
        AddNewItem();
        indexMessage++;
    }

    /// <summary>Adds the bubble of the current line; the older ones slide up to make room.</summary>
    public void AddNewItem()
    {
        var line = storyData.storyDialogs[indexMessage];
        var older = new List<(AnimationDialog View, Vector2 At)>();
        foreach (var view in parentItem.Entity.GetInChildren<AnimationDialog>())
            older.Add((view, view.body.CanvasRect.Position));
        var bubble = TemplateFor(line.dilogType).Instantiate(World, parentItem).Get<AnimationDialog>()!;
        bubble.Init(line, CanShowNextDialog);
        parentItem.Entity.GetInParent<UiCanvas>()?.RefreshLayout();
        foreach (var (view, at) in older)
        {
            var moved = at - view.body.CanvasRect.Position;
            if (moved != Vector2.Zero) view.SlideFrom(moved, animationDuration);
        }
        audioSource.Stop();
        StopAllRoutines();
        StartRoutine(PlayAudio(line));
    }

    private Template TemplateFor(DilogType type) => type switch
    {
        DilogType.RIGHT => dialogRightPrefab,
        DilogType.RIGHT_THINK => dialogRightThinkPrefab,
        _ => dialogLeftPrefab,
    };

    /// <summary>A bubble is in: the next line may come.</summary>
    public void CanShowNextDialog()
    {
        canPlay = true;
        nextBtn.Entity.SetActive(true);
    }

    public IEnumerator PlayAudio(StoryDialog line)
    {
        yield return Wait.Seconds(VoiceDelay);
        if (SoundBank.Current.Get(line.audioClip) is not { } clip)
        {
            Log.Warning("Story line '" + line.id + "' has no voice '" + line.audioClip + "'.");
            yield break;
        }
        audioSource.clip = clip;
        audioSource.Play();
    }

    public void SkipAnimation()
    {
        SfxManager.Instance?.Click();
        audioSource.Stop();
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
