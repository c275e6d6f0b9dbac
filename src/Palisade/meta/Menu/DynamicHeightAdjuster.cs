using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;

namespace Palisade.Meta;

/// <summary>Before its first frame, gives the resizable elements the container's height left over by the fixed ones, less a padding.</summary>
public sealed class DynamicHeightAdjuster : Behaviour
{
    public RectTransform container = null!;
    public List<RectTransform> fixedHeightElements = new();
    public List<RectTransform> resizableElements = new();
    public float padding = 50;

    protected override void OnStart()
    {
        var remaining = container.Size.Y;
        foreach (var element in fixedHeightElements) remaining -= element.Size.Y;
        foreach (var element in resizableElements)
        {
            element.SetSize(0, element.Size.X);
            element.SetSize(1, remaining - padding);
        }
    }
}
