/*
 * Draws one sprite per call, or nothing when it has no sprite, zero alpha, zero size or lies far
 * off the canvas. Draw turns world scale and position into canvas size and place, then settles
 * mirroring before the pivot, which depends on it. The sprite is read afresh each call, so a swap
 * shows at the next draw.
 */
using System.Numerics;

namespace Palisade.Engine.Rendering;

/// <summary>Something that shows one sprite at a time; animators swap it.</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}

/// <summary>Draws a sprite at its transform in world space, through the world's camera.</summary>
public sealed class SpriteRenderer : Drawable, IColored, ISpriteTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        if (Sprite is not { } sprite || Color.A == 0) return;
        var scale = Transform.LossyScale;
        var size = sprite.WorldSize * Vector2.Abs(scale) * camera.PixelsPerUnit;
        if (size.X <= 0 || size.Y <= 0) return;
        var at = camera.WorldToCanvas(Transform.Position);
        // The margin is the longer side: a 100 by 40 sprite is still drawn with its pivot 90 units
        // off the canvas.
        var reach = MathF.Max(size.X, size.Y);
        if (!new RectF(-reach, -reach, Canvas.Width + 2 * reach, Canvas.Height + 2 * reach).Contains(at)) return;
        // Size took the scale's absolute value, so its sign must count here; FlipX with a negative
        // scale cancels out.
        var flipX = FlipX ^ (scale.X < 0);
        var flipY = FlipY ^ (scale.Y < 0);
        // Mirroring moves the pivot too: 0.2 becomes 0.8, keeping the same picture point at the
        // transform.
        var pivot = new Vector2(flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X, flipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y);
        var origin = pivot * size;
        var source = sprite.SourceRect;
        if (flipX) source = source with { Width = -source.Width };
        if (flipY) source = source with { Height = -source.Height };
        renderer.DrawTexture(sprite.GetTexture(renderer), source, new RectF(at.X - origin.X, at.Y - origin.Y, size.X, size.Y), origin, -Transform.Rotation, Color);
    }
}
