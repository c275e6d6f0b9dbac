using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;
using Palisade.Hero;

namespace Palisade.Bench;

/// <summary>
/// The game started as a player starts it (splash, services, menu, battle, opening cards), playing a
/// crowd stage: a shipped stage with towers on the cells the placement check allows and a crowd of
/// real enemies that die and are replaced from the pool. Ready means normal speed, no panel open.
/// </summary>
internal sealed class GameBattle
{
    private readonly InputSnapshot _input = new() { Pointer = new Vector2(Engine.Rendering.Canvas.Width / 2, Engine.Rendering.Canvas.Height / 2), KeysHeld = new bool[(int)Key.Count] };
    private readonly HeroRoute? _route;
    private readonly Engine.Transform? _hero;

    /// <param name="stage">The shipped stage to play; the crowd stage's own when null.</param>
    /// <param name="heroOnField">
    /// False takes the hero off once the crowd is ready, to tell the step's own cost and bytes from the
    /// hero's (its falls and returns are events of their own, a new weapon batch each time).
    /// </param>
    /// <param name="file">The crowd stage's file; one played as a player has it (<see cref="CrowdStage.asPlayed"/>) also gets the hero walked by a player's keys (<see cref="HeroRoute"/>).</param>
    public GameBattle(int enemies, int? towers, int? stage = null, bool heroOnField = true, string file = CrowdStage.File)
    {
        var folder = Path.Combine(Path.GetTempPath(), "palisade-bench", Guid.NewGuid().ToString("N"));
        World = PalisadeGame.Start(new GameOptions { DataDirectory = folder, Seed = 1, Log = Log });
        var crowd = CrowdStage.Load(file);
        crowd.enemies = enemies;
        crowd.towers = towers ?? crowd.towers;
        crowd.stage = stage ?? crowd.stage;
        Stage = crowd.stage;
        Played = crowd.asPlayed;
        Crowd = CrowdBattle.Attach(World, crowd);
        while (!Crowd.Ready && Crowd.Failure is null) World.Step(1f / 60);
        if (Crowd.Failure is { } why) throw new InvalidOperationException("The crowd stage did not start: " + why);
        if (!heroOnField) World.Scenes.FindObjectOfType<CharacterManager>()!.Entity.SetActive(false);
        if (heroOnField && Played)
        {
            var grid = GridController.Instance!;
            _route = new HeroRoute(EnemyManager.Instance!.navigationSurface!, grid.worldBottomLeft, grid.worldBottomLeft + grid.gridWorldSize);
            _hero = CharacterManager.Instance!.CharacterController!.Transform;
        }
        AssertRunning();
    }

    public World World { get; }
    public int Stage { get; }
    public bool Played { get; }
    public CrowdBattle Crowd { get; }
    public QuietLog Log { get; } = new();
    /// <summary>The corners of the box the hero has walked in so far.</summary>
    public Vector2 HeroLow { get; private set; } = new(float.MaxValue);
    public Vector2 HeroHigh { get; private set; } = new(float.MinValue);

    /// <summary>The battle runs at normal speed with no panel over it: what a step of the battle is.</summary>
    public bool AtNormalSpeed => World.Time.TimeScale == 1 && ChooseBufferUIView.Instance?.activatedPanel != true && !BufferManager.Instance!.showedBufferPanel;

    /// <summary>One battle frame holding exactly one fixed step (at normal speed); the keys a player holds come first.</summary>
    public void Step()
    {
        if (_route is not null)
        {
            var at = _hero!.Position;
            (HeroLow, HeroHigh) = (Vector2.Min(HeroLow, at), Vector2.Max(HeroHigh, at));
            _route.KeysFor(at, World.Time.Time, _input.KeysHeld!);
            World.Input.Apply(_input);
        }
        World.Step(World.Time.FixedDeltaTime);
    }

    /// <summary>
    /// A hash of where the battle stands: the frame, the XP and level, the deaths, every enemy's place and
    /// health, the hero's place and every orb's out on the field. A change that keeps the battle's behaviour keeps it.
    /// </summary>
    public string Fingerprint()
    {
        var hash = new Fnv();
        hash.Add(World.Time.Frame);
        hash.Add(XpManager.Instance!.playerXp);
        hash.Add(XpManager.Instance.level);
        hash.Add(EnemyManager.Instance!.normalEnemyDeadCount);
        foreach (var e in EnemyManager.Instance.enemies)
        {
            hash.Add(e.Transform.Position);
            hash.Add(e.enemyHealth.Health);
        }
        hash.Add(CharacterManager.Instance!.CharacterController!.Transform.Position);
        var orbs = XpManager.Instance.parentXp!;
        for (var i = 0; i < orbs.ChildCount; i++)
            if (orbs.GetChild(i).Entity.ActiveSelf) hash.Add(orbs.GetChild(i).Position);
        return hash.Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A hash that is the same in every process (the runtime's own is seeded per process).</summary>
    private struct Fnv
    {
        public ulong Value = 14695981039346656037;

        public Fnv() { }

        public void Add(long bits) => Value = (Value ^ (ulong)bits) * 1099511628211;
        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));
        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }
    }

    /// <summary>The figures are only honest while the battle runs at normal speed with no panel open.</summary>
    public void AssertRunning()
    {
        if (!Played)
        {
            if (World.Time.TimeScale != 1) throw new InvalidOperationException($"Time scale is {World.Time.TimeScale}, not 1.");
            if (BufferManager.Instance!.showedBufferPanel || ChooseBufferUIView.Instance!.activatedPanel) throw new InvalidOperationException("A card panel is open.");
        }
        if (GamePlayManager.Instance!.GameState != GameState.START) throw new InvalidOperationException($"The battle is {GamePlayManager.Instance.GameState}.");
        if (Log.Errors > 0) throw new InvalidOperationException("The battle logged errors: " + Log.FirstError);
    }
}

/// <summary>Drops info lines (as a release build's log would) and keeps count of errors.</summary>
internal sealed class QuietLog : ILog
{
    public int Errors { get; private set; }
    public string? FirstError { get; private set; }

    public bool Enabled(LogLevel level) => level == LogLevel.Error;

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        Errors++;
        FirstError ??= message;
    }
}
