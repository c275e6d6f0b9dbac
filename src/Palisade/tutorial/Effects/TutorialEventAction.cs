using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Battle;
using Palisade.Hero;

namespace Palisade.Tutorial;

/// <summary>
/// The tutorial's game actions: wait for a level-up, hold the game until tower cards are taken, coach
/// tower placements, pause at a chosen moment of a later wave, or close the first tutorial mission.
/// One action runs at a time; its end moves the tutorial on when its record asks for it.
/// </summary>
public sealed class TutorialEventAction : Behaviour
{
    public const string PlaceText = "Place the tower in a valid area to create a winding path for enemies.";
    public const string SelectText = "Select a tower and drag it.";
    public const int TimeScaleWave = 3;
    public const float MinProgress = 0.4f;
    public const float MaxProgress = 0.8f;

    public TutorialManagerNew runner = null!;
    public Action? onFinish;
    public InfoTutorialEventAction data = new();
    /// <summary>The drag hint shown with "Select a tower and drag it."</summary>
    public Entity ParentHintMovement = null!;
    public TextTutorial textTutorial = null!;
    public TutorialTowerPlacement tutorialTowerPlacement = null!;
    /// <summary>Where the coach's texts stand (the tutorial layout's).</summary>
    public Vector2Custom textPosition = new();

    /// <summary>Keeps the info and the callback whatever hasEvent says; with hasEvent the previous action stops and this one starts.</summary>
    public void Show(InfoTutorialEventAction info, Action onFinish)
    {
        data = info;
        this.onFinish = onFinish;
        if (info.hasEvent) CallUpdates();
    }

    public void Hide() => ParentHintMovement.SetActive(false);

    /// <summary>The end of every action: the callback handed in last, when the info handed in last asks for it.</summary>
    public void PlayNextAction()
    {
        if (data.haveNextEvent) onFinish?.Invoke();
    }

    private void CallUpdates()
    {
        StopAllRoutines();
        switch (data.typeActionTutorial)
        {
            case TypeActionTutorial.Levelup: StartRoutine(LevelUpHandler()); break;
            case TypeActionTutorial.ChooseBuff: StartRoutine(ChooseBuff()); break;
            case TypeActionTutorial.SetTimeScale: StartRoutine(SetTimeScale()); break;
            case TypeActionTutorial.FinishedMission: StartRoutine(FinishTutorials()); break;
            // The wait lives on the runner: a drag target that registers later still starts the coach.
            case TypeActionTutorial.SetTower: runner.WaitForTutorialItem(data.idTarget, target => StartRoutine(SetTower(target))); break;
        }
    }

    private IEnumerator LevelUpHandler()
    {
        if (Required(XpManager.Instance) is not { } xp) yield break;
        var target = data.targetLevel;
        while (xp.level <= target) yield return Wait.Frame;
        PlayNextAction();
    }

    /// <summary>Holds the game still until the deck has the cards asked for; the time scale stays as it is afterwards.</summary>
    private IEnumerator ChooseBuff()
    {
        if (Required(DeckManager.Instance) is not { } deck || Required(TimeManager.Instance) is not { } clock) yield break;
        var count = data.towerCount;
        yield return Wait.Seconds(0.5f);
        while (deck.towerDecks.Count < count)
        {
            clock.PauseTime(true);
            yield return Wait.Frame;
        }
        PlayNextAction();
    }

    /// <summary>
    /// The placement coach: the game stays paused until the towers stand. While a tower is dragged the
    /// grid and the suggested areas for the deck's first card show; otherwise the drag hint does.
    /// </summary>
    private IEnumerator SetTower(Entity dragTarget)
    {
        if (Required(TowerManager.Instance) is not { } towers || Required(TimeManager.Instance) is not { } clock
            || Required(GridController.Instance) is not { } grid || Required(DeckManager.Instance) is not { } deck) yield break;
        var placeText = new InfoTextTutorial(PlaceText, textPosition.x, textPosition.y);
        var selectText = new InfoTextTutorial(SelectText, textPosition.x, textPosition.y);
        var tower = deck.towerDecks.Count > 0 && deck.towerDecks[0].buff is { } card ? AppData.Required(nameof(TutorialEventAction))?.GetTower(card.id) : null;
        if (tower is null) Log.Warning("The placement coach found no tower card in the deck; it shows no areas.");
        var sprite = tower is null ? null : TowerArt.Placement(World, tower);
        bool? dragging = null;
        while (towers.towerCount < data.towerCount)
        {
            var now = dragTarget.ActiveInHierarchy;
            if (now != dragging)
            {
                dragging = now;
                ShowDragState(now, grid, placeText, selectText, tower, sprite);
            }
            clock.PauseTime(true);
            yield return Wait.Frame;
        }
        tutorialTowerPlacement.Hide();
        World.Time.TimeScale = 1;
        ParentHintMovement.SetActive(false);
        yield return Wait.Frame;
        Hide();
        textTutorial.Hide();
        yield return Wait.Seconds(1);
        PlayNextAction();
    }

    private void ShowDragState(bool dragging, GridController grid, InfoTextTutorial placeText, InfoTextTutorial selectText, DataTower? tower, Engine.Rendering.Sprite? sprite)
    {
        ParentHintMovement.SetActive(!dragging);
        textTutorial.Show(dragging ? placeText : selectText);
        if (!dragging)
        {
            tutorialTowerPlacement.Hide();
            grid.Hide(false);
            return;
        }
        grid.Show();
        if (tower is not null && sprite is not null) tutorialTowerPlacement.Init(sprite, tower.towerInfo.tileCount);
    }

    /// <summary>From the fourth wave on, waits for a quiet moment halfway through a level; the next record shows just before the game stops.</summary>
    private IEnumerator SetTimeScale()
    {
        if (Required(WaveManagerVersion.Instance?.waveManager) is not { } waves || Required(XpManager.Instance) is not { } xp
            || Required(TimeManager.Instance) is not { } clock || Required(ChooseBufferUIView.Instance) is not { } cards
            || Required(ShowInfoItemsUIVIew.Instance) is not { } info) yield break;
        while (waves.waveIndex < TimeScaleWave) yield return Wait.Frame;
        while (xp.progressLevel is < MinProgress or > MaxProgress || cards.activatedPanel || info.showed) yield return Wait.Frame;
        PlayNextAction();
        yield return Wait.Seconds(0.3f);
        info.Hide();
        clock.PauseTime(true);
        yield return Wait.Frame;
    }

    /// <summary>Closes the first tutorial mission: the first stage is the next one, now from the main stages.</summary>
    private IEnumerator FinishTutorials()
    {
        var repository = AppData.Instance;
        if (repository?.userInventury is not { } profile)
        {
            Log.Error("FinishedMission found no profile to close the first tutorial in.");
            yield break;
        }
        profile.CloseFirstTutorial();
        repository.SaveData();
        PlayNextAction();
        yield return Wait.Frame;
    }

    private T? Required<T>(T? manager) where T : class
    {
        if (manager is null) Log.Error("The tutorial action " + data.typeActionTutorial + " found no " + typeof(T).Name + "; it does not run.");
        return manager;
    }
}
