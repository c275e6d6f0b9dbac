using System.Collections;
using System.Globalization;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Services;
using Palisade.Meta;

namespace Palisade.Battle;

/// <summary>
/// The battle scene's driver: starts the battle once, in a fixed order; holds the state that gates
/// every per-step driver; and ends the battle with streaks, rewards, quests, the profile and analytics.
/// </summary>
public sealed class GamePlayManager : SceneSingleton<GamePlayManager>
{
    public GameState gameState = GameState.START;
    public float progress;
    public bool result;
    /// <summary>The stage had been cleared before this battle; the finish and the double reward both use it.</summary>
    public bool gameWasReapeat;
    /// <summary>The rewards of the finish, as granted.</summary>
    public List<RewardNew> rewards = new();
    /// <summary>The managers the start and the end drive; handed in by the scene builder.</summary>
    public BattleParts parts = new();
    /// <summary>What the start and the end ask of the hero and the screens; handed in by the scene builder.</summary>
    public BattleCalls calls = new();

    public GameState GameState => gameState;

    private UserInventury? Profile => Part(parts.repository)?.userInventury;

    private T? Part<T>(T? manager) where T : Behaviour => Wired.Live(manager, nameof(GamePlayManager));

    private void Call(Action? call, string name) => Wired.Run(call, nameof(GamePlayManager), name);

    protected override void OnStart()
    {
        AnalyticsManager.SendDesignEvent("Scene", new Dictionary<string, string> { ["Scene"] = "Game" });
        StartRoutine(StartBattle());
    }

    private IEnumerator StartBattle()
    {
        if (calls.servicesReady is { } ready) yield return Wait.Until(ready);
        else Call(null, nameof(calls.servicesReady));
        StartGame();
        var waves = Part(parts.waves);
        waves?.Init();
        Part(parts.sfx)?.Init();
        Part(parts.repository)?.GetData();
        Part(parts.time)?.Init();
        Part(parts.towers)?.Init();
        Call(calls.startAbilityAim, nameof(calls.startAbilityAim));
        Call(calls.startHero, nameof(calls.startHero));
        Part(parts.grid)?.Init();
        Part(parts.placement)?.Init();
        Call(calls.startItemAim, nameof(calls.startItemAim));
        var manager = waves?.waveManager;
        if (manager is null || !manager.Init())
        {
            Log.Error("The battle cannot start: no wave manager or no level.");
            yield break;
        }
        Part(parts.levelBuilder)?.Init(manager.level, manager.level.inputSprite, ObstaclesBuilt);
        Call(calls.startXp, nameof(calls.startXp));
        Part(parts.enemies)?.Init();
        Call(calls.startScreens, nameof(calls.startScreens));
        Call(calls.startCardOffers, nameof(calls.startCardOffers));
        Call(calls.checkTutorial, nameof(calls.checkTutorial));
        Call(calls.startCurseDeals, nameof(calls.startCurseDeals));
        Call(calls.startRevive, nameof(calls.startRevive));
        Call(calls.startMiniShop, nameof(calls.startMiniShop));
        Call(calls.startRewardPopup, nameof(calls.startRewardPopup));
        AnalyticsManager.SendProgressionEvent(ProgressionStatus.Start, 0, Profile?.missionlevelSelected ?? 0);
    }

    /// <summary>
    /// Obstacles are in: fresh walkability and outlines, then a bake that sees them, so no enemy walks
    /// into a pocket the outlines have just closed.
    /// </summary>
    private void ObstaclesBuilt()
    {
        Part(parts.grid)?.CheckAgain(true);
        Part(parts.enemies)?.ResetPathEnemysMovement();
    }

    /// <summary>The battle runs: at its start, and when a revive is taken. A finished battle stays finished.</summary>
    public void StartGame()
    {
        if (gameState is GameState.WIN or GameState.LOSE) return;
        var resumed = gameState == GameState.REVIVE;
        gameState = GameState.START;
        if (resumed) Call(calls.showOwedCards, nameof(calls.showOwedCards));
    }

    /// <summary>
    /// An enemy reached the camp: the revive offer opens and the enemies stop. Further contacts while the
    /// offer is open do not open it again, so its countdown is not restarted.
    /// </summary>
    public void ReviveGame()
    {
        if (gameState is GameState.WIN or GameState.LOSE) return;
        var offer = gameState == GameState.START;
        gameState = GameState.REVIVE;
        if (offer) Call(calls.openRevive, nameof(calls.openRevive));
        Part(parts.enemies)?.StopAllEnemies();
    }

    /// <summary>Ends the battle once; the streaks change on every call.</summary>
    public void FinishGame(bool result, float progress, int wave)
    {
        this.result = result;
        this.progress = progress;
        CalculateStrick(result, progress);
        if (gameState is not (GameState.START or GameState.REVIVE)) return;
        EventManager.Instance?.Fire(EventKeys.FINISH_GAME);
        Part(parts.sfx)?.PlayBG(false);
        var level = Part(parts.waves)?.waveManager?.level ?? new LevelBaseData();
        var profile = Profile;
        Log.Debug(level.index + "     " + (profile?.maxLevelMissionUnlocked ?? 0));
        gameWasReapeat = profile is not null && level.index != profile.maxLevelMissionUnlocked;
        rewards = CalculateReward(level.rewards, result, progress, gameWasReapeat);
        Part(parts.time)?.NormalTime();
        UpdateQuest(result);
        if (result)
        {
            gameState = GameState.WIN;
            if (profile is not null)
            {
                profile.AddRewards(rewards, ResourceItemType.Win);
                profile.FinishMission();
                RecordWin(profile);
                parts.repository!.SaveData();
            }
            ShowFinish(true, 1);
            AnalyticsManager.SendProgressionEvent(ProgressionStatus.Complete, wave, profile?.missionlevelSelected ?? 0);
            return;
        }
        RemoveXpReward(rewards);
        if (profile is not null)
        {
            profile.AddRewards(rewards, ResourceItemType.Lose);
            parts.repository!.SaveData();
        }
        Part(parts.enemies)?.StopAllEnemies();
        gameState = GameState.LOSE;
        ShowFinish(false, 1.5f);
        AnalyticsManager.SendProgressionEvent(ProgressionStatus.Fail, wave, profile?.missionlevelSelected ?? 0);
    }

