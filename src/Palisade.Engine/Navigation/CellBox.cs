namespace Palisade.Engine.Navigation;

/// <summary>A box of grid cells, corners included; empty when <see cref="MaxX"/> is below <see cref="MinX"/>.</summary>
internal readonly record struct CellBox(int MinX, int MinY, int MaxX, int MaxY)
{
    public static readonly CellBox Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool IsEmpty => MaxX < MinX;

    public CellBox Including(int x, int y) => new(Math.Min(MinX, x), Math.Min(MinY, y), Math.Max(MaxX, x), Math.Max(MaxY, y));

    /// <summary>Whether the other box comes within <paramref name="reach"/> cells of this one.</summary>
    public bool Near(CellBox other, int reach) =>
        !IsEmpty && !other.IsEmpty && other.MinX <= MaxX + reach && other.MaxX >= MinX - reach && other.MinY <= MaxY + reach && other.MaxY >= MinY - reach;
}
