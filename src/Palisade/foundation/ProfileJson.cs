using System.Text.Json;

namespace Palisade.Foundation;

/// <summary>
/// The profile's JSON: one compact object, fields in declaration order, enumerations as integers.
/// Reading starts from the constructor's values, so members a file lacks keep them.
/// </summary>
public static class ProfileJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static string Write(UserInventury profile) => JsonSerializer.Serialize(profile, Options);

    /// <exception cref="JsonException">Text that is not a profile object (including "null").</exception>
    public static UserInventury Read(string json)
    {
        var profile = JsonSerializer.Deserialize<UserInventury>(json, Options)
                      ?? throw new JsonException("The profile is null.");
        var repaired = profile.RepairNulls();
        if (repaired > 0) Engine.Logging.Log.Warning("UserData: " + repaired + " missing list or record entries were reset to their defaults.");
        return profile;
    }
}
