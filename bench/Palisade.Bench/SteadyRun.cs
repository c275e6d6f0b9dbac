using Palisade.Hero;

namespace Palisade.Bench;

/// <summary>
/// The battle step as played (<c>--steady N [towers] [stage] [--floor]</c>): a shipped stage with towers
/// placed, the hero walked by scripted keys, XP orbs and level-ups on with every offer taken by script,
/// and a crowd that towers and the hero kill. It times the first 600 steps once the crowd is out, then,
/// after a warm-up, the steady state; each with its median, 99th percentile and bytes. With --floor the
/// same field, towers and crowd are then stepped by <see cref="FloorCrowd"/> in the same process.
/// Steps are frames of one fixed step at normal speed; frames under a card panel are counted apart.
/// </summary>
internal static class SteadyRun
{
    public const int FirstSteps = 600;

    // PALISADE_STEPS=N measures N steady steps (2,000), PALISADE_WARMUP=N warms up N steps first (3,000),
    // PALISADE_HERO=off takes the hero off the field, PALISADE_ALLOC_TYPES=1 (or =first) lists what the steady steps
    // (or the first 600) allocated,
    // PALISADE_ALLOC_FRAMES=1 the steady frames that allocated, PALISADE_SLOW_FRAMES=1 the slowest 2 % with what
    // happened in them (and PALISADE_FRAME_LOG=PATH every frame's span, for `perf record -k mono`), PALISADE_CALLGRIND=1
    // counts instructions of the steady window only under `valgrind --tool=callgrind --collect-atstart=no`.
    public static void Run(string[] args)
    {
        var numbers = args.Skip(1).Where(static a => !a.StartsWith("--", StringComparison.Ordinal)).Select(int.Parse).ToArray();
        var floor = args.Contains("--floor");
        var enemies = numbers[0];
        int? towers = numbers.Length > 1 ? numbers[1] : null;
        int? stage = numbers.Length > 2 ? numbers[2] : null;
        var hero = Environment.GetEnvironmentVariable("PALISADE_HERO") != "off";
        var steps = Setting("PALISADE_STEPS", 2000);
        var warmup = Setting("PALISADE_WARMUP", 3000);

        var battle = new GameBattle(enemies, towers, stage, hero, CrowdStage.PlayedFile);
        var watch = new Watch(battle);
        using var firstTicks = Environment.GetEnvironmentVariable("PALISADE_ALLOC_TYPES") == "first" ? new AllocationTicks { On = true } : null;
        var first = StepWindow.Measure(FirstSteps, battle.Step, () => battle.AtNormalSpeed);
        if (firstTicks is not null)
        {
            firstTicks.On = false;
            foreach (var (type, n) in firstTicks.ByType.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {n,5} x ~100 KB  {type}");
        }
        var firstDone = watch.Next();
        for (var i = 0; i < warmup; i++) battle.Step();
        watch.Next();
        using var ticks = Environment.GetEnvironmentVariable("PALISADE_ALLOC_TYPES") is null or "first" ? null : new AllocationTicks();
        if (ticks is not null) ticks.On = true;
        var frames = Environment.GetEnvironmentVariable("PALISADE_ALLOC_FRAMES") is null ? null : new AllocatingFrames(battle);
        var slow = Environment.GetEnvironmentVariable("PALISADE_SLOW_FRAMES") is null ? null : new SlowFrames(battle);
        Callgrind.Instrument(true);
        var steady = StepWindow.Measure(steps, frames is not null ? frames.Step : slow is not null ? slow.Step : battle.Step, () => battle.AtNormalSpeed);
        Callgrind.Instrument(false);
        frames?.Print();
        slow?.Print();
        if (ticks is not null)
        {
            ticks.On = false;
            foreach (var (type, n) in ticks.ByType.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {n,5} x ~100 KB  {type}");
        }
        var steadyDone = watch.Next();
        var fingerprint = battle.Fingerprint();
        battle.AssertRunning();

        Console.WriteLine($"{enemies} enemies, {battle.Crowd.TowersPlaced} towers (stage {battle.Stage}){(hero ? "" : ", no hero")}, as played:");
        Console.WriteLine($"  first {FirstSteps} steps: {first}; {firstDone}");
        Console.WriteLine($"  steady ({steps} steps after {warmup}): {steady}; {steadyDone}");
        if (hero) Console.WriteLine($"  the hero walked {battle.HeroLow} to {battle.HeroHigh}");
        Console.WriteLine($"  battle at the end: {fingerprint}");
        Console.WriteLine($"  first ÷ steady {first.Median / steady.Median:F2}, {steady.Median * 1000 / enemies:F3} µs an enemy");
        if (!floor) return;

        var crowd = new FloorCrowd(enemies);
        const float dt = 0.02f;
        for (var i = 0; i < warmup; i++) crowd.Step(dt);
        var deaths = crowd.Deaths;
        var floorSteady = StepWindow.Measure(steps, () => crowd.Step(dt), static () => true);
        Console.WriteLine($"  floor ({crowd.Enemies} enemies, {crowd.Towers} towers): {floorSteady}; {crowd.Deaths - deaths} killed by towers");
        Console.WriteLine($"  game ÷ floor {steady.Median / floorSteady.Median:F1}");
    }

    /// <summary>The frames that allocated, with what the battle was doing then (PALISADE_ALLOC_FRAMES=1).</summary>
    private sealed class AllocatingFrames(GameBattle battle)
    {
        private readonly List<string> _lines = new();

        public void Step()
        {
            var level = XpManager.Instance!.level;
            var panel = ChooseBufferUIView.Instance!.activatedPanel;
            var before = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && _lines.Count < 200)
                _lines.Add($"  frame {battle.World.Time.Frame}: {bytes} B, scale {battle.World.Time.TimeScale:F2}, panel {panel} -> {ChooseBufferUIView.Instance.activatedPanel}, level {level} -> {XpManager.Instance.level}");
        }

        public void Print()
        {
            foreach (var line in _lines) Console.WriteLine(line);
        }
    }

    /// <summary>The slowest steady frames with what happened in them (PALISADE_SLOW_FRAMES=1).</summary>
    private sealed class SlowFrames(GameBattle battle)
    {
        private readonly List<(double Ms, string What)> _frames = new();
        private readonly List<(long Start, long End)> _spans = new();
        private readonly Dictionary<HealthController, int> _shown = new();

        public void Step()
        {
            NumbersShown();
            var deaths = EnemyManager.Instance!.normalEnemyDeadCount;
            var gcs = GC.CollectionCount(0);
            var tweens = Engine.Tweens.TweenSystem.Of(battle.World).Count;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            battle.Step();
            var end = System.Diagnostics.Stopwatch.GetTimestamp();
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            _spans.Add((start, end));
            _frames.Add((ms, $"hits {NumbersShown()}, deaths {EnemyManager.Instance.normalEnemyDeadCount - deaths}, collections {GC.CollectionCount(0) - gcs}, tweens {tweens} -> {Engine.Tweens.TweenSystem.Of(battle.World).Count}, scale {battle.World.Time.TimeScale:F2}"));
        }

        /// <summary>Damage numbers shown since the last call (a number a hit): a new life starts its count again.</summary>
        private int NumbersShown()
        {
            var n = 0;
            foreach (var e in EnemyManager.Instance!.enemies)
            {
                var now = e.enemyHealth.indexDamageTxt;
                n += _shown.TryGetValue(e.enemyHealth, out var before) && now >= before ? now - before : now;
                _shown[e.enemyHealth] = now;
            }
            return n;
        }

        private static long Nanoseconds(long timestamp) => (long)(timestamp * (1e9 / System.Diagnostics.Stopwatch.Frequency));

        public void Print()
        {
            var sorted = _frames.OrderBy(static f => f.Ms).ToList();
            Console.WriteLine($"  median frame {sorted[sorted.Count / 2].Ms:F3} ms; the slowest 2 %:");
            foreach (var (ms, what) in sorted.Skip(sorted.Count * 98 / 100)) Console.WriteLine($"    {ms:F3} ms: {what}");
            // For a profiler's samples on the same clock (perf record -k mono): every frame's span in ns.
            if (Environment.GetEnvironmentVariable("PALISADE_FRAME_LOG") is { } path)
                File.WriteAllLines(path, _spans.Select(static s => $"{Nanoseconds(s.Start)} {Nanoseconds(s.End)}"));
        }
    }

    private static int Setting(string name, int fallback) => int.TryParse(Environment.GetEnvironmentVariable(name), out var n) ? n : fallback;

    /// <summary>What happened in the battle between two looks: deaths by cause, levels gained, offers taken, the crowd's size.</summary>
    private sealed class Watch(GameBattle battle)
    {
        private int _deaths = Deaths, _camp = battle.Crowd.CampDeaths, _level = Level, _offers = battle.Crowd.OffersTaken, _swept = battle.Crowd.OrbsSwept;

        private static int Deaths => EnemyManager.Instance!.normalEnemyDeadCount;
        private static int Level => XpManager.Instance!.level;

        private static int OrbsOut
        {
            get
            {
                var orbs = XpManager.Instance!.parentXp!;
                var n = 0;
                for (var i = 0; i < orbs.ChildCount; i++)
                    if (orbs.GetChild(i).Entity.ActiveSelf) n++;
                return n;
            }
        }

        public string Next()
        {
            var deaths = Deaths - _deaths;
            var camp = battle.Crowd.CampDeaths - _camp;
            var text = $"{deaths} deaths ({(deaths == 0 ? 0 : 100.0 * (deaths - camp) / deaths):F0} % by towers and the hero), "
                + $"{Level - _level} levels gained, {battle.Crowd.OffersTaken - _offers} offers taken, {EnemyManager.Instance!.enemies.Count} enemies, {OrbsOut} orbs out, {battle.Crowd.OrbsSwept - _swept} swept";
            (_deaths, _camp, _level, _offers, _swept) = (Deaths, battle.Crowd.CampDeaths, Level, battle.Crowd.OffersTaken, battle.Crowd.OrbsSwept);
            return text;
        }
    }
}
