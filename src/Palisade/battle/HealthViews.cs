using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>A health bar in world space: a dark frame with a fill from the left, drawn from a pre-drawn strip.</summary>
public sealed class HealthBarImage : Drawable
{
    /// <summary>0 (empty) to 1 (full).</summary>
    public float fillAmount = 1f;
    public Vector2 size = new(0.8f, 0.12f);
    public Color fillColor = new(226, 62, 54);
    public Color frameColor = new(24, 18, 20, 220);

    private BarStrip? _strip;
    private Vector2 _stripSize;
    private Color _stripFill;
    private Color _stripFrame;

    public override void Draw(IRenderer r, Camera camera)
    {
        var scale = Transform.LossyScale;
        var px = new Vector2(size.X * scale.X, size.Y * scale.Y) * camera.PixelsPerUnit;
        var strip = Strip(px);
        var frame = RectF.FromCenter(camera.WorldToCanvas(Transform.Position), px + new Vector2(2 * BarStrip.Margin));
        r.DrawTexture(strip.Sprite.GetTexture(r), strip.Row(fillAmount), frame, Vector2.Zero, 0, Color.White);
    }

    /// <summary>The strip for this size and these colours, looked up again only when one of them changes.</summary>
    private BarStrip Strip(Vector2 px)
    {
        if (_strip is null || px != _stripSize || fillColor != _stripFill || frameColor != _stripFrame)
        {
            _strip = BarStrip.Of(World, px, fillColor, frameColor);
            (_stripSize, _stripFill, _stripFrame) = (px, fillColor, frameColor);
        }
        return _strip;
    }
}

/// <summary>A floating damage number in world space.</summary>
public sealed class DamageText : Drawable, IFadable
{
    private Color _color = Color.White;

    public string text = "";

    /// <summary>Once faded out it leaves the draw pass until a hit shows it again.</summary>
    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            Hidden = value.A == 0;
        }
    }
    /// <summary>Letter height in world units at scale 1.</summary>
    public float height = 0.42f;

    public float Alpha
    {
        get => color.Af;
        set => color = color.WithAlpha(value);
    }

    public override void Draw(IRenderer r, Camera camera)
    {
        if (text.Length == 0 || color.A == 0) return;
        var size = height * Transform.LossyScale.Y * camera.PixelsPerUnit;
        if (size < 1) return;
        var centre = camera.WorldToCanvas(Transform.Position);
        var measured = r.MeasureText(text, size);
        var topLeft = centre - measured / 2;
        // In a crowd numbers pile up: those the later ones cover whole need not be drawn.
        r.DrawShadowedText(text, topLeft, size, color, new Vector2(2, 2), 0.6f, piled: true);
    }
}

/// <summary>A small round status badge (stun, slow, burn, bleed) drawn above an enemy, one picture.</summary>
public sealed class StatusIcon : Drawable
{
    public StatusKind kind;
    public float radius = 0.13f;

    /// <summary>The dark rim around the badge, in canvas pixels.</summary>
    private const float RimPixels = 2;

    public override void Draw(IRenderer r, Camera camera)
    {
        var c = camera.WorldToCanvas(Transform.Position);
        var outer = radius * camera.PixelsPerUnit + RimPixels;
        var badge = StatusBadges.For(World, kind, 2 * outer * r.Viewport.Scale);
        r.DrawTexture(badge.GetTexture(r), badge.SourceRect, new RectF(c.X - outer, c.Y - outer, 2 * outer, 2 * outer), Vector2.Zero, 0, Color.White);
    }
}
