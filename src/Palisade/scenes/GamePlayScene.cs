/*
 * Assembles the battle in the current world and leaves starting it to the driver. Build runs top
 * to bottom and each step feeds later ones: the camp and the spawn points go into the grid's path
 * check, the background's size sets the navigation bounds, and the towers, hero, cards and screens
 * are joined at the end through BattleWiring. App services and layers come first because the later
 * steps read them. The templates for tiles and obstacles are only recipes here; their bodies run
 * when something makes an instance from them.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Navigation;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;
using Palisade.Battle;
using Palisade.Hero;
using Palisade.Meta;

namespace Palisade.Scenes;

/// <summary>
/// The battle scene: the field with its grid, camp, spawn points and navigation surface, and the
/// battle's managers wired together. The driver starts them in order once the scene is up.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Where enemies enter (the top row) and where the camp stands (the bottom row).</summary>
    public static readonly Vector2[] SpawnPoints = [new(-3, 7), new(0, 7), new(3, 7)];
    /// <summary>
    /// With the field 15 high and centred on the origin, its edges lie at y = ±7.5, so 7 and -7 are
    /// the middles of the top and bottom rows of unit cells. These are fixed numbers: they do not
    /// follow a change of MyApp's grid size.
    /// </summary>
    public static readonly Vector2 CampPosition = new(0, -7);

    public static void Build(Scene scene)
    {
        var world = World.Current;
        // Must come before the background, which reads MyApp.Instance without a null check.
        var (sfx, repository) = EnsureAppServices(world);
        BattleLayers.Define(world);

        // The region the camera keeps in view: the battlefield (9 × 15) with room above for the wave
        // line and below for the hero's side.
        var camera = new Entity(world, "CameraRig").AddBehaviour<DynamicCameraAdjust>();
        camera.xDistance = 5.4f;
        // Against field edges at ±7.5 this leaves 3 units below and 2 above.
        camera.yMin = -10.5f;
        camera.yMax = 9.5f;
        new Entity(world, "CameraShake").AddBehaviour<CameraShake>();

        var background = new Entity(world, "Background").AddBehaviour<BattlefieldBackground>();
        background.SortingLayer = BattleSorting.Ground;
        background.size = new Vector2(MyApp.Instance!.xGrid, MyApp.Instance.yGrid);

        var camp = BuildCamp(world);
        var spawnTransforms = BuildSpawnPoints(world);
        // Index 1 is the middle spawn point, (0, 7), straight above the camp. It alone serves as
        // the seeker of the path check, so SpawnPoints needs at least two entries and their order
        // matters.
        var grid = BuildGrid(world, spawnTransforms[1], camp.Transform);

        var surface = new Entity(world, "NavigationSurface").AddBehaviour<NavSurface>();
        // Centred on the origin: a 9 × 15 field gives the corner (-4.5, -7.5). CrowdBattle picks
        // positions as plus or minus half this size, so it relies on that centring.
        surface.Bounds = new RectF(-background.size.X / 2, -background.size.Y / 2, background.size.X, background.size.Y);
        surface.AgentRadius = 0.25f;
        // Takes in Meshes as well, which the grid's unwalkableMask leaves out, so the two do not
        // block on the same set of layers.
        surface.ObstacleMask = BattleLayers.Mask(world, BattleLayers.Obstacle, BattleLayers.Tower, BattleLayers.Meshes);

        var enemiesRoot = new Entity(world, "Enemies");
        var pool = enemiesRoot.AddBehaviour<EnemyPool>();
        pool.templateEnemy = EnemyTemplates.Normal(world);
        pool.templateBossEnemy = EnemyTemplates.Boss(world);
        pool.parentEnemies = enemiesRoot.Transform;
        var enemies = enemiesRoot.AddBehaviour<EnemyManager>();
        enemies.navigationSurface = surface;
        enemies.fireCamp = camp;

        var obstacles = new Entity(world, "Obstacles");
        var builder = obstacles.AddBehaviour<LevelBuilder>();
        builder.parentObstacles = obstacles.Transform;
        builder.templateObstacle = ObstacleTemplate(world);
        for (var i = 0; i < BattleArt.ObstacleVariants; i++) builder.spriteObstacles.Add(BattleArt.Obstacle(world, i));

        var version = new Entity(world, "WaveManagerVersion").AddBehaviour<WaveManagerVersion>();
        // Both wave generations are built for each battle and are handed the same list of points;
        // WaveManagerVersion exposes the one in play.
        version.V1 = WaveManager<WaveManager>(world, spawnTransforms, background);
        version.V2 = WaveManager<WaveManagerV2>(world, spawnTransforms, background);

        var towers = TowerScene.Build(world);
        var hero = HeroScene.Build(world);
        CardEffects.Register();
        var cards = CardScene.Build(world);

        var driverEntity = new Entity(world, "GamePlay");
        var time = driverEntity.AddBehaviour<TimeManager>();
        var driver = driverEntity.AddBehaviour<GamePlayManager>();
        driver.parts = new BattleParts
        {
            sfx = sfx, repository = repository, waves = version, time = time, towers = towers.Towers, grid = grid,
            placement = towers.Placement, levelBuilder = builder, enemies = enemies,
        };
        var screens = BattleScreens.Build(world, RewardsDataNew.TileIcon);
        // Must precede ConnectRewards: this call assigns a new BattleCalls to the driver, and
        // ConnectRewards then sets two more calls on that same object. In the other order they
        // would have no object to go on, or would be lost with the one replaced.
        BattleWiring.Connect(driver, towers, enemies, hero, cards, screens);
        BattleWiring.ConnectRewards(driver, AppServices.EnsureRewards(world), PopupChestUIView.Create(world), screens.MiniShop);
        BattleWiring.ConnectSkillTree(AppServices.EnsureSkillTree(world), hero, cards.Xp, enemies, towers.Towers);
    }

    /// <summary>App-wide managers the battle uses, made here when the battle is the first scene to need them, and the scene's repository.</summary>
    private static (SfxManager, AppData) EnsureAppServices(World world)
    {
        // An existing instance is kept. Build reads MyApp.Instance soon after, so adding the
        // behaviour has to register it at once.
        if (MyApp.Instance is null) new Entity(world, "MyApp").AddBehaviour<MyApp>();
        if (WaveDataManager.Instance is null) new Entity(world, "WaveDataManager").AddBehaviour<WaveDataManager>();
        var sfx = SfxManager.Instance ?? SfxManager.Create(world);
        // Made anew for each battle, unlike the managers above, and it reads the profile from its
        // file. Profile changes meant for the battle must therefore be saved before this scene
        // opens, as CrowdBattle does.
        return (sfx, new Entity(world, "AppData").AddBehaviour<AppData>());
    }

    private static FireCamp BuildCamp(World world)
    {
        var e = new Entity(world, "FireCamp");
        e.Transform.Position = CampPosition;
        var look = e.AddBehaviour<SpriteRenderer>();
        look.Sprite = BattleArt.Camp(world);
        look.SortingLayer = BattleSorting.Field;
        // The order comes from the camp's y, so it must be worked out again if the camp is moved.
        look.SortingOrder = SpriteUtils.LayerSortingOrderByYPosition(CampPosition.Y);
        var trigger = e.AddBehaviour<CircleCollider2D>();
        // Stays inside the camp's unit cell, whose half side is 0.5. CrowdBattle kills its enemies
        // at a distance of 1.2, well outside this circle.
        trigger.Radius = 0.45f;
        trigger.IsTrigger = true;
        trigger.Layer = BattleLayers.Of(world, BattleLayers.Camp);
        var camp = e.AddBehaviour<FireCamp>();
        camp.layerMaskEnemy = BattleLayers.Mask(world, BattleLayers.Enemy);
        camp.spriteRenderer = look;
        var glow = new Entity(world, "Glow", e.Transform);
        glow.Transform.LocalPosition = new Vector2(0, 0.3f);
        camp.glowParticle = ParticlePresets.Stream(glow, start: new Color(255, 190, 80), end: new Color(255, 90, 30, 0), size: 0.09f,
            minSpeed: 0.4f, maxSpeed: 0.9f, rate: 6, direction: 90, spread: 40);
        return camp;
    }

    /// <summary>
    /// Returns the transforms in the order of SpawnPoints, which Build depends on when it picks the
    /// seeker by index.
    /// </summary>
    private static List<Transform> BuildSpawnPoints(World world)
    {
        var list = new List<Transform>();
        foreach (var p in SpawnPoints)
        {
            var e = new Entity(world, "SpawnPoint");
            e.Transform.Position = p;
            var view = e.AddBehaviour<SpawnPointView>();
            view.SortingLayer = BattleSorting.Ground;
            // Above the tiles, which use order 1 in the same sorting layer.
            view.SortingOrder = 2;
            list.Add(e.Transform);
        }
        return list;
    }

    /// <summary>The grid with its tiles, outlines and path check between the seeker and the camp.</summary>
    internal static GridController BuildGrid(World world, Transform seeker, Transform camp)
    {
        var root = new Entity(world, "Grid");
        var grid = root.AddBehaviour<GridController>();
        var tiles = new Entity(world, "Tiles", root.Transform);
        // The tiles start hidden under this root. CrowdBattle takes an active root as a sign that
        // the battle is not in normal play.
        tiles.SetActive(false);
        grid.parentNode = tiles.Transform;
        grid.unwalkableMask = BattleLayers.Mask(world, BattleLayers.Obstacle, BattleLayers.Tower);
        // Looked up once and captured, so the template does not repeat the lookup for each tile; a
        // 9 × 15 field has 135 cells.
        var gridLayer = BattleLayers.Of(world, BattleLayers.Grid);
        grid.boxTemplate = new Template("Tile", (w, parent) =>
        {
            var tile = new Entity(w, "Tile", parent);
            var look = tile.AddBehaviour<SpriteRenderer>();
            look.Sprite = BattleArt.Tile(w);
            look.SortingLayer = BattleSorting.Ground;
            look.SortingOrder = 1;
            var box = tile.AddBehaviour<BoxCollider2D>();
            // Exactly one cell, so neighbouring tiles meet without gaps.
            box.Size = Vector2.One;
            box.Layer = gridLayer;
            tile.AddBehaviour<GridTile>();
            return tile;
        });
        grid.colliderControllers = new Entity(world, "Outlines", root.Transform).AddBehaviour<ColliderControllers>();
        var path = root.AddBehaviour<PathfindingController>();
        path.grid = grid;
        path.seeker = seeker;
        path.target = camp;
        return grid;
    }

    /// <summary>An obstacle stands on the bottom centre of its 2 × 2 block and blocks that block.</summary>
    private static Template ObstacleTemplate(World world)
    {
        var layer = BattleLayers.Of(world, BattleLayers.Obstacle);
        return new Template("Obstacle", (w, parent) =>
        {
            var e = new Entity(w, "Obstacle", parent);
            var look = new Entity(w, "Look", e.Transform);
            look.Transform.LocalPosition = new Vector2(0.5f, 1f);
            // No sprite is set here; Build gives the variants to the LevelBuilder instead.
            look.AddBehaviour<SpriteRenderer>().SortingLayer = BattleSorting.Field;
            var box = e.AddBehaviour<BoxCollider2D>();
            // Centred at (0.5, 1), the box spans x from -0.45 to 1.45 and y from 0.05 to 1.95.
            // That is the 2 × 2 block less 0.05 on each side, which keeps it off the neighbouring
            // cells. Size, offset and the look's position must change together.
            box.Size = new Vector2(1.9f);
            box.Offset = new Vector2(0.5f, 1f);
            box.Layer = layer;
            return e;
        });
    }

    /// <summary>
    /// Shares its name with a wave manager type: in WaveManager&lt;WaveManager&gt;(...) the first
    /// is this method and the second the type. The fields are set after AddBehaviour returns, so T
    /// cannot use them while it is being added.
    /// </summary>
    private static T WaveManager<T>(World world, List<Transform> points, BattlefieldBackground background) where T : WaveManagerBase, new()
    {
        var manager = new Entity(world, typeof(T).Name).AddBehaviour<T>();
        manager.points = points;
        manager.bgSpriteRenderer = background;
        return manager;
    }
}
