/*
 * Lets the player drag a card over the battlefield and settles, on release, whether it is spent
 * and on what. FillInfo stores the callback and calls StartAim, which runs UpdateIE as a routine;
 * that loop shows the overlay, follows the pointer and, on release, hides the overlay, spends the
 * card through DeckManager and then runs the callback. One subclass aims at a point, the other at
 * a collider on a given layer. Create builds the overlay hidden; Init then fixes the camera and
 * the height of the drop line.
 */
using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>Where a dragged card may be dropped: above the drop line, which sits on the tower bar's top edge.</summary>
public abstract class CardTargetingBase<T> : SceneSingleton<T> where T : CardTargetingBase<T>, new()
{
    /// <summary>
    /// Parent of the drop line and the pointer, and itself a child of the overlay's entity, so
    /// switching it off hides them while the behaviour's own entity stays active for the next aim.
    /// </summary>
    public Entity root = null!;
    /// <summary>The drop line: a release counts at or above its height.</summary>
    public Transform pointHolder = null!;
    public Transform pointer = null!;
    /// <summary>The UI element whose position places the drop line at start.</summary>
    public RectTransform? pointHolderRefrense;
    public CardBuff? cardBuff;
    public SpriteRenderer spritePlacement = null!;
    public Camera? mainCamera;

    protected Routine? aiming;

    public bool IsAiming => aiming is { IsRunning: true };

    /// <summary>
    /// Moves the drop line to the reference element's height and keeps its X; with no reference the
    /// line stays where Create put it. The camera is set first because the conversion needs it.
    /// </summary>
    public virtual void Init()
    {
        mainCamera = World.Camera;
        if (pointHolderRefrense is { } reference)
        {
            var canvasPoint = reference.CanvasRect.Position;
            pointHolder.Position = pointHolder.Position with { Y = mainCamera.CanvasToWorld(canvasPoint).Y };
        }
        Hide();
    }

    protected Vector2 PointerWorld() => World.Input.PointerWorld(mainCamera ?? World.Camera);

    /// <summary>
    /// Stops a running aim before starting the next, so that one loop at a time reads the pointer.
    /// It also resets the sprite to the card's icon.
    /// </summary>
    protected void StartAim(CardBuff card)
    {
        cardBuff = card;
        spritePlacement.Sprite = CardIcons.For(World, card);
        StopRoutine(aiming);
        aiming = StartRoutine(UpdateIE());
    }

    public abstract IEnumerator UpdateIE();

    public virtual void Show() => root.SetActive(true);

    /// <summary>
    /// The aim loops call this from inside themselves: the routine is stopped, but the code after
    /// the call still runs up to its own yield break.
    /// </summary>
    public virtual void Hide()
    {
        root.SetActive(false);
        StopRoutine(aiming);
        aiming = null;
    }

    /// <summary>Builds the aiming overlay, hidden: the drop line on the tower bar's top edge and the pointer in <paramref name="tint"/>.</summary>
    public static T Create(World world, string name, RectTransform bar, Color tint)
    {
        var overlay = new Entity(world, name).AddBehaviour<T>();
        var root = new Entity(world, "Aim", overlay.Transform);
        overlay.root = root;
        var line = new Entity(world, "DropLine", root.Transform);
        line.Transform.Position = new Vector2(0, world.Camera.CanvasToWorld(new Vector2(0, BattleScreens.BarTop)).Y);
        var stroke = line.AddBehaviour<ShapeRenderer>();
        stroke.Kind = ShapeKind.Rect;
        stroke.Size = new Vector2(9.6f, 0.05f);
        stroke.Color = tint.WithAlpha(0.55f);
        stroke.SortingLayer = BattleSorting.Overlay;
        overlay.pointHolder = line.Transform;
        overlay.pointHolderRefrense = bar;
        var pointer = new Entity(world, "Pointer", root.Transform);
        var ring = pointer.AddBehaviour<ShapeRenderer>();
        ring.Kind = ShapeKind.Ring;
        ring.Radius = 0.55f;
        ring.Thickness = 0.06f;
        ring.Color = tint;
        ring.SortingLayer = BattleSorting.Overlay;
        ring.SortingOrder = 40;
        var sprite = new Entity(world, "Sprite", pointer.Transform).AddBehaviour<SpriteRenderer>();
        sprite.SortingLayer = BattleSorting.Overlay;
        sprite.SortingOrder = 41;
        sprite.Transform.LocalScale = new Vector2(0.8f);
        overlay.pointer = pointer.Transform;
        overlay.spritePlacement = sprite;
        root.SetActive(false);
        return overlay;
    }
}

/// <summary>Aims a card at a point of the field (dropped bombs and stones, the rage card).</summary>
public sealed class AbilitySelectionManagerUIView : CardTargetingBase<AbilitySelectionManagerUIView>
{
    public Action<Vector2>? onFinish;

    /// <summary>Starts aiming a card; the mark shows the named sprite when one is painted, else the card's icon.</summary>
    public void FillInfo(CardBuff cardBuff, string? mesh, Action<Vector2> action)
    {
        onFinish = action;
        StartAim(cardBuff);
        // Must follow StartAim, which would overwrite the sprite with the card's icon. A null,
        // empty or unpainted name leaves that icon in place.
        if (!string.IsNullOrEmpty(mesh) && World.Sprites().TryGet(mesh, out var sprite)) spritePlacement.Sprite = sprite;
    }

