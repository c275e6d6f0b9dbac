using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Battle;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>
/// A drop hint that pops up under the finger and follows it until the finger lifts. No game path shows
/// it yet; it keeps out of the way of the card choice.
/// </summary>
public sealed class ReplacementItem : SceneSingleton<ReplacementItem>
{
    public const float PopSeconds = 0.4f;

    public Entity root = null!;
    public Camera? mainCamera;

    private Routine? _follow;

    /// <summary>The hint, hidden: a soft ring on the battle's overlay layer.</summary>
    public static ReplacementItem Create(World world)
    {
        var hint = new Entity(world, nameof(ReplacementItem)).AddBehaviour<ReplacementItem>();
        hint.root = new Entity(world, "Hint", hint.Transform);
        var ring = hint.root.AddBehaviour<ShapeRenderer>();
        ring.Kind = ShapeKind.Ring;
        ring.Radius = 0.6f;
        ring.Thickness = 0.08f;
        ring.Color = Color.White.WithAlpha(0.7f);
        ring.SortingLayer = BattleSorting.Overlay;
        hint.root.SetActive(false);
        return hint;
    }

    /// <summary>Takes the camera, checks the path once, and hides.</summary>
    public void Init()
    {
        mainCamera = World.Camera;
        PathfindingController.Required(nameof(ReplacementItem))?.UpdateIE();
        Hide();
    }

    /// <summary>Pops the hint up under the finger, unless the card choice is open.</summary>
    public void Show()
    {
        if (ChooseBufferUIView.Instance?.activatedPanel == true) return;
        StopRoutine(_follow);
        _follow = StartRoutine(UpdateIE());
        root.SetActive(true);
        UIAnimationUtils.AnimateScale(root.Transform, Vector2.Zero, Vector2.One, PopSeconds, Ease.OutBack);
    }

    public void Hide() => root.SetActive(false);

    /// <summary>Follows the finger; one frame after it lifts the hint goes.</summary>
    public IEnumerator UpdateIE()
    {
        while (true)
        {
            root.Transform.Position = World.Input.PointerWorld(mainCamera ?? World.Camera);
            if (World.Input.PointerUp) break;
            yield return Wait.Frame;
        }
        yield return Wait.Frame;
        Hide();
    }
}
