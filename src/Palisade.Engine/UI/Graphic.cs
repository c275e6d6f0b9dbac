using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>
/// Something a UI canvas draws in its element's rectangle, in hierarchy order (later siblings and
/// children on top). A raycast target is what the pointer hits.
/// </summary>
public abstract class Graphic : Behaviour, IColored
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>A colour multiplier owned by selectables (pressed, disabled), separate from Color so tweens keep theirs.</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>How far the colour is lightened towards white (0 none, 1 white), for a hovered control.</summary>
    public float Highlight { get; set; }

    public RectTransform Rect => _rect is { IsDestroyed: false } r ? r : _rect = Entity.Get<RectTransform>() ?? Entity.AddBehaviour<RectTransform>();

    /// <summary>The colour to draw with: own colour, selectable tint and the groups' alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color.Multiply(Tint);
        if (Highlight > 0) c = Color.Lerp(c, Color.White.WithAlpha(c.Af), Highlight);
        return alpha >= 1 ? c : c.Fade(alpha);
    }

    /// <summary>Draws into the element's frame; alpha comes from the canvas groups above.</summary>
    protected internal abstract void Draw(IRenderer renderer, in RectFrame frame, float alpha);

    /// <summary>Whether a canvas point inside the rectangle hits (filled images hit only where filled).</summary>
    protected internal virtual bool Hits(in RectFrame frame, System.Numerics.Vector2 canvasPoint) => true;
}

/// <summary>Alpha, interactivity and raycast blocking for an element and everything under it.</summary>
public sealed class CanvasGroup : Behaviour, IFadable
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>True: groups above this one have no say over it.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips drawing and hits of the children to this element's rectangle (scroll viewports).</summary>
public sealed class RectMask : Behaviour { }

/// <summary>
/// A full-parent element that swallows every pointer press under it (e.g. behind a popup), drawn
/// as a plain colour, clear by default.
/// </summary>
public sealed class InputBlocker : Graphic
{
    protected override void OnCreate()
    {
        Color = Color.Clear;
        Rect.Stretch();
    }

    protected internal override void Draw(IRenderer renderer, in RectFrame frame, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A > 0) renderer.FillRect(frame.CanvasRect, c);
    }
}
