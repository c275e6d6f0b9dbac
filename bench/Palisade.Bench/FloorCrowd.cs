using System.Numerics;

namespace Palisade.Bench;

/// <summary>
/// What the battle's crowd step costs at the least: the same field, camp, spawn points, towers and
/// crowd as a running battle, stepped by the plainest code that does the work. Each enemy follows a
/// distance field to the camp over the placement cells; the crowd is binned into a grid each step;
/// every tower that is ready picks its nearest few enemies in range through the bins and hits them;
/// the dead and those at the camp come back at a spawn point in the same slot (the pool). No
/// separation, as the game has none; no allocation after it is made.
/// </summary>
internal sealed class FloorCrowd
{
    private const float CampReach = CrowdBattle.CampReach;

    // The field: cells row by row, and for each the point an enemy in it heads for next.
    private readonly int _columns;
    private readonly int _rows;
    private readonly Vector2 _origin;
    private readonly float _cell;
    private readonly Vector2[] _next;
    private readonly Vector2 _camp;
    private readonly Vector2[] _spawns;

    // The crowd.
    private readonly Vector2[] _position;
    private readonly float[] _speed;
    private readonly float[] _health;
    private readonly float[] _maxHealth;

    // The bins: for each cell the start of its enemies in _binned (a counting sort each step).
    private readonly int[] _binStart;
    private readonly int[] _binned;
    private readonly int[] _binOf;

    // The towers.
    private readonly Vector2[] _towerAt;
    private readonly Vector2[] _reach;
    private readonly bool[] _box;
    private readonly float[] _delay;
    private readonly float[] _damage;
    private readonly float[] _cooldown;

    private uint _random = 2463534242;
    private int _nextSpawn;

    public int Deaths { get; private set; }
    public int CampDeaths { get; private set; }
    public int Enemies => _position.Length;
    public int Towers => _towerAt.Length;

    /// <summary>Takes the field, the towers and the crowd of a battle as they stand now; the crowd made up to <paramref name="enemies"/> by repeating it.</summary>
    public FloorCrowd(int enemies)
    {
        var grid = GridController.Instance ?? throw new InvalidOperationException("The battle has no grid.");
        var manager = EnemyManager.Instance ?? throw new InvalidOperationException("The battle has no enemy manager.");
        var waves = WaveManagerVersion.Instance?.waveManager ?? throw new InvalidOperationException("The battle has no wave manager.");
        var towers = TowerManager.Instance ?? throw new InvalidOperationException("The battle has no towers.");

        _columns = grid.gridSizeX;
        _rows = grid.gridSizeY;
        _cell = grid.nodeDiameter;
        _origin = grid.worldBottomLeft;
        _camp = manager.targetPosition;
        _spawns = waves.points.Select(static p => p.Position).ToArray();
        if (_spawns.Length == 0) throw new InvalidOperationException("The battle has no spawn point.");
        var walkable = new bool[_columns * _rows];
        for (var x = 0; x < _columns; x++)
            for (var y = 0; y < _rows; y++)
                walkable[x + y * _columns] = grid.grid[x, y].walkable;
        _next = DistanceField(walkable);

        var crowd = Enumerable.Range(0, enemies).Select(i => manager.enemies[i % manager.enemies.Count]).ToList();
        _position = crowd.Select(static e => e.Transform.Position).ToArray();
        _speed = crowd.Select(static e => e.enemyMovement.speed).ToArray();
        _maxHealth = crowd.Select(static e => e.enemyHealth.MaxHealth).ToArray();
        _health = (float[])_maxHealth.Clone();
        _binStart = new int[_columns * _rows + 1];
        _binned = new int[_position.Length];
        _binOf = new int[_position.Length];

        // As the towers search: a circle (or, for some, a box) around the range's centre that the enemy's own circle reaches into.
        var attacking = towers.towers.OfType<IntervalTower>().ToArray();
        var reach = crowd.Count > 0 && crowd[0].enemyCollider is Engine.Physics.CircleCollider2D circle ? circle.Radius : 0;
        _towerAt = attacking.Select(static t => t.rangeView.Position).ToArray();
        _reach = attacking.Select(t => (t.circleRange ? new Vector2(t.CalculateRange()) : (t.towerInfo.gridAria.ToVector() + new Vector2(t.towerInfo.attackRange)) / 2) + new Vector2(reach)).ToArray();
        _box = attacking.Select(static t => !t.circleRange).ToArray();
        _delay = attacking.Select(static t => t.GetDelayAttack()).ToArray();
        _damage = attacking.Select(static t => (float)t.GetBaseAttackPower()).ToArray();
        _cooldown = new float[_towerAt.Length];
    }

    public void Step(float dt)
    {
        Walk(dt);
        Bin();
        Fire(dt);
    }

