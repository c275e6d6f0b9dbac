/*
 * Sets every streak to its zeroPosition on start, then one endless routine moves them all along X
 * by speed times the frame's delta, leaving Y as it was.
 */
using System.Numerics;
using Palisade.Engine;

namespace Palisade.Meta;

/// <summary>Light streaks that sweep across on scaled time, starting over past their end, after a 3 s pause.</summary>
public sealed class ShineManager : Behaviour
{
    [Serializable]
    public class Shine
    {
        public Transform shine = null!;
        public float speed;
        public float zeroPosition;
        public float targetPosition;
    }

    public List<Shine> shines = new();

    protected override void OnStart()
    {
        foreach (var s in shines) s.shine.Position = new Vector2(s.zeroPosition, s.shine.Position.Y);
        StartRoutine(Sweep());
    }

    private System.Collections.IEnumerator Sweep()
    {
        yield return Wait.Seconds(3);
        while (true)
        {
            var dt = World.Time.DeltaTime;
            foreach (var s in shines)
            {
                var p = s.shine.Position;
                p.X += s.speed * dt;
                // The test looks upward only, so it needs a positive speed and a targetPosition
                // above zeroPosition. With a target of 100, a streak reaching 103 restarts exactly
                // at zeroPosition; the extra 3 is dropped.
                if (p.X > s.targetPosition) p.X = s.zeroPosition;
                s.shine.Position = p;
            }
            yield return Wait.Frame;
        }
    }
}