    /// <summary>What the tutorial records with a win, in the win's save.</summary>
    private void RecordWin(UserInventury profile)
    {
        if (calls.recordWin is { } record) record(profile);
        else Call(null, nameof(calls.recordWin));
    }

    private void ShowFinish(bool win, float delay)
    {
        if (calls.showFinish is { } show) show(win, rewards, delay);
        else Call(null, nameof(calls.showFinish));
    }

    /// <summary>Grants the battle's rewards again, with the replay flag of the finish, in one save.</summary>
    public void GetDubleReward()
    {
        var level = Part(parts.waves)?.waveManager?.level ?? new LevelBaseData();
        var profile = Profile;
        Log.Debug(level.index + "     " + (profile?.maxLevelMissionUnlocked ?? 0));
        if (profile is null) return;
        profile.AddRewards(CalculateReward(level.rewards, result, progress, gameWasReapeat), ResourceItemType.DoubleReward);
        parts.repository!.SaveData();
        Log.Debug("Double");
    }

    /// <summary>The battle's rewards, new on every call; nothing when no reward calculation was handed in.</summary>
    private List<RewardNew> CalculateReward(RewardMission levelRewards, bool win, float progress, bool gameWasReapeat)
    {
        if (calls.calculateReward is { } calculate) return calculate(levelRewards, win, progress, gameWasReapeat);
        Call(null, nameof(calls.calculateReward));
        return new List<RewardNew>();
    }

    /// <summary>The battle's kills reach the current quest; a win also clears the stage.</summary>
    public void UpdateQuest(bool win)
    {
        var enemies = Part(parts.enemies);
        if (enemies is null) return;
        QuestReports.Report(TypeQuest.KillBoss, enemies.bossEnemyDeadCount, "");
        QuestReports.Report(TypeQuest.KillMiniBoss, enemies.miniBossEnemyDeadCount, "");
        QuestReports.Report(TypeQuest.KillMonster, enemies.normalEnemyDeadCount, "");
        if (win) QuestReports.Report(TypeQuest.ClearNewStage, 1, "");
    }

    /// <summary>A win raises the win streak; a loss past a fifth of the level raises the loss streak.</summary>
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

    /// <summary>Before the first tutorial is done, every loss on a stage after the first drops its XP and blue diamonds.</summary>
    public void RemoveXpReward(List<RewardNew> rewards)
    {
        var profile = Profile;
        if (profile is null || profile.TutorialFinised1) return;
        // Kept with the loss's own save, so a restart cannot pay a first loss twice.
        var key = "Level_" + profile.missionlevelSelected.ToString(CultureInfo.InvariantCulture);
        if (profile.GetDraw(key) == 0)
        {
            profile.SetDraw(key, 1);
            return;
        }
        RemoveFirst(rewards, "xp");
        RemoveFirst(rewards, "blueDiamend");
    }

    private static void RemoveFirst(List<RewardNew> rewards, string id)
    {
        var i = rewards.FindIndex(r => r.id == id);
        if (i >= 0) rewards.RemoveAt(i);
    }
}

/// <summary>The managers the battle's driver starts and ends, handed in by the scene builder.</summary>
public sealed class BattleParts
{
    public SfxManager? sfx;
    public AppData? repository;
    public WaveManagerVersion? waves;
    public TimeManager? time;
    public TowerManager? towers;
    public GridController? grid;
    public ReplaceManager? placement;
    public LevelBuilder? levelBuilder;
    public EnemyManager? enemies;
}

/// <summary>
/// The calls the battle's start and end make into the hero and the screens above the battle, each run at
/// its place in the order; the scene builder hands them in.
/// </summary>
public sealed class BattleCalls
{
    /// <summary>True once the app's services have started; the start waits for it.</summary>
    public Func<bool>? servicesReady;
    public Action? startAbilityAim;
    public Action? startHero;
    public Action? startItemAim;
    public Action? startXp;
    public Action? startScreens;
    public Action? startCardOffers;
    /// <summary>Asks the tutorial for a step, between the card offers' and the curse deals' set-up.</summary>
    public Action? checkTutorial;
    public Action? startCurseDeals;
    public Action? startRevive;
    public Action? startMiniShop;
    /// <summary>A revive was taken: the card offers owed while the revive offer was open come now.</summary>
    public Action? showOwedCards;
    public Action? openRevive;
    /// <summary>Shows the finish screen: the result, the rewards granted and the delay before it appears.</summary>
    public Action<bool, List<RewardNew>, float>? showFinish;
    /// <summary>The battle's reward list from the level's rewards, the result, the progress and the replay flag; new on every call.</summary>
    public Func<RewardMission, bool, float, bool, List<RewardNew>>? calculateReward;
    /// <summary>The reward popup, last of the start order: it announces or drops the rewards still pending.</summary>
    public Action? startRewardPopup;
    /// <summary>A win's record from the tutorial (the close of the coached first mission), made before the win is saved.</summary>
    public Action<UserInventury>? recordWin;
}