    private void Walk(float dt)
    {
        for (var i = 0; i < _position.Length; i++)
        {
            var p = _position[i];
            var to = _next[CellOf(p)] - p;
            var length = to.Length();
            var step = _speed[i] * dt;
            p = length <= step ? p + to : p + to * (step / length);
            _position[i] = p;
            if (Vector2.DistanceSquared(p, _camp) < CampReach * CampReach)
            {
                CampDeaths++;
                Respawn(i);
            }
        }
    }

    private void Bin()
    {
        Array.Clear(_binStart);
        for (var i = 0; i < _position.Length; i++)
        {
            var bin = CellOf(_position[i]);
            _binOf[i] = bin;
            _binStart[bin + 1]++;
        }
        for (var b = 1; b < _binStart.Length; b++) _binStart[b] += _binStart[b - 1];
        for (var i = 0; i < _position.Length; i++) _binned[_binStart[_binOf[i]]++] = i;
        // Each start moved to its bin's end: shift back by one bin.
        for (var b = _binStart.Length - 1; b > 0; b--) _binStart[b] = _binStart[b - 1];
        _binStart[0] = 0;
    }

    /// <summary>Each tower at its interval searches its reach; its shot hits everyone in it (the game's zones cover what their tower searches).</summary>
    private void Fire(float dt)
    {
        for (var t = 0; t < _towerAt.Length; t++)
        {
            _cooldown[t] -= dt;
            if (_cooldown[t] > 0) continue;
            _cooldown[t] += _delay[t];
            Hit(_towerAt[t], _reach[t], _box[t], _damage[t]);
        }
    }

    private void Hit(Vector2 at, Vector2 reach, bool box, float damage)
    {
        var rr = reach.X * reach.X;
        var x0 = Column(at.X - reach.X);
        var x1 = Column(at.X + reach.X);
        var y0 = Row(at.Y - reach.Y);
        var y1 = Row(at.Y + reach.Y);
        for (var y = y0; y <= y1; y++)
        {
            var from = _binStart[x0 + y * _columns];
            var to = _binStart[x1 + y * _columns + 1];
            for (var k = from; k < to; k++)
            {
                var e = _binned[k];
                var offset = _position[e] - at;
                var inside = box ? MathF.Abs(offset.X) <= reach.X && MathF.Abs(offset.Y) <= reach.Y : offset.LengthSquared() <= rr;
                if (!inside) continue;
                _health[e] -= damage;
                if (_health[e] > 0) continue;
                Deaths++;
                Respawn(e);
            }
        }
    }

    private void Respawn(int e)
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        var jitter = new Vector2((_random & 0xFF) / 255f - 0.5f, ((_random >> 8) & 0xFF) / 255f - 0.5f);
        _position[e] = _spawns[_nextSpawn++ % _spawns.Length] + jitter * 0.5f;
        _health[e] = _maxHealth[e];
    }

    private int CellOf(Vector2 p) => Column(p.X) + Row(p.Y) * _columns;

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / _cell), 0, _columns - 1);

    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - _origin.Y) / _cell), 0, _rows - 1);

    private Vector2 Centre(int cell) => _origin + new Vector2((cell % _columns + 0.5f) * _cell, (cell / _columns + 0.5f) * _cell);

    /// <summary>
    /// Steps to the camp from every cell (a straight step 10, a diagonal 14, no corner cut), and for each
    /// cell the centre of the neighbour one step nearer; the camp's own cell heads for the camp, a cell
    /// no way leads from for its nearest walkable neighbour.
    /// </summary>
    private Vector2[] DistanceField(bool[] walkable)
    {
        var n = walkable.Length;
        var distance = new int[n];
        Array.Fill(distance, int.MaxValue);
        var camp = CellOf(_camp);
        distance[camp] = 0;
        var queue = new PriorityQueue<int, int>();
        queue.Enqueue(camp, 0);
        while (queue.TryDequeue(out var cell, out var d))
        {
            if (d > distance[cell]) continue;
            foreach (var (next, cost) in Neighbours(cell, walkable))
            {
                if (!walkable[next] || d + cost >= distance[next]) continue;
                distance[next] = d + cost;
                queue.Enqueue(next, d + cost);
            }
        }
        var heading = new Vector2[n];
        for (var cell = 0; cell < n; cell++)
        {
            if (cell == camp)
            {
                heading[cell] = _camp;
                continue;
            }
            var best = -1;
            foreach (var (next, _) in Neighbours(cell, walkable))
                if (walkable[next] && distance[next] != int.MaxValue && (best < 0 || distance[next] < distance[best])) best = next;
            heading[cell] = best >= 0 ? Centre(best) : _camp;
        }
        return heading;
    }

    private IEnumerable<(int Cell, int Cost)> Neighbours(int cell, bool[] walkable)
    {
        int x = cell % _columns, y = cell / _columns;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= _columns || ny >= _rows) continue;
                if (dx != 0 && dy != 0 && (!walkable[nx + y * _columns] || !walkable[x + ny * _columns])) continue;
                yield return (nx + ny * _columns, dx != 0 && dy != 0 ? 14 : 10);
            }
    }
}
