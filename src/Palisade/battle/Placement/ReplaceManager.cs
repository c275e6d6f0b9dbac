using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The tower drag: while the pointer is down the ghost follows it over the grid; the release commits
/// the ghost's verdict (build, upgrade or nothing), then the grid hides and normal speed returns.
/// </summary>
public sealed class ReplaceManager : SceneSingleton<ReplaceManager>
{
    public Entity root = null!;
    public TowerMark towerMark = null!;
    public DataTower? dataTower;
    public Camera? mainCamera;
    /// <summary>The ghost's picture and range, popped in when a drag starts (the ghost itself stays on the cells).</summary>
    public Transform? popIn;
    /// <summary>True while a card offer is on screen, when no drag may start (handed in by the scene builder).</summary>
    public Func<bool>? offerShowing;
    private Routine? _drag;

    public bool IsDragging => _drag is { IsRunning: true };

    public void Init()
    {
        mainCamera = World.Camera;
        towerMark.Init();
        PathfindingController.Required(nameof(ReplaceManager))?.UpdateIE();
        Hide();
    }

    /// <summary>A tower card starts to be dragged.</summary>
    public void FillInfo(string id)
    {
        var tower = AppData.Required(nameof(ReplaceManager))?.GetTower(id);
        if (tower is null)
        {
            Log.Error("tower id " + id + " id null");
            return;
        }
        dataTower = tower;
        GridController.Required(nameof(ReplaceManager))?.CheckNodes();
        towerMark.Init(tower);
        Show();
    }

    public void Show()
    {
        if (offerShowing?.Invoke() == true) return;
        StopAllRoutines();
        GridController.Required(nameof(ReplaceManager))?.Show();
        _drag = StartRoutine(DragLoop());
        root.SetActive(true);
        if (popIn is not null) TowerTweens.AnimateScale(popIn, Vector2.Zero, Vector2.One, 0.4f);
    }

    public void Hide()
    {
        root.SetActive(false);
        GridController.Required(nameof(ReplaceManager))?.Hide(true);
        StopRoutine(_drag);
        _drag = null;
    }

    /// <summary>
    /// Each frame: place the ghost, judge the field as if the drop were made there, then judge the
    /// boxes. The path check always sees the boxes where the ghost stands now, so a release commits a
    /// verdict checked for the cell under it.
    /// </summary>
    private IEnumerator DragLoop()
    {
        while (true)
        {
            Judge(World.Input.PointerWorld(mainCamera ?? World.Camera));
            if (World.Input.PointerUp)
            {
                Commit(true);
                yield return Wait.Frame;
                FinishDrop();
                Hide();
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// A drop made without a drag (a scripted placement): the ghost is judged where a pointer at the
    /// world point would put it, and a drop it allows is built. Time and the grid stay as they were.
    /// </summary>
    public StateTower DropAt(DataTower tower, Vector2 pointerWorld)
    {
        var grid = GridController.Required(nameof(ReplaceManager));
        dataTower = tower;
        grid?.CheckNodes();
        // The tiles tell the ghost where the grid is; they and the ghost show only for the judgement.
        grid?.parentNode?.Entity.SetActive(true);
        root.SetActive(true);
        towerMark.Init(tower);
        Judge(pointerWorld);
        var verdict = towerMark.stetTower;
        if (verdict == StateTower.CREAT) Commit(false);
        FinishDrop();
        root.SetActive(false);
        grid?.Hide(false);
        return verdict;
    }

    /// <summary>
    /// A drag's work in a frame: the ghost moved under the pointer and, once it sits on the grid, the
    /// path and the boxes judged there.
    /// </summary>
    public void Judge(Vector2 pointerWorld)
    {
        if (!towerMark.UpdatePosition(pointerWorld)) return;
        var path = PathfindingController.Required(nameof(ReplaceManager));
        World.Physics().SyncTransforms();
        GridController.Required(nameof(ReplaceManager))?.CheckGrid();
        path?.UpdateIE();
        towerMark.CheckPosition(path?.canPlacement ?? false);
    }

    /// <summary>The release: the ghost's verdict becomes a tower action.</summary>
    private void Commit(bool canPlaySfx)
    {
        var verdict = towerMark.stetTower;
        // The ghost's boxes must not count as blockers for the bake that follows the action.
        foreach (var box in towerMark.boxesUsed) box.Entity.SetActive(false);
        World.Physics().SyncTransforms();
        TowerManager.Required(nameof(ReplaceManager))?.SetChoiceTower(verdict, dataTower, towerMark.towerPosition, towerMark.indexTower, canPlaySfx);
        TowerManager.Required(nameof(ReplaceManager))?.UnSelectTowers();
    }

    private void FinishDrop()
    {
        towerMark.Hide();
        GridController.Required(nameof(ReplaceManager))?.CheckAgain(true);
    }
}

/// <summary>A tap on a placed tower opens its info; a drag (even one that comes back to where it began) or a touch on the interface does not.</summary>
public sealed class ClickHandler2D : Behaviour
{
    public LayerMask towerLayerMask;
    public float detectionRadius = 0.1f;
    public Transform? joystick;
    public string ignoredUIName = "";
    public Vector2 initialMousePosition;
    public bool isMouseDown;
    // Set once the held pointer leaves the press point: a thumb that steers the hero and lifts where it
    // went down has dragged, not tapped.
    private bool _wandered;
    /// <summary>Opens the info popup of a tapped tower (the screens' side; handed in by the scene builder).</summary>
    public Action<BaseTower>? towerTapped;

    protected override void OnStart()
    {
        if (joystick is not null) ignoredUIName = joystick.Entity.Name;
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.PointerDown && !IsPointerOverUIObject())
        {
            initialMousePosition = input.PointerPosition;
            isMouseDown = true;
            _wandered = false;
        }
        if (isMouseDown && Vector2.DistanceSquared(input.PointerPosition, initialMousePosition) > 1) _wandered = true;
        if (!input.PointerUp || !isMouseDown) return;
        isMouseDown = false;
        if (_wandered || IsPointerOverUIObject()) return;
        if (ReplaceManager.Required(nameof(ClickHandler2D))?.IsDragging == true) return;
        var point = input.PointerWorld(World.Camera);
        var hit = World.Physics().OverlapCircle(point, detectionRadius, towerLayerMask);
        if (hit?.Entity.GetInParent<BaseTower>() is not { } tower) return;
        SfxManager.Instance?.Click();
        towerTapped?.Invoke(tower);
    }

    public bool IsPointerOverUIObject() => World.Input.PointerOverUi;
}
