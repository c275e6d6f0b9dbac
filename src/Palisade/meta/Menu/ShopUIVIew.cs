using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Meta;

/// <summary>The shop page (navigator page 4): its tabs and their panels go into its body.</summary>
public sealed class ShopUIVIew : PageUIBase
{
    /// <summary>The tab buttons, in tab order; tab 1 sells the blue diamonds.</summary>
    public List<ButtonPanel> buttonPanels = new();

    public static ShopUIVIew? Instance => World.Current.Scenes.FindObjectOfType<ShopUIVIew>(includeInactive: true);

    public static ShopUIVIew Create(Transform pages)
    {
        var page = Shell<ShopUIVIew>(pages, "Shop", new Color(40, 34, 58));
        Heading(page, "Shop");
        return page;
    }

    public override void Init() { }
}
