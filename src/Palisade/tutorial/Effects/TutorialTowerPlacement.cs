using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Battle;

namespace Palisade.Tutorial;

/// <summary>One marked area of the field where a tower of one footprint size makes a good path.</summary>
public sealed class ZoneTutorial
{
    public SpriteRenderer zoneCorrect = null!;
    /// <summary>The footprint size for which the area is valid.</summary>
    public int tile;

    /// <summary>Shown only for its own footprint size; it takes the tower's picture either way.</summary>
    public void SetStateZone(Sprite sprite, int tileCount)
    {
        zoneCorrect.Sprite = sprite;
        zoneCorrect.Transform.Parent!.Entity.SetActive(tile == tileCount);
    }
}

/// <summary>The overlay of the areas the placement coach suggests for the dragged tower's footprint.</summary>
public sealed class TutorialTowerPlacement : Behaviour
{
    public static readonly Color AreaColor = new(120, 255, 140, 90);

    public Entity zone = null!;
    public List<ZoneTutorial> zoneTutorials = new();

    public static TutorialTowerPlacement Create(World world, Transform parent, List<PlacementZone> areas)
    {
        var placement = new Entity(world, nameof(TutorialTowerPlacement), parent).AddBehaviour<TutorialTowerPlacement>();
        placement.zone = new Entity(world, "Zones", placement.Transform);
        foreach (var area in areas)
        {
            var root = new Entity(world, "Zone" + area.tile, placement.zone.Transform);
            root.Transform.Position = area.center.ToVector();
            var fill = root.AddBehaviour<ShapeRenderer>();
            fill.Kind = ShapeKind.Rect;
            fill.Size = area.size.ToVector() - new Vector2(0.08f);
            fill.CornerRadius = 0.15f;
            fill.Color = AreaColor;
            fill.SortingLayer = BattleSorting.Overlay;
            fill.SortingOrder = 3;
            var picture = new Entity(world, "Tower", root.Transform).AddBehaviour<SpriteRenderer>();
            picture.Color = Color.White.WithAlpha(0.55f);
            picture.SortingLayer = BattleSorting.Overlay;
            picture.SortingOrder = 4;
            placement.zoneTutorials.Add(new ZoneTutorial { zoneCorrect = picture, tile = area.tile });
        }
        placement.Hide();
        return placement;
    }

    public void Init(Sprite sprite, int tileCount)
    {
        zone.SetActive(true);
        foreach (var z in zoneTutorials) z.SetStateZone(sprite, tileCount);
    }

    public void Hide() => zone.SetActive(false);
}
