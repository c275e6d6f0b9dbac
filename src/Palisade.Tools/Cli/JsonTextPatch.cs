/*
 * Scans the text once with a forward-only reader, keeping a stack of open containers from which it
 * builds the path of each value. Values whose path is requested are noted as byte ranges, and the
 * output is then assembled from the untouched bytes between them and the new texts. Nothing is
 * written until every requested path has been found.
 */
using System.Text;
using System.Text.Json;

namespace Palisade.Tools.Cli;

/// <summary>
/// Replaces values in a JSON text by path ("chestItems[0].priceBase") and leaves every other byte as it
/// was: the designer's layout and comments survive a tool's edit.
/// </summary>
public static class JsonTextPatch
{
    /// <param name="replacements">path → the new value as JSON text</param>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="ArgumentException">A path names no value of the text.</exception>
    public static string Apply(string json, IReadOnlyDictionary<string, string> replacements)
    {
        // The reader reports offsets in UTF-8 bytes, not characters, so slicing must happen on
        // this array; an accented letter would shift positions in the string.
        var bytes = Encoding.UTF8.GetBytes(json);
        var spans = new List<(int Start, int End, string Value)>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var path = new List<Step>();
        var found = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    path[^1] = path[^1] with { Key = reader.GetString() };
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    path.RemoveAt(path.Count - 1);
                    continue;
            }
            // The index starts at -1 and moves on at each element, so the first one is 0. This
            // must come before the path is built.
            if (path.Count > 0 && path[^1].IsArray) path[^1] = path[^1] with { Index = path[^1].Index + 1 };
            var start = (int)reader.TokenStartIndex;
            var at = Text(path);
            if (replacements.TryGetValue(at, out var value))
            {
                found.Add(at);
                // Skipping to the matching end keeps the closing token from popping a step that
                // was never pushed, and puts BytesConsumed just past the bracket. Paths inside a
                // replaced container are therefore not visited and count as missing.
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                spans.Add((start, (int)reader.BytesConsumed, value));
                continue;
            }
            if (reader.TokenType == JsonTokenType.StartObject) path.Add(new Step(false, -1, null));
            else if (reader.TokenType == JsonTokenType.StartArray) path.Add(new Step(true, -1, null));
        }
        var missing = replacements.Keys.Where(k => !found.Contains(k)).ToList();
        if (missing.Count > 0) throw new ArgumentException("No value at " + string.Join(", ", missing));
        var output = new MemoryStream();
        var copied = 0;
        foreach (var (start, end, value) in spans)
        {
            // Spans are in text order and never overlap, so one forward pass suffices. The new
            // value is inserted verbatim and must already be valid JSON, quotes included for a
            // string.
            output.Write(bytes, copied, start - copied);
            output.Write(Encoding.UTF8.GetBytes(value));
            copied = end;
        }
        output.Write(bytes, copied, bytes.Length - copied);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    private readonly record struct Step(bool IsArray, int Index, string? Key);

    /// <summary>
    /// For "chestItems[0].priceBase" the steps are an object at chestItems, an array at 0 and an
    /// object at priceBase. The root value has the empty path.
    /// </summary>
    private static string Text(List<Step> path)
    {
        var text = new StringBuilder();
        foreach (var step in path)
        {
            if (step.IsArray) text.Append('[').Append(step.Index).Append(']');
            else if (step.Key is not null) text.Append(text.Length > 0 ? "." : "").Append(step.Key);
        }
        return text.ToString();
    }
}
