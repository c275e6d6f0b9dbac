using System.Globalization;
using System.Text.Json;
using Palisade.Engine.Logging;

namespace Palisade.Engine.Storage;

/// <summary>
/// The key-value preference store: typed keys (int, float, string, bool) kept in one JSON file in the
/// data folder. Changes are written atomically at the end of the frame they happen in (or on
/// <see cref="Save"/> and at quit), so a slider dragged every frame costs one write per frame at most.
/// A missing key reads as the caller's default; a key holds one type at a time.
/// </summary>
public sealed class PreferenceStore : IWorldSystem
{
    public const string FileName = "preferences.json";

    private readonly DataFolder _folder;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _loaded;

    public PreferenceStore(DataFolder folder) => _folder = folder;

    /// <summary>Counts the changes (and the first read of the file): a reader may keep what it read until it moves.</summary>
    public int Version { get; private set; }

    /// <summary>True while a change waits to be written.</summary>
    public bool Dirty { get; private set; }

    /// <summary>A write failed (full path, error); the game tells the player. Without a listener it is logged here.</summary>
    public event Action<string, Exception>? SaveFailed;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public bool TryGetInt(string key, out int value)
    {
        var found = Values.TryGetValue(key, out var v) && v is int;
        value = found ? (int)v! : 0;
        return found;
    }

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool GetBool(string key, bool defaultValue = false) => Values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, float.IsFinite(value) ? value : 0f);
    public void SetString(string key, string value) => Set(key, value);
    public void SetBool(string key, bool value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (!Values.Remove(key)) return;
        Dirty = true;
        Version++;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Dirty = true;
        Version++;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        if (!Dirty) return;
        Dirty = false;
        try
        {
            _folder.WriteTextAtomic(FileName, Serialize());
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            // Still dirty in spirit: the next change writes everything again.
            var path = _folder.FullPath(FileName);
            if (SaveFailed is { } failed) failed(path, e);
            else Log.Error("Could not save the preferences to " + path + ": " + StorageErrors.Cause(e, path));
        }
    }

    void IWorldSystem.LateFrame(World world) => Save();

    private void Set(string key, object value)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A preference key must not be empty.", nameof(key));
        var values = Values;
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        Dirty = true;
        Version++;
    }

    private Dictionary<string, object> Values
    {
        get
        {
            if (!_loaded) Load();
            return _values;
        }
    }

    private void Load()
    {
        _loaded = true;
        Version++;
        if (!_folder.TryReadText(FileName, out var text) || text.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var section in doc.RootElement.EnumerateObject())
                foreach (var entry in section.Value.EnumerateObject())
                    if (Read(section.Name, entry.Value) is { } value) _values[entry.Name] = value;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var aside = FileName + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture);
            Log.Error($"Preferences file {FileName} is unreadable ({e.Message}); kept as {aside}, starting from defaults");
            try { _folder.Move(FileName, aside); }
            catch (IOException) { }
        }
    }

    private static object? Read(string section, JsonElement value) => section switch
    {
        "int" => value.GetInt32(),
        "float" => value.GetSingle(),
        "string" => value.GetString(),
        "bool" => value.GetBoolean(),
        _ => null,
    };

    private string Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection<int>(w, "int", static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<float>(w, "float", static (w, k, v) => w.WriteNumber(k, v));
            WriteSection<string>(w, "string", static (w, k, v) => w.WriteString(k, v));
            WriteSection<bool>(w, "bool", static (w, k, v) => w.WriteBoolean(k, v));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private void WriteSection<T>(Utf8JsonWriter w, string name, Action<Utf8JsonWriter, string, T> write)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in _values)
            if (value is T typed) write(w, key, typed);
        w.WriteEndObject();
    }
}
