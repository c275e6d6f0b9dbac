using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Tools.SceneTools;

/// <summary>
/// A square tile grid centred on the origin (one unit a tile) with random square obstacles that never
/// overlap; layouts ("rounds") are saved to and replayed from "savePatterns.json". A layout that cannot
/// be completed stops at the obstacles that fit, and says so.
/// </summary>
public sealed class GridGenerator
{
    public const string FileName = "savePatterns.json";
    public const string Help = "Press A to Save, E to Load Next, Space to Reset";

    private static readonly JsonSerializerOptions FileJson = new() { IncludeFields = true };

    private readonly DataFolder _folder;
    private readonly Random _random;
    private readonly Action<string> _info, _warning, _error;

    public int x = 5, y = 5, obstaclesCount = 5, obstacleSize = 2;
    public Vector2[,] grid = new Vector2[0, 0];
    public readonly List<Vector2> obstacles = new();
    public readonly HashSet<(int X, int Y)> occupiedPositions = new();
    /// <summary>Saved layouts in save order: each the world positions of its obstacles' centres.</summary>
    public List<List<Vector2Custom>> savedRounds = new();
    /// <summary>The last saved round shown; none yet.</summary>
    public int currentRoundIndex = -1;

    public GridGenerator(DataFolder folder, Random random, Action<string> info, Action<string> warning, Action<string> error)
    {
        _folder = folder;
        _random = random;
        _info = info;
        _warning = warning;
        _error = error;
    }

    public string saveFilePath => _folder.FullPath(FileName);

    /// <summary>What the scene does before its first frame.</summary>
    public void Start()
    {
        LoadSavedRounds();
        GenerateGrid();
        PlaceObstacles();
    }

    /// <summary>A layout file that does not read is kept aside, never overwritten, and the rounds start empty.</summary>
    public void LoadSavedRounds()
    {
        if (!_folder.Exists(FileName)) return;
        try
        {
            if (!_folder.TryReadText(FileName, out var text)) throw new JsonException("the file cannot be read");
            savedRounds = JsonSerializer.Deserialize<List<List<Vector2Custom>>>(text, FileJson) ?? new();
            savedRounds.RemoveAll(static r => r is null);
            foreach (var round in savedRounds) round.RemoveAll(static p => p is null);
            _info("Saved rounds loaded!");
        }
        catch (JsonException e)
        {
            savedRounds = new();
            var aside = FileName + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture);
            _error($"{saveFilePath} is not a list of rounds ({e.Message}); kept as {aside}, starting without saved rounds");
            try { _folder.Move(FileName, aside); }
            catch (Exception move) when (StorageErrors.IsStorageError(move)) { _error($"{saveFilePath} could not be kept aside: {move.Message}"); }
        }
    }

    public void GenerateGrid()
    {
        grid = new Vector2[x, y];
        for (var i = 0; i < x; i++)
            for (var j = 0; j < y; j++)
                grid[i, j] = new Vector2((1 - x) * 0.5f + i, (1 - y) * 0.5f + j);
    }

    /// <summary>
    /// Each obstacle takes a corner drawn uniformly among those whose square is still free (the same
    /// draw as redrawing until one fits); when none is left the layout stops short, with a warning.
    /// </summary>
    public void PlaceObstacles()
    {
        occupiedPositions.Clear();
        var size = obstacleSize;
        while (obstacles.Count < obstaclesCount)
        {
            var free = FreeCorners();
            if (free.Count == 0)
            {
                _warning($"Only {obstacles.Count} of {obstaclesCount} obstacles of {size} × {size} fit on the {x} × {y} grid; the layout stops there.");
                return;
            }
            var (bx, by) = free[_random.Next(free.Count)];
            for (var a = 0; a < size; a++)
                for (var b = 0; b < size; b++) occupiedPositions.Add((bx + a, by + b));
            obstacles.Add(new Vector2((1 - x) * 0.5f + bx + (size - 1) * 0.5f, (1 - y) * 0.5f + by + (size - 1) * 0.5f));
        }
    }

    public void ClearObstacles() => obstacles.Clear();

    public void ResetObstacles()
    {
        ClearObstacles();
        PlaceObstacles();
    }

    /// <summary>Appends the shown layout as a round and rewrites the file; a failed write is logged and the rounds stay in memory.</summary>
    public void SaveCurrentObstacles()
    {
        savedRounds.Add(obstacles.Select(static o => new Vector2Custom(o.X, o.Y)).ToList());
        var json = JsonSerializer.Serialize(savedRounds, FileJson);
        try
        {
            _folder.WriteTextAtomic(FileName, json);
            _info("Obstacles saved to file!     " + json);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            _error($"Obstacles could not be saved to {saveFilePath}: {StorageErrors.Cause(e, saveFilePath)}");
        }
    }

    public void ShowNextSavedRound()
    {
        if (savedRounds.Count == 0)
        {
            _info("No saved rounds!");
            return;
        }
        currentRoundIndex = (currentRoundIndex + 1) % savedRounds.Count;
        ClearObstacles();
        foreach (var p in savedRounds[currentRoundIndex]) obstacles.Add(new Vector2(p.x, p.y));
        _info("Showing saved round: " + (currentRoundIndex + 1) + "/" + savedRounds.Count);
    }

    /// <summary>Space resets, A saves, E shows the next saved round; other keys do nothing.</summary>
    public void Press(string key)
    {
        switch (key.ToUpperInvariant())
        {
            case "SPACE": ResetObstacles(); break;
            case "A": SaveCurrentObstacles(); break;
            case "E": ShowNextSavedRound(); break;
        }
    }

    public IEnumerable<string> Overlay() =>
        ["Saved Rounds: " + savedRounds.Count, "Current Round: " + (currentRoundIndex + 1), Help];

    /// <summary>The grid from its top row down: '#' under an obstacle, '.' elsewhere.</summary>
    public string Picture()
    {
        var text = new StringBuilder();
        var half = obstacleSize * 0.5f;
        for (var j = y - 1; j >= 0; j--)
        {
            for (var i = 0; i < x; i++)
            {
                var tile = grid[i, j];
                text.Append(obstacles.Any(o => MathF.Abs(o.X - tile.X) < half && MathF.Abs(o.Y - tile.Y) < half) ? '#' : '.');
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    private List<(int, int)> FreeCorners()
    {
        var free = new List<(int, int)>();
        for (var bx = 0; bx <= x - obstacleSize; bx++)
            for (var by = 0; by <= y - obstacleSize; by++)
                if (SquareFree(bx, by)) free.Add((bx, by));
        return free;
    }

    private bool SquareFree(int bx, int by)
    {
        for (var a = 0; a < obstacleSize; a++)
            for (var b = 0; b < obstacleSize; b++)
                if (occupiedPositions.Contains((bx + a, by + b))) return false;
        return true;
    }
}
