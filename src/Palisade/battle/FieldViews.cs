using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>The battlefield's ground: a mown checkerboard over the grid area with a darker border.</summary>
public sealed class BattlefieldBackground : Drawable
{
    /// <summary>The level's background name; picks the ground's colours.</summary>
    public string sprite = "";
    public Vector2 size = new(9, 15);

    private Sprite? _picture;
    private (string Sprite, Vector2 Size) _pictureOf;

    /// <summary>The field with its frame is one picture; the ground around it four bands, so each pixel is drawn once.</summary>
    public override void Draw(IRenderer r, Camera camera)
    {
        var (light, dark, edge) = BattleArt.Ground(sprite);
        var ppu = camera.PixelsPerUnit;
        var visible = camera.VisibleWorld;
        var screen = RectF.FromCenter(camera.WorldToCanvas(visible.Center), visible.Size * ppu);
        var field = RectF.FromCenter(camera.WorldToCanvas(Vector2.Zero), (size + new Vector2(2 * BattleArt.FieldMargin)) * ppu);
        r.FillRect(new RectF(screen.X, screen.Y, screen.Width, field.Y - screen.Y), edge);
        r.FillRect(new RectF(screen.X, field.Bottom, screen.Width, screen.Bottom - field.Bottom), edge);
        r.FillRect(new RectF(screen.X, field.Y, field.X - screen.X, field.Height), edge);
        r.FillRect(new RectF(field.Right, field.Y, screen.Right - field.Right, field.Height), edge);
        if (_picture is null || _pictureOf != (sprite, size))
        {
            _picture = BattleArt.Field(World, (int)size.X, (int)size.Y, light, dark, edge);
            _pictureOf = (sprite, size);
        }
        var picture = _picture;
        r.DrawTexture(picture.GetTexture(r), picture.SourceRect, field, Vector2.Zero, 0, Color.White);
    }
}

/// <summary>One cell's tile of the placement grid; the edge rows show nothing and take no ghost.</summary>
public sealed class GridTile : Behaviour
{
    public void Setup(bool edgeRow)
    {
        var sprite = Entity.Get<SpriteRenderer>();
        if (sprite is not null) sprite.Color = edgeRow ? Color.Clear : Color.FromFloats(1, 1, 1, 0.07f);
        if (Entity.Get<Engine.Physics.Collider2D>() is { } collider) collider.Enabled = !edgeRow;
    }
}
