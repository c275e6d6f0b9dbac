using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Tutorial;

/// <summary>
/// The tutorial runner: picks the configuration, starts the first step whose conditions hold, steps
/// through its records and marks the stage done in the profile. It also holds the registry of tagged
/// scene objects. The effects that show a step's records join it with the tutorial's own screens.
/// </summary>
public sealed class TutorialManagerNew : SingletonDontDestroy<TutorialManagerNew>
{
    public const int FinishedIndex = 1000;

    public Dictionary<string, Entity> tutorialItems = new(StringComparer.Ordinal);
    public Dictionary<string, Button> tutorialButtons = new(StringComparer.Ordinal);
    /// <summary>The configuration the last check chose.</summary>
    public TutorialConfig? tutorialConfig;
    public List<TutorialConfig> tutorialConfigs = null!;
    /// <summary>The running step's conditions; its stage is the one a finish marks done.</summary>
    public TutorialConditions? listConditions;
    public int indexEvent;

    protected override void OnCreate()
    {
        base.OnCreate();
        tutorialConfigs ??= TutorialConfig.LoadAll(GameDatabase.Current.DataRoot);
    }

    /// <summary>Chooses the configuration and starts the first step that may run.</summary>
    public void CheckTutorial()
    {
        var profile = AppData.Instance?.userInventury;
        if (profile is null || tutorialConfigs.Count == 0) return;
        var index = RemoteConfigManager.FetchTutorialConfig().indexTutorialConfig;
        // A negative remote index still picks a configuration.
        tutorialConfig = tutorialConfigs[((index % tutorialConfigs.Count) + tutorialConfigs.Count) % tutorialConfigs.Count];
        foreach (var step in tutorialConfig.tutorialStep)
        {
            if (!TutorialConditionCheck.CheckConditions(step.listConditions, profile)) continue;
            indexEvent = 0;
            listConditions = step.listConditions;
            ShowEffects(step.events);
            Log.Info("<color=red>showTutorial</color>");
            return;
        }
    }

    /// <summary>Shows the record at <see cref="indexEvent"/>, or finishes the stage past the last one.</summary>
    public void ShowEffects(List<Events> events)
    {
        if (indexEvent >= events.Count) FinishEvents();
    }

    /// <summary>Stores the running stage as done, ends the forced first battle and reports it.</summary>
    public void FinishEvents()
    {
        var repository = AppData.Instance;
        if (listConditions is null || repository?.userInventury is not { } profile) return;
        profile.tutorialStages[listConditions.tutorialId] = true;
        profile.forceGoToGame = false;
        repository.SaveData();
        indexEvent = FinishedIndex;
        AnalyticsManager.SendDesignEvent("ShowTutorial", new Dictionary<string, string> { ["TutorialID"] = listConditions.tutorialId });
    }

    /// <summary>Called before every scene load so no hint is destroyed with a scene; the pointing hand joins with the effects.</summary>
    public void BackToParent() { }

    internal void Register(string id, Entity item, Button? button)
    {
        if (button is not null) tutorialButtons[id] = button;
        tutorialItems[id] = item;
    }

    internal void Unregister(string id, bool isBtn)
    {
        if (isBtn) tutorialButtons.Remove(id);
        tutorialItems.Remove(id);
    }
}
