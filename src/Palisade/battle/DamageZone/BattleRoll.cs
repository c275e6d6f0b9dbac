using Palisade.Engine;

namespace Palisade.Battle;

/// <summary>
/// The battle's percent rolls: a whole number 0..99 from the world's seeded generator. Tests may
/// script the rolls of their world to hit an exact case.
/// </summary>
public static class BattleRoll
{
    private static readonly WorldLocal<Func<int>?> Script = new();

    /// <summary>Replaces the world's rolls (null restores the generator).</summary>
    public static void Use(Func<int>? rolls) => Script.Value = rolls;

    public static int Next()
    {
        var scripted = Script.Value;
        return scripted is not null ? scripted() : World.Current.Random.Next(100);
    }
}
