using Palisade.Foundation;
namespace Palisade.Tutorial;

public enum TypeCondition
{
    FistInGame = 0,
    ChangeTower = 1,
    ChangeItem = 2,
    PlayerLevel = 3,
    CheckScene = 4,
    MissionUnlock = 5,
}

/// <summary>The arguments of every kind of condition; each kind reads only its own fields.</summary>
[Serializable]
public class TutorialValues
{
    public string sceneName = "";
    public int levelPlayer;
    public string weaponId = "";
    public int countWeapon;
    public int countTower;
    public bool isEqual;
    public int unlockMission;
    public List<string> towersSelected = new();
}

[Serializable]
public class Condition
{
    public TypeCondition typeCondition;
    public TutorialValues tutorialValues = new();
}

/// <summary>A step's stage id (a key of the profile's tutorialStages) and its conditions.</summary>
[Serializable]
public class TutorialConditions
{
    public string tutorialId = "";
    public List<Condition> conditions = new();
}

/// <summary>One event record of a step; the tutorial effects read their parts of it.</summary>
[Serializable]
public class Events { }

[Serializable]
public class TutorialStep
{
    public TutorialConditions listConditions = new();
    public List<Events> events = new();
}

/// <summary>A tutorial configuration: its steps in priority order.</summary>
[Serializable]
public class TutorialConfig
{
    public const string File = "tutorial/tutorial_configs.json";

    public List<TutorialStep> tutorialStep = new();

    /// <summary>The shipped configurations; none (with a logged reason) when the file is unusable.</summary>
    public static List<TutorialConfig> LoadAll(string dataRoot) => new GameDataLoader(dataRoot).LoadList<TutorialConfig>(File);
}
