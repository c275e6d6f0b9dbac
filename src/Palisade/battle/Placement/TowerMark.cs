using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The placement ghost: the tower's picture, its range and one box per footprint cell. It snaps to the
/// grid and works out whether the drop builds, upgrades or is refused.
/// </summary>
public sealed class TowerMark : Behaviour
{
    public static readonly Color DefaultGreen = new(255, 255, 255, 77);

    public Vector2 lastPosition = new(float.NaN);
    public StateTower stetTower;
    public int indexTower = -100;
    public Entity root = null!;
    public SpriteRenderer iconTower = null!;
    public Transform rangeTower = null!;
    public Transform rangeTowerBox = null!;
    public ShapeRenderer rangeTowerBoxSprite = null!;
    public ShapeRenderer rangeTowerSprite = null!;
    public Transform parentBoxes = null!;
    public LayerMask gridMask;
    public LayerMask obstacleMask;
    public LayerMask towerMask;
    public Template boxTemplate = null!;
    public List<ShapeRenderer> boxes = new();
    public List<ShapeRenderer> boxesUsed = new();
    public string id = "";
    public Vector2 gridWorldSize;
    public float yLastNode;
    public bool isWalkable;
    public Vector2 gridAria;
    public LayerMask layerWalkabe;
    public LayerMask layerBlock;
    public Color greenColor = DefaultGreen;
    public Color redColor = Color.FromFloats(1, 0, 0, 0.3f);
    public Color whiteColor = Color.FromFloats(1, 1, 1, 0.3f);
    public bool tutorialLevel;
    public bool isTowerBox;
    public float speed = 10;
    public float minAlpha = 0.2f;
    public float maxAlpha = 1;
    public ShapeRenderer objRenderer = null!;
    public Color originalColor;

    public Vector2 towerPosition => root.Transform.Position;

    /// <summary>Battle start: the tutorial rule, the grid's size and the first eight boxes.</summary>
    public void Init()
    {
        var profile = AppData.Required(nameof(TowerMark))?.userInventury;
        tutorialLevel = profile is not null && (profile.missionlevelSelected >= 3 || profile.TutorialFinised1);
        var app = MyApp.Required(nameof(TowerMark));
        gridWorldSize = new Vector2(app?.xGrid ?? 9, app?.yGrid ?? 15);
        yLastNode = gridWorldSize.Y / 2 - 1 - ((int)gridWorldSize.Y % 2 == 0 ? 0.5f : 0);
        for (var i = boxes.Count; i < 8; i++) AddBox(i);
        Hide();
    }

    private ShapeRenderer AddBox(int index)
    {
        var e = boxTemplate.Instantiate(World, parentBoxes);
        e.Name = "box_" + index;
        var box = e.Get<ShapeRenderer>()!;
        boxes.Add(box);
        e.SetActive(false);
        return box;
    }

    /// <summary>One drag: the tower's picture, range and footprint, shown far away until the pointer moves it.</summary>
    public void Init(DataTower dataTower)
    {
        isTowerBox = dataTower.isBoxTower;
        gridAria = dataTower.towerInfo.gridAria.ToVector();
        id = dataTower.id;
        isWalkable = dataTower.walkable;
        indexTower = -100;
        FixView(TowerArt.Placement(World, dataTower), dataTower.towerInfo.attackRange);
        FillBosex(dataTower.towerInfo.tileCount, gridAria);
        SetColorRed();
        root.Transform.Position = new Vector2(1000, 1000);
        Show();
    }

    public void FixView(Sprite icon, float attackRange)
    {
        iconTower.Sprite = icon;
        iconTower.Transform.LocalPosition = new Vector2(0, gridAria.Y / 2 + 0.25f);
        rangeTower.LocalScale = new Vector2(2 * attackRange);
        rangeTowerBox.LocalScale = new Vector2(2 * attackRange, 2);
        rangeTower.LocalPosition = rangeTowerBox.LocalPosition = new Vector2(0, gridAria.Y / 2);
        rangeTowerBox.Entity.SetActive(isTowerBox);
        rangeTower.Entity.SetActive(!isTowerBox);
        objRenderer = isTowerBox ? rangeTowerBoxSprite : rangeTowerSprite;
    }

    /// <summary>The first <paramref name="tileCount"/> cells of the footprint block, each with a box.</summary>
    public void FillBosex(int tileCount, Vector2 gridAria)
    {
        boxesUsed.Clear();
        foreach (var b in boxes) b.Entity.SetActive(false);
        while (boxes.Count < tileCount) AddBox(boxes.Count).Entity.SetActive(false);
        var layer = LayerOf(isWalkable ? layerWalkabe : layerBlock);
        var index = 0;
        foreach (var cell in Footprint.Cells(tileCount, gridAria))
        {
            var box = boxes[index++];
            box.Entity.SetActive(true);
            if (box.Get<Collider2D>() is { } c && layer >= 0) c.Layer = layer;
            box.Transform.LocalPosition = cell;
            boxesUsed.Add(box);
        }
    }

