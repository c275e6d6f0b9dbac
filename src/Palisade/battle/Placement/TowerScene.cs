using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;

namespace Palisade;

/// <summary>The battle scene's tower side: the registry with its buff store, the placement ghost and drag, the tap on towers.</summary>
public static class TowerScene
{
    public static void Build(World world)
    {
        TowerLayers.Define(world);
        var towersRoot = new Entity(world, "Towers");
        var manager = towersRoot.AddBehaviour<TowerManager>();
        manager.parentTowers = towersRoot.Transform;
        manager.towerBuffManager = towersRoot.AddBehaviour<TowerBuffManager>();

        new Entity(world, "InfoPopup").AddBehaviour<ShowInfoItemsUIVIew>();

        var grid = world.Scenes.FindObjectOfType<GridController>(includeInactive: true);
        if (grid is not null) grid.unwalkableMask = grid.unwalkableMask | BattleLayers.Mask(world, TowerLayers.GhostBlock);

        BuildPlacement(world);
        new Entity(world, "TowerBarStandIn").AddBehaviour<TowerDragStarter>();
    }

    private static void BuildPlacement(World world)
    {
        var placement = new Entity(world, "Placement");
        var replace = placement.AddBehaviour<ReplaceManager>();
        var click = placement.AddBehaviour<ClickHandler2D>();
        click.towerLayerMask = TowerLayers.Towers(world);

        var layer = new Entity(world, "PlacementLayer", placement.Transform);
        var mark = layer.AddBehaviour<TowerMark>();
        replace.root = layer;
        replace.towerMark = mark;

        var ghost = new Entity(world, "Ghost", layer.Transform);
        mark.root = ghost;
        var view = new Entity(world, "View", ghost.Transform);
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
        mark.layerBlock = BattleLayers.Mask(world, TowerLayers.GhostBlock);
        mark.layerWalkabe = BattleLayers.Mask(world, TowerLayers.GhostWalk);
    }

    private static Transform RangeView(World world, Entity parent, ShapeKind kind, out ShapeRenderer fill)
    {
        var e = new Entity(world, kind == ShapeKind.Rect ? "RangeBox" : "Range", parent.Transform);
        fill = e.AddBehaviour<ShapeRenderer>();
        fill.Kind = kind;
        fill.Radius = 0.5f;
        fill.Size = Vector2.One;
        fill.SortingLayer = BattleSorting.Overlay;
        fill.SortingOrder = 1;
        return e.Transform;
    }
}

/// <summary>
/// Until the tower bar exists: a row of tower buttons under the field. Pressing one starts the tower's
/// drag, exactly as dragging its card will.
/// </summary>
public sealed class TowerDragStarter : Drawable
{
    private const float Top = 1612, ButtonSize = 130, Gap = 6;
    private readonly List<DataTower> _towers = new();

    protected override void OnCreate() => Space = DrawSpace.Canvas;

    protected override void OnStart()
    {
        var data = AppData.Instance;
        var selected = data?.userInventury?.towersSelected ?? new List<string>();
        foreach (var id in selected)
            if (data?.towers.Find(t => t.id == id) is { } t) _towers.Add(t);
        if (data is not null)
            foreach (var t in data.towers)
                if (!_towers.Contains(t)) _towers.Add(t);
    }

    private RectF ButtonRect(int i)
    {
        const int perRow = 7;
        var row = i / perRow;
        var inRow = Math.Min(perRow, _towers.Count - row * perRow);
        var width = inRow * ButtonSize + (inRow - 1) * Gap;
        var x = (Canvas.Width - width) / 2 + (i % perRow) * (ButtonSize + Gap);
        return new RectF(x, Top + row * (ButtonSize + Gap), ButtonSize, ButtonSize);
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (!input.PointerDown || GamePlayManager.Instance?.GameState != GameState.START) return;
        for (var i = 0; i < _towers.Count; i++)
        {
            if (!ButtonRect(i).Contains(input.PointerPosition)) continue;
            ReplaceManager.Instance?.FillInfo(_towers[i].id);
            TowerManager.Instance?.SelectTower(_towers[i].id);
            return;
        }
    }

    public override void Draw(IRenderer r, Camera camera)
    {
        for (var i = 0; i < _towers.Count; i++)
        {
            var rect = ButtonRect(i);
            var t = _towers[i];
            r.FillRoundedRect(rect, 22, new Color(24, 30, 42, 220));
            r.FillRoundedRect(rect.Inflate(-4), 18, RarityFill(t.itemRarity));
            var sprite = TowerArt.Placement(World, t);
            r.DrawTexture(sprite.GetTexture(r), sprite.SourceRect, RectF.FromCenter(rect.Center - new Vector2(0, 12), new Vector2(88)), Vector2.Zero, 0, Color.White);
            var name = ShortName(t.towerName);
            var size = MathF.Min(22, 22 * (rect.Width - 12) / MathF.Max(1, r.MeasureText(name, 22).X));
            Ui.CenteredText(r, name, new Vector2(rect.Center.X, rect.Bottom - 20), size, Color.White);
        }
    }

    private static Color RarityFill(ItemRarity rarity) => rarity switch
    {
        ItemRarity.COMMON => new Color(70, 84, 100),
        ItemRarity.RARE => new Color(50, 90, 150),
        ItemRarity.EPIC => new Color(110, 60, 150),
        _ => new Color(150, 110, 40),
    };

    private static string ShortName(string name) => name.EndsWith(" Tower", StringComparison.Ordinal) ? name[..^6] : name;
}
