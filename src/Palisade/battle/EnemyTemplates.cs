/*
 * Assembles a complete enemy entity in code, so the pool can instantiate normal enemies and bosses
 * through the same template interface. Both templates lead to one build routine, which puts the
 * logic, body, collider, agent and movement on the root, hangs skin, effects and attack ring below
 * it as children, and wires the references between them. The boss flag changes sizes and decides
 * whether a health bar is attached here. A boss leaves without one and gets it from a separate
 * call, which needs to know whether it is a mini-boss.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Navigation;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;

namespace Palisade.Battle;

/// <summary>The enemy and boss objects as the pool instantiates them.</summary>
public static class EnemyTemplates
{
    public const float NormalSkinScale = 1f;
    public const float BossSkinScale = 1.5f;
    public const float BodyRadius = 0.25f;

    public static Template Normal(World world) => new("Enemy", (w, parent) => Build<NormalEnemy>(w, parent, boss: false));

    public static Template Boss(World world) => new("BossEnemy", (w, parent) => Build<BossEnemy>(w, parent, boss: true));

    private static Entity Build<T>(World world, Transform? parent, bool boss) where T : BaseEnemy, new()
    {
        var root = new Entity(world, boss ? "BossEnemy" : "Enemy", parent);
        var enemy = root.AddBehaviour<T>();
        var body = root.AddBehaviour<RigidBody2D>();
        body.BodyType = RigidBodyType.Kinematic;
        var collider = root.AddBehaviour<CircleCollider2D>();
        // A boss's radius is 0.25 * 1.6 = 0.4, set on its own because the skin scale below reaches
        // only the skin and the effects, not the root that carries this collider.
        collider.Radius = boss ? BodyRadius * 1.6f : BodyRadius;
        collider.IsTrigger = true;
        collider.Layer = BattleLayers.Of(world, BattleLayers.Enemy);
        enemy.enemyCollider = collider;
        collider.Owner = enemy;

        var agent = root.AddBehaviour<NavAgent>();
        var movement = root.AddBehaviour<EnemyMovement>();
        movement.agent = agent;
        movement.layerCharacter = BattleLayers.Mask(world, BattleLayers.Character);
        // Towers count as obstacles too: in EnemyMovement this mask cuts the sight line to the
        // hero, stops a knockback and rules out a way up for a walled-in enemy.
        movement.layerObstacle = BattleLayers.Mask(world, BattleLayers.Obstacle, BattleLayers.Tower);
        enemy.enemyMovement = movement;
        enemy.enemyAttack = root.AddBehaviour<EnemyAttack>();

        var scale = boss ? BossSkinScale : NormalSkinScale;
        var skinParent = new Entity(world, "Skin", root.Transform);
        skinParent.Transform.LocalScale = new Vector2(scale);
        enemy.parentEnemySkin = skinParent.Transform;
        var skin = new Entity(world, "SkinObj", skinParent.Transform);
        skin.Transform.LocalPosition = new Vector2(0, 0.38f);
        var renderer = skin.AddBehaviour<SpriteRenderer>();
        renderer.SortingLayer = BattleSorting.Field;
        enemy.enemySkin = renderer;
        enemy.enemySkinObj = skin;

        enemy.takeDamage = Burst(world, root.Transform, "HitFx", new Color(255, 250, 220), 0.08f, scale);
        enemy.damageEffectParticle = Burst(world, root.Transform, "DamageFx", new Color(255, 140, 40), 0.1f, scale);
        var death = Burst(world, root.Transform, "DeathFx", new Color(230, 230, 240), 0.18f, scale);
        death.MaxParticles = 24;
        enemy.deathParticle = death.Entity;
        // The death effect starts inactive, and the enemy holds its entity rather than the
        // emitter, so it can be switched on as a whole.
        death.Entity.SetActive(false);

        var attack = new Entity(world, "Attack", root.Transform);
        var ring = attack.AddBehaviour<ShapeRenderer>();
        ring.Kind = ShapeKind.Ring;
        ring.Radius = 0.42f;
        ring.Thickness = 0.05f;
        ring.Color = new Color(240, 70, 60, 200);
        ring.SortingLayer = BattleSorting.Field;
        // Hidden until EnemyMovement.Attack shows it; FinishAttack and Init hide it again.
        attack.SetActive(false);
        movement.attackObj = attack;

        if (!boss) enemy.enemyHealth = HealthTemplate.Build(root.Transform, 0.92f, 0.7f, withIcons: true);
        return root;
    }

    /// <summary>A boss's health: a mini-boss gets an orange bar with numbers, the main boss a wide purple one.</summary>
    public static HealthController BossHealth(Transform boss, bool isMiniBoss)
    {
        // Nothing here stores the new controller on the enemy, so the caller must keep the
        // returned one.
        var health = HealthTemplate.Build(boss, 1.6f, isMiniBoss ? 1.2f : 1.7f, withIcons: true, isMainBoss: !isMiniBoss);
        health.healthBarImg!.fillColor = isMiniBoss ? new Color(246, 150, 40) : new Color(170, 70, 220);
        return health;
    }

    private static ParticleEmitter Burst(World world, Transform parent, string name, Color color, float size, float scale)
    {
        var e = new Entity(world, name, parent);
        // The parent is the unscaled root, so offset and size are multiplied by hand: a boss's
        // burst sits at 0.35 * 1.5 = 0.525.
        e.Transform.LocalPosition = new Vector2(0, 0.35f * scale);
        return ParticlePresets.Burst(e, start: color, end: color.WithAlpha(0f), size: size * scale, minSpeed: 0.8f, maxSpeed: 1.8f,
            maxParticles: 16, minLifetime: 0.25f, maxLifetime: 0.45f);
    }
}
