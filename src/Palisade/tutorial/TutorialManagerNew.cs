using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Tutorial;

/// <summary>
/// The tutorial runner: picks the configuration, starts the first step whose conditions hold, hands
/// its records one by one to the seven effects and marks the stage done in the profile. It keeps the
/// registry of tagged objects and lives, with its effects and canvas, for the whole run.
/// </summary>
public sealed class TutorialManagerNew : SingletonDontDestroy<TutorialManagerNew>, ITutorialRegistry
{
    public const int FinishedIndex = 1000;
    /// <summary>Above the battle's screens and cards, below the story and the toasts.</summary>
    public const int CanvasSortingOrder = 750;

    public Dictionary<string, Entity> tutorialItems = new(StringComparer.Ordinal);
    public Dictionary<string, Button> tutorialButtons = new(StringComparer.Ordinal);
    /// <summary>The configuration the last check chose.</summary>
    public TutorialConfig? tutorialConfig;
    public List<TutorialConfig> tutorialConfigs = null!;
    public HandWithTrail handWithTrail = null!;
    public ActiveItemTutorial activeItemTutorial = null!;
    public TutorialEventAction tutorialEventAction = null!;
    public HandClickAnimation handClickAnimation = null!;
    public TextTutorial textTutorial = null!;
    public GlowEffectTutorial glowEffectTutorial = null!;
    public TutorialZoom tutorialZoom = null!;
    public UiCanvas canvas = null!;
    public Camera? cameraMain;
    /// <summary>The running step's conditions; its stage is the one a finish marks done.</summary>
    public TutorialConditions? listConditions;
    public int indexEvent;

    // Which run of a step an advance belongs to: an advance from a step that has ended does nothing.
    private int _run;
    private List<Events>? _runningEvents;
    private EventManager? _events;

