namespace Palisade.Foundation;

/// <summary>What the game's process returns; the README lists them.</summary>
public static class ExitCodes
{
    public const int Clean = 0;
    public const int UnhandledError = 1;
    public const int BadOptions = 2;
    public const int NoDisplay = 3;
    /// <summary>The data folder cannot hold the game's files: not a folder, not writable.</summary>
    public const int DataFolderUnusable = 4;
    /// <summary>The profile is there but does not open with the key in use; nothing was touched.</summary>
    public const int ProfileKeyMismatch = 5;
}
