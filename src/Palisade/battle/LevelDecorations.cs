using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Battle;

/// <summary>
/// The levels' decorations, made in code: drifting leaves, crypt mist and rising embers. Each is a row
/// of slow particle sources across the field, light enough to sit over the battle without hiding it.
/// </summary>
public static class LevelDecorations
{
    private const int Sources = 5;
    private const float FieldHalfWidth = 4f;

    private sealed record Look(float Y, float Direction, float Spread, float MinSpeed, float MaxSpeed, float Life,
        float Size, Color Start, Color End, Vector2 Gravity, float Rate, int SortingLayer);

    /// <summary>The decoration a level names, or null when no decoration has that name.</summary>
    public static Template? For(string name) => LookOf(name) is { } look ? new Template(name, (w, parent) => Build(w, parent, name, look)) : null;

    private static Look? LookOf(string name) => name switch
    {
        "deco_leaves" => new Look(8.2f, 270, 50, 0.4f, 0.9f, 16, 0.14f, new Color(214, 170, 70, 210), new Color(150, 96, 40, 0), new Vector2(0.05f, 0), 0.35f, BattleSorting.Overlay),
        "deco_mist" => new Look(-7.8f, 90, 70, 0.15f, 0.35f, 14, 1.1f, new Color(190, 200, 220, 40), new Color(150, 160, 190, 0), Vector2.Zero, 0.45f, BattleSorting.Field),
        "deco_embers" => new Look(-8f, 90, 40, 0.6f, 1.4f, 10, 0.09f, new Color(255, 170, 60, 230), new Color(255, 80, 30, 0), new Vector2(0.04f, 0), 0.6f, BattleSorting.Overlay),
        _ => null,
    };

    private static Entity Build(World world, Transform? parent, string name, Look look)
    {
        var root = new Entity(world, name, parent);
        for (var i = 0; i < Sources; i++)
        {
            var source = new Entity(world, "Source", root.Transform);
            source.Transform.Position = new Vector2(-FieldHalfWidth + i * 2 * FieldHalfWidth / (Sources - 1), look.Y);
            var p = ParticlePresets.Stream(source, look.Start, look.End, look.Size, look.MinSpeed, look.MaxSpeed, look.Rate, look.Direction, look.Spread);
            p.MinLifetime = look.Life * 0.7f;
            p.MaxLifetime = look.Life;
            p.EndSize = look.Size * 0.6f;
            p.Gravity = look.Gravity;
            p.MaxParticles = (int)MathF.Ceiling(look.Rate * look.Life) + 1;
            p.SortingLayer = look.SortingLayer;
            p.SortingOrder = 900;
        }
        return root;
    }
}
