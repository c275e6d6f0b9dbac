using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// Where the skills sit in the tree's grid of four columns: the start stands in the first cell, the
/// first three skills follow it, and from there the path winds down row by row, every other row
/// running right to left.
/// </summary>
public static class SkillPath
{
    public const int Columns = 4;

    /// <summary>The skills in grid order after the start cell; skills the winding leaves out follow in list order.</summary>
    public static List<int> SnakeOrder(int count)
    {
        var order = new List<int>();
        for (var i = 0; i < Math.Min(3, count); i++) order.Add(i);
        if (count + 1 >= 8)
        {
            var rows = Math.Max(2, (count + 1) / Columns);
            for (var b = 1; b < rows; b++)
            {
                var row = Enumerable.Range(3 + Columns * (b - 1), Columns).Where(k => k < count).ToList();
                if (b % 2 == 1) row.Reverse();
                order.AddRange(row);
            }
        }
        for (var k = 0; k < count; k++)
            if (!order.Contains(k)) order.Add(k);
        return order;
    }

    /// <summary>The grid cell (row, column) of every skill; the start is at (0, 0).</summary>
    public static (int Row, int Column)[] Slots(int count)
    {
        var slots = new (int, int)[count];
        var order = SnakeOrder(count);
        for (var p = 0; p < order.Count; p++) slots[order[p]] = ((p + 1) / Columns, (p + 1) % Columns);
        return slots;
    }

    /// <summary>The sides of its cell the path enters and leaves skill <paramref name="k"/> by; none to leave by at the last.</summary>
    public static (SkillArt.Side From, SkillArt.Side? To) Sides((int Row, int Column)[] slots, int k)
    {
        var here = slots[k];
        var before = k == 0 ? (0, 0) : slots[k - 1];
        var from = Towards(here, before);
        return (from, k + 1 < slots.Length ? Towards(here, slots[k + 1]) : null);
    }

    private static SkillArt.Side Towards((int Row, int Column) here, (int Row, int Column) there) =>
        there.Row < here.Row ? SkillArt.Side.Top
        : there.Row > here.Row ? SkillArt.Side.Bottom
        : there.Column < here.Column ? SkillArt.Side.Left
        : SkillArt.Side.Right;
}
