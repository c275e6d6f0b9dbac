using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Hero;

namespace Palisade.Bench;

/// <summary>
/// The game started as a player starts it (splash, services, menu, battle, opening cards), playing the
/// crowd stage: a shipped stage with towers on the cells the placement check allows and a crowd of
/// real enemies that die and are replaced from the pool. Ready means normal speed, no panel open.
/// </summary>
internal sealed class GameBattle
{
    /// <param name="stage">The shipped stage to play; the crowd stage's own when null.</param>
    /// <param name="heroOnField">
    /// False takes the hero off once the crowd is ready, to tell the step's own cost and bytes from the
    /// hero's (its falls and returns are events of their own, a new weapon batch each time).
    /// </param>
    public GameBattle(int enemies, int towers, int? stage = null, bool heroOnField = true)
    {
        var folder = Path.Combine(Path.GetTempPath(), "palisade-bench", Guid.NewGuid().ToString("N"));
        World = PalisadeGame.Start(new GameOptions { DataDirectory = folder, Seed = 1, Log = Log });
        var crowd = CrowdStage.Load();
        crowd.enemies = enemies;
        crowd.towers = towers;
        crowd.stage = stage ?? crowd.stage;
        Stage = crowd.stage;
        Crowd = CrowdBattle.Attach(World, crowd);
        while (!Crowd.Ready && Crowd.Failure is null) World.Step(1f / 60);
        if (Crowd.Failure is { } why) throw new InvalidOperationException("The crowd stage did not start: " + why);
        if (!heroOnField) World.Scenes.FindObjectOfType<CharacterManager>()!.Entity.SetActive(false);
        AssertRunning();
    }

    public World World { get; }
    public int Stage { get; }
    public CrowdBattle Crowd { get; }
    public QuietLog Log { get; } = new();

    /// <summary>One battle frame holding exactly one fixed step.</summary>
    public void Step() => World.Step(World.Time.FixedDeltaTime);

    /// <summary>The figures are only honest while the battle runs at normal speed with no panel open.</summary>
    public void AssertRunning()
    {
        if (World.Time.TimeScale != 1) throw new InvalidOperationException($"Time scale is {World.Time.TimeScale}, not 1.");
        if (BufferManager.Instance!.showedBufferPanel || ChooseBufferUIView.Instance!.activatedPanel) throw new InvalidOperationException("A card panel is open.");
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
