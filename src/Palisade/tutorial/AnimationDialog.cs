using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>
/// One speech bubble of the story: its background pops in, then its portrait and text; once the portrait
/// is in and the line's pause has passed, it reports that the next line may come. All on real time.
/// </summary>
public sealed class AnimationDialog : Behaviour
{
    public const float EntranceDelay = 0.1f;
    public static readonly Vector2 SlotSize = new(1000, 196);
    private const float Portrait = 168;

    /// <summary>The bubble's inner items, revealed after the background; the first one's entrance ends the bubble.</summary>
    public List<Transform> listItems = new();
    /// <summary>The thought dots of a thinking line, shown once the first item is in.</summary>
    public Entity? thinkItem;
    public Transform bgTransform = null!;
    public Label DescriptionTxt = null!;
    public Image iconImg = null!;
    public float duration = 0.3f;
    public Ease ease = Ease.OutBack;
    public Action? onFinish;
    public StoryDialog storyData = new();
    public CanvasGroup canvasGroup = null!;
    /// <summary>The part of the bubble that slides when newer bubbles push it up; its slot is placed by the layout.</summary>
    public RectTransform body = null!;

    public static Template Template(DilogType type) => new("Dialog" + type, (world, parent) => Build(world, parent!, type));

    private static Entity Build(World world, Transform parent, DilogType type)
    {
        var right = type != DilogType.LEFT;
        var think = type == DilogType.RIGHT_THINK;
        var slot = UiBuild.Element(parent, "Dialog" + type).Place(Vector2.Zero, SlotSize);
        var element = slot.With<LayoutElement>();
        element.PreferredWidth = SlotSize.X;
        element.PreferredHeight = SlotSize.Y;
        var view = slot.With<AnimationDialog>();
        view.body = UiBuild.Element(slot.Transform, "Body").Stretch();
        view.canvasGroup = view.body.With<CanvasGroup>();

        var side = right ? 1f : 0f;
        var bubbleColor = think ? new Color(236, 240, 250, 215) : right ? new Color(214, 232, 255) : new Color(252, 242, 222);
        var bubbleWidth = SlotSize.X - Portrait - 44;
        // The bubble grows out of its speaker's side.
        var bubble = UiBuild.Element(view.body.Transform, "Bubble")
            .Place(new Vector2(side, 0.5f), new Vector2(bubbleWidth, SlotSize.Y - 16), new Vector2(right ? -(Portrait + 44) : Portrait + 44, 0), new Vector2(side, 0.5f));
        var bg = bubble.With<Image>();
        bg.Color = bubbleColor;
        bg.CornerRadius = 40;
        bg.RaycastTarget = false;
        view.bgTransform = bubble.Transform;
        if (!think)
        {
            var tail = UiBuild.Element(bubble.Transform, "Tail").Place(new Vector2(side, 0.5f), new Vector2(40), new Vector2(right ? 30 : -30, 10), new Vector2(0.5f)).With<Image>();
            tail.Sprite = TutorialArt.BubbleTail(world, right);
            tail.Color = bubbleColor;
            tail.RaycastTarget = false;
        }
        else
        {
            var dots = UiBuild.Element(view.body.Transform, "Think").Place(new Vector2(1, 0.5f), new Vector2(44, 80), new Vector2(-(Portrait + 8), -20), new Vector2(1, 0.5f));
            UiKit.Panel(dots.Transform, "Big", new Vector2(0.3f, 0.3f), new Vector2(26), bubbleColor, 13).RaycastTarget = false;
            UiKit.Panel(dots.Transform, "Small", new Vector2(0.75f, 0.75f), new Vector2(16), bubbleColor, 8).RaycastTarget = false;
            view.thinkItem = dots.Entity;
        }

        var portrait = UiBuild.Element(view.body.Transform, "Portrait").Place(new Vector2(side, 0.5f), new Vector2(Portrait), new Vector2(right ? -Portrait / 2 : Portrait / 2, 0), new Vector2(0.5f));
        view.iconImg = portrait.With<Image>();
        view.iconImg.RaycastTarget = false;
        view.iconImg.PreserveAspect = true;

        var text = UiKit.Text(bubble.Transform, "Text", "", 40, new Color(40, 34, 40), new Vector2(0.5f), new Vector2(bubbleWidth - 70, SlotSize.Y - 50));
        text.WordWrap = true;
        text.MinFontSize = 26;
        text.Alignment = UiAlign.Left;
        view.DescriptionTxt = text;
        view.listItems.Add(portrait.Transform);
        view.listItems.Add(text.Transform);
        return slot.Entity;
    }

    /// <summary>Fills the bubble with the line and starts its entrance.</summary>
    public void Init(StoryDialog line, Action onFinish)
    {
        storyData = line;
        this.onFinish = onFinish;
        iconImg.Sprite = TutorialArt.Portrait(World, line.icon);
        DescriptionTxt.Text = line.dialog;
        canvasGroup.Alpha = 0;
        thinkItem?.SetActive(false);
        StartRoutine(Entrance());
    }

    public void StateItems(bool state)
    {
        foreach (var item in listItems) item.Entity.SetActive(state);
    }

    private IEnumerator Entrance()
    {
        yield return Wait.Realtime(EntranceDelay);
        canvasGroup.Alpha = 1;
        StateItems(false);
        UIAnimationUtils.AnimateScale(bgTransform, Vector2.Zero, Vector2.One, duration, ease, ShowItems);
    }

    private void ShowItems()
    {
        StateItems(true);
        for (var i = 0; i < listItems.Count; i++)
            UIAnimationUtils.AnimateScale(listItems[i], Vector2.Zero, Vector2.One, duration, ease, i == 0 ? FirstItemIn : null);
    }

    private void FirstItemIn()
    {
        thinkItem?.SetActive(true);
        StartRoutine(FinishLater());
    }

    private IEnumerator FinishLater()
    {
        yield return Wait.Realtime(storyData.nextDialog);
        onFinish?.Invoke();
    }

    /// <summary>Shows the body where it was before the layout moved its slot, then slides it into place.</summary>
    public void SlideFrom(Vector2 offset, float seconds)
    {
        body.AnchoredPosition = offset;
        body.TweenAnchorPos(Vector2.Zero, seconds).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(body);
    }
}
