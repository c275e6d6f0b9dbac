/*
 * Turns the shell's argument list into one options object, or throws a FormatException whose
 * message GameShell prints above the usage text. Parse walks the list once from left to right; an
 * option that wants a value takes the next argument through a local function that also moves the
 * loop on, and small helpers check folders, files and whole numbers. Values that were not given
 * stay null, and the caller picks the default.
 */
using System.Globalization;

namespace Palisade.Scenes;

/// <summary>The desktop shell's command line.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// When null, GameShell takes the default folder, or a fresh temporary one for a bench run.
    /// </summary>
    public string? DataDirectory { get; private set; }
    public string? InputFile { get; private set; }
    public int? Seed { get; private set; }
    public bool Debug { get; private set; }
    public bool Help { get; private set; }
    /// <summary>A frame-time run of the crowd stage, reporting on this many frames.</summary>
    public int? BenchFrames { get; private set; }
    public Dictionary<string, string> RemoteConfig { get; } = new();

    /// <summary>
    /// GameShell prints this to the output for --help and to the error stream after a bad option.
    /// It is plain text kept by hand, so a new case in Parse needs its line here too.
    /// </summary>
    public const string Usage =
        """
        Usage: Palisade [options]
          --headless          run without a window (fixed 1/60 s frames, as fast as possible)
          --frames N          quit cleanly after N frames
          --screenshot PATH   window mode: write a PNG of the last frame to PATH
          --data-dir DIR      the folder that holds the profile and settings
          --input FILE        replay scripted input (one JSON object a line)
          --seed N            seed the game's random numbers
          --rc KEY=JSON       override a remote configuration value
          --debug             enable developer tools
          --bench-frames N    play the crowd stage uncapped, then print the frame times of its last N frames
          --help              show this text
        """;

    /// <exception cref="FormatException">An unknown option or a bad value.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Raising i here makes the loop skip the value, so it is not read as an option. The
            // argument is taken as it stands, which lets "--seed -5" through with its leading
            // dash.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value.");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--debug": o.Debug = true; break;
                // Parsing goes on after this, so an unknown option later in the list still throws
                // instead of showing the help.
                case "--help" or "-h": o.Help = true; break;
                case "--frames": o.Frames = ParseLong(a, Value(), 1); break;
                // The upper bound keeps the cast to int from wrapping.
                case "--bench-frames": o.BenchFrames = (int)ParseLong(a, Value(), 1, int.MaxValue); break;
                case "--seed": o.Seed = (int)ParseLong(a, Value(), int.MinValue, int.MaxValue); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--data-dir": o.DataDirectory = DataDirectoryOption(a, Value()); break;
                case "--input": o.InputFile = InputFileOption(a, Value()); break;
                case "--rc":
                    var kv = Value();
                    var eq = kv.IndexOf('=');
                    // Only the first equals sign splits: "a=b=c" gives key "a" and value "b=c". No
                    // sign (-1) or an empty key (0) is refused, an empty value is kept, and a
                    // repeated key overwrites the earlier one.
                    if (eq <= 0) throw new FormatException("--rc expects KEY=JSON.");
                    o.RemoteConfig[kv[..eq]] = kv[(eq + 1)..];
                    break;
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }
        return o;
    }

    private static string DataDirectoryOption(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new FormatException($"{option} expects a folder, got an empty text.");
        // A folder that does not exist yet passes; GameShell tests whether it can be used.
        if (File.Exists(path)) throw new FormatException($"{option} '{path}' is a file, not a folder.");
        return path;
    }

    /// <summary>
    /// Whether the file exists is not asked here; GameShell finds out when it reads it.
    /// </summary>
    private static string InputFileOption(string option, string path) =>
        string.IsNullOrWhiteSpace(path) ? throw new FormatException($"{option} expects a file, got an empty text.") : path;

    private static long ParseLong(string option, string text, long min, long max = long.MaxValue)
    {
        // Text too large for a long fails the parse, and a number outside the bounds gives the
        // same message: "--frames 0" is refused because its minimum is 1.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new FormatException($"{option} expects a whole number, got '{text}'.");
        return v;
    }
}
