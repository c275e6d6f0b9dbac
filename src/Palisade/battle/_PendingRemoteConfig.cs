// Temporary stand-in with the names of the remote configuration (data branch), until it is merged; deleted then.
namespace Palisade;

public class Vec2 { public float x; public float y; }
/// <summary>
/// The default difficulty of 0 means no override: WaveManager.HealthIncrease only takes a value
/// above 0.
/// </summary>
public class DefualtLevel { public string id = ""; public float difficulty; public List<Vec2> levelStruct = new(); }
public class DefualtLevels
{
    public List<DefualtLevel> levels = new();
    /// <summary>
    /// The match is exact and case-sensitive, and the first of two equal ids wins. An unknown id
    /// gives a new default row, so callers can read its fields without a null check.
    /// </summary>
    public DefualtLevel GetLevel(string id) => levels.Find(l => l.id == id) ?? new DefualtLevel();
}
public class DifficultyParam { public float health; public float speed; }
public class DefualtLevelV2 { public string id = ""; public List<DifficultyParam> difficulty = new(); public List<Vec2> levelStruct = new(); }
public class DefualtLevelsV2
{
    public List<DefualtLevelV2> levels = new();
    /// <summary>
    /// An unknown id gives a row with an empty difficulty list, so the loop in
    /// WaveManagerV2.HealthIncrease changes nothing.
    /// </summary>
    public DefualtLevelV2 GetLevel(string id) => levels.Find(l => l.id == id) ?? new DefualtLevelV2();
}
public class DifficultyLevel { public string id = ""; public List<float> healthParams = new(); public List<float> healthBosses = new(); }
public class DifficultyLevels
{
    public List<DifficultyLevel> levels = new();
    /// <summary>
    /// Both lists of a default row are empty, which UpdateDifficultyLevels takes as leaving the
    /// level's values alone.
    /// </summary>
    public DifficultyLevel GetLevel(string id) => levels.Find(l => l.id == id) ?? new DifficultyLevel();
}
/// <summary>
/// Without an override the index is 1, and any value but 0 selects the second wave generation.
/// </summary>
public class RemoteTutorialConfig { public int indexTutorialConfig = 1; public bool useXpTutorial = true; }
public class RemoteParticleConfig { public bool enableHomeParticles = true; public bool enableGamePlayParticles = true; }

public static class RemoteConfigManager
{
    public static Engine.WorldLocal<Dictionary<string, object>> Overrides { get; } = new(() => new Dictionary<string, object>());
    /// <summary>
    /// A stored object is returned as it is, so its callers share it, while a missing key builds a
    /// new default on each call. A value of another type under the key makes the cast throw.
    /// </summary>
    private static T Get<T>(string key) where T : new() => Overrides.Value.TryGetValue(key, out var v) ? (T)v : new T();
    public static DefualtLevels GetDataLevels() => Get<DefualtLevels>("levels");
    public static DefualtLevelsV2 GetDataLevelsV2() => Get<DefualtLevelsV2>("levelsV2");
    public static DifficultyLevels FetchDifficultyLevelsConfig() => Get<DifficultyLevels>("difficulty_levels");
    public static RemoteTutorialConfig FetchTutorialConfig() => Get<RemoteTutorialConfig>("tutorial_Config");
    public static RemoteParticleConfig FetchParticleSettings() => Get<RemoteParticleConfig>("show_Particles");
}
