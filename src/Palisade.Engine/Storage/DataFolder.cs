using System.Globalization;
using System.Text;

namespace Palisade.Engine.Storage;

/// <summary>What stands under a name in the data folder.</summary>
public enum EntryKind { Missing, File, Folder, Special }

/// <summary>
/// The app's private data folder. Whole-file text reads of regular files of bounded size, and atomic
/// writes (temp file, then rename), so a crash mid-save never leaves a half-written file. The file
/// operations are virtual: tests put a failing disk behind the same calls.
/// </summary>
public class DataFolder
{
    public const string OverrideVariable = "PALISADE_DATA_DIR";
    /// <summary>No data file of the game comes near this; a bigger one is not ours.</summary>
    public const long MaxReadBytes = 4 * 1024 * 1024;
    private const string TempMark = ".tmp-";

    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>
    /// Test seam: the run ends at this atomic write (1 for the first), once its temp file is written and
    /// before its rename, as a kill at that moment would. From then on every change to the folder throws
    /// <see cref="RunEndedException"/> and the world stops its frame loop. Null never ends the run.
    /// </summary>
    public int? EndRunAtWrite { get; set; }

    /// <summary>Atomic writes begun so far, the one that ended the run included.</summary>
    public int WritesBegun { get; private set; }

    /// <summary>The run was ended by <see cref="EndRunAtWrite"/>: what is on disk now is what a kill leaves.</summary>
    public bool RunEnded { get; private set; }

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

    /// <summary>
    /// Whether the game can keep its files here: the folder exists or can be made, and a file can be
    /// written and removed in it. Otherwise the reason, for one line to the player.
    /// </summary>
    public bool CheckUsable(out string problem)
    {
        problem = "";
        if (File.Exists(Path) || FileKinds.Of(Path) == EntryKind.Special)
        {
            problem = "it is a file, not a folder";
            return false;
        }
        try
        {
            EnsureExists();
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            problem = "the folder cannot be made (" + StorageErrors.Cause(e, Path) + ")";
            return false;
        }
        var probe = System.IO.Path.Combine(Path, ".write-check" + TempMark + Environment.ProcessId);
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            problem = "nothing can be written in it (" + StorageErrors.Cause(e, probe) + ")";
            return false;
        }
    }

    /// <summary>Full path of a file in the folder. Names are plain file names; a leading '/' is allowed.</summary>
    public string FullPath(string name)
    {
        var clean = name.TrimStart('/', '\\');
        if (clean.Length == 0 || clean.Contains("..") || System.IO.Path.IsPathRooted(clean) || clean.IndexOfAny(['/', '\\']) >= 0)
            throw new ArgumentException($"Not a plain file name: '{name}'", nameof(name));
        return System.IO.Path.Combine(Path, clean);
    }

    /// <summary>True when something that is not a folder stands under the name.</summary>
    public bool Exists(string name) => File.Exists(FullPath(name));

    public EntryKind KindOf(string name) => FileKinds.Of(FullPath(name));

    /// <summary>The whole text of a regular file of at most <see cref="MaxReadBytes"/>.</summary>
    /// <exception cref="IOException">Missing, not a regular file, too big, or unreadable.</exception>
    public virtual string ReadText(string name)
    {
        var path = FullPath(name);
        var kind = FileKinds.Of(path);
        if (kind != EntryKind.File) throw new IOException(kind switch
        {
            EntryKind.Missing => $"'{name}' does not exist",
            EntryKind.Folder => $"'{name}' is a folder, not a file",
            _ => $"'{name}' is a device, pipe or socket, not a regular file",
        });
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Read one byte past the limit rather than trusting the size: some file systems report 0.
        var buffer = new byte[Math.Min(MaxReadBytes + 1, Math.Max(stream.Length, 4096) + 1)];
        var total = 0;
        int read;
        while ((read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
            if (total > MaxReadBytes) throw new IOException($"'{name}' is larger than {MaxReadBytes / (1024 * 1024)} MB");
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(MaxReadBytes + 1, buffer.Length * 2L));
        }
        var text = new UTF8Encoding(false).GetString(buffer, 0, total);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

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

    /// <summary>
    /// Writes the whole file atomically; with keepBackup the previous file stays as name.bak. On a
    /// failure the files already there are untouched and no temp file is left behind.
    /// </summary>
    public virtual void WriteTextAtomic(string name, string text, bool keepBackup = false)
    {
        ThrowIfRunEnded();
        EnsureExists();
        var target = FullPath(name);
        var temp = target + TempMark + Environment.ProcessId;
        var backup = target + ".bak";
        try
        {
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            EndRunHere(name);
            if (keepBackup && File.Exists(target)) File.Replace(temp, target, backup, ignoreMetadataErrors: true);
            else File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            TryDelete(temp);
            foreach (var path in (ReadOnlySpan<string>)[target, temp, backup])
                if (Directory.Exists(path)) throw new FolderInTheWayException(path, e);
            throw;
        }
    }

    public virtual void AppendLine(string name, string line)
    {
        ThrowIfRunEnded();
        EnsureExists();
        File.AppendAllText(FullPath(name), line + "\n", new UTF8Encoding(false));
    }

    public virtual void Delete(string name)
    {
        ThrowIfRunEnded();
        var p = FullPath(name);
        if (File.Exists(p)) File.Delete(p);
    }

    /// <summary>Renames a file, or whatever else stands under the name (a folder, a pipe); never overwrites.</summary>
    public virtual void Move(string from, string to)
    {
        ThrowIfRunEnded();
        var source = FullPath(from);
        var target = FullPath(to);
        if (FileKinds.Of(source) == EntryKind.Folder) Directory.Move(source, target);
        else File.Move(source, target, overwrite: false);
    }

    private void EndRunHere(string name)
    {
        if (++WritesBegun != EndRunAtWrite) return;
        RunEnded = true;
        throw new RunEndedException("The run ended at write " + WritesBegun + " (" + name + "), before its rename.");
    }

    private void ThrowIfRunEnded()
    {
        if (RunEnded) throw new RunEndedException("The run has ended; nothing more reaches the disk.");
    }

    /// <summary>
    /// Temp files an interrupted write of this name left behind, newest first. A temp file of another
    /// running process is its write in progress, not a leftover.
    /// </summary>
    public IReadOnlyList<string> LeftoverTemps(string name)
    {
        var prefix = FullPath(name) + TempMark;
        if (!Directory.Exists(Path)) return [];
        var found = new List<FileInfo>();
        foreach (var path in Directory.EnumerateFiles(Path))
            if (path.StartsWith(prefix, StringComparison.Ordinal) && IsLeftover(path[prefix.Length..]))
                found.Add(new FileInfo(path));
        found.Sort(static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        return found.ConvertAll(static f => f.Name);
    }

    /// <summary>Removes every leftover temp file of the folder; returns their names.</summary>
    public IReadOnlyList<string> RemoveLeftoverTemps()
    {
        var removed = new List<string>();
        if (!Directory.Exists(Path)) return removed;
        foreach (var path in Directory.EnumerateFiles(Path))
        {
            var name = System.IO.Path.GetFileName(path);
            var mark = name.LastIndexOf(TempMark, StringComparison.Ordinal);
            if (mark <= 0 || !IsLeftover(name[(mark + TempMark.Length)..])) continue;
            if (TryDelete(path)) removed.Add(name);
        }
        return removed;
    }

    private static bool IsLeftover(string pidText)
    {
        if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
        if (pid == Environment.ProcessId) return true; // our own writes finish before they return
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return true;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            return false;
        }
    }
}
