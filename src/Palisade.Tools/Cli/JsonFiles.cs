using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Palisade.Foundation;

namespace Palisade.Tools.Cli;

/// <summary>
/// Data files edited as JSON trees, so every field a tool does not touch stays as the designer wrote it;
/// written back in the shipped files' form (two-space indent, readable accents).
/// </summary>
public static class JsonFiles
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <exception cref="ToolFailedException">The file is missing or unreadable.</exception>
    public static string ReadText(ToolContext context, string relative)
    {
        try
        {
            return File.ReadAllText(context.DataPath(relative));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolFailedException($"{relative} cannot be read: {e.Message}");
        }
    }

    /// <exception cref="ToolFailedException">The file is missing or not JSON.</exception>
    public static JsonNode Load(ToolContext context, string relative)
    {
        var text = ReadText(context, relative);
        try
        {
            return JsonNode.Parse(text, documentOptions: GameDataJson.DocumentOptions) ?? throw new ToolFailedException($"{relative} holds null");
        }
        catch (JsonException e)
        {
            throw new ToolFailedException($"{relative} is not valid JSON: {e.Message}");
        }
    }

    /// <summary>Reads a file of the game's data types with the game's own rules.</summary>
    public static T Read<T>(ToolContext context, string relative) where T : class
    {
        try
        {
            return Load(context, relative).Deserialize<T>(GameDataJson.Options) ?? throw new ToolFailedException($"{relative} holds null");
        }
        catch (JsonException e)
        {
            throw new ToolFailedException($"{relative}: {e.Message}");
        }
    }

    public static string Write(JsonNode node) => node.ToJsonString(WriteOptions) + "\n";

    /// <summary>A number as designers read it: a float's seven significant digits, no noise ("0.9", not "0.90000004").</summary>
    public static JsonNode Number(float value) =>
        JsonValue.Create(double.Parse(value.ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));

    /// <summary>The object of a list whose "id" is the given one, or null.</summary>
    public static JsonObject? FindById(JsonArray list, string id) =>
        list.OfType<JsonObject>().FirstOrDefault(o => o["id"]?.GetValueKind() == JsonValueKind.String && (string)o["id"]! == id);
}
