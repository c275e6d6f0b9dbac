namespace Palisade.Services;

/// <summary>The remote configuration keys; each value is a JSON text of one payload.</summary>
public static class RemoteConfigData
{
    public const string LEVELS = "levels";
    public const string LEVELS_V2 = "levelsV2";
    public const string USER_CONFIG = "userConfig";
    public const string VERSION_UPDATED = "version_update";
    public const string SHOW_PARTICLES = "show_Particles";
    public const string TutorialCnfig = "tutorial_Config";
    public const string OfferPackState = "offerPack_State";
    public const string DifficultyLevels = "difficulty_levels";

    /// <summary>Every key with the empty text, in this order: the service's defaults and the keys the fetch logs.</summary>
    public static IReadOnlyDictionary<string, object> DefaultParameters { get; } = new Dictionary<string, object>
    {
        [LEVELS] = "",
        [LEVELS_V2] = "",
        [USER_CONFIG] = "",
        [VERSION_UPDATED] = "",
        [SHOW_PARTICLES] = "",
        [TutorialCnfig] = "",
        [OfferPackState] = "",
        [DifficultyLevels] = "",
    };

    public static bool IsKey(string key) => DefaultParameters.ContainsKey(key);
}
