/*
 * Walks a JSON element and the serializer's metadata for its type side by side, collecting the
 * path of each member the type has no property for. In starts at the root, and Walk recurses
 * through objects, arrays and dictionaries, with Derived switching to the concrete kind of a
 * polymorphic record. The metadata comes from the same options object throughout, so names are
 * judged by those serializer settings.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Palisade.Foundation;

/// <summary>
/// Finds the members of a data file's JSON that its type does not declare (a typo, or a field from
/// another version), so they can be reported while the rest of the entry loads.
/// </summary>
internal static class UnknownFields
{
    /// <summary>
    /// Paths come in document order and look like "$.waves[2].typo"; the list is empty when every
    /// visited member is declared.
    /// </summary>
    public static List<string> In(JsonElement element, Type type)
    {
        var found = new List<string>();
        Walk(element, GameDataJson.Options.GetTypeInfo(type), "$", found);
        return found;
    }

    private static void Walk(JsonElement element, JsonTypeInfo info, string path, List<string> found)
    {
        // A value whose JSON kind does not fit the type, such as null or a number where an object
        // is expected, matches no case and adds nothing.
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when element.ValueKind == JsonValueKind.Object:
                // Read before info is replaced, since the discriminator is declared on the base
                // type's metadata and the loop below still needs its name.
                var discriminator = info.PolymorphismOptions?.TypeDiscriminatorPropertyName;
                info = Derived(info, element, discriminator);
                foreach (var member in element.EnumerateObject())
                {
                    // The discriminator is no property of the type, so without this skip it would
                    // be reported as unknown.
                    if (member.Name == discriminator) continue;
                    var property = Find(info, member.Name);
                    // An unknown member has no type to compare with, so its own path is reported
                    // and its contents are not visited.
                    if (property is null) found.Add(path + "." + member.Name);
                    else Walk(member.Value, GameDataJson.Options.GetTypeInfo(property.PropertyType), path + "." + member.Name, found);
                }
                break;
            case JsonTypeInfoKind.Enumerable when element.ValueKind == JsonValueKind.Array && info.ElementType is { } item:
                var index = 0;
                foreach (var entry in element.EnumerateArray())
                    Walk(entry, GameDataJson.Options.GetTypeInfo(item), path + "[" + index++ + "]", found);
                break;
            // Keys of a dictionary are data rather than field names, so just the values are
            // checked.
            case JsonTypeInfoKind.Dictionary when element.ValueKind == JsonValueKind.Object && info.ElementType is { } value:
                foreach (var member in element.EnumerateObject())
                    Walk(member.Value, GameDataJson.Options.GetTypeInfo(value), path + "." + member.Name, found);
                break;
        }
    }

    /// <summary>A record written as one of its derived kinds is checked against that kind's fields.</summary>
    private static JsonTypeInfo Derived(JsonTypeInfo info, JsonElement element, string? discriminator)
    {
        // Without a string discriminator the base type's own fields apply, as they do when the
        // string matches no derived kind.
        if (discriminator is null || !element.TryGetProperty(discriminator, out var kind) || kind.ValueKind != JsonValueKind.String) return info;
        foreach (var derived in info.PolymorphismOptions!.DerivedTypes)
            if (derived.TypeDiscriminator is string name && name == kind.GetString()) return GameDataJson.Options.GetTypeInfo(derived.DerivedType);
        return info;
    }

    /// <summary>
    /// The comparison is exact, so a member that differs in case counts as unknown.
    /// </summary>
    public static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var property in info.Properties)
            if (property.Name == name) return property;
        return null;
    }
}
