namespace Palisade.Battle;

/// <summary>The placement ghost's verdict, and the action the tower registry carries out.</summary>
public enum StateTower
{
    NONE = 0,
    CREAT = 1,
    UPGRADE = 2,
    REMOVE = 3,
    PICK = 4,
}
