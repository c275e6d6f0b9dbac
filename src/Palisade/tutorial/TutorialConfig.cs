using System.Numerics;
using System.Text.Json.Serialization;
using Palisade.Engine.Rendering;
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

/// <summary>A point in the world, z included as the records keep it.</summary>
[Serializable]
public class Vector3Custom
{
    public float x;
    public float y;
    public float z;

    public Vector2 ToVector2() => new(x, y);
}

/// <summary>A colour as four fractions from 0 to 1.</summary>
[Serializable]
public class ColorCustom
{
    public float r;
    public float g;
    public float b;
    public float a = 1;

    public ColorCustom() { }

    public ColorCustom(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public Color ToColor() => Color.FromFloats(r, g, b, a);
}

/// <summary>What every effect's part of a record has: whether the effect is used, and whether its end moves the tutorial on.</summary>
[Serializable]
public class EventTutorial
{
    public bool hasEvent;
    public bool haveNextEvent;
}

/// <summary>The joystick hint: a figure-eight around a world point.</summary>
[Serializable]
public class InfohandWithTrail : EventTutorial
{
    public Vector3Custom hintPosition = new();
    /// <summary>Radians of the figure-eight per second.</summary>
    public float speed = 2.5f;
    /// <summary>The figure-eight's height; it is twice as wide.</summary>
    public float speedCircle = 1.2f;
}

[Serializable]
public class InfoActiveItems : EventTutorial
{
    public bool stateItems;
    public List<string> id = new();
}

[Serializable]
public class InfoHandClickAnimation : EventTutorial
{
    public string id = "";
    /// <summary>The hand stands in the world rather than on the screen.</summary>
    public bool spacial;
    public bool isBtn;
    public float angle;
    /// <summary>The hand rides on its target.</summary>
    public bool ChangePattern;
    public Vector2Custom offset = new();
}

public enum TypeActionTutorial
{
    Levelup = 0,
    ChooseBuff = 1,
    SetTower = 2,
    SetTimeScale = 3,
    FinishedMission = 4,
}

[Serializable]
public class InfoTutorialEventAction : EventTutorial
{
    public TypeActionTutorial typeActionTutorial;
    public int targetLevel;
    public int towerCount;
    /// <summary>The tag of the object that is active while a tower is dragged.</summary>
    public string idTarget = "";
    public string idTargetTransform = "";
    public string idTargetRectTransform = "";
}

/// <summary>The text box: a rich text at a point measured from the screen's centre, y up.</summary>
[Serializable]
public class InfoTextTutorial : EventTutorial
{
    public static readonly ColorCustom CodeBackground = new(1, 1, 1, 0.68f);

    public string description = "";
    public Vector2Custom positionText = new(0, 600);
    public ColorCustom textColor = new(0, 0, 0, 1);
    public ColorCustom bgColor = new(1, 1, 1, 1);

    public InfoTextTutorial() { }

    /// <summary>A text made in code, shown at (0, 700).</summary>
    public InfoTextTutorial(string description) : this(description, 0, 700) { }

    public InfoTextTutorial(string description, float x, float y)
    {
        this.description = description;
        hasEvent = true;
        positionText = new Vector2Custom(x, y);
        bgColor = CodeBackground;
    }
}

[Serializable]
public class InfoGlowEffectTutorial : EventTutorial
{
    /// <summary>The target is a screen element, else a world object.</summary>
    public bool isUI;
    public string id = "";
    public bool haveAnimation;

    public InfoGlowEffectTutorial() { }

    public InfoGlowEffectTutorial(bool isUI, string id, bool haveAnimation, bool hasEvent, bool haveNextEvent)
    {
        this.isUI = isUI;
        this.id = id;
        this.haveAnimation = haveAnimation;
        this.hasEvent = hasEvent;
        this.haveNextEvent = haveNextEvent;
    }
}

[Serializable]
public class InfoZoom : EventTutorial
{
    /// <summary>Added to the battle camera's fitted size: below 0 comes closer.</summary>
    public float zoomPlus;
    public bool isZoom;
}

/// <summary>One event record: a part for each of the seven effects, each used only when its hasEvent is set.</summary>
[Serializable]
public class Events
{
    public InfohandWithTrail infohandWithTrail = new();
    public InfoActiveItems infoActiveItems = new();
    public InfoHandClickAnimation infoHandClick = new();
    public InfoTutorialEventAction infoTutorialEventAction = new();
    public InfoTextTutorial infoTextTutorial = new();
    public InfoGlowEffectTutorial infoGlowEffectTutorial = new();
    public InfoZoom infoZoom = new();
}

[Serializable]
public class TutorialStep
{
    public TutorialConditions listConditions = new();
    /// <summary>Set-up run once when the step starts; none for most steps.</summary>
    public TutorialActions? tutorialActions;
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

/// <summary>A step's set-up, run when the step starts; the base does nothing.</summary>
[Serializable]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(TutorialSpasialTowers), "SpasialTowers")]
public class TutorialActions
{
    public virtual void Init() { }
}