    /// <summary>The lowest layer of a mask, or -1 when it has none.</summary>
    public static int LayerOf(LayerMask mask)
    {
        for (var i = 0; i < PhysicsLayers.Count; i++)
            if (mask.Contains(i)) return i;
        return -1;
    }

    /// <summary>
    /// Follows the pointer: free and red off the grid, else snapped to the cell under it. True when
    /// snapped; the verdict then comes from <see cref="CheckPosition"/>.
    /// </summary>
    public bool UpdatePosition(Vector2 position)
    {
        ChangeColorRange();
        var x = position.X;
        var y = position.Y + 1;
        var physics = World.Physics();
        var overGrid = physics.OverlapsCircle(new Vector2(x, y + 0.5f), 0.5f, gridMask) && y <= yLastNode;
        if (!overGrid)
        {
            root.Transform.Position = new Vector2(x, y);
            SetColorRed();
            return false;
        }
        PlaySfx();
        var sx = Point(x, (int)gridWorldSize.X % 2 == 0);
        var sy = Point(y, (int)gridWorldSize.Y % 2 == 0);
        root.Transform.Position = new Vector2(sx - ((int)gridAria.X % 2 == 0 ? 0.5f : 0), sy - 0.5f);
        return true;
    }

    /// <summary>The centre of the cell that holds a coordinate, for a grid of odd or even extent.</summary>
    public static float Point(float point, bool evenNum)
    {
        var s = point > 0 ? 1 : -1;
        var whole = MathF.Truncate(point);
        if (evenNum) return whole + 0.5f * s;
        return MathF.Abs(point - whole) > 0.5f ? whole + s : whole;
    }

    /// <summary>The verdict at the ghost's place, given whether the path check passed.</summary>
    public void CheckPosition(bool canPlacement)
    {
        if (!canPlacement)
        {
            SetColorRed();
            return;
        }
        var physics = World.Physics();
        var upgrades = 0;
        var allFree = true;
        foreach (var box in boxesUsed)
        {
            var at = box.Transform.Position;
            var onGrid = physics.OverlapsCircle(at, 0.5f, gridMask);
            // Which tower only where there is one: the yes-or-no search reads the few towers' colliders
            // one by one, the full one walks the field's tree.
            var tower = physics.OverlapsCircle(at, 0.5f, towerMask) ? physics.OverlapCircle(at, 0.5f, towerMask) : null;
            var free = onGrid && !physics.OverlapsCircle(at, 0.5f, obstacleMask) && tower is null;
            if (tower?.Entity.GetInParent<BaseTower>() is { } placed && placed.CanUpgrade(id))
            {
                indexTower = placed.indexTower;
                upgrades++;
            }
            box.Color = free ? greenColor : redColor;
            allFree &= free;
        }
        foreach (var box in boxesUsed) box.Color = allFree ? greenColor : redColor;
        if (upgrades >= 3 && tutorialLevel)
        {
            stetTower = StateTower.UPGRADE;
            SetColorWhite();
            return;
        }
        stetTower = allFree ? StateTower.CREAT : StateTower.NONE;
        ChangeColor(allFree ? greenColor : redColor);
    }

    public void SetColorRed()
    {
        foreach (var box in boxesUsed) box.Color = redColor;
        stetTower = StateTower.NONE;
        ChangeColor(redColor);
    }

    public void SetColorWhite()
    {
        foreach (var box in boxesUsed) box.Color = whiteColor;
        ChangeColor(whiteColor);
    }

    public void ChangeColor(Color color)
    {
        var tint = color.WithAlpha(0.2f);
        rangeTowerSprite.Color = tint;
        rangeTowerBoxSprite.Color = tint;
        originalColor = color;
    }

    /// <summary>The range pulses about the verdict colour's alpha.</summary>
    public void ChangeColorRange()
    {
        var l = originalColor.Af - 0.1f;
        if (l <= 0) return;
        var t = World.Time.Time * speed % (2 * l);
        objRenderer.Color = originalColor.WithAlpha(minAlpha + l - MathF.Abs(t - l));
    }

    /// <summary>The movement sound, once per change of cell (it runs before the new place is applied).</summary>
    public void PlaySfx()
    {
        var p = towerPosition;
        if (!float.IsNaN(lastPosition.X) && Vector2.DistanceSquared(p, lastPosition) < 1e-10f) return;
        lastPosition = p;
        SfxManager.Instance?.PlaySfx(SfxNames.MOVEMENT_TOWER_MARK);
    }

    public void Show()
    {
        stetTower = StateTower.NONE;
        root.SetActive(true);
    }

    public void Hide() => root.SetActive(false);
}
