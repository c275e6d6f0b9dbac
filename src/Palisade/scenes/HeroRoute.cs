using Palisade.Engine.Input;

namespace Palisade.Scenes;

/// <summary>
/// The keys a player holds to walk the hero over the whole field in the crowd stage: across and back
/// while climbing a little after each crossing, up to the top, then the same way down, over and over.
/// The field's edges stop the hero; where a tower or a wall is in the way he slides along it.
/// </summary>
public static class HeroRoute
{
    // At the hero's pace (about 4.5 units a second) a crossing spans the field, a climb 1.5 units.
    private const float AcrossSeconds = 2.2f;
    private const float ClimbSeconds = 0.35f;
    private const int Crossings = 8;
    private const float Leg = AcrossSeconds + ClimbSeconds;

    /// <summary>Seconds of battle time before the walk repeats.</summary>
    public const float CycleSeconds = 2 * Crossings * Leg;

    /// <summary>Fills <paramref name="keys"/> (indexed by <see cref="Key"/>) with what is held at this battle time.</summary>
    public static void KeysAt(float seconds, bool[] keys)
    {
        Array.Clear(keys);
        var t = seconds % CycleSeconds;
        var leg = (int)(t / Leg);
        var climbing = t - leg * Leg >= AcrossSeconds;
        var key = climbing ? (leg < Crossings ? Key.W : Key.S) : (leg % 2 == 0 ? Key.D : Key.A);
        keys[(int)key] = true;
    }
}
