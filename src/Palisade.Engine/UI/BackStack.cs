using Palisade.Engine.Input;
using Palisade.Engine.Logging;

namespace Palisade.Engine.UI;

/// <summary>
/// The back key (Esc), one rule for every screen. A screen joins as it opens, with its way back or
/// with none; Esc goes to the screen drawn on top and to no other: it takes that way back, or does
/// nothing on a screen that has none (so it never reaches what lies under it). With no screen open it
/// goes to the scene's own back. A screen that was hidden or destroyed since leaves on its own; a text
/// field being edited keeps Esc for itself.
/// </summary>
public sealed class BackStack : IWorldSystem
{
    private readonly List<(Entity Root, Action? Back)> _open = new();
    private Behaviour? _sceneOwner;
    private Action? _sceneBack;

    public static BackStack Of(World world) => world.GetOrAddSystem(static _ => new BackStack());

    /// <summary>A screen opened (again: it comes back on top of the list); without a way back, Esc stops at it.</summary>
    public static void Opened(Entity root, Action? back)
    {
        var open = Of(root.World)._open;
        RemoveRoot(open, root);
        open.Add((root, back));
    }

    /// <summary>A screen closed that stays active (a layer of its own kept for the next opening).</summary>
    public static void Closed(Entity root) => RemoveRoot(Of(root.World)._open, root);

    // A loop, not RemoveAll with a closure: screens open and close at every level-up.
    private static void RemoveRoot(List<(Entity Root, Action? Back)> open, Entity root)
    {
        for (var i = open.Count - 1; i >= 0; i--)
            if (open[i].Root == root) open.RemoveAt(i);
    }

    /// <summary>What Esc does while no screen is open, for as long as the owner is active.</summary>
    public static void SetSceneBack(Behaviour owner, Action back)
    {
        var stack = Of(owner.World);
        (stack._sceneOwner, stack._sceneBack) = (owner, back);
    }

    /// <summary>The screen Esc would go to now, or null when none is open.</summary>
    public Entity? Top
    {
        get
        {
            _open.RemoveAll(static e => e.Root.IsDestroyed || !e.Root.ActiveInHierarchy);
            var top = -1;
            for (var i = 0; i < _open.Count; i++)
                if (top < 0 || DrawOrder.Compare(_open[i].Root, _open[top].Root) >= 0) top = i;
            return top < 0 ? null : _open[top].Root;
        }
    }

    /// <summary>Does what Esc does; false when nothing took it.</summary>
    public bool Back()
    {
        if (Top is { } top)
        {
            Run(_open.Find(e => e.Root == top).Back, top.Name);
            return true;
        }
        if (_sceneOwner is not { IsActiveAndEnabled: true } owner) return false;
        Run(_sceneBack, owner.Name);
        return true;
    }

    void IWorldSystem.BeforeUpdate(World world)
    {
        if (world.Input.WasKeyPressed(Key.Escape) && !InputField.AnyFocused) Back();
    }

    private static void Run(Action? back, string name)
    {
        if (back is null) return;
        try { back(); }
        catch (Exception ex) { Log.Exception(ex, name + " back"); }
    }
}
