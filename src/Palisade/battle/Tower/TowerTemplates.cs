/*
 * Turns a tower definition into an entity tree that `TowerManager` can instantiate, place and
 * initialise. `For` wraps the definition's values in a template whose callback runs `Build`; that
 * makes the root, puts the tower behaviour on it, hangs the parts below it and ends with
 * `Configure`, which wires in what the tower's type needs. Positions are local to the root, which
 * stands at the bottom centre of the footprint, so half the height is added to reach its middle.
 * `Footprint` supplies the cell offsets for the colliders.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The towers' templates, built in code from their definitions: the footprint's cell colliders, the
/// range view, one visual per level (plate and pips) under a shared figure, the zone each kind fires,
/// and the level-up and buff marks.
/// </summary>
public static class TowerTemplates
{
    public const int Levels = 5;

    /// <summary>The template of a definition (its kind comes from <see cref="DataTower.towerTemplate"/>).</summary>
    public static Template For(DataTower data)
    {
        // These values are read once, when the template is made; the entities come into being only
        // when the lambda is run with a world and a parent.
        var info = data.towerInfo;
        var flat = data.walkable;
        var box = data.isBoxTower;
        var name = data.towerTemplate;
        return new Template(name, (w, parent) => Build(w, parent, name, info, flat, box));
    }

    private static Entity Build(World world, Transform? parent, string name, TowerInfo info, bool flat, bool boxRange)
    {
        // Must come first: the cell colliders and the search masks below look the layers up by
        // name. Repeated calls are harmless, as `Define` returns early once the layers exist.
        TowerLayers.Define(world);
        var kind = TowerArt.KindOf(name);
        var size = info.gridAria.ToVector();
        var root = new Entity(world, name, parent);
        // The behaviour sits on the root itself, because `TowerManager.CreatTower` looks for it
        // there and destroys the entity if there is none.
        var tower = AddTower(root, kind);
        tower.walkable = flat;
        tower.circleRange = !boxRange;

        AddCells(world, root, info, flat);
        tower.rangeView = AddRangeView(world, root, size, boxRange);
        OutlineItemController.AddTo(world, root, size);

        // Traps and walls are centred on the footprint; other figures sit a quarter unit higher.
        // With a height of 2 that gives 1 and 1.25.
        var figureLift = kind is TowerArt.Kind.Trap or TowerArt.Kind.TrapWall or TowerArt.Kind.Wall ? size.Y / 2 : size.Y / 2 + 0.25f;
        // Two nested entities keep two jobs apart: "Turn" is handed to the towers that aim, while
        // "Skin" below it carries the figure's scale and serves as the attack part. Scaling the
        // skin therefore leaves the turning node at scale 1.
        var turn = new Entity(world, "Turn", root.Transform);
        turn.Transform.LocalPosition = new Vector2(0, figureLift);
        var skin = new Entity(world, "Skin", turn.Transform);
        skin.Transform.LocalScale = FigureScale(kind, size);
        var figure = skin.AddBehaviour<SpriteRenderer>();
        figure.Sprite = TowerArt.Part(world, kind);
        figure.SortingLayer = BattleSorting.Field;

        // Each level has its own plate and pips, but the figure is a single renderer listed in
        // every level's `weapon`. It hangs under "Turn", so switching a level's visual on or off
        // does not hide it. All the visuals start hidden, and their order in `meshLevels` is the
        // level order, counted from 0.
        for (var level = 0; level < Levels; level++)
        {
            var visual = new Entity(world, "Level_" + level, root.Transform);
            var plate = new Entity(world, "Plate", visual.Transform).AddBehaviour<SpriteRenderer>();
            plate.Transform.LocalPosition = new Vector2(0, size.Y / 2);
            plate.Sprite = TowerArt.Plate(world, kind, size, level, flat);
            plate.SortingLayer = BattleSorting.Field;
            var pips = new Entity(world, "Pips", visual.Transform).AddBehaviour<SpriteRenderer>();
            pips.Transform.LocalPosition = new Vector2(0, 0.2f);
            pips.Sprite = TowerArt.Pips(world, level);
            pips.SortingLayer = BattleSorting.Field;
            visual.SetActive(false);
            tower.meshLevels.Add(new MeshLevel { tower = visual, baseTower = plate, weapon = { figure, pips } });
        }

        tower.levelUpParticle = LevelUpBurst(world, root, size);
        // The two marks take opposite top corners, each 0.2 in from the edge: on a footprint 2
        // wide, the upgrade mark is at x 0.8 and the buff mark at -0.8.
        tower.levelUpIcon = Mark(world, root, TowerArt.Icon(world, upgrade: true), new Vector2(size.X / 2 - 0.2f, size.Y));
        tower.buffIcon = Mark(world, root, TowerArt.Icon(world, upgrade: false), new Vector2(-size.X / 2 + 0.2f, size.Y));

        var zones = new Entity(world, "Zones", root.Transform);
        // The listed kinds get their zones at the middle of the footprint, the rest 0.3 above the
        // figure's node. With a height of 2 an arrow tower's zones start at 1 + 0.25 + 0.3 = 1.55,
        // and a wall's at 1.3, because its figure is not raised.
        zones.Transform.LocalPosition = new Vector2(0, kind is TowerArt.Kind.Freeze or TowerArt.Kind.Warrior or TowerArt.Kind.BoneGrinder or TowerArt.Kind.Trap or TowerArt.Kind.TrapWall ? size.Y / 2 : figureLift + 0.3f);
        Configure(world, tower, kind, info, size, zones.Transform, turn.Transform, skin.Transform);
        return root;
    }

    /// <summary>
    /// A kind without an arm of its own becomes a `BuffCrystalTower`, so a new kind needs an arm
    /// here or it will act as a crystal.
    /// </summary>
    private static BaseTower AddTower(Entity root, TowerArt.Kind kind) => kind switch
    {
        TowerArt.Kind.Arrow => root.AddBehaviour<ArrowTower>(),
        TowerArt.Kind.Archer => root.AddBehaviour<ArcherTower>(),
        TowerArt.Kind.Cannon => root.AddBehaviour<CannonTower>(),
        TowerArt.Kind.Dragon => root.AddBehaviour<DragonTower>(),
        TowerArt.Kind.TrapWall => root.AddBehaviour<TrapWallTower>(),
        TowerArt.Kind.Freeze => root.AddBehaviour<FreezeTower>(),
        TowerArt.Kind.FireSpirit => root.AddBehaviour<SpiriteFireTower>(),
        TowerArt.Kind.Trap => root.AddBehaviour<TrapTower>(),
        TowerArt.Kind.Wall => root.AddBehaviour<WallTower>(),
        TowerArt.Kind.Warrior => root.AddBehaviour<WarriorTower>(),
        TowerArt.Kind.Support => root.AddBehaviour<SupportTower>(),
        TowerArt.Kind.BoneGrinder => root.AddBehaviour<BoneGrinderTower>(),
        _ => root.AddBehaviour<BuffCrystalTower>(),
    };

    /// <summary>
    /// Traps and walls stretch only in width, in proportion to the footprint: 3 wide gives 3 / 1.5
    /// * 0.95 = 1.9. Other figures scale evenly in steps: 0.8 when narrower than 2, 1.25 when at
    /// least 2 by 2, and 1 when wide but low.
    /// </summary>
    private static Vector2 FigureScale(TowerArt.Kind kind, Vector2 size)
    {
        if (kind is TowerArt.Kind.Trap or TowerArt.Kind.TrapWall or TowerArt.Kind.Wall) return new Vector2(size.X / 1.5f * 0.95f, 1);
        if (size.X < 2) return new Vector2(0.8f);
        return size.Y >= 2 ? new Vector2(1.25f) : new Vector2(1f);
    }

    /// <summary>One collider per footprint cell, laid out as the placement ghost lays out its boxes.</summary>
    private static void AddCells(World world, Entity root, TowerInfo info, bool flat)
    {
        // The layer decides whether the tower blocks the grid and the enemies' walk.
        // `TowerLayers.Towers` covers both choices, so support and group searches find flat towers
        // too.
        var layer = BattleLayers.Of(world, flat ? TowerLayers.TowerFlat : BattleLayers.Tower);
        foreach (var cell in Footprint.Cells(info.tileCount, info.gridAria.ToVector()))
        {
            var e = new Entity(world, "Cell", root.Transform);
            // Cell offsets point to the bottom centre of a cell, so half a unit up is its middle.
            e.Transform.LocalPosition = cell + new Vector2(0, 0.5f);
            var collider = e.AddBehaviour<BoxCollider2D>();
            // A little under a cell, so the tower never reaches into the cells around it.
            collider.Size = new Vector2(0.8f);
            collider.Layer = layer;
        }
    }

    /// <summary>
    /// Circle and box are both one unit across, so the scale put on the returned transform equals
    /// the width shown. The circle also gets a thin ring, drawn one order above the fill to mark
    /// its edge.
    /// </summary>
    private static Transform AddRangeView(World world, Entity root, Vector2 size, bool box)
    {
        var e = new Entity(world, "Range", root.Transform);
        e.Transform.LocalPosition = new Vector2(0, size.Y / 2);
        var fill = e.AddBehaviour<ShapeRenderer>();
        fill.Kind = box ? ShapeKind.Rect : ShapeKind.Circle;
        fill.Radius = 0.5f;
        fill.Size = Vector2.One;
        fill.Color = new Color(255, 255, 255, 34);
        fill.SortingLayer = BattleSorting.Ground;
        fill.SortingOrder = 5;
        if (!box)
        {
            var ring = e.AddBehaviour<ShapeRenderer>();
            ring.Kind = ShapeKind.Ring;
            ring.Radius = 0.5f;
            ring.Thickness = 0.012f;
            ring.Color = new Color(255, 255, 255, 150);
            ring.SortingLayer = BattleSorting.Ground;
            ring.SortingOrder = 6;
        }
        return e.Transform;
    }

    private static Entity LevelUpBurst(World world, Entity root, Vector2 size)
    {
        var e = new Entity(world, "LevelUp", root.Transform);
        e.Transform.LocalPosition = new Vector2(0, size.Y / 2);
        ParticlePresets.Burst(e, start: new Color(255, 226, 110), end: new Color(255, 160, 40, 0), size: 0.14f, minSpeed: 1.2f, maxSpeed: 2.6f,
            maxParticles: 24, unscaled: true);
        return e;
    }

    private static Entity Mark(World world, Entity root, Sprite sprite, Vector2 at)
    {
        // Starts hidden; the tower holds the returned entity and can show it later.
        var e = new Entity(world, "Mark", root.Transform);
        e.Transform.LocalPosition = at;
        var r = e.AddBehaviour<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = BattleSorting.Overlay;
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// Picks by the tower's class, not its kind, and the first matching case ends the work. A tower
    /// that matches no case is left as it was built.
    /// </summary>
    private static void Configure(World world, BaseTower tower, TowerArt.Kind kind, TowerInfo info, Vector2 size, Transform zones, Transform turn, Transform skin)
    {
        var enemies = TowerLayers.Enemies(world);
        switch (tower)
        {
            case BoneGrinderTower grinder:
                // The grinder's zones hang on the turning node instead of "Zones", and it gets no
                // enemy layer, attack part or sound here.
                grinder.parentZoneies = turn;
                grinder.templateDamageZone = ZoneTemplates.Spark(info);
                return;
            // This also catches `BuffCrystalTower`, which derives from `SupportTower`. The finder
            // has to be assigned before the tower's `Init`, which calls it straight away. The
            // crystal's own buff pass gives attack speed whatever `type` is set here.
            case SupportTower support:
                var finder = support.Entity.AddBehaviour<SupportSpeedTowers>();
                finder.detectionLayer = TowerLayers.Towers(world);
                support.baseSupportActionTower = finder;
                support.type = info.statEffect;
                return;
            case IntervalTower shooter:
                shooter.parentZoneies = zones;
                shooter.layerEnemy = enemies;
                shooter.attackPart = skin;
                shooter.templateDamageZone = ZoneTemplates.For(kind, info, size);
                // Arrow and Archer are the kinds that reach the default sound.
                shooter.sfxName = kind switch
                {
                    TowerArt.Kind.Freeze => SfxNames.TOWER_FREEZE,
                    TowerArt.Kind.Cannon => SfxNames.TOWER_CANNON,
                    TowerArt.Kind.Wall => SfxNames.TOWER_WALL,
                    TowerArt.Kind.Trap or TowerArt.Kind.TrapWall => SfxNames.TOWER_TRAP,
                    TowerArt.Kind.Warrior => SfxNames.TOWER_KNIGHT,
                    TowerArt.Kind.Dragon => SfxNames.TOWER_DRAGON,
                    TowerArt.Kind.FireSpirit => SfxNames.TOWER_FIRE_SPIRITE,
                    _ => SfxNames.TOWER_ARROW,
                };
                // Only these two classes receive the turning node; other shooters' figures are not
                // given one to aim with.
                if (shooter is ArrowTower arrow) arrow.directionTransform.Add(turn);
                if (shooter is LookTower look) look.directionTransform.Add(turn);
                return;
        }
    }
}

/// <summary>A footprint: the first <c>tileCount</c> cells of a block, row by row from the bottom left, centred across.</summary>
public static class Footprint
{
    /// <summary>Cell offsets from the footprint's bottom centre to each cell's bottom centre.</summary>
    public static IEnumerable<Vector2> Cells(int tileCount, Vector2 gridAria)
    {
        var gx = (int)gridAria.X;
        var gy = (int)gridAria.Y;
        // The integer division centres the columns: width 2 starts at 0.5 - 1 = -0.5, and width 3
        // at 0 - 1 = -1.
        var startX = (gx % 2 == 0 ? 0.5f : 0f) - gx / 2;
        for (var i = 0; i < gx; i++)
            for (var r = 0; r < gy; r++)
            {
                // Cells are numbered along the rows but yielded column by column. The break ends
                // just the current column, since the index grows upwards. With 3 tiles in a 2 by 2
                // block, the left column yields indexes 0 and 2, and the right one yields 1 and
                // stops at 3, leaving the top right cell empty.
                var index = i + r * gx;
                if (index >= tileCount) break;
                yield return new Vector2(startX + i, r);
            }
    }
}
