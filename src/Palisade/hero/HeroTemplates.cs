/*
 * Assembles the hero, its weapons and their damage zones from code, and sets up the hero's side of
 * the battle scene. HeroScene.Build defines the collision layers first, then hands
 * HeroTemplates.For to the character manager as the source of hero templates. A hero built from
 * such a template carries a weapon factory, which calls Weapon, which in turn picks a zone
 * template through Zone. Most of the work is wiring: the parts are created as entities and
 * behaviours, then linked through public fields, so a new field on one of those behaviours usually
 * has to be filled here too.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The hero, its weapons and their zones as objects, built in code from the definitions: the hero
/// template name picks the hero's own ability, the weapon's template name its firing rule, and the
/// weapon's kind its picture and zone.
/// </summary>
public static class HeroTemplates
{
    /// <summary>
    /// These three strings are matched exactly against the character definition's
    /// characterController, so changing one means changing the data with it.
    /// </summary>
    public const string Plain = "HeroController";
    public const string Rage = "RageHeroController";
    public const string Support = "SupportHeroController";

    /// <summary>
    /// An unknown name gives null and not a plain hero, so the caller has to handle a missing
    /// template. Nothing is built yet: BuildHero runs when the template is instantiated.
    /// </summary>
    public static Template? For(Character character) => character.characterController switch
    {
        Plain or Rage or Support => new Template(character.characterController, (world, parent) => BuildHero(world, parent, character)),
        _ => null,
    };

    private static Entity BuildHero(World world, Transform? parent, Character character)
    {
        var e = new Entity(world, "Hero", parent);
        var body = e.AddBehaviour<RigidBody2D>();
        var collider = e.AddBehaviour<CircleCollider2D>();
        collider.Radius = 0.3f;
        collider.Offset = new Vector2(0, 0.45f);
        collider.Layer = BattleLayers.Of(world, BattleLayers.Character);

        var movement = e.AddBehaviour<CharacterMovement>();
        movement.rb = body;
        // Both masks are the same here but serve different checks: the first stops the rays cast
        // ahead of the hero, the second answers whether it already stands on something.
        movement.obstacleLayer = movement.obstacleLayer2 = BattleLayers.Mask(world, BattleLayers.Obstacle, BattleLayers.Tower);
        // Half the grid's width less a margin slightly larger than the collider's radius of 0.3.
        // For 9 columns this is 4.5 - 0.35 = 4.15, so at the limit the hero's edge is at 4.45,
        // just inside the field. Without MyApp, 9 columns are assumed.
        movement.xLimit = (MyApp.Required(nameof(HeroTemplates))?.xGrid ?? 9) / 2f - 0.35f;
        var arrow = new Entity(world, "Direction", e.Transform);
        arrow.Transform.LocalPosition = new Vector2(0, 0.1f);
        // Starts at nothing, so the arrow stays unseen until the first heading. ShowDirection then
        // adds 0.1 along the diagonal per call and snaps to 0.45 on the seventh.
        arrow.Transform.LocalScale = Vector2.Zero;
        var arrowLook = arrow.AddBehaviour<SpriteRenderer>();
        arrowLook.Sprite = HeroArt.Arrow(world);
        arrowLook.SortingLayer = BattleSorting.Ground;
        arrowLook.SortingOrder = 20;
        movement.direction = arrow.Transform;

        // The body picture and the weapon holder hang under this node so they turn together, while
        // the arrow and the health bar hang on the hero itself and keep their own orientation.
        var facing = new Entity(world, "Facing", e.Transform);
        var skinEntity = new Entity(world, "Skin", facing.Transform);
        skinEntity.Transform.LocalPosition = new Vector2(0, 0.55f);
        var skin = skinEntity.AddBehaviour<SpriteRenderer>();
        skin.Sprite = HeroArt.HeroBody(world, HeroArt.BodyOf(character.id));
        skin.SortingLayer = BattleSorting.Field;
        var pose = skinEntity.AddBehaviour<PoseAnimator>();
        pose.swingDegrees = 0;
        var weaponHolder = new Entity(world, "WeaponHolder", facing.Transform);
        weaponHolder.Transform.LocalPosition = new Vector2(0.34f, 0.45f);

        var health = HealthTemplate.Build(e.Transform, 1.35f, 0.9f, withIcons: false);
        // Relies on HealthTemplate.Build having set the bar image; a null here would throw while
        // the hero is being built.
        health.healthBarImg!.fillColor = new Color(90, 210, 90);
        var heal = e.AddBehaviour<HealController>();
        heal.healtController = health;

        var hero = e.AddBehaviour<CharacterController>();
        hero.characterMovement = movement;
        hero.healtController = health;
        hero.characterHeal = heal;
        hero.characterSkin = skin;
        hero.facing = facing.Transform;
        hero.anim = pose;
        hero.parentWeapon = weaponHolder.Transform;
        // Makes a new weapon object under the given holder on each call. Get finds the behaviour
        // by its base class, so it works for whichever subclass AddWeapon chose.
        hero.weaponFactory = (info, holder) => Weapon(world, info).Instantiate(world, holder).Get<BaseWeapon>();
        // The plain hero falls to the last arm and has no ability, so abilityCharacter is null for
        // it.
        hero.abilityCharacter = character.characterController switch
        {
            Rage => RageAbility(world, e, hero, skin, pose),
            Support => SupportAbility(world, e),
            _ => null,
        };
        return e;
    }

    private static RageAbilityCharacter RageAbility(World world, Entity hero, CharacterController controller, SpriteRenderer skin, PoseAnimator pose)
    {
        var rage = hero.AddBehaviour<RageAbilityCharacter>();
        rage.characterController = controller;
        rage.meshCharacter = skin;
        rage.anime = pose;
        // A missing card leaves buffRage null and only logs a warning; the hero and its rage bar
        // are still built.
        rage.buffRage = GameDatabase.Current.FindBuff("rage")?.ToBuffMain();
        if (rage.buffRage is null) Log.Warning("The rage card 'rage' is missing from buffs.json; the rage hero gets no rage cards.");
        var bar = new Entity(world, "RageBar", hero.Transform);
        bar.Transform.LocalPosition = new Vector2(0, 1.5f);
        var fill = bar.AddBehaviour<HealthBarImage>();
        fill.size = new Vector2(0.9f, 0.09f);
        fill.fillColor = new Color(255, 150, 40);
        fill.SortingLayer = BattleSorting.Overlay;
        rage.parentProgress = bar;
        rage.barImg = fill;
        // Hidden from the start; the ability holds the entity in parentProgress and the fill in
        // barImg, so it can show and fill the bar.
        bar.SetActive(false);
        return rage;
    }

    private static SupportAbilityCharacter SupportAbility(World world, Entity hero)
    {
        var support = hero.AddBehaviour<SupportAbilityCharacter>();
        support.layerMask = TowerLayers.Towers(world);
        var ring = new Entity(world, "AuraRing", hero.Transform);
        ring.Transform.LocalPosition = new Vector2(0, 0.5f);
        var look = ring.AddBehaviour<ShapeRenderer>();
        look.Kind = ShapeKind.Ring;
        // Read from the ability so that the drawn ring and the aura share one number. It is copied
        // once, here, so code that changes support.radius later must update the ring as well.
        look.Radius = support.radius;
        look.Thickness = 0.04f;
        look.Color = new Color(120, 220, 255, 60);
        look.SortingLayer = BattleSorting.Ground;
        // One below the arrow's 20 on the same ground layer, so the arrow is drawn over the ring.
        look.SortingOrder = 19;
        return support;
    }

    /// <summary>The main weapon's object.</summary>
    public static Template Weapon(World world, WeaponInfo info) => new(info.baseWeapon, (w, parent) =>
    {
        // The kind decides the picture and the zone, while info.baseWeapon decides the behaviour
        // class below. The two are chosen separately, so a definition has to give a pair that
        // fits.
        var kind = HeroArt.WeaponOf(info);
        var e = new Entity(w, "Weapon", parent);
        var skin = new Entity(w, "Skin", e.Transform);
        var look = skin.AddBehaviour<SpriteRenderer>();
        look.Sprite = HeroArt.WeaponSprite(w, kind);
        look.SortingLayer = BattleSorting.Field;
        var pose = skin.AddBehaviour<PoseAnimator>();
        // Only melee weapons swing their picture, by 80 degrees; the others keep theirs still.
        pose.swingDegrees = info.weaponType == WeaponType.MELEE ? 80 : 0;
        var weapon = AddWeapon(e, info.baseWeapon);
        weapon.weaponSkin = look;
        weapon.anime = pose;
        weapon.layerEnemy = BattleLayers.Mask(w, BattleLayers.Enemy);
        weapon.templateDamageZone = Zone(kind, info.weaponData.range);
        weapon.sfxName = info.weaponType == WeaponType.MELEE ? SfxNames.TOWER_KNIGHT : SfxNames.TOWER_ARROW;
        weapon.sortLayerUpper = 2;
        // The cannon takes the same animator a second time through a field of its own. This test
        // works because AddWeapon returns the actual subclass instance.
        if (weapon is CannonWeapon cannon) cannon.fireBullet = pose;
        return e;
    });

    /// <summary>
    /// The names come from nameof, so renaming one of these classes also changes the text the
    /// weapon data must contain. Unlike an unknown hero, an unknown weapon does not stop the build:
    /// it becomes a plain BaseWeapon with a warning, and still gets its kind's picture and zone.
    /// </summary>
    private static BaseWeapon AddWeapon(Entity e, string name)
    {
        switch (name)
        {
            case nameof(BoomerangeWeapon): return e.AddBehaviour<BoomerangeWeapon>();
            case nameof(CannonWeapon): return e.AddBehaviour<CannonWeapon>();
            case nameof(LookAtWeapon): return e.AddBehaviour<LookAtWeapon>();
            case nameof(BaseWeapon): return e.AddBehaviour<BaseWeapon>();
            default:
                Log.Warning("Weapon template '" + name + "' is unknown; the plain weapon is used.");
                return e.AddBehaviour<BaseWeapon>();
        }
    }

    /// <summary>The zone each kind of weapon fires; a swing is sized to the weapon's range, so it meets what the weapon aims at.</summary>
    public static Template Zone(HeroArt.Weapon kind, float range) => kind switch
    {
        HeroArt.Weapon.Axe => Swing(range),
        HeroArt.Weapon.Bow => ZoneTemplates.Zone<ArrowDamageZoneWeapon>("HeroArrow", w => TowerArt.ShotSprite(w, TowerArt.Shot.Arrow), z =>
        {
            // The setup lambdas in this switch set values on the zone behaviour, while circle and
            // viewScale size the collider and the picture. The range argument reaches only the
            // axe, so a longer range in the data does not alter the zones of the other kinds.
            z.speed = 12;
            z.lifeTime = 0.6f;
            z.layerMask = BattleLayers.Mask(z.World, BattleLayers.Enemy);
        }, circle: 0.2f),
        HeroArt.Weapon.Boomerang => ZoneTemplates.Zone<BoomerangDamageZone>("Boomerang", w => HeroArt.ShotSprite(w, HeroArt.Shot.Boomerang), z =>
        {
            z.lifeTime = 6;
            z.verticalRadius = 1.2f;
            z.desiredLinearSpeed = 12;
            // The picture is found by the child name View, which must match the name ZoneTemplates
            // gives it.
            z.skin = z.Entity.Transform.Find("View");
        }, circle: 0.35f, viewScale: 0.6f),
        HeroArt.Weapon.Cannon => ZoneTemplates.Zone<CannonWeaponDamageZone>("HeroShell", w => TowerArt.ShotSprite(w, TowerArt.Shot.Shell), z =>
        {
            // Longer than the 0.6 of duration below, so the zone is not ended before that span has
            // run out.
            z.lifeTime = 0.9f;
            z.arcHeight = 2.5f;
            z.duration = 0.6f;
            z.startPosition = new Vector2(0.3f, 0.1f);
            z.circleCollider2D = z.Get<CircleCollider2D>();
            z.spriteRenderer = z.Entity.Transform.Find("View")?.Entity.Get<SpriteRenderer>();
            // A second picture on the ground layer, apart from the shell's own View. The burst
            // sits on the same entity, so particleChild reaches both at once.
            var blast = ZoneTemplates.View(z.Entity, "Blast", TowerArt.ShotSprite(z.World, TowerArt.Shot.FlameGround), new Vector2(0.9f), BattleSorting.Ground, 8);
            ZoneTemplates.Burst(blast.Entity, new Color(255, 200, 90), new Color(255, 80, 30, 0));
            z.particleChild = blast.Entity;
        }, circle: 1f, viewScale: 0.7f),
        _ => ZoneTemplates.Zone<SwordDamageZone>("FlyingSword", w => HeroArt.ShotSprite(w, HeroArt.Shot.FlyingSword), z =>
        {
            // This last arm takes every kind not named above, so a newly added kind fires flying
            // swords until it gets an arm of its own.
            z.speed = 8;
            z.lifeTime = 0.3f;
        }, circle: 0.35f, viewScale: 0.7f),
    };

    /// <summary>
    /// The axe's swing: a circle ahead of the hand, toward the target, from the hand out a little past the
    /// range, so a monster the search finds at its edge is met too.
    /// </summary>
    private static Template Swing(float range)
    {
        // Half of the span from the hand to just past the range, because the circle's centre is
        // pushed ahead by its own radius. A range of 1.5 gives (1.5 + 0.2) / 2 = 0.85, and the
        // circle then covers 0 to 1.7 ahead. A negative range counts as 0, which leaves a small
        // circle of radius 0.1.
        var radius = (MathF.Max(range, 0) + SwingOverreach) / 2;
        return ZoneTemplates.Zone<AxeDamageZone>("AxeSwing", w => HeroArt.ShotSprite(w, HeroArt.Shot.AxeSwing), z =>
        {
            z.lifeTime = 0.2f;
            z.plusInit = new Vector2(0, 0.1f);
            // Must stay equal to the circle's radius: a larger reach would open a gap next to the
            // hand, a smaller one would fall short of the range.
            z.reach = radius;
        }, circle: radius, viewScale: radius * 1.8f, pop: 0.12f);
    }

    /// <summary>
    /// Added before halving, so the whole 0.2 ends up at the far edge of the swing.
    /// </summary>
    private const float SwingOverreach = 0.2f;

    /// <summary>The item weapon's bolt.</summary>
    public static Template AbilityBolt() => ZoneTemplates.Zone<AbilityWeaponDamageZoneT1>("AbilityBolt", w => HeroArt.ShotSprite(w, HeroArt.Shot.Bolt), z =>
    {
        z.speed = 9;
        z.lifeTime = 1.2f;
    }, circle: 0.25f, viewScale: 0.5f);

    /// <summary>A dropped ability zone by its template name: it arms, strikes once and ends itself.</summary>
    public static Template? DropZone(string name) => name switch
    {
        "BombDamageZone" => Dropped<DelayedDamageZone>(name, HeroArt.Shot.Bomb, 1.5f),
        "StunDamageZone" => Dropped<StunDropDamageZone>(name, HeroArt.Shot.Thunder, 1.8f),
        _ => null,
    };

    /// <summary>
    /// The constraint to DelayedDamageZone is what lets one setup fill delay and colliderZone for
    /// every dropped zone. The view scale is the circle's diameter, so the picture grows with the
    /// area struck: radius 1.5 gives 3, and 1.8 gives 3.6.
    /// </summary>
    private static Template Dropped<T>(string name, HeroArt.Shot shot, float radius) where T : DelayedDamageZone, new() =>
        ZoneTemplates.Zone<T>(name, w => HeroArt.ShotSprite(w, shot), z =>
        {
            z.delay = 0.35f;
            z.lifeTime = 0.25f;
            // Needs the circle collider to be on the entity before this setup runs.
            z.colliderZone = z.Get<CircleCollider2D>();
        }, circle: radius, viewScale: radius * 2 / 1f, pop: 0.3f, ground: true);
}

/// <summary>The battle scene's hero side: the hero manager, the ability registry, the joystick and the spawn point.</summary>
public static class HeroScene
{
    public static readonly Vector2 SpawnPoint = new(0, -5.5f);
    /// <summary>Where a press starts the joystick: the field, not the top line nor the tower bar.</summary>
    public static readonly RectF JoystickArea = new(0, 180, 1080, 1420);

    public static CharacterManager Build(World world)
    {
        // Comes first because the hero templates look up their layers and masks by name when they
        // are instantiated.
        DefineLayers(world);
        var root = new Entity(world, "HeroSide");
        var manager = root.AddBehaviour<CharacterManager>();
        root.AddBehaviour<AbilityController>();
        manager.parentZoneies = new Entity(world, "HeroZones", root.Transform).Transform;
        manager.parentCharacter = root.Transform;
        var spawn = new Entity(world, "HeroSpawn", root.Transform);
        spawn.Transform.Position = SpawnPoint;
        manager.zeroPosition = spawn.Transform;
        // Hands over the method itself, so the manager can ask for a template by character
        // whenever it needs one.
        manager.templates = HeroTemplates.For;
        manager.abilities = id => AbilityFactory.Create(world, id);

        // Stands outside the HeroSide root and starts inactive; the hero's movement switches this
        // same entity on and off through StateMovement.
        var joystick = new Entity(world, "Joystick");
        var control = joystick.AddBehaviour<FloatingJoystick>();
        control.Area = JoystickArea;
        control.SortingOrder = 50;
        manager.floatingJoystick = control;
        manager.parentFloatingJoystick = joystick;
        joystick.SetActive(false);

        manager.effectCreatCharacter = ParticlePresets.Burst(new Entity(world, "RespawnEffect", root.Transform), start: new Color(255, 240, 170),
            end: new Color(120, 200, 255, 0), size: 0.14f, minSpeed: 2.4f, maxSpeed: 3.4f, maxParticles: 40, maxLifetime: 0.7f, direction: -90, spread: 25);
        return manager;
    }

    /// <summary>The hero bumps into obstacles and standing towers only: not the grid tiles, outlines or zones.</summary>
    public static void DefineLayers(World world)
    {
        // The tower layers have to be defined before the indexes below are looked up.
        TowerLayers.Define(world);
        var layers = world.Physics().Layers;
        var hero = layers.IndexOf(BattleLayers.Character);
        var obstacle = layers.IndexOf(BattleLayers.Obstacle);
        var tower = layers.IndexOf(BattleLayers.Tower);
        // Writes an explicit yes or no for each named layer, so enemies, for one, do not block the
        // hero's body. Slots without a name are skipped, and a layer named after this call keeps
        // whatever collision setting it already had.
        for (var i = 0; i < PhysicsLayers.Count; i++)
            if (layers.NameOf(i) is not null) layers.SetCollision(hero, i, i == obstacle || i == tower);
    }
}
