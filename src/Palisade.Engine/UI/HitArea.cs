using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>An invisible element that takes the pointer over its whole rectangle, gaps between its children included.</summary>
public sealed class HitArea : Graphic
{
    protected internal override void Draw(IRenderer renderer, in RectFrame frame, float alpha) { }
}
