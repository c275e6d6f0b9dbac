using System.Globalization;

namespace Palisade.Tools.Cli;

/// <summary>A bad command line: the message says what and the run ends with exit code 2.</summary>
public sealed class ToolArgumentException(string message) : Exception(message);

/// <summary>The options a tool accepts: flags, and options that take a value (some may repeat).</summary>
public sealed class ToolOptions
{
    private readonly Dictionary<string, (bool TakesValue, bool Repeats, string Help)> _options = new(StringComparer.Ordinal);

    public IEnumerable<(string Name, string Help)> All => _options.Select(o => (o.Key, o.Value.Help));

    public ToolOptions Flag(string name, string help)
    {
        _options[name] = (false, false, help);
        return this;
    }

    public ToolOptions Value(string name, string help, bool repeats = false)
    {
        _options[name] = (true, repeats, help);
        return this;
    }

    /// <exception cref="ToolArgumentException">An unknown option, a missing value or a repeated single option.</exception>
    public ToolArgs Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!_options.TryGetValue(name, out var option))
                throw new ToolArgumentException($"unknown option '{name}'");
            if (!values.TryGetValue(name, out var list)) values[name] = list = new List<string>();
            else if (!option.Repeats) throw new ToolArgumentException($"{name} is given twice");
            if (!option.TakesValue) continue;
            if (i + 1 >= args.Count) throw new ToolArgumentException($"{name} needs a value");
            list.Add(args[++i]);
        }
        return new ToolArgs(values);
    }
}

/// <summary>A parsed command line with typed, checked reads; every bad value names its option.</summary>
public sealed class ToolArgs
{
    private readonly Dictionary<string, List<string>> _values;

    internal ToolArgs(Dictionary<string, List<string>> values) => _values = values;

    public bool Has(string name) => _values.ContainsKey(name);

    public string? Text(string name) => _values.TryGetValue(name, out var v) && v.Count > 0 ? v[^1] : null;

    public string Text(string name, string fallback) => Text(name) ?? fallback;

    public IReadOnlyList<string> All(string name) => _values.TryGetValue(name, out var v) ? v : [];

    public string Required(string name) => Text(name) ?? throw new ToolArgumentException($"{name} is required");

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        Text(name) is { } text ? ParseInt(name, text, min, max) : fallback;

    public int? OptionalInt(string name, int min = int.MinValue, int max = int.MaxValue) =>
        Text(name) is { } text ? ParseInt(name, text, min, max) : null;

    public float Float(string name, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        Text(name) is { } text ? ParseFloat(name, text, min, max) : fallback;

    public static int ParseInt(string what, string text, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ToolArgumentException($"{what} expects a whole number, got '{text}'");
        if (v < min || v > max) throw new ToolArgumentException($"{what} must lie in {min}..{max}, got {v}");
        return v;
    }

    public static float ParseFloat(string what, string text, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ToolArgumentException($"{what} expects a number, got '{text}'");
        if (v < min || v > max) throw new ToolArgumentException($"{what} must lie in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}, got {text}");
        return v;
    }

    /// <summary>An enum member by name (any case), with the known names in the error.</summary>
    public static T ParseEnum<T>(string what, string text) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
        throw new ToolArgumentException($"{what}: unknown value '{text}' (known: {string.Join(", ", Enum.GetNames<T>())})");
    }

    /// <summary>"a:b:c" split into exactly the given number of parts.</summary>
    public static string[] Parts(string what, string text, int count, string shape)
    {
        var parts = text.Split(':');
        if (parts.Length != count) throw new ToolArgumentException($"{what} expects {shape}, got '{text}'");
        return parts;
    }
}
