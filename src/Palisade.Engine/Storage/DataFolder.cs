using System.Globalization;
using System.Text;
using Palisade.Engine.Logging;

namespace Palisade.Engine.Storage;

/// <summary>What stands under a name in the data folder.</summary>
public enum EntryKind { Missing, File, Folder, Special }

/// <summary>
/// The app's private data folder. Whole-file text reads of regular files of bounded size, and atomic,
/// durable writes of files no bigger than a read takes, so a crash or power loss mid-save never leaves
/// a half-written file. The file
/// operations are virtual: tests put a failing disk behind the same calls.
/// </summary>
public class DataFolder
{
    public const string OverrideVariable = "PALISADE_DATA_DIR";
    /// <summary>No data file of the game comes near this; a bigger one is not ours.</summary>
    public const long MaxReadBytes = 4 * 1024 * 1024;
    private const string TempMark = AtomicFile.TempMark;

    private readonly Dictionary<string, AppendOnlyFile> _appendFiles = new(StringComparer.Ordinal);
    private bool _folderFlushReported;

    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>How files reach the disk; tests record it.</summary>
    public DiskSync Sync { get; init; } = DiskSync.System;

    /// <summary>Where the folder reports what it works around (a folder that cannot be flushed, a log file in the way); the world that owns it sets it.</summary>
    public ILog? Log { get; set; }

    internal void Report(LogLevel level, string line) => Log?.Write(level, line);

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
    public virtual string ReadText(string name) => RegularFiles.ReadText(FullPath(name), MaxReadBytes, name);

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
    /// Writes the whole file atomically and durably (<see cref="AtomicFile"/>); with keepBackup the
    /// previous file stays as name.bak. A text bigger than a read accepts is not written at all. On a
    /// failure the files already there are untouched and no temp file is left behind.
    /// </summary>
    /// <exception cref="FileTooLargeException">The text is over <see cref="MaxReadBytes"/>.</exception>
    public virtual void WriteTextAtomic(string name, string text, bool keepBackup = false) =>
        Commit(name, text, new AtomicWriteOptions { KeepBackup = keepBackup });

    /// <summary>A new file readable by its owner only, written as <see cref="WriteTextAtomic"/> writes; a taken name fails.</summary>
    public virtual void CreatePrivateFile(string name, string text) =>
        Commit(name, text, new AtomicWriteOptions { NewPrivateFile = true });

    private void Commit(string name, string text, AtomicWriteOptions options)
    {
        ThrowIfRunEnded();
        var bytes = new UTF8Encoding(false).GetBytes(text);
        // The writer keeps the reader's limit: a file no read would take back is no save.
        if (bytes.Length > MaxReadBytes) throw new FileTooLargeException(name, bytes.Length, MaxReadBytes);
        EnsureExists();
        var target = FullPath(name);
        string? notFlushed;
        try
        {
            notFlushed = AtomicFile.Write(target, bytes, options, Sync, beforeRename: () => EndRunHere(name));
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            foreach (var path in (ReadOnlySpan<string>)[target, target + AtomicFile.TempMark + Environment.ProcessId, target + ".bak"])
                if (Directory.Exists(path)) throw new FolderInTheWayException(path, e);
            throw;
        }
        if (notFlushed is null || _folderFlushReported) return;
        // Once a run: every later save would say the same.
        _folderFlushReported = true;
        Report(LogLevel.Warning, "The data folder " + Path + " could not be flushed to the disk (" + notFlushed + "); files are saved, but a power loss right after a save may undo it.");
    }

    /// <summary>
    /// Appends one line to an append-only file (see <see cref="AppendOnlyFile"/>): only to a regular
    /// file, rolled over at <see cref="AppendOnlyFile.RollOverBytes"/>. Lines that cannot be written
    /// are kept in memory and go out with the next line that can; false while they wait.
    /// </summary>
    public virtual bool AppendLine(string name, string line)
    {
        ThrowIfRunEnded();
        if (!_appendFiles.TryGetValue(name, out var file)) _appendFiles[name] = file = new AppendOnlyFile(this, name);
        return file.Append(line);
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