    /// <summary>The runner with its canvas and effects, kept for the whole run.</summary>
    public static TutorialManagerNew Create(World world, List<TutorialConfig>? configs = null)
    {
        TutorialManagerNew runner = null!;
        world.Build(() =>
        {
            var root = new Entity(world, nameof(TutorialManagerNew));
            runner = root.AddBehaviour<TutorialManagerNew>();
            if (configs is not null) runner.tutorialConfigs = configs;
            var layout = TutorialLayout.Load(GameDatabase.Current.DataRoot);
            var canvas = UiKit.Canvas(world, "TutorialCanvas", CanvasSortingOrder);
            canvas.Transform.SetParent(root.Transform, keepWorldPosition: false);
            runner.canvas = canvas;
            var marks = CoachMarkCover.Create(canvas.Transform, runner);
            runner.handWithTrail = HandWithTrail.Create(world, root.Transform);
            runner.activeItemTutorial = new Entity(world, nameof(ActiveItemTutorial), root.Transform).AddBehaviour<ActiveItemTutorial>();
            runner.activeItemTutorial.runner = runner;
            runner.glowEffectTutorial = GlowEffectTutorial.Create(world, root.Transform, marks);
            runner.glowEffectTutorial.runner = runner;
            runner.textTutorial = TextTutorial.Create(world, root.Transform, marks);
            runner.handClickAnimation = HandClickAnimation.Create(world, root.Transform, marks);
            runner.handClickAnimation.runner = runner;
            runner.tutorialZoom = new Entity(world, nameof(TutorialZoom), root.Transform).AddBehaviour<TutorialZoom>();
            var action = new Entity(world, nameof(TutorialEventAction), root.Transform).AddBehaviour<TutorialEventAction>();
            action.runner = runner;
            action.textTutorial = runner.textTutorial;
            action.ParentHintMovement = DragHint.Create(world, marks, layout).Entity;
            action.tutorialTowerPlacement = TutorialTowerPlacement.Create(world, root.Transform, layout.placementZones);
            action.textPosition = layout.coachTextPosition;
            runner.tutorialEventAction = action;
        });
        return runner;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Entity.IsDestroyed) return;
        tutorialConfigs ??= TutorialConfig.LoadAll(GameDatabase.Current.DataRoot);
        TutorialIdItem.Registry = this;
        SceneController.BeforeLoad += BackToParent;
        World.Scenes.Unloaded += OnSceneUnloaded;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(TutorialIdItem.Registry, this)) TutorialIdItem.Registry = null;
        SceneController.BeforeLoad -= BackToParent;
        World.Scenes.Unloaded -= OnSceneUnloaded;
        _events?.UnSubscribe(EventKeys.FINISH_GAME, HideTutorial);
    }

    /// <summary>Chooses the configuration and starts the first step that may run, or hides the tutorial.</summary>
    public void CheckTutorial()
    {
        cameraMain = World.Camera;
        ListenForBattleEnd();
        var profile = AppData.Required(nameof(TutorialManagerNew))?.userInventury;
        if (profile is null)
        {
            Log.Error("The tutorial check found no profile; no step runs.");
            return;
        }
        _run++;
        if (tutorialConfigs.Count == 0)
        {
            Log.Warning("There is no tutorial configuration; the tutorial stays off.");
            HideTutorial();
            return;
        }
        var count = tutorialConfigs.Count;
        tutorialConfig = tutorialConfigs[((RemoteConfigManager.FetchTutorialConfig().indexTutorialConfig % count) + count) % count];
        foreach (var step in tutorialConfig.tutorialStep)
        {
            if (!TutorialConditionCheck.CheckConditions(step.listConditions, profile)) continue;
            StartStep(step);
            return;
        }
        HideTutorial();
    }

    private void StartStep(TutorialStep step)
    {
        indexEvent = 0;
        canvas.WorldCamera = cameraMain;
        listConditions = step.listConditions;
        _runningEvents = step.events;
        step.tutorialActions?.Init();
        ShowEffects(step.events, _run);
        Log.Debug("<color=red>showTutorial</color>");
    }

    /// <summary>Shows the record at <see cref="indexEvent"/> of the running step, or finishes its stage past the last one.</summary>
    public void ShowEffects(List<Events> events) => ShowEffects(events, _run);

    private void ShowEffects(List<Events> events, int run)
    {
        HideTutorial();
        if (indexEvent >= events.Count)
        {
            FinishEvents();
            return;
        }
        var record = events[indexEvent];
        void Advance()
        {
            if (run != _run) return;
            indexEvent++;
            ShowEffects(events, run);
        }
        handWithTrail.Show(record.infohandWithTrail, Advance);
        activeItemTutorial.Show(record.infoActiveItems, Advance);
        handClickAnimation.Show(record.infoHandClick, Advance);
        tutorialZoom.Show(record.infoZoom, Advance);
        textTutorial.Show(record.infoTextTutorial);
        glowEffectTutorial.Show(record.infoGlowEffectTutorial, true);
        // Last, so an action that ends at once moves on after every other effect has its record.
        tutorialEventAction.Show(record.infoTutorialEventAction, Advance);
    }

    /// <summary>Stores the running stage as done, ends the forced first battle and reports it; the step's advances end here.</summary>
    public void FinishEvents()
    {
        _run++;
        var repository = AppData.Instance;
        if (listConditions is null || repository?.userInventury is not { } profile)
        {
            Log.Error("The tutorial finished a stage with no profile or step to store it in.");
            return;
        }
        profile.FinishTutorialStage(listConditions.tutorialId);
        repository.SaveData();
        indexEvent = FinishedIndex;
        AnalyticsManager.SendDesignEvent("ShowTutorial", new Dictionary<string, string> { ["TutorialID"] = listConditions.tutorialId });
    }

    /// <summary>
    /// A battle is won while the running step still has the first mission's close ahead (the coached
    /// battle, waiting for its Collect): the close and the stage's finish go into the win's own save, so a
    /// run ended on the finish screen cannot leave the next stage open with the tutorial unfinished. The
    /// step plays on as before; its own close and finish then find them done. No save.
    /// </summary>
    public void RecordWin(UserInventury profile)
    {
        if (listConditions is null || _runningEvents is not { } events || indexEvent >= events.Count) return;
        for (var i = indexEvent; i < events.Count; i++)
        {
            if (events[i].infoTutorialEventAction is not { hasEvent: true, typeActionTutorial: TypeActionTutorial.FinishedMission }) continue;
            profile.CloseFirstTutorial();
            profile.FinishTutorialStage(listConditions.tutorialId);
            return;
        }
    }

    /// <summary>Hides the joystick hint, the drag hint, the pointing hand, the text and the highlight; their routines go on.</summary>
    public void HideTutorial()
    {
        handWithTrail.Hide();
        tutorialEventAction.Hide();
        handClickAnimation.Hide();
        textTutorial.Hide();
        glowEffectTutorial.Hide();
    }

    /// <summary>A battle's end puts the hints away, so none stands over the finish screen; a hand waiting for a won battle still comes.</summary>
    private void ListenForBattleEnd()
    {
        var bus = EventManager.Instance;
        if (ReferenceEquals(bus, _events)) return;
        _events?.UnSubscribe(EventKeys.FINISH_GAME, HideTutorial);
        _events = bus;
        bus?.Subscribe(EventKeys.FINISH_GAME, HideTutorial);
    }

    /// <summary>Called before every scene load, so no hint is destroyed with a scene.</summary>
    public void BackToParent() => handClickAnimation.BackToParent();

    /// <summary>A routine of the tutorial must not touch the scene that is gone: all stop, and the step starts afresh at the next check.</summary>
    private void OnSceneUnloaded(Scene scene)
    {
        _run++;
        StopAllRoutines();
        foreach (var effect in Entity.GetInChildren<Behaviour>(includeInactive: true)) effect.StopAllRoutines();
        HideTutorial();
        tutorialEventAction.tutorialTowerPlacement.Hide();
    }

    /// <summary>Calls back once the id is registered: at once when it already is, else at the first frame it is.</summary>
    public void WaitForTutorialItem(string id, Action<Entity> onFound) => WaitFor(tutorialItems, id, onFound);

    public void WaitForTutorialButton(string id, Action<Button> onFound) => WaitFor(tutorialButtons, id, onFound);

    private void WaitFor<T>(Dictionary<string, T> map, string id, Action<T> onFound) where T : class
    {
        if (map.TryGetValue(id, out var found))
        {
            onFound(found);
            return;
        }
        StartRoutine(Poll(map, id, onFound));
    }

    private static IEnumerator Poll<T>(Dictionary<string, T> map, string id, Action<T> onFound) where T : class
    {
        T? found;
        while (!map.TryGetValue(id, out found)) yield return Wait.Frame;
        onFound(found);
    }

    public void Register(string id, Entity item, Button? button)
    {
        if (button is not null) tutorialButtons[id] = button;
        tutorialItems[id] = item;
    }

    public void Unregister(string id, bool isBtn)
    {
        if (isBtn) tutorialButtons.Remove(id);
        tutorialItems.Remove(id);
    }
}
