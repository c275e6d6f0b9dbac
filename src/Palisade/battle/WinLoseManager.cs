using Palisade.Engine;

namespace Palisade.Battle;

/// <summary>Win and loss streaks for as long as the app runs; never saved.</summary>
public sealed class WinLoseManager : Behaviour
{
    private static readonly WorldLocal<int> WinStreak = new();
    private static readonly WorldLocal<int> LoseStreak = new();

    /// <summary>Battles won in a row.</summary>
    public static int winStrick
    {
        get => WinStreak.Value;
        set => WinStreak.Value = value;
    }

    /// <summary>Battles lost in a row with more than a fifth of the level played.</summary>
    public static int loseStrick
    {
        get => LoseStreak.Value;
        set => LoseStreak.Value = value;
    }
}
