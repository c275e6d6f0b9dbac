using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>A panel of the shop's tabs: it fills the shop's body under the tab row and reports its badge to the shop.</summary>
public abstract class ShopTabPanel : PageUIBase
{
    public const float TabsHeight = 150;

    /// <summary>A panel's frame under the shop's body: a root below the tab row; the panel's content goes into it.</summary>
    protected static T TabShell<T>(Transform shopBody, string name) where T : ShopTabPanel, new()
    {
        var holder = UiBuild.Element(shopBody, name).Stretch(top: TabsHeight);
        var panel = holder.Entity.AddBehaviour<T>();
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        panel.root = root.Entity;
        panel.rootReactPanel = root;
        return panel;
    }

    /// <summary>Tells the shop this panel's badge state.</summary>
    protected void ReportBadge(bool state)
    {
        if (Wired.Live(ShopUIVIew.Instance, GetType().Name) is { } shop) shop.UpdateStateBadgeButtons(indexPage, state);
    }
}
