using System.Collections;
using System.Globalization;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Services;
using Palisade.Hero;
using Palisade.Meta;
using Palisade.Scenes;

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
    /// <summary>Asks the tutorial for a step; handed in by the scene builder.</summary>
    public Action checkTutorial = static () => Log.Error("GamePlayManager: no tutorial check was handed in; the battle runs without the tutorial.");

    public GameState GameState => gameState;

    private static UserInventury? Profile => AppData.Instance?.userInventury;

    protected override void OnStart()
    {
        AnalyticsManager.SendDesignEvent("Scene", new Dictionary<string, string> { ["Scene"] = "Game" });
        StartRoutine(StartBattle());
    }

    private IEnumerator StartBattle()
    {
        yield return Wait.Until(static () => SdkManager.finishInit);
        StartGame();
        var waves = WaveManagerVersion.Instance;
        waves?.Init();
        SfxManager.Instance?.Init();
        AppData.Instance?.GetData();
        TimeManager.Instance?.Init();
        TowerManager.Instance?.Init();
        AbilitySelectionManagerUIView.Instance?.Init();
        CharacterManager.Instance?.Init();
        GridController.Instance?.Init();
        ReplaceManager.Instance?.Init();
        ItemSelectionManagerUIView.Instance?.Init();
        var manager = waves?.waveManager;
        if (manager is null || !manager.Init())
        {
            Log.Error("The battle cannot start: no wave manager or no level.");
            yield break;
        }
        LevelBuilder.Instance?.Init(manager.level, manager.level.inputSprite, ObstaclesBuilt);
        XpManager.Instance?.Init();
        EnemyManager.Instance?.Init();
        MainUIView.Instance?.Init();
        BufferManager.Instance?.Init();
        checkTutorial();
        CurseBuffManager.Instance?.Init();
        ReviveUIVIew.Instance?.Init();
        MiniShopUIView.Instance?.Init();
        AnalyticsManager.SendProgressionEvent(ProgressionStatus.Start, 0, Profile?.missionlevelSelected ?? 0);
    }

    /// <summary>
    /// Obstacles are in: fresh walkability and outlines, then a bake that sees them, so no enemy walks
    /// into a pocket the outlines have just closed.
    /// </summary>
    private static void ObstaclesBuilt()
    {
        GridController.Instance?.CheckAgain(true);
        EnemyManager.Instance?.ResetPathEnemysMovement();
    }

    /// <summary>The battle runs: at its start, and when a revive is taken. A finished battle stays finished.</summary>
    public void StartGame()
    {
        if (gameState is GameState.WIN or GameState.LOSE) return;
        var resumed = gameState == GameState.REVIVE;
        gameState = GameState.START;
        if (resumed) BufferManager.Instance?.ShowOwedBuffer();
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
        if (offer) ReviveUIVIew.Instance?.Show();
        EnemyManager.Instance?.StopAllEnemies();
    }

    /// <summary>Ends the battle once; the streaks change on every call.</summary>
    public void FinishGame(bool result, float progress, int wave)
    {
        this.result = result;
        this.progress = progress;
        CalculateStrick(result, progress);
        if (gameState is not (GameState.START or GameState.REVIVE)) return;
        EventManager.Instance?.Fire(EventKeys.FINISH_GAME);
        SfxManager.Instance?.PlayBG(false);
        var level = WaveManagerVersion.Instance?.waveManager?.level ?? new LevelBaseData();
        var profile = Profile;
        Log.Info(level.index + "     " + (profile?.maxLevelMissionUnlocked ?? 0));
        gameWasReapeat = profile is not null && level.index != profile.maxLevelMissionUnlocked;
        rewards = CalculateReward(level.rewards, result, progress, gameWasReapeat);
        TimeManager.Instance?.NormalTime();
        UpdateQuest(result);
        if (result)
        {
            gameState = GameState.WIN;
            if (profile is not null)
            {
                profile.AddRewards(rewards, ResourceItemType.Win);
                profile.FinishMission();
                AppData.Instance!.SaveData();
            }
            FinishUIVIew.Instance?.Show(true, rewards, 1);
            AnalyticsManager.SendProgressionEvent(ProgressionStatus.Complete, wave, profile?.missionlevelSelected ?? 0);
            return;
        }
        RemoveXpReward(rewards);
        profile?.AddRewards(rewards, ResourceItemType.Lose);
        EnemyManager.Instance?.StopAllEnemies();
        gameState = GameState.LOSE;
        FinishUIVIew.Instance?.Show(false, rewards, 1.5f);
        AnalyticsManager.SendProgressionEvent(ProgressionStatus.Fail, wave, profile?.missionlevelSelected ?? 0);
    }

    /// <summary>Grants the battle's rewards again, with the replay flag of the finish.</summary>
    public void GetDubleReward()
    {
        var level = WaveManagerVersion.Instance?.waveManager?.level ?? new LevelBaseData();
        Log.Info(level.index + "     " + (Profile?.maxLevelMissionUnlocked ?? 0));
        Profile?.AddRewards(CalculateReward(level.rewards, result, progress, gameWasReapeat), ResourceItemType.DoubleReward);
        Log.Info("Double");
    }

    /// <summary>The battle's rewards, new on every call; nothing without the app's reward manager.</summary>
    private static List<RewardNew> CalculateReward(RewardMission levelRewards, bool win, float progress, bool gameWasReapeat) =>
        RewardManager.Instance?.CalculateReward(levelRewards, win, progress, gameWasReapeat) ?? new List<RewardNew>();

    /// <summary>The battle's kills reach the current quest; a win also clears the stage.</summary>
    public void UpdateQuest(bool win)
    {
        var quests = QuestManager.Instance;
        var enemies = EnemyManager.Instance;
        if (quests is null || enemies is null) return;
        quests.UpdateProgressQuest(TypeQuest.KillBoss, enemies.bossEnemyDeadCount, "");
        quests.UpdateProgressQuest(TypeQuest.KillMiniBoss, enemies.miniBossEnemyDeadCount, "");
        quests.UpdateProgressQuest(TypeQuest.KillMonster, enemies.normalEnemyDeadCount, "");
        if (win) quests.UpdateProgressQuest(TypeQuest.ClearNewStage, 1, "");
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
        var key = "Level_" + profile.missionlevelSelected.ToString(CultureInfo.InvariantCulture);
        var prefs = World.Preferences;
        if (prefs.GetInt(key) == 0)
        {
            prefs.SetInt(key, 1);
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
