using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Meta;

/// <summary>The skill-tree page (navigator page 1): the skills go into its body.</summary>
public sealed class GrowthUIView : PageUIBase
{
    public static GrowthUIView Create(Transform pages)
    {
        var page = Shell<GrowthUIView>(pages, "Skills", new Color(28, 36, 56));
        Heading(page, "Skills");
        return page;
    }

    public override void Init() { }
}
