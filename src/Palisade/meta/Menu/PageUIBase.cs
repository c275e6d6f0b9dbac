using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// A full-screen page of the menu under the navigator bar (and the base of the shop's tab panels). Its
/// body sits between the header and the bar; pages that slide in call <see cref="ActivePanel"/> when shown.
/// </summary>
public abstract class PageUIBase : Behaviour
{
    public const float HeaderHeight = 210;
    public const float NavigatorHeight = 220;

    public Entity root = null!;
    /// <summary>The full-screen picture or colour behind the page.</summary>
    public Image background = null!;
    public Vector2 startAncherPosition = new(0, 70);
    public Vector2 endAncherPosition = Vector2.Zero;
    /// <summary>The panel that slides; the page's content goes into it.</summary>
    public RectTransform rootReactPanel = null!;
    /// <summary>The panel's index among the shop's tab panels; the shop page writes it.</summary>
    public int indexPage;
    /// <summary>Where the page's own content goes: the body below its heading, or the whole body.</summary>
    public RectTransform content = null!;

    /// <summary>Builds the page once per menu load.</summary>
    public abstract void Init();

    public virtual void Show() => root.SetActive(true);

    public virtual void Hide() => root.SetActive(false);

    /// <summary>Slides the panel from its start to its end place on real time.</summary>
    public void ActivePanel()
    {
        rootReactPanel.KillTweens();
        rootReactPanel.AnchoredPosition = startAncherPosition;
        rootReactPanel.TweenAnchorPos(endAncherPosition, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>
    /// A page's frame under the pages' holder: a full-screen root with its backdrop, and the sliding body
    /// between the header and the navigator bar.
    /// </summary>
    protected static T Shell<T>(Transform pages, string name, Color backdrop) where T : PageUIBase, new()
    {
        var holder = UiBuild.Element(pages, name).Stretch();
        var page = holder.Entity.AddBehaviour<T>();
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        page.root = root.Entity;
        page.background = UiKit.Backdrop(root.Transform, "Backdrop", color: backdrop);
        page.background.RaycastTarget = false;
        page.rootReactPanel = UiBuild.Element(root.Transform, "Body").Stretch(top: HeaderHeight, bottom: NavigatorHeight);
        page.content = page.rootReactPanel;
        return page;
    }

    /// <summary>A page's title on a ribbon at the top of its body; the page's content takes the height left below it.</summary>
    protected static Label Heading(PageUIBase page, string text)
    {
        var body = page.rootReactPanel;
        var top = UiBuild.Element(body.Transform, "Top").Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width, 160), default, new Vector2(0.5f, 0));
        var ribbon = UiKit.Pill(top.Transform, "Heading", anchor: new Vector2(0.5f), size: new Vector2(560, 100), color: Palette.Frame);
        page.content = UiBuild.Element(body.Transform, "Content").Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width, 0), new Vector2(0, 160), new Vector2(0.5f, 0));
        var fit = top.Entity.AddBehaviour<DynamicHeightAdjuster>();
        fit.container = body;
        fit.fixedHeightElements.Add(top);
        fit.resizableElements.Add(page.content);
        fit.padding = 20;
        return UiKit.Text(ribbon.Transform, "Title", text, fontSize: 56, color: Palette.Ink, anchor: new Vector2(0.5f), size: new Vector2(520, 86));
    }
}
