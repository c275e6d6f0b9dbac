using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Battle;

/// <summary>The battlefield's ground: a mown checkerboard over the grid area with a darker border.</summary>
public sealed class BattlefieldBackground : Drawable
{
    /// <summary>The level's background name; picks the ground's colours.</summary>
    public string sprite = "";
    public Vector2 size = new(9, 15);

    public override void Draw(IRenderer r, Camera camera)
    {
        var (light, dark, edge) = Palette(sprite);
        var ppu = camera.PixelsPerUnit;
        var visible = camera.VisibleWorld;
        r.FillRect(RectF.FromCenter(camera.WorldToCanvas(visible.Center), visible.Size * ppu), edge);
        var origin = -size / 2;
        var columns = (int)size.X;
        var rows = (int)size.Y;
        var frame = RectF.FromCenter(camera.WorldToCanvas(Vector2.Zero), (size + new Vector2(0.4f)) * ppu);
        r.FillRoundedRect(frame, 0.3f * ppu, edge.Darker(0.3f));
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                var c = camera.WorldToCanvas(origin + new Vector2(x + 0.5f, y + 0.5f));
                r.FillRect(RectF.FromCenter(c, new Vector2(ppu + 1)), (x + y) % 2 == 0 ? light : dark);
            }
    }

    private static (Color Light, Color Dark, Color Edge) Palette(string name) => name switch
    {
        _ when name.Contains("desert", StringComparison.OrdinalIgnoreCase) => (new(214, 186, 120), new(204, 174, 108), new(150, 120, 70)),
        _ when name.Contains("snow", StringComparison.OrdinalIgnoreCase) => (new(226, 234, 240), new(214, 224, 232), new(140, 160, 180)),
        _ => (new(104, 160, 78), new(96, 150, 72), new(58, 96, 52)),
    };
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
