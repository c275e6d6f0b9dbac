namespace Palisade.Battle;

/// <summary>The battle state; only START lets towers, enemies and waves advance.</summary>
public enum GameState
{
    START = 0,
    WIN = 1,
    LOSE = 2,
    REVIVE = 3,
}
