using System.Diagnostics;
using Palisade.Engine.Tweens;

namespace Palisade.Bench;

/// <summary>
/// The cost of a hit (<c>--hits N</c>): in the battle as played, after a warm-up, bursts of hits like an
/// area zone's over a crowd — each live enemy on the field struck once through a zone's trigger, the
/// kinds of the towers' zones taken in turn, a hit too weak to kill — then the frame after the burst,
/// which shows what the hits started, and a second and a half to let it all run out. Printed: time and
/// (under <c>valgrind --tool=callgrind --instr-atstart=no</c> with PALISADE_CALLGRIND=1, best with
/// DOTNET_TieredCompilation=0 so no compiler thread is counted) instructions per hit, the frame after a burst against the frame before, and a fingerprint of the battle at the end.
/// </summary>
internal static class HitRun
{
    private const int Rounds = 30;
    private const int MostHits = 500;
    private const int DrainFrames = 75;

    public static void Run(string[] args)
    {
        var enemies = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var warmup = int.TryParse(Environment.GetEnvironmentVariable("PALISADE_WARMUP"), out var w) ? w : 1000;
        var battle = new GameBattle(enemies, towers: null, stage: null, heroOnField: true, CrowdStage.PlayedFile);
        for (var i = 0; i < warmup; i++) battle.Step();
        // The towers' zones: the hero's weapons strike a few enemies at a time, not a crowd.
        var zones = battle.World.Scenes.FindObjectsOfType<DamageZoneBase>(includeInactive: true)
            .Where(static z => z.GetType().Namespace == typeof(DamageZoneBase).Namespace)
            .GroupBy(static z => z.GetType()).Select(static g => g.First()).OrderBy(static z => z.GetType().Name, StringComparer.Ordinal).ToArray();
        var weak = zones.Select(static z => z.damage).ToArray();
        var targets = new List<BaseEnemy>(MostHits);
        var perHit = new List<double>();
        var before = new List<double>();
        var after = new List<double>();
        var hits = 0;
        var countedHits = 0;
        for (var round = 0; round < Rounds; round++)
        {
            while (!battle.AtNormalSpeed) battle.Step();
            before.Add(Time(battle.Step));
            Gather(targets);
            var zone = zones[round % zones.Length];
            var listener = (Engine.Physics.ITriggerListener)zone;
            zone.damage = 0;
            // The first burst of each kind compiles its code: counted from the second on.
            var counted = round >= zones.Length;
            if (counted) Callgrind.Instrument(true);
            var start = Stopwatch.GetTimestamp();
            foreach (var e in targets) listener.OnTriggerEnter(e.enemyCollider);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (counted)
            {
                Callgrind.Instrument(false);
                countedHits += targets.Count;
            }
            zone.damage = weak[round % zones.Length];
            hits += targets.Count;
            perHit.Add(elapsed / Math.Max(1, targets.Count));
            after.Add(Time(battle.Step));
            for (var i = 0; i < DrainFrames; i++) battle.Step();
        }
        perHit.Sort();
        before.Sort();
        after.Sort();
        Console.WriteLine($"{enemies} enemies as played, {Rounds} bursts of up to {MostHits} hits ({hits} in all) through {string.Join(", ", zones.Select(static z => z.GetType().Name))}:");
        Console.WriteLine($"  a hit: median {perHit[perHit.Count / 2]:F3} µs (of the bursts' medians), {TweenSystem.Of(battle.World).Count} tweens at the end");
        Console.WriteLine($"  frame before a burst: median {before[before.Count / 2]:F3} ms; frame after: median {after[after.Count / 2]:F3} ms");
        Console.WriteLine($"  {countedHits} hits counted under callgrind (the bursts after the first of each kind)");
        Console.WriteLine($"  battle at the end: {battle.Fingerprint()}");
    }

    /// <summary>Every enemy on the field that a zone could hurt, up to a burst's worth.</summary>
    private static void Gather(List<BaseEnemy> targets)
    {
        targets.Clear();
        foreach (var e in EnemyManager.Instance!.enemies)
        {
            if (targets.Count == MostHits) break;
            if (!e.isDead && e.Entity.ActiveInHierarchy && e.enemyCollider.Enabled) targets.Add(e);
        }
    }

    private static double Time(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
