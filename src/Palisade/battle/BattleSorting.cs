namespace Palisade.Battle;

/// <summary>Sorting layers of the battlefield, back to front.</summary>
public static class BattleSorting
{
    public const int Ground = 0;
    public const int Field = 1;
    public const int Overlay = 2;
}
