using System.Text.Json;
using System.Text.Json.Nodes;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// Reads the eight remote configuration keys into their payloads. Each read asks the debug override
/// table first, then the service; an empty text gives the code defaults, and so does a text that does
/// not parse (with an error line naming the key), so a bad value can never stop the game.
/// </summary>
public sealed class RemoteConfigManager : SingletonDontDestroy<RemoteConfigManager>
{
    private static readonly WorldLocal<IRemoteConfigService?> _service = new();
    private static readonly WorldLocal<bool> _reciveData = new();

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>The back-end of this world; the offline stand-in unless one was set.</summary>
    public static IRemoteConfigService Service
    {
        get => _service.Value ??= new LocalRemoteConfigService();
        set => _service.Value = value;
    }

    /// <summary>Set once a fetch cycle has activated values.</summary>
    public static bool reciveData => _reciveData.Value;

    public static DefualtLevels GetDataLevels() => Read<DefualtLevels>(RemoteConfigData.LEVELS);
    public static DefualtLevelsV2 GetDataLevelsV2() => Read<DefualtLevelsV2>(RemoteConfigData.LEVELS_V2);
    public static DifficultyLevels FetchDifficultyLevelsConfig() => Read<DifficultyLevels>(RemoteConfigData.DifficultyLevels);
    public static RemoteTutorialConfig FetchTutorialConfig() => Read<RemoteTutorialConfig>(RemoteConfigData.TutorialCnfig);
    public static RemoteParticleConfig FetchParticleSettings() => Read<RemoteParticleConfig>(RemoteConfigData.SHOW_PARTICLES);
    public static DefualtUser GetDataUsers() => Read<DefualtUser>(RemoteConfigData.USER_CONFIG);
    public static Versions GetVersionData() => Read<Versions>(RemoteConfigData.VERSION_UPDATED);
    public static RemoteOfferPackConfig FetchOfferPackConfig() => Read<RemoteOfferPackConfig>(RemoteConfigData.OfferPackState);

    /// <summary>The text of a key: the override when there is one, else the service's value.</summary>
    public static string ReadText(string key) =>
        HandleRemoteConfigDebug.IsOverride(key) ? HandleRemoteConfigDebug.GetRemoteConfigValue<string>(key) : Service.GetString(key);

    /// <summary>
    /// A new payload of the key's text; the code defaults when the text is empty or unusable (not JSON,
    /// null, null where a list or record belongs, or anything else the reader throws on). Null entries
    /// of a list are left out with a warning.
    /// </summary>
    public static T Read<T>(string key) where T : class, new()
    {
        var text = ReadText(key);
        if (string.IsNullOrEmpty(text)) return new T();
        try
        {
            var node = JsonNode.Parse(text);
            var dropped = RemotePayloadCheck.DropNullEntries(node);
            if (node.Deserialize<T>(JsonOptions) is not { } payload)
                Log.Error($"Remote config {key}: the value is null; using defaults");
            else if (RemotePayloadCheck.FirstNullMember(payload) is { } member)
                Log.Error($"Remote config {key}: {member} is null where a list or record belongs; using defaults");
            else
            {
                if (dropped.Count > 0) Log.Warning($"Remote config {key}: null entries left out at {string.Join(", ", dropped)}");
                return payload;
            }
        }
        catch (Exception e)
        {
            // Not only malformed JSON: a repeated member, a number out of range, a shape the reader
            // throws on in its own way. Whatever it is, a remote value never stops the game.
            Log.Error($"Remote config {key}: cannot read the value ({e.GetType().Name}: {e.Message}); using defaults");
        }
        return new T();
    }

    /// <summary>The fetch cycle: defaults, fetch, activate, log every key and announce the new values.</summary>
    public static void Init()
    {
        Log.Debug("Call Remote");
        var service = Service;
        service.SetDefaults(RemoteConfigData.DefaultParameters, () =>
            service.Fetch(TimeSpan.FromMinutes(1), (completed, status) =>
            {
                if (!completed)
                {
                    Log.Error(string.Format("Remote Config FetchAsync incomplete: Status '{0}'", status));
                    return;
                }
                Log.Debug(string.Format("Remote Config FetchAsync Status : {0}", status));
                if (service.LastFetchStatus != RemoteFetchStatus.Success) return;
                service.Activate(() =>
                {
                    foreach (var key in RemoteConfigData.DefaultParameters.Keys)
                        DebugColor.Green("Remote Config " + key + ": " + ReadText(key));
                    _reciveData.Value = true;
                    EventManager.Instance?.Fire(EventKeys.ON_REMOTE_CONFIG_RETRIEVED);
                });
            }));
    }
}
