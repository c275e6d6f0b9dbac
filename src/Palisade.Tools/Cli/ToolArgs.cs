/*
 * Reads option values out of a parsed command line, using the tool's declarations to know which
 * names exist, take a value or repeat. The typed reads all go through the text lookup and then a
 * static parser, which tools can also call on pieces of a compound value. Bad input ends in a
 * ToolArgumentException that names what was being read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Palisade.Tools.Cli;

/// <summary>A parsed command line with typed, checked reads; every bad value names its option.</summary>
public sealed class ToolArgs
{
    private readonly ParseResult _parsed;
    private readonly ToolOptions _declared;

    internal ToolArgs(ParseResult parsed, ToolOptions declared)
    {
        _parsed = parsed;
        _declared = declared;
    }

    /// <summary>The option was given on the command line (a name the tool does not declare never is).</summary>
    public bool Has(string name) => _declared.Declares(name) && _parsed.GetResult(name) is OptionResult { Implicit: false };

    /// <summary>
    /// The last value wins when a repeatable option is given several times. Null means the option
    /// is absent or takes no value.
    /// </summary>
    public string? Text(string name) => All(name) is { Count: > 0 } values ? values[^1] : null;

    public string Text(string name, string fallback) => Text(name) ?? fallback;

    /// <summary>
    /// The type asked of the parser has to match the declaration, an array for repeatable options
    /// and a single string otherwise. Undeclared names and plain flags give an empty list.
    /// </summary>
    public IReadOnlyList<string> All(string name)
    {
        if (!Has(name) || !_declared.TakesValue(name)) return [];
        return _declared.Repeats(name) ? _parsed.GetValue<string[]>(name) ?? [] : [_parsed.GetValue<string>(name) ?? ""];
    }

    public string Required(string name) => Text(name) ?? throw new ToolArgumentException($"{name} is required");

    /// <summary>
    /// The fallback is returned as it is, without a check against min and max.
    /// </summary>
    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        Text(name) is { } text ? ParseInt(name, text, min, max) : fallback;

    public int? OptionalInt(string name, int min = int.MinValue, int max = int.MaxValue) =>
        Text(name) is { } text ? ParseInt(name, text, min, max) : null;

    public float Float(string name, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        Text(name) is { } text ? ParseFloat(name, text, min, max) : fallback;

    /// <summary>
    /// Both bounds are inclusive: with 1..5, 5 passes and 6 fails. A number too large for an int
    /// fails to parse, so it reports the first error, not the range.
    /// </summary>
    public static int ParseInt(string what, string text, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ToolArgumentException($"{what} expects a whole number, got '{text}'");
        if (v < min || v > max) throw new ToolArgumentException($"{what} must lie in {min}..{max}, got {v}");
        return v;
    }

    public static float ParseFloat(string what, string text, float min = float.MinValue, float max = float.MaxValue)
    {
        // The finite test is needed because "NaN" parses, and NaN would slip through the range
        // check below, where both comparisons are false.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ToolArgumentException($"{what} expects a number, got '{text}'");
        if (v < min || v > max) throw new ToolArgumentException($"{what} must lie in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}, got {text}");
        return v;
    }

    /// <summary>An enum member by name (any case), with the known names in the error.</summary>
    public static T ParseEnum<T>(string what, string text) where T : struct, Enum
    {
        // Comparing names one by one rejects numeric text such as "7", which Enum.TryParse would
        // accept.
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
        throw new ToolArgumentException($"{what}: unknown value '{text}' (known: {string.Join(", ", Enum.GetNames<T>())})");
    }

    /// <summary>"a:b:c" split into exactly the given number of parts.</summary>
    public static string[] Parts(string what, string text, int count, string shape)
    {
        // Empty pieces are kept, so "a::c" counts as three parts with an empty middle one, and
        // checking the content is left to the caller.
        var parts = text.Split(':');
        if (parts.Length != count) throw new ToolArgumentException($"{what} expects {shape}, got '{text}'");
        return parts;
    }
}
