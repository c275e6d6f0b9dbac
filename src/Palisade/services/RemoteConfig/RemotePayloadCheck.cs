using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Palisade.Services;

/// <summary>
/// What a remote value may not hold: a null entry in a list is dropped (and named), a null where a
/// list or record is expected makes the whole value unusable.
/// </summary>
internal static class RemotePayloadCheck
{
    /// <summary>Removes null entries from every array of the JSON; returns their paths.</summary>
    public static List<string> DropNullEntries(JsonNode? node)
    {
        var dropped = new List<string>();
        Drop(node, "", dropped);
        return dropped;
    }

    private static void Drop(JsonNode? node, string path, List<string> dropped)
    {
        switch (node)
        {
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is null) dropped.Add(path + "[" + i + "]");
                    else Drop(array[i], path + "[" + i + "]", dropped);
                }
                for (var i = array.Count - 1; i >= 0; i--)
                    if (array[i] is null) array.RemoveAt(i);
                break;
            case JsonObject obj:
                foreach (var (name, value) in obj) Drop(value, path.Length == 0 ? name : path + "." + name, dropped);
                break;
        }
    }

    /// <summary>The path of the first list or record member that is null, or null when there is none.</summary>
    public static string? FirstNullMember(object payload, string path = "")
    {
        foreach (var field in payload.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(string) || field.FieldType.IsValueType) continue;
            var at = path.Length == 0 ? field.Name : path + "." + field.Name;
            var value = field.GetValue(payload);
            if (value is null) return at;
            if (value is IList list)
            {
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is { } entry && entry is not string && !entry.GetType().IsValueType && FirstNullMember(entry, at + "[" + i + "]") is { } inner)
                        return inner;
            }
            else if (FirstNullMember(value, at) is { } inner) return inner;
        }
        return null;
    }
}
