using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// The shop's "Others" tab: blue diamonds, red gems and energy, no ads and game speed, one under the
/// other in a scrolling list. Its badge shows while any ad-paid package is ready.
/// </summary>
public sealed class OtherPackageManagerUIView : ShopTabPanel
{
    public Transform parentPackages = null!;
    public ScrollRect scroll = null!;
    public List<BaseOtherPackageUIView> baseOtherPackageUIViews = new();

    private readonly List<AdRest> _adRests = new();

    public static OtherPackageManagerUIView Create(Transform shopBody, PackageDatas catalogue)
    {
        var page = TabShell<OtherPackageManagerUIView>(shopBody, "Others");
        (page.scroll, page.parentPackages) = ScrollList(page.rootReactPanel.Transform);
        var content = page.parentPackages;
        page.baseOtherPackageUIViews.Add(BlueDiamenPackageManagerUIView.Create(content, catalogue));
        page.baseOtherPackageUIViews.Add(RedGemPackageManagerUIView.Create(content, catalogue));
        page.baseOtherPackageUIViews.Add(TicketPackageManagerUIView.Create(content, catalogue));
        page.baseOtherPackageUIViews.Add(NoAdsPackageUIView.Create(content, catalogue));
        page.baseOtherPackageUIViews.Add(GameSpeedPackageUIView.Create(content, catalogue));
        return page;
    }

    /// <summary>The gap between a list's entries, and the room above the first and below the last (with the viewport's own margin).</summary>
    public const float ListSpacing = 20, ListTop = 10, ListBottom = 40, ListMargin = 10;

    /// <summary>The height a list of entries this tall needs to show them all.</summary>
    public static float ListHeight(int entries, float entryHeight) =>
        ListTop + entries * entryHeight + Math.Max(0, entries - 1) * ListSpacing + ListBottom + ListMargin;

    /// <summary>A clipped list filling the panel, its entries one under the other; returns the scroll and its content.</summary>
    public static (ScrollRect Scroll, Transform Content) ScrollList(Transform panel)
    {
        var viewport = UiBuild.Element(panel, "List").Stretch(bottom: ListMargin);
        viewport.With<RectMask>();
        var content = UiBuild.Element(viewport.Transform, "Content").Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width, 100), default, new Vector2(0.5f, 0));
        var layout = content.With<VerticalLayoutGroup>();
        layout.Spacing = ListSpacing;
        layout.Padding = new Padding(0, ListTop, 0, ListBottom);
        layout.ChildAlignment = UiAlign.Top;
        layout.FitContent = true;
        var scroll = viewport.With<ScrollRect>();
        scroll.Content = content;
        return (scroll, content.Transform);
    }

    public override void Init()
    {
        _adRests.Clear();
        foreach (var entry in baseOtherPackageUIViews)
        {
            entry.Init();
            foreach (var rest in entry.AdRests)
            {
                rest.changed = ReportAds;
                _adRests.Add(rest);
            }
        }
        ReportAds();
        Hide();
    }

    /// <summary>The tab's badge: any ad-paid package ready.</summary>
    private void ReportAds() => ReportBadge(_adRests.Exists(static r => r.Ready));
}
