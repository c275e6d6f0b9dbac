using Palisade.Engine;

namespace Palisade;

/// <summary>The battle scene's driver: starts the battle, holds its state and ends it.</summary>
public sealed class GamePlayManager : SceneSingleton<GamePlayManager>
{
    public GameState gameState = GameState.START;
    public float progress;
    public bool result;

    public GameState GameState => gameState;

    public void StartGame() => gameState = GameState.START;

    /// <summary>The streaks: a win raises the win streak; a loss past a fifth of the level raises the loss streak.</summary>
    public void CalculateStrick(bool result, float progress)
    {
        if (result)
        {
            WinLoseManager.winStrick++;
            WinLoseManager.loseStrick = 0;
            return;
        }
        WinLoseManager.winStrick = 0;
        if (progress > 0.2f) WinLoseManager.loseStrick++;
    }
}
