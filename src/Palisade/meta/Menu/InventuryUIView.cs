using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Meta;

/// <summary>The inventory page (navigator page 0): the loadout and the owned items and towers go into its body.</summary>
public sealed class InventuryUIView : PageUIBase
{
    public static InventuryUIView Create(Transform pages)
    {
        var page = Shell<InventuryUIView>(pages, "Inventury", new Color(30, 40, 58));
        Heading(page, "Inventory");
        return page;
    }

    public override void Init() { }
}
