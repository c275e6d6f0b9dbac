using Palisade.Engine;
using Palisade.Tests.Services;

namespace Palisade.Tests.Tutorial;

/// <summary>A world with a loaded profile, the services and the tutorial runner over configurations the test writes.</summary>
internal sealed class TutorialFixture
{
    public TutorialFixture(params TutorialConfig[] configs)
    {
        Services = new ServiceWorld();
        Runner = TutorialManagerNew.Create(World, configs.ToList());
    }

    public ServiceWorld Services { get; }
    public World World => Services.World;
    public UserInventury Profile => Services.Profile;
    public TutorialManagerNew Runner { get; }

    public void Seconds(float seconds) => World.Frames((int)MathF.Ceiling(seconds * 60));

    public static TutorialConfig Config(params TutorialStep[] steps) => new() { tutorialStep = steps.ToList() };

    public static TutorialStep Step(string stage, Events[]? events = null, params Condition[] conditions) => new()
    {
        listConditions = new TutorialConditions { tutorialId = stage, conditions = conditions.ToList() },
        events = (events ?? []).ToList(),
    };

    public static Condition When(TypeCondition kind, TutorialValues values) => new() { typeCondition = kind, tutorialValues = values };

    /// <summary>A record the item switcher ends a moment after it shows.</summary>
    public static Events Switcher(bool next = true) => new() { infoActiveItems = new InfoActiveItems { hasEvent = true, haveNextEvent = next } };

    /// <summary>A record only a click on the tagged button ends.</summary>
    public static Events HandOn(string button) => new() { infoHandClick = new InfoHandClickAnimation { hasEvent = true, isBtn = true, id = button } };

    public int StageSaves(string stage) => Services.DesignEvents().Count(e => e == "ShowTutorial:" + stage);
}
