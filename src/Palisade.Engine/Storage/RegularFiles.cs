using System.Text;

namespace Palisade.Engine.Storage;

/// <summary>Reads that never hang and never run away: regular files only, of a bounded size.</summary>
public static class RegularFiles
{
    /// <summary>What stands under a path, told without opening it (a pipe would wait for a writer for ever).</summary>
    public static EntryKind KindOf(string path) => FileKinds.Of(path);

    /// <summary>The whole text of a regular file of at most maxBytes, a leading byte-order mark left out.</summary>
    /// <param name="shownAs">how the file is named in the error messages</param>
    /// <exception cref="IOException">Missing, not a regular file, too big, or unreadable.</exception>
    public static string ReadText(string path, long maxBytes, string shownAs)
    {
        var kind = FileKinds.Of(path);
        if (kind != EntryKind.File) throw new IOException(kind switch
        {
            EntryKind.Missing => $"'{shownAs}' does not exist",
            EntryKind.Folder => $"'{shownAs}' is a folder, not a file",
            _ => $"'{shownAs}' is a device, pipe or socket, not a regular file",
        });
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Read one byte past the limit rather than trusting the size: some file systems report 0.
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length, 4096) + 1)];
        var total = 0;
        int read;
        while ((read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
            if (total > maxBytes) throw new IOException($"'{shownAs}' is larger than {Megabytes(maxBytes)}");
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
        }
        var text = new UTF8Encoding(false).GetString(buffer, 0, total);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>A size for a message: "4 MB", "4.2 MB".</summary>
    public static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024.0)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MB";
}
