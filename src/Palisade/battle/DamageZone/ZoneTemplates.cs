/*
 * Builds the entities that towers fire: For picks the zone class and its numbers by tower kind,
 * Spark serves the bone grinder, and both go through the generic Zone. Zone returns a Template
 * whose delegate assembles the trigger, the child picture with its optional pop, and then the zone
 * behaviour, which the configure step fills in last. Configure steps rely on that order, because
 * some look up the collider or the "View" child. ZonePop sits on the picture and replays its
 * growth whenever it is enabled.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The zone each tower kind fires: its trigger shape, picture and numbers. Sizes follow the tower's
/// footprint and range, so an area zone covers what its tower searches.
/// </summary>
public static class ZoneTemplates
{
    /// <summary>
    /// Area kinds derive their trigger from info and size: a trap of size 3 x 3 with attackRange 1
    /// gets a 4 x 4 box, half a unit more on each side, while its picture scales by size.X / 3,
    /// here 1. A frost zone with range 3 gets a circle of radius 3. A kind without a case of its
    /// own fires a bolt that keeps the class defaults: speed 10, lifeTime 1 and splash radius 1.
    /// </summary>
    public static Template For(TowerArt.Kind kind, TowerInfo info, Vector2 size) => kind switch
    {
        TowerArt.Kind.Arrow => Zone<ArrowDamageZone>("Bolt", TowerArt.Shot.Bolt, z =>
        {
            z.speed = 10;
            // Speed and lifetime together set the reach: 10 units a second for 0.7 s is about 7
            // units. It does not follow attackRange, so a tower with a longer range needs a change
            // here too.
            z.lifeTime = 0.7f;
            z._radius = 1.2f;
            z.layerMask = TowerLayers.Enemies(z.World);
        }, circle: 0.2f),
        TowerArt.Kind.Archer => Zone<ArcherDamageZone>("Arrow", TowerArt.Shot.Arrow, z =>
        {
            z.speed = 12;
            // About 8.4 units of flight, 12 x 0.7, including any distance flown after passing
            // through an enemy.
            z.lifeTime = 0.7f;
        }, circle: 0.2f),
        TowerArt.Kind.Cannon => Zone<CannonDamageZone>("Shell", TowerArt.Shot.Shell, z =>
        {
            z.lifeTime = 1;
            z._radius = 1.3f;
            z.layerMask = TowerLayers.Enemies(z.World);
            // Found because the circle trigger is added before this step runs; a zone built with a
            // box would have no circle to find.
            z._collider = z.Get<CircleCollider2D>();
            // The 2.6 is twice the _radius set above but is written separately, so a new radius
            // needs a new scale here.
            z.explosionSprite = View(z.Entity, "FlameGround", TowerArt.Shot.FlameGround, new Vector2(2.6f / 2.5f), BattleSorting.Ground, 8);
        }, circle: 0.5f, pop: 0.2f),
        TowerArt.Kind.Dragon => Zone<DamazeZoneNewDragon>("Flame", TowerArt.Shot.Flame, z =>
        {
            z.lifeTime = 0.45f;
            z.distanceOfZero = new Vector2(-1.4f, 0);
            z.layerMask = TowerLayers.Enemies(z.World);
        }, box: new Vector2(2.5f, 1.2f), pop: 0.15f),
        TowerArt.Kind.FireSpirit => Zone<FireballDamageZone>("Fireball", TowerArt.Shot.Fireball, z =>
        {
            // Covers flight and explosion together. The explosion waits 0.9 s, so a strike later
            // than 0.5 s after firing is cut short by this limit.
            z.lifeTime = 1.4f;
            z.layerMask = TowerLayers.Enemies(z.World);
            // Looks the picture up by the name Zone gives it; renaming that child would leave
            // spriteBall null, and the ball would stay visible through its explosion.
            z.spriteBall = z.Entity.Transform.Find("View")?.Entity.Get<SpriteRenderer>();
            z.particleEffect = Burst(z.Entity, new Color(255, 150, 40), new Color(255, 60, 20, 0));
        }, circle: 0.25f),
        TowerArt.Kind.Freeze => Zone<FreezeDamageZone>("Frost", TowerArt.Shot.Frost, z => z.lifeTime = 0.35f,
            circle: info.attackRange, viewScale: info.attackRange * 2 / 2f, pop: 0.25f, ground: true),
        TowerArt.Kind.Trap => Zone<TrapDamageZone>("Thorns", TowerArt.Shot.Thorns, z => z.lifeTime = 0.25f,
            box: size + new Vector2(info.attackRange), viewScale: size.X / 3f, pop: 0.12f, ground: true),
        TowerArt.Kind.TrapWall => Zone<TrapWallDamageZone>("Spikes", TowerArt.Shot.Spikes, z => z.lifeTime = 0.25f,
            box: size + new Vector2(info.attackRange), viewScale: size.X / 3f, pop: 0.12f),
        TowerArt.Kind.Wall => Zone<WallForwardDamageZone>("WallSlab", TowerArt.Shot.WallSlab, z =>
        {
            z.lifeTime = 0.6f;
            z.plusInit = new Vector2(0, 0.3f);
        }, box: new Vector2(size.X, 0.6f), viewScale: size.X / 3f),
        TowerArt.Kind.Warrior => Zone<WarriorDamageZone>("Sweep", TowerArt.Shot.Sweep, z => z.lifeTime = 0.25f,
            circle: info.attackRange, viewScale: info.attackRange / 2f, pop: 0.12f),
        _ => Zone<ArrowDamageZone>("Bolt", TowerArt.Shot.Bolt, z => z.layerMask = TowerLayers.Enemies(z.World), circle: 0.2f),
    };

    /// <summary>The bone grinder's spark: it stays on its line and flickers between two frames.</summary>
    public static Template Spark(TowerInfo info) => Zone<SparkDamageZone>("Spark", TowerArt.Shot.Spark, z =>
    {
        z.mesh = z.Entity.Transform.Find("View")?.Entity.Get<SpriteRenderer>();
        // The order of adding is the frame order: Spark is index 0 and SparkTurned index 1.
        z.animeSprite.Add(TowerArt.ShotSprite(z.World, TowerArt.Shot.Spark));
        z.animeSprite.Add(TowerArt.ShotSprite(z.World, TowerArt.Shot.SparkTurned));
    }, circle: 0.3f);

    /// <summary>
    /// Shorthand for zones whose picture is a tower shot; the sprite is looked up when the entity
    /// is built, from the world it is built in.
    /// </summary>
    private static Template Zone<T>(string name, TowerArt.Shot shot, Action<T> configure, float circle = 0, Vector2? box = null,
        float viewScale = 1, float pop = 0, bool ground = false) where T : DamageZoneBase, new() =>
        Zone(name, world => TowerArt.ShotSprite(world, shot), configure, circle, box, viewScale, pop, ground);

    /// <summary>A zone with a trigger (a circle, or a box when given), its picture on a child "View", then its own settings.</summary>
    public static Template Zone<T>(string name, Func<World, Sprite> look, Action<T> configure, float circle = 0, Vector2? box = null,
        float viewScale = 1, float pop = 0, bool ground = false) where T : DamageZoneBase, new() =>
        new(name, (world, parent) =>
        {
            var e = new Entity(world, name, parent);
            Collider2D collider;
            // A given box wins and the circle argument is then ignored. With neither given, the
            // trigger is a circle of radius 0.
            if (box is { } size)
            {
                var b = e.AddBehaviour<BoxCollider2D>();
                b.Size = size;
                collider = b;
            }
            else
            {
                var c = e.AddBehaviour<CircleCollider2D>();
                c.Radius = circle;
                collider = c;
            }
            // Zones deal their damage from trigger-enter events, so the shape has to be a trigger.
            collider.IsTrigger = true;
            collider.Layer = BattleLayers.Of(world, TowerLayers.DamageZone);
            // Ground pictures take order 9, against 8 for the cannon's flame on the same sorting
            // layer.
            var view = View(e, "View", look(world), new Vector2(viewScale), ground ? BattleSorting.Ground : BattleSorting.Overlay, ground ? 9 : 0);
            if (pop > 0) view.AddBehaviour<ZonePop>().duration = pop;
            var zone = e.AddBehaviour<T>();
            configure(zone);
            return e;
        });

    private static SpriteRenderer View(Entity zone, string name, TowerArt.Shot shot, Vector2 scale, int layer, int order) =>
        View(zone, name, TowerArt.ShotSprite(zone.World, shot), scale, layer, order);

    public static SpriteRenderer View(Entity zone, string name, Sprite sprite, Vector2 scale, int layer, int order)
    {
        // The picture gets a child entity of its own, so its scale and its pop leave the zone's
        // trigger size alone.
        var e = new Entity(zone.World, name, zone.Transform);
        e.Transform.LocalScale = scale;
        var r = e.AddBehaviour<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The emitter hangs on a separate child, so it keeps playing when the fireball hides "View". A
    /// strike emits 24 particles, within the cap of 32, and they live at most 0.6 s, less than the
    /// 0.9 s the fireball waits.
    /// </summary>
    public static ParticleEmitter Burst(Entity zone, Color start, Color end) =>
        ParticlePresets.Burst(new Entity(zone.World, "Burst", zone.Transform), start, end, size: 0.22f, minSpeed: 1.5f, maxSpeed: 3.5f,
            maxParticles: 32, minLifetime: 0.3f, maxLifetime: 0.6f);
}

/// <summary>A zone's picture grows in when the zone is fired, so a strike reads as a strike.</summary>
public sealed class ZonePop : Behaviour
{
    public float duration = 0.15f;
    private Vector2 _rest;
    private bool _known;

    protected override void OnEnable()
    {
        // The full size is read only at the first enabling. Later ones may find the scale partway
        // through a growth, and taking that as the rest size would shrink the picture for good.
        if (!_known)
        {
            _rest = Transform.LocalScale;
            _known = true;
        }
        // A growth still running from the last use would otherwise fight the new one over the same
        // scale.
        Transform.KillTweens();
        Transform.LocalScale = _rest * 0.35f;
        Transform.TweenScale(_rest, duration).SetEase(Ease.OutBack);
    }
}
