using System.Globalization;
using System.Text;
using System.Text.Json;
using Palisade.Engine.Logging;

namespace Palisade.Services;

/// <summary>The analytics service with standard event names: a named event with typed parameters.</summary>
public interface INamedAnalyticsService
{
    /// <summary>Parameter values are strings, integers or doubles, kept in the given order.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters);
}

/// <summary>The analytics service with its own resource, progression and design events.</summary>
public interface ITypedAnalyticsService
{
    void Initialize();
    void AddResourceEvent(int flow, string currency, float amount, string itemType, string itemId);
    void AddProgressionEvent(int status, string progression01, string progression02);
    void AddDesignEvent(string eventId);
}

/// <summary>
/// The local stand-in of both services: each event becomes one JSON line in "analytics.jsonl" in the
/// data folder. Nothing leaves the machine.
/// </summary>
public sealed class JsonLinesAnalyticsService : INamedAnalyticsService, ITypedAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly string _service;

    public JsonLinesAnalyticsService(string service) => _service = service;

    public void Initialize() { }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters) =>
        Append("event", name, w =>
        {
            if (parameters is null) return;
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                if (value is int n) w.WriteNumber(key, n);
                else if (value is double d) w.WriteNumber(key, d);
                else w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
        });

    public void AddResourceEvent(int flow, string currency, float amount, string itemType, string itemId) =>
        Append("resource", null, w =>
        {
            w.WriteNumber("flow", flow);
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });

    public void AddProgressionEvent(int status, string progression01, string progression02) =>
        Append("progression", null, w =>
        {
            w.WriteNumber("status", status);
            w.WriteString("progression01", progression01);
            w.WriteString("progression02", progression02);
        });

    public void AddDesignEvent(string eventId) => Append("design", eventId, null);

    private void Append(string kind, string? name, Action<Utf8JsonWriter>? body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Engine.World.Current.Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", _service);
            w.WriteString("kind", kind);
            if (name is not null) w.WriteString("name", name);
            body?.Invoke(w);
            w.WriteEndObject();
        }
        // A file that cannot be written is reported once by the folder; the lines wait in memory.
        Engine.World.Current.Storage.AppendLine(FileName, Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
