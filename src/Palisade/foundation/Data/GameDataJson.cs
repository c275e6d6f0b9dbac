using System.Text.Json;
using System.Text.Json.Serialization;

namespace Palisade.Foundation;

/// <summary>
/// The JSON settings of the shipped data files: public fields, enums by name or number, comments and
/// trailing commas allowed, and strict about nulls. Unknown fields are skipped here; the loader
/// reports each one, so a typo is said out loud without losing its entry.
/// </summary>
public static class GameDataJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            RespectNullableAnnotations = true,
            WriteIndented = true,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>An independent deep copy of a definition, so changes never reach the loaded data.</summary>
    public static T Clone<T>(T value) where T : class =>
        JsonSerializer.Deserialize<T>(JsonSerializer.SerializeToUtf8Bytes(value, value.GetType(), Options), Options)!;

    /// <summary>A deep copy that keeps the runtime type of a level (first or second generation).</summary>
    public static LevelBaseData CloneLevel(LevelBaseData level) =>
        (LevelBaseData)JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(level, level.GetType(), Options), level.GetType(), Options)!;
}
