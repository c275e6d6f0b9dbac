/*
 * Assembles the tower side of a battle in code: the registry with its buffs, then the placement
 * entity that carries the drag and the tap handler. Layers are defined first because the masks
 * built afterwards depend on them. The drag switches the placement layer on and off, while the
 * mark on that layer moves the ghost beneath it, which holds the scaled view and the footprint
 * boxes.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>The battle's tower side as built: the registry, the drag and the tap on towers.</summary>
public sealed record TowerSide(TowerManager Towers, ReplaceManager Placement, ClickHandler2D Taps);

/// <summary>The battle scene's tower side: the registry with its buff store, the placement ghost and drag, the tap on towers.</summary>
public static class TowerScene
{
    public static TowerSide Build(World world)
    {
        TowerLayers.Define(world);
        var towersRoot = new Entity(world, "Towers");
        var manager = towersRoot.AddBehaviour<TowerManager>();
        manager.parentTowers = towersRoot.Transform;
        manager.towerBuffManager = towersRoot.AddBehaviour<TowerBuffManager>();

        // Ghost boxes on the blocking layer must count as obstacles for the grid, or a drag would
        // be judged as if the tower were not there. The grid has to exist by now: with none found,
        // no mask is widened.
        var grid = world.Scenes.FindObjectOfType<GridController>(includeInactive: true);
        if (grid is not null) grid.unwalkableMask = grid.unwalkableMask | BattleLayers.Mask(world, TowerLayers.GhostBlock);

        var (placement, taps) = BuildPlacement(world);
        return new TowerSide(manager, placement, taps);
    }

    private static (ReplaceManager, ClickHandler2D) BuildPlacement(World world)
    {
        var placement = new Entity(world, "Placement");
        var replace = placement.AddBehaviour<ReplaceManager>();
        var click = placement.AddBehaviour<ClickHandler2D>();
        click.towerLayerMask = TowerLayers.Towers(world);

        var layer = new Entity(world, "PlacementLayer", placement.Transform);
        layer.AddBehaviour<TutorialIdItem>().id = TutorialTags.TowerPlacement;
        var mark = layer.AddBehaviour<TowerMark>();
        replace.root = layer;
        replace.towerMark = mark;

        var ghost = new Entity(world, "Ghost", layer.Transform);
        mark.root = ghost;
        var view = new Entity(world, "View", ghost.Transform);
        // Just the view grows from zero when a drag starts; the boxes hang from the ghost instead,
        // so their colliders keep full size for the checks.
        replace.popIn = view.Transform;
        mark.rangeTower = RangeView(world, view, ShapeKind.Circle, out mark.rangeTowerSprite);
        mark.rangeTowerBox = RangeView(world, view, ShapeKind.Rect, out mark.rangeTowerBoxSprite);
        mark.objRenderer = mark.rangeTowerSprite;
        var icon = new Entity(world, "Icon", view.Transform).AddBehaviour<SpriteRenderer>();
        icon.SortingLayer = BattleSorting.Overlay;
        icon.SortingOrder = 20;
        icon.Color = Color.White.WithAlpha(0.85f);
        mark.iconTower = icon;
        var boxes = new Entity(world, "Boxes", ghost.Transform);
        // Cancels the half cell that UpdatePosition takes off the ghost's height: for a cell
        // centred at 3 the ghost stands at 2.5 and the boxes' origin is back at 3.
        boxes.Transform.LocalPosition = new Vector2(0, 0.5f);
        mark.parentBoxes = boxes.Transform;
        mark.boxTemplate = new Template("Box", (w, parent) =>
        {
            var e = new Entity(w, "Box", parent);
            var look = e.AddBehaviour<ShapeRenderer>();
            look.Kind = ShapeKind.Rect;
            look.Size = new Vector2(0.9f);
            look.CornerRadius = 0.1f;
            look.SortingLayer = BattleSorting.Overlay;
            look.SortingOrder = 10;
            var c = e.AddBehaviour<BoxCollider2D>();
            c.Size = new Vector2(0.8f);
            c.IsTrigger = true;
            return e;
        });
        mark.gridMask = BattleLayers.Mask(world, BattleLayers.Grid);
        mark.obstacleMask = BattleLayers.Mask(world, BattleLayers.Obstacle);
        mark.towerMask = TowerLayers.Towers(world);
        // FillBosex picks one of these two layers for the boxes by the tower's walkable flag;
        // Build adds the blocking one to the grid's mask.
        mark.layerBlock = BattleLayers.Mask(world, TowerLayers.GhostBlock);
        mark.layerWalkabe = BattleLayers.Mask(world, TowerLayers.GhostWalk);
        return (replace, click);
    }

    private static Transform RangeView(World world, Entity parent, ShapeKind kind, out ShapeRenderer fill)
    {
        var e = new Entity(world, kind == ShapeKind.Rect ? "RangeBox" : "Range", parent.Transform);
        fill = e.AddBehaviour<ShapeRenderer>();
        fill.Kind = kind;
        // A shape one unit across lets FixView scale by twice the range: a range of 3 gives scale
        // 6, hence a radius of 3.
        fill.Radius = 0.5f;
        fill.Size = Vector2.One;
        fill.SortingLayer = BattleSorting.Overlay;
        fill.SortingOrder = 1;
        return e.Transform;
    }
}
