namespace Palisade.Services;

// Payloads of the remote configuration keys. A field missing from the JSON keeps the value set here.

[Serializable]
public class Vec2
{
    public float x;
    public float y;
}

[Serializable]
public class DefualtLevel
{
    public string id = "";
    /// <summary>Above 0 it replaces a first-generation level's enemy health increase.</summary>
    public float difficulty;
    public List<Vec2> levelStruct = new();
}

[Serializable]
public class DefualtLevels
{
    public List<DefualtLevel> levels = new();

    /// <summary>The first row of that level name (exact match), or an empty row.</summary>
    public DefualtLevel GetLevel(string id) => levels.Find(l => l?.id == id) ?? new DefualtLevel();
}

[Serializable]
public class DifficultyParam
{
    public float health;
    public float speed;
}

[Serializable]
public class DefualtLevelV2
{
    public string id = "";
    /// <summary>One entry per wave, replacing the level's per-wave health and speed increases.</summary>
    public List<DifficultyParam> difficulty = new();
    /// <summary>Obstacle centres in world units.</summary>
    public List<Vec2> levelStruct = new();
}

[Serializable]
public class DefualtLevelsV2
{
    public List<DefualtLevelV2> levels = new();

    public DefualtLevelV2 GetLevel(string id) => levels.Find(l => l?.id == id) ?? new DefualtLevelV2();
}

[Serializable]
public class DifficultyLevel
{
    public string id = "";
    public List<float> healthParams = new();
    public List<float> healthBosses = new();
}

[Serializable]
public class DifficultyLevels
{
    public List<DifficultyLevel> levels = new();

    public DifficultyLevel GetLevel(string id) => levels.Find(l => l?.id == id) ?? new DifficultyLevel();
}

[Serializable]
public class RemoteTutorialConfig
{
    /// <summary>0 selects the first wave generation, any other value the second.</summary>
    public int indexTutorialConfig = 1;
    public bool useXpTutorial = true;
}

[Serializable]
public class RemoteParticleConfig
{
    public bool enableHomeParticles = true;
    public bool enableGamePlayParticles = true;
}

[Serializable]
public class Versions
{
    public int supportedVersion;
    public int updatedVersion;
}

[Serializable]
public class RemoteOfferPackConfig
{
    public bool showOfferPack = true;
}
