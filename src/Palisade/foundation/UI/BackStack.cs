using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>
/// The popups open on screen, newest last, so the back key (Esc) closes the one on top. A popup joins
/// when it opens; one that was hidden or destroyed since leaves on its own.
/// </summary>
public static class BackStack
{
    private static readonly WorldLocal<List<(Entity Root, Action Close)>> _open = new(static () => new());

    public static void Opened(Entity root, Action close)
    {
        var open = _open.Value;
        open.RemoveAll(e => e.Root == root);
        open.Add((root, close));
    }

    /// <summary>Closes the newest popup still open; false when none is.</summary>
    public static bool CloseTop()
    {
        var open = _open.Value;
        open.RemoveAll(static e => e.Root.IsDestroyed || !e.Root.ActiveInHierarchy);
        if (open.Count == 0) return false;
        var (_, close) = open[^1];
        open.RemoveAt(open.Count - 1);
        close();
        return true;
    }
}
