using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Battle;

/// <summary>
/// What both wave generations share: the battle's level copy, the spawn points, the wave index and
/// the one-time start of the waves. The rest of the battle reaches the waves only through this type.
/// </summary>
public abstract class WaveManagerBase : Behaviour
{
    public LevelBaseData level = new();
    public List<Transform> points = new();
    public Observable<int> observableWaveIndex = new();
    public BattlefieldBackground? bgSpriteRenderer;
    public bool waveStarted;
    public int miniWaveId;
    public int enemyCreated;
    public int time;
    public float healthPlus;
    /// <summary>Seconds of scaled time since the manager was made; a designer's clock, nothing reads it.</summary>
    public float timeTest;

    public int waveIndex => observableWaveIndex.value;
    public float progress => level.WaveCount() > 0 ? (float)waveIndex / level.WaveCount() : 0;
    public int allWave => level.WaveCount();
    public int allEnemyOfWave => level.allEnemy();

    /// <summary>Takes this battle's level copy; false (after the lookup's error line) when there is none.</summary>
    public bool Init()
    {
        var profile = AppData.Required(nameof(WaveManagerBase))?.userInventury;
        var found = WaveDataManager.Required(nameof(WaveManagerBase))?.GetLevel(profile?.missionlevelSelected ?? 1, profile?.TutorialFinised1 ?? true);
        if (found is null)
        {
            Log.Error("The battle has no level to play.");
            return false;
        }
        level = found;
        if (bgSpriteRenderer is not null) bgSpriteRenderer.sprite = level.bgSprite;
        return true;
    }

    /// <summary>Starts the waves once per battle: the first card pick and the tutorial's joystick hint both call it.</summary>
    public void StartWave()
    {
        if (waveStarted) return;
        SfxManager.Instance?.PlayBG(true);
        waveStarted = true;
        StopAllRoutines();
        StartRoutine(StartWaveIE());
    }

    /// <summary>Ends the running wave at once: its spawns are counted as done and its time as past. No game path calls it.</summary>
    public void FinishWave()
    {
        miniWaveId = 100;
        enemyCreated = 100000;
        time += 100;
    }

    protected override void OnUpdate() => timeTest += World.Time.DeltaTime;

    public virtual IEnumerator StartWaveIE()
    {
        yield return Wait.Frame;
    }

    public Vector2 GetPosition()
    {
        if (points.Count == 0)
        {
            Log.Error("The battle has no spawn point.");
            return Vector2.Zero;
        }
        return points[World.Random.Next(points.Count)].Position;
    }

    /// <summary>Reports the current wave of a tutorial level to analytics.</summary>
    public void SendEventWave(int wave)
    {
        if (!level.nameLevel.Contains("Tutorial", StringComparison.Ordinal)) return;
        AnalyticsManager.SendProgressionEvent(ProgressionStatus.ClearWave, waveIndex, AppData.Required(nameof(WaveManagerBase))?.userInventury?.missionlevelSelected ?? 0);
    }

    protected static bool BattleRuns => GamePlayManager.Required(nameof(WaveManagerBase))?.GameState == GameState.START;

    /// <summary>Registers a spawned enemy with the manager, or returns it when the manager is missing.</summary>
    protected void Spawn(BaseEnemy body, Enemy definition, EnemyTinyData data, bool isMiniBoss)
    {
        var manager = EnemyManager.Instance;
        if (manager is null)
        {
            Log.Error("The battle has no enemy manager; the spawn is dropped.");
            return;
        }
        manager.AddEnemy(body, definition, data, new Vector3(GetPosition(), 0), isMiniBoss);
    }
}
