using System.Text.Json;
using Palisade.Engine.Logging;

namespace Palisade;

/// <summary>The JSON data files shipped with the game under data/ next to the program.</summary>
public static class ShippedData
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "data", name);

    /// <summary>Reads a shipped file; on a missing or malformed file logs a line naming it and gives the fallback.</summary>
    public static T LoadOr<T>(string name, Func<T> fallback) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(PathOf(name)), Options)
                   ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Data file 'data/" + name + "' could not be read (" + e.Message + "); using defaults.");
            return fallback();
        }
    }
}
