/*
 * Lets the outlines of placed objects be switched one by one or hidden all together. `AddTo` hangs
 * a frame and its controller on an entity; when the controller starts, it registers with the
 * scene's manager and hides its pieces. After that one outline is switched through its controller,
 * and the registered ones together through `ResetAll`.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>The outline pieces of a targetable object, switched together.</summary>
public sealed class OutlineItemController : Behaviour
{
    public List<Entity> spriteRenderers = new();

    protected override void OnStart()
    {
        // Without a manager only the registration is skipped; the pieces are still hidden.
        OutlineManager.Required(nameof(OutlineItemController))?.AddOutline(this);
        ChangeStateOutline(false);
    }

    /// <summary>
    /// The first piece speaks for the rest, because they are switched together; an empty list reads
    /// as off.
    /// </summary>
    public bool IsOn => spriteRenderers.Count > 0 && spriteRenderers[0].ActiveSelf;

    public void ChangeStateOutline(bool state)
    {
        foreach (var piece in spriteRenderers) piece.SetActive(state);
    }

    /// <summary>Gives a tower a gold frame around its footprint as its outline.</summary>
    public static void AddTo(World world, Entity root, Vector2 footprint)
    {
        var e = new Entity(world, "Outline", root.Transform);
        e.Transform.LocalPosition = new Vector2(0, footprint.Y / 2);
        var line = e.AddBehaviour<LineRenderer>();
        line.UseWorldSpace = false;
        line.Loop = true;
        line.Width = 0.09f;
        line.Color = new Color(255, 214, 90);
        line.SortingLayer = BattleSorting.Overlay;
        line.SortingOrder = 30;
        // Half the footprint less 0.04, so a 2 by 2 footprint puts the corners 0.96 from its
        // centre on each axis.
        var h = footprint / 2 - new Vector2(0.04f);
        line.Points.AddRange(new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) });
        root.AddBehaviour<OutlineItemController>().spriteRenderers.Add(e);
    }
}

/// <summary>Every registered outline, so a drop can switch them all off.</summary>
public sealed class OutlineManager : SceneSingleton<OutlineManager>
{
    public List<OutlineItemController> outlineItemControllers = new();

    public void AddOutline(OutlineItemController outline)
    {
        if (!outlineItemControllers.Contains(outline)) outlineItemControllers.Add(outline);
    }

    public void ResetAll()
    {
        // Outlines do not unregister when destroyed, so dead entries are dropped before the loop
        // touches them.
        outlineItemControllers.RemoveAll(static o => IsMissing(o));
        foreach (var o in outlineItemControllers) o.ChangeStateOutline(false);
    }
}
