using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Battle;

/// <summary>
/// A battle field without waves: the 9 × 15 grid with its tiles, the path ends, the tower side of the
/// scene and the driver. The driver's start runs the registry, grid and placement set-up.
/// </summary>
internal sealed class TowerFixture
{
    public TowerFixture(bool pastTutorial = true)
    {
        World = TestGame.BareWorld(out var log);
        Log = log;
        new Entity(World, "MyApp").AddBehaviour<MyApp>();
        Data = new Entity(World, "AppData").AddBehaviour<AppData>();
        Data.GetData();
        Data.userInventury.missionlevelSelected = pastTutorial ? 3 : 1;
        Data.userInventury.TutorialFinised1 = false;
        Data.SaveData();
        TowerLayers.Define(World);
        var grid = BuildGrid();
        var towers = TowerScene.Build(World);
        // No services to start here: the driver may begin at once.
        new Entity(World, "SdkManager").AddBehaviour<SdkManager>().Initialize(static () => { });
        var driver = new Entity(World, "GamePlay");
        var time = driver.AddBehaviour<TimeManager>();
        Driver = driver.AddBehaviour<GamePlayManager>();
        Driver.parts = new BattleParts { repository = Data, time = time, towers = towers.Towers, grid = grid, placement = towers.Placement };
        Driver.calls.servicesReady = static () => SdkManager.finishInit;
        World.Frames(2);
        Manager = TowerManager.Instance!;
        Ghost = ReplaceManager.Instance!.towerMark;
    }

    public World World { get; }
    public MemoryLog Log { get; }
    public AppData Data { get; }
    public GamePlayManager Driver { get; }
    public TowerManager Manager { get; }
    public TowerMark Ghost { get; }
    public GridController Grid => GridController.Instance!;

    private GridController BuildGrid()
    {
        var seeker = new Entity(World, "Seeker").Transform;
        seeker.Position = new Vector2(0, 7);
        var camp = new Entity(World, "Camp").Transform;
        camp.Position = new Vector2(0, -7);
        return GamePlayScene.BuildGrid(World, seeker, camp);
    }

    public DataTower Tower(string id) => Data.GetTower(id)!;

    /// <summary>Builds a tower directly, with its bottom centre at a point.</summary>
    public BaseTower Build(string id, Vector2 at)
    {
        var tower = Manager.CreatTower(at, Tower(id), false)!;
        World.Frames(7);
        return tower;
    }

    /// <summary>The pointer point that puts the ghost's bottom centre at a cell row's bottom edge.</summary>
    public static Vector2 PointerFor(Vector2 ghostBottom, Vector2 footprint) =>
        new(ghostBottom.X + ((int)footprint.X % 2 == 0 ? 0.5f : 0) + 0.1f, ghostBottom.Y - 0.5f + 0.1f);

    public void Pointer(Vector2 worldPoint, bool held)
    {
        World.Input.Apply(new InputSnapshot { Pointer = World.Camera.WorldToCanvas(worldPoint), PointerHeld = held });
    }

    /// <summary>Starts a drag of a tower and holds the pointer where the ghost's bottom centre lands at a point.</summary>
    public StateTower DragTo(string id, Vector2 ghostBottom)
    {
        var data = Tower(id);
        Pointer(PointerFor(ghostBottom, data.towerInfo.gridAria.ToVector()), true);
        ReplaceManager.Instance!.FillInfo(id);
        World.Frames(2);
        return Ghost.stetTower;
    }

    public void Release()
    {
        var p = World.Input.PointerPosition;
        World.Input.Apply(new InputSnapshot { Pointer = p, PointerHeld = false });
        World.Frames(8);
    }

    /// <summary>A damage zone of the kind the tower fires, on its own.</summary>
    public DamageZoneBase Zone(string towerId)
    {
        var data = Tower(towerId);
        var template = towerId == "12_BoneGrinder" ? ZoneTemplates.Spark(data.towerInfo)
            : ZoneTemplates.For(TowerArt.KindOf(data.towerTemplate), data.towerInfo, data.towerInfo.gridAria.ToVector());
        return template.Instantiate(World, null).Get<DamageZoneBase>()!;
    }

    /// <summary>A standing enemy of the given health at a point; with a speed, its agent would walk at it.</summary>
    public BaseEnemy Enemy(Vector2 at, float health = 100, float speed = 0)
    {
        var entity = EnemyTemplates.Normal(World).Instantiate(World, null);
        var enemy = entity.Get<BaseEnemy>()!;
        var data = Data.enemies.Count > 0 ? Data.enemies[0] : new Enemy();
        enemy.Init(data, new EnemyTinyData { health = (int)health, speed = speed }, new(), new(), new Vector3(at, 0), new Vector3(at, 0), false, _ => { }, _ => { });
        enemy.enemyMovement.StopMovement();
        World.Physics().SyncTransforms();
        return enemy;
    }
}
