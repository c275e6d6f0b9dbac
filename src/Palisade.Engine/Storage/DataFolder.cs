using System.Text;

namespace Palisade.Engine.Storage;

/// <summary>
/// The app's private data folder. Whole-file text reads and atomic writes (temp file, then rename),
/// so a crash mid-save never leaves a half-written file.
/// </summary>
public sealed class DataFolder
{
    public const string OverrideVariable = "PALISADE_DATA_DIR";

    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>$PALISADE_DATA_DIR, else $XDG_DATA_HOME/Palisade, else ~/.local/share/Palisade.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return System.IO.Path.Combine(xdg, "Palisade");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return System.IO.Path.Combine(home, ".local", "share", "Palisade");
    }

    public void EnsureExists() => Directory.CreateDirectory(Path);

    /// <summary>Full path of a file in the folder. Names are plain file names; a leading '/' is allowed.</summary>
    public string FullPath(string name)
    {
        var clean = name.TrimStart('/', '\\');
        if (clean.Length == 0 || clean.Contains("..") || System.IO.Path.IsPathRooted(clean) || clean.IndexOfAny(['/', '\\']) >= 0)
            throw new ArgumentException($"Not a plain file name: '{name}'", nameof(name));
        return System.IO.Path.Combine(Path, clean);
    }

    public bool Exists(string name) => File.Exists(FullPath(name));

    public string ReadText(string name) => File.ReadAllText(FullPath(name), Encoding.UTF8);

    public bool TryReadText(string name, out string text)
    {
        try
        {
            text = ReadText(name);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        text = "";
        return false;
    }

    /// <summary>Writes the whole file atomically; with keepBackup the previous file stays as name.bak.</summary>
    public void WriteTextAtomic(string name, string text, bool keepBackup = false)
    {
        EnsureExists();
        var target = FullPath(name);
        var temp = target + ".tmp-" + Environment.ProcessId;
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        if (keepBackup && File.Exists(target)) File.Replace(temp, target, target + ".bak", ignoreMetadataErrors: true);
        else File.Move(temp, target, overwrite: true);
    }

    public void AppendLine(string name, string line)
    {
        EnsureExists();
        File.AppendAllText(FullPath(name), line + "\n", new UTF8Encoding(false));
    }

    public void Delete(string name)
    {
        var p = FullPath(name);
        if (File.Exists(p)) File.Delete(p);
    }

    public void Move(string from, string to) => File.Move(FullPath(from), FullPath(to), overwrite: false);
}
