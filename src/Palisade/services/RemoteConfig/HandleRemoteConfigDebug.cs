using System.Text.Json;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;

namespace Palisade.Services;

/// <summary>
/// The remote configuration override table of the debug start. It fills from the command line
/// (--rc KEY=JSON) and from "remote-config.json" in the data folder; a key once stored keeps its first
/// text, so the command line wins over the file. The table lives for the whole run.
/// </summary>
public sealed class HandleRemoteConfigDebug
{
    public const string OverrideFile = "remote-config.json";

    private static readonly WorldLocal<Dictionary<string, string>> _parameters = new(() => new Dictionary<string, string>(StringComparer.Ordinal));

    public static bool IsOverride(string key) => _parameters.Value.ContainsKey(key);

    /// <summary>The override text of a key; ask <see cref="IsOverride"/> first.</summary>
    public static T GetRemoteConfigValue<T>(string key) => (T)Convert.ChangeType(_parameters.Value[key], typeof(T), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Stores an override unless the key has one; unknown keys are refused with a warning.</summary>
    public static bool AddOverride(string key, string text)
    {
        if (!RemoteConfigData.IsKey(key))
        {
            Log.Warning($"Remote config override '{key}' ignored: not a remote configuration key");
            return false;
        }
        return _parameters.Value.TryAdd(key, text);
    }

    /// <summary>Fills the table at start: command-line overrides first, then the data folder's file.</summary>
    public static void LoadStartOverrides(IReadOnlyDictionary<string, string> commandLine, DataFolder folder)
    {
        foreach (var (key, text) in commandLine) AddOverride(key, text);
        if (!folder.Exists(OverrideFile) || !folder.TryReadText(OverrideFile, out var json)) return;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{OverrideFile}: expected an object of key → value; ignored");
                return;
            }
            // A value may be written as JSON directly or as a JSON text in a string.
            foreach (var entry in doc.RootElement.EnumerateObject())
                AddOverride(entry.Name, entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : entry.Value.GetRawText());
        }
        catch (JsonException e)
        {
            Log.Error($"{OverrideFile}: not valid JSON ({e.Message}); ignored");
        }
    }
}