    public override IEnumerator UpdateIE()
    {
        Show();
        while (true)
        {
            // The mark rides half a unit above the pointer, and this raised point is what the
            // callback receives.
            var p = PointerWorld() + new Vector2(0, 0.5f);
            pointer.Position = p;
            if (World.Input.PointerUp)
            {
                var card = cardBuff;
                // Read before UseItem runs, so a new FillInfo made in the meantime cannot swap the
                // callback of this release.
                var callback = onFinish;
                // Another half unit is added to the raised mark, so the pointer may be one unit
                // below the line: with the line at -3, a release at -4 gives p.Y = -3.5, and -3.5
                // + 0.5 = -3 still counts.
                var counts = p.Y + 0.5f >= pointHolder.Position.Y;
                Hide();
                if (counts && card is not null)
                {
                    DeckManager.Required(nameof(AbilitySelectionManagerUIView))?.UseItem(card.id);
                    callback?.Invoke(p);
                }
                yield break;
            }
            yield return Wait.Frame;
        }
    }
}

/// <summary>
/// Aims a card at a placed tower (the removal cards), outlining the tower under the finger; the battle
/// runs in slow motion while it aims.
/// </summary>
public sealed class ItemSelectionManagerUIView : CardTargetingBase<ItemSelectionManagerUIView>
{
    public LayerMask layer;
    public ParticleEmitter brokenParticle = null!;
    public Action<Collider2D?>? onFinish;
    public string animationStr = "";
    public Collider2D? collider;
    /// <summary>
    /// The collider that outlineItem was looked up for. It is kept while the pointer is over
    /// nothing, so returning to the same tower needs no new lookup.
    /// </summary>
    public Collider2D? lastCollider;
    public OutlineItemController? outlineItem;
    public float y = 1.5f;
    /// <summary>The marker's over-a-target look.</summary>
    public bool overTarget;

    public void FillInfo(CardBuff cardBuff, BuffMain? buffMain, LayerMask layerMask, string animationStr, Action<Collider2D?> action)
    {
        layer = layerMask;
        this.animationStr = animationStr;
        onFinish = action;
        StartAim(cardBuff);
    }

    public override void Show()
    {
        TimeManager.Required(nameof(ItemSelectionManagerUIView))?.SlowTime();
        base.Show();
    }

    public override void Hide()
    {
        TimeManager.Required(nameof(ItemSelectionManagerUIView))?.NormalTime();
        SetOverTarget(false);
        base.Hide();
    }

    public override IEnumerator UpdateIE()
    {
        Show();
        var physics = World.Physics();
        while (true)
        {
            var p = PointerWorld();
            // Clears last frame's outline while outlineItem still belongs to that collider; after
            // the lookup below it may already point to another tower.
            if (collider is not null) outlineItem?.ChangeStateOutline(false);
            var t = new Vector2(p.X, p.Y + 0.5f);
            collider = physics.OverlapCircle(t, 0.5f, layer);
            if (collider is not null)
            {
                if (collider != lastCollider)
                {
                    outlineItem = collider.Entity.GetInParent<OutlineItemController>();
                    lastCollider = collider;
                }
                // Prefers the position of the outlined parent, since the collider may sit on a
                // child placed off the tower's centre.
                pointer.Position = (outlineItem?.Transform.Position ?? collider.Transform.Position) + new Vector2(0, y);
                outlineItem?.ChangeStateOutline(true);
                SetOverTarget(true);
            }
            else
            {
                SetOverTarget(false);
                pointer.Position = t;
            }
            if (World.Input.PointerUp)
            {
                SetOverTarget(false);
                OutlineManager.Required(nameof(ItemSelectionManagerUIView))?.ResetAll();
                var target = collider;
                var card = cardBuff;
                var callback = onFinish;
                // A release on a tower counts even below the line. A release above the line with
                // no tower counts too: the card is spent and the callback gets null, so callbacks
                // must accept null.
                var counts = t.Y >= pointHolder.Position.Y || target is not null;
                // Forgets the tower before the next aim, which then looks up its outline afresh.
                collider = lastCollider = null;
                outlineItem = null;
                Hide();
                if (counts && card is not null)
                {
                    DeckManager.Required(nameof(ItemSelectionManagerUIView))?.UseItem(card.id);
                    if (target is not null)
                    {
                        // The effect is placed before the callback runs, because the callback may
                        // remove the tower whose position is read here.
                        brokenParticle.Transform.Position = target.Transform.Position;
                        brokenParticle.Emit(24);
                    }
                    callback?.Invoke(target);
                }
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    // A developer key: the break effect where it stands.
    protected override void OnUpdate()
    {
        if (World.Debug && World.Input.WasKeyPressed(Key.G)) brokenParticle.Emit(24);
    }

    private void SetOverTarget(bool on)
    {
        overTarget = on;
        spritePlacement.Color = on ? new Color(255, 120, 100) : Color.White;
        pointer.LocalScale = new Vector2(on ? 1.15f : 1f);
    }
}
