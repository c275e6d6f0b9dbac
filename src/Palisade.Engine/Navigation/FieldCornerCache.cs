using System.Numerics;
using System.Runtime.InteropServices;

namespace Palisade.Engine.Navigation;

/// <summary>
/// What walkers work out from one build of a distance field: the field's step from each cell and the
/// corner chain after each corner cell. Every entry is a function of the build alone, so whichever
/// walker fills it first, the values are the same: searches on several threads fill the steps at
/// once. An entry counts once its stamp is the current one.
/// </summary>
internal sealed class FieldCornerCache
{
    public struct Step
    {
        public int Down;
        public int Stamp;
    }

    public struct Corner
    {
        public int Next;
        public int Count;
        public float Rest;
        public Vector2 Point;
        public int Stamp;
    }

    private NavGrid? _grid;
    private DistanceField? _field;
    private int _generation;

    public Step[] Steps { get; private set; } = Array.Empty<Step>();
    public Corner[] Corners { get; private set; } = Array.Empty<Corner>();
    /// <summary>Entries with this stamp belong to the current build.</summary>
    public int Stamp { get; private set; } = 1;

    /// <summary>
    /// Makes the cache serve this build, forgetting what an earlier one left. Changes something only
    /// when the build is new: a batch binds it before it spreads over threads.
    /// </summary>
    public void Bind(NavGrid grid, DistanceField field)
    {
        if (grid == _grid && field == _field && field.Generation == _generation && Steps.Length >= grid.Count) return;
        (_grid, _field, _generation) = (grid, field, field.Generation);
        Stamp++;
        if (Steps.Length >= grid.Count) return;
        Steps = new Step[grid.Count];
        Corners = new Corner[grid.Count];
    }

    /// <summary>The corners from a corner cell on (its chain worked out) and, when asked, the length left after each.</summary>
    public void Copy(int first, List<Vector2> corners, List<float>? restAfter)
    {
        var count = Corners[first].Count;
        CollectionsMarshal.SetCount(corners, count);
        var points = CollectionsMarshal.AsSpan(corners);
        var rests = Span<float>.Empty;
        if (restAfter is not null)
        {
            CollectionsMarshal.SetCount(restAfter, count);
            rests = CollectionsMarshal.AsSpan(restAfter);
        }
        var all = Corners;
        var c = first;
        for (var i = 0; i < count; i++)
        {
            ref var corner = ref all[c];
            points[i] = corner.Point;
            if (restAfter is not null) rests[i] = corner.Rest;
            c = corner.Next;
        }
    }
}
