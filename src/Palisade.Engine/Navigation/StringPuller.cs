using System.Numerics;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Turns a chain of grid cells into the corners of a smooth path: from each corner it jumps to the
/// farthest chain point still in plain sight (looking ahead in doubling strides, then narrowing down),
/// so the path keeps only the turns it needs.
/// </summary>
internal static class StringPuller
{
    /// <summary>
    /// Appends the corners after <paramref name="start"/> to <paramref name="corners"/>; the last one is
    /// <paramref name="end"/>. The chain runs from the start's cell to the end's cell.
    /// </summary>
    public static void Pull(NavGrid grid, List<int> chain, Vector2 start, Vector2 end, List<Vector2> corners)
    {
        var last = chain.Count - 1;
        if (last <= 0)
        {
            corners.Add(end);
            return;
        }
        var anchor = start;
        var i = 0;
        while (i < last)
        {
            var good = i + 1;
            var bad = -1;
            for (var stride = 2; ; stride *= 2)
            {
                var probe = Math.Min(i + stride, last);
                if (grid.LineOfSight(anchor, Point(grid, chain, probe, last, end)))
                {
                    good = probe;
                    if (probe == last) break;
                }
                else
                {
                    bad = probe;
                    break;
                }
            }
            while (bad - good > 1)
            {
                var mid = (good + bad) >> 1;
                if (grid.LineOfSight(anchor, Point(grid, chain, mid, last, end))) good = mid;
                else bad = mid;
            }
            anchor = Point(grid, chain, good, last, end);
            corners.Add(anchor);
            i = good;
        }
    }

    private static Vector2 Point(NavGrid grid, List<int> chain, int index, int last, Vector2 end) =>
        index == last ? end : grid.Center(chain[index]);
}
