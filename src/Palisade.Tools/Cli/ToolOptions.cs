using System.CommandLine;

namespace Palisade.Tools.Cli;

/// <summary>A bad command line: the message says what and the run ends with exit code 2.</summary>
public sealed class ToolArgumentException(string message) : Exception(message);

/// <summary>
/// The options a tool accepts: flags, and options that take a value (some may repeat). Values stay text
/// here; the tool reads them typed through <see cref="ToolArgs"/>, which names the option in every refusal.
/// </summary>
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

    /// <summary>A new set holding these options and then the other's; neither set changes.</summary>
    internal ToolOptions And(ToolOptions other)
    {
        var both = new ToolOptions();
        foreach (var (name, option) in _options.Concat(other._options)) both._options[name] = option;
        return both;
    }

    internal bool Declares(string name) => _options.ContainsKey(name);

    internal bool Repeats(string name) => _options.TryGetValue(name, out var o) && o.Repeats;

    internal bool TakesValue(string name) => _options.TryGetValue(name, out var o) && o.TakesValue;

    /// <summary>New command-line options for one parse: a flag takes no value, a single option exactly one, a repeatable one a value per use.</summary>
    internal IEnumerable<Option> Build()
    {
        foreach (var (name, (takesValue, repeats, help)) in _options)
        {
            var label = name.TrimStart('-').ToUpperInvariant();
            if (!takesValue) yield return new Option<bool>(name) { Description = help, Arity = ArgumentArity.Zero };
            else if (repeats) yield return new Option<string[]>(name) { Description = help, HelpName = label, Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
            else yield return new Option<string>(name) { Description = help, HelpName = label, Arity = ArgumentArity.ExactlyOne };
        }
    }
}
