using System.Text;
using Palisade.Engine.Logging;

namespace Palisade.Engine.Storage;

/// <summary>
/// A log file of the data folder that only ever grows by whole lines. It opens only a regular file (a
/// pipe would wait for a reader for ever, a device swallow everything), and at
/// <see cref="RollOverBytes"/> the file becomes "name.1", the one older copy kept. Lines that cannot
/// be written wait in memory, up to that same size, and go out first when a line can be written
/// again; each stretch of failures is reported once.
/// </summary>
internal sealed class AppendOnlyFile
{
    public const long RollOverBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly DataFolder _folder;
    private readonly string _name;
    private readonly Queue<string> _waiting = new();
    private long _waitingBytes;
    private bool _failing;
    private bool _dropReported;
    private bool _rollReported;

    public AppendOnlyFile(DataFolder folder, string name)
    {
        _folder = folder;
        _name = name;
    }

    public static string OlderCopy(string name) => name + ".1";

    /// <returns>True when the line (and every line waiting before it) is in the file.</returns>
    public bool Append(string line)
    {
        Hold(line + "\n");
        var path = _folder.FullPath(_name);
        var kind = FileKinds.Of(path);
        if (kind is not (EntryKind.File or EntryKind.Missing))
        {
            Fail(kind == EntryKind.Folder ? "a folder stands in its place" : "a device, pipe or socket stands in its place");
            return false;
        }
        try
        {
            _folder.EnsureExists();
            var text = string.Concat(_waiting);
            var bytes = Utf8.GetBytes(text);
            if (kind == EntryKind.File) RollOverIfFull(path, bytes.Length);
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
                stream.Write(bytes);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            Fail(StorageErrors.Cause(e, path));
            return false;
        }
        if (_failing) _folder.Report(LogLevel.Info, _name + " can be written again; the lines kept in memory are in it.");
        _waiting.Clear();
        _waitingBytes = 0;
        _failing = false;
        return true;
    }

    private void RollOverIfFull(string path, int adding)
    {
        var length = new FileInfo(path).Length;
        if (length == 0 || length + adding <= RollOverBytes) return;
        var older = _folder.FullPath(OlderCopy(_name));
        try
        {
            File.Move(path, older, overwrite: true);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            // The lines still go to the file; it only grows past its size.
            if (_rollReported) return;
            _rollReported = true;
            _folder.Report(LogLevel.Warning, "Cannot roll " + _name + " over to " + OlderCopy(_name) + ": " + StorageErrors.Cause(e, older) + ". It goes on growing.");
        }
    }

    private void Hold(string line)
    {
        _waiting.Enqueue(line);
        _waitingBytes += line.Length;
        while (_waitingBytes > RollOverBytes && _waiting.Count > 1)
        {
            _waitingBytes -= _waiting.Dequeue().Length;
            if (_dropReported) continue;
            _dropReported = true;
            _folder.Report(LogLevel.Warning, _name + ": more lines wait than one file holds; the oldest are dropped.");
        }
    }

    private void Fail(string cause)
    {
        if (_failing) return;
        _failing = true;
        _folder.Report(LogLevel.Warning, "Cannot write " + _name + " in " + _folder.Path + ": " + cause + ". Its lines are kept in memory for now.");
    }
}
