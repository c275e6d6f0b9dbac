using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Navigation;
using Palisade.Engine.Physics;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// Steers one enemy: its navigation agent walks it to the camp; a walled-in enemy is lifted toward a
/// way out; a normal enemy that meets the hero walks straight at him and hits him. Knockback, slow and
/// stun act here.
/// </summary>
public sealed class EnemyMovement : Behaviour
{
    public const float knockbackDistance = 0.43f;
    public const float knockbackDuration = 0.1f;

    public float speedNormal;
    public float speed;
    public float nodeRadius = 0.5f;
    public float distanceOfPlayer = 0.7f;
    public Vector2 targetPosition;
    public bool followCharacter;
    public NavAgent agent = null!;
    public LayerMask layerCharacter;
    public LayerMask layerObstacle;
    public Entity? attackObj;
    public Action? OnAttack;
    public BaseEnemy enemy = null!;
    public bool findCharacter;
    public bool isStopped;
    public Transform? targetCharacter;
    public bool getDamage;
    public bool isStunned;
    public bool isInAttack;
    public float slowValue;
    public float slowDuration;
    public float timeFreeze = 2f;
    public Action? onFinishFreeze;
    public float durationStun;
    public float lastTime;
    public Action? _onFinishStun;
    /// <summary>The hero's colliders of this step, when the enemy manager gathers them.</summary>
    public CharacterColliders? characters;

    private readonly List<Vector2> _probe = new(8);
    private readonly Action _endKnockback;
    private StatusTimer _slowEnd;
    private StatusTimer _stunEnd;
    private PhysicsWorld _physics = null!;

    private float Now => World.Time.Time;

    public EnemyMovement() => _endKnockback = EndKnockback;

    protected override void OnCreate() => _physics = World.Physics();

    /// <summary>
    /// Starts a life: position, speed and destination. Everything a previous life left behind
    /// (knockback, stun, slow) is cleared, so a pooled enemy behaves as new.
    /// </summary>
    public void Init(BaseEnemy baseEnemy, float speed, Vector2 zeroPosition, Vector3 targetPosition, bool followCharacter, Action onAttack)
    {
        this.followCharacter = followCharacter;
        speedNormal = this.speed = speed;
        TweenSystem.Of(World).Kill(Transform);
        Transform.Position = zeroPosition;
        this.targetPosition = new Vector2(targetPosition.X, targetPosition.Y);
        OnAttack = onAttack;
        enemy = baseEnemy;
        StopAllRoutines();
        _slowEnd.Stop();
        _stunEnd.Stop();
        getDamage = isStunned = false;
        slowValue = slowDuration = durationStun = 0;
        lastTime = Now;
        targetCharacter = null;
        findCharacter = false;
        agent.Enabled = true;
        agent.Speed = speedNormal;
        agent.IsStopped = false;
        agent.SetDestination(this.targetPosition);
        isInAttack = false;
        attackObj?.SetActive(false);
    }

    /// <summary>The walking step; a boss leaves it all to its agent.</summary>
    public void NormalMovement()
    {
        isStopped = agent.IsStopped;
        if (!followCharacter) return;
        var position = Transform.Position;
        var hero = characters is null || characters.MayReach(position, nodeRadius)
            ? _physics.OverlapCircle(position, nodeRadius, layerCharacter)
            : null;
        findCharacter = hero is not null;
        if (hero is not null)
        {
            Attack();
            if (IsPathClear(hero))
            {
                Chase(hero, knownClear: true);
                return;
            }
        }
        if (agent.IsStopped) ChangePath();
        FinishAttack();
    }

    /// <summary>The facing angle: 180 mirrors the skin (heading right), 0 keeps it.</summary>
    public float MoveDirection()
    {
        if (isStunned) return 0;
        var x = Transform.Position.X;
        if (agent.IsStopped) return targetCharacter is not null && targetCharacter.Position.X > x ? 180 : 0;
        if (!agent.HasPath || agent.HasArrived) return 0;
        return agent.SteeringTarget.X > x ? 180 : 0;
    }

    /// <summary>
    /// Re-plans to the camp. A walled-in enemy is lifted one cell at a time, at most a grid's height;
    /// it only ever lands on walkable ground that leads to the camp, otherwise it stays where it was.
    /// </summary>
    public void ChangePath()
    {
        if (!agent.Enabled || !agent.IsOnNavMesh) return;
        agent.IsStopped = true;
        if (agent.SetDestination(targetPosition) && agent.PathStatus == NavPathStatus.Complete)
        {
            agent.IsStopped = false;
            return;
        }
        var surface = agent.Surface;
        if (surface is null) return;
        var app = MyApp.Required(nameof(EnemyMovement));
        var step = 2 * (app?.radius ?? 0.5f);
        var tries = app?.yGrid ?? 15;
        var p = Transform.Position;
        for (var i = 0; i < tries; i++)
        {
            var clearAbove = !_physics.Raycast(p, Vector2.UnitY, step, layerObstacle, out _);
            if (clearAbove && surface.IsWalkable(p) && surface.CalculatePath(p, targetPosition, _probe) == NavPathStatus.Complete)
            {
                agent.Warp(p);
                agent.SetDestination(targetPosition);
                agent.IsStopped = false;
                return;
            }
            p += new Vector2(0, step);
            if (!surface.Bounds.Contains(p)) return;
        }
    }

    /// <summary>A push away from the hit; it stops short of anything that blocks walking.</summary>
    public void KnockBack(Vector3 damagePosition)
    {
        if (!agent.Enabled) return;
        agent.IsStopped = true;
        getDamage = true;
        var position = Transform.Position;
        var d = position - new Vector2(damagePosition.X, damagePosition.Y);
        d = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        if (_physics.Raycast(position, d, knockbackDistance, layerObstacle, out var hit))
        {
            if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(hit.Collider.Name + "   برخورد با مانع");
            EndKnockback();
            return;
        }
        var to = position + d * knockbackDistance;
        if (agent.Surface is { } surface && surface.Raycast(position, to, out var stop)) to = stop;
        Transform.TweenMove(to, knockbackDuration).SetEase(Ease.OutQuad).OnComplete(_endKnockback);
    }

    private void EndKnockback()
    {
        if (!agent.IsOnNavMesh && agent.Surface is { } s && s.SamplePosition(Transform.Position, s.SampleDistance, out var back))
            agent.Warp(back);
        agent.IsStopped = false;
        getDamage = false;
    }

    /// <summary>A slow in percent; a weaker one never replaces a stronger one, an equal one restarts it.</summary>
    public void TakeFreeze(float slowValue, float slowDuration, Action finishFreeze)
    {
        onFinishFreeze = finishFreeze;
        if (slowValue < this.slowValue) return;
        this.slowDuration = slowDuration;
        this.slowValue = slowValue;
        agent.Speed = speedNormal * (1 - slowValue / 100);
        _slowEnd.Start(World, timeFreeze + slowDuration);
        Dormant = false;
    }

    protected override void OnUpdate()
    {
        if (_stunEnd.Due(World)) EndStun();
        if (_slowEnd.Due(World))
        {
            _slowEnd.Stop();
            agent.Speed = speedNormal;
            slowValue = 0;
            onFinishFreeze?.Invoke();
        }
        // Nothing is checked again until a stun or a slow starts a timer, or a running one may end.
        if (!_stunEnd.Running && !_slowEnd.Running) Dormant = true;
        else SleepUntil(StatusTimer.Sooner(_stunEnd, _slowEnd));
    }

    protected override void OnDisable()
    {
        _slowEnd.Stop();
        _stunEnd.Stop();
    }

    /// <summary>A stun; one shorter than what is left of the current stun is ignored.</summary>
    public void Stun(float duration, Action onFinishStun)
    {
        _onFinishStun = onFinishStun;
        if (duration <= 0) return;
        if (duration < durationStun + (lastTime - Now)) return;
        agent.Enabled = false;
        durationStun = duration;
        // On a timer, not a routine: stuns come with hits.
        isStunned = true;
        lastTime = Now;
        _stunEnd.Start(World, durationStun);
        Dormant = false;
    }

    private void EndStun()
    {
        _stunEnd.Stop();
        if (enemy.isDead) return;
        isStunned = false;
        agent.Enabled = true;
        ChangePath();
        _onFinishStun?.Invoke();
    }

    public void StopMovement() => agent.Enabled = false;

    public void PlayMovement() => agent.Enabled = true;

    public void Attack()
    {
        if (isInAttack) return;
        isInAttack = true;
        attackObj?.SetActive(true);
    }

    public void FinishAttack()
    {
        if (!isInAttack) return;
        isInAttack = false;
        attackObj?.SetActive(false);
    }

    private static Vector2 AimPoint(Collider2D character) => character.Transform.Position + new Vector2(0, 0.5f);

    /// <summary>Nothing that blocks sight lies between the enemy and the hero's aim point.</summary>
    public bool IsPathClear(Collider2D character)
    {
        var from = Transform.Position;
        var to = AimPoint(character);
        var d = to - from;
        var length = d.Length();
        var direction = length > 1e-5f ? d / length : Vector2.Zero;
        return !_physics.Raycast(from, direction, length, layerObstacle, out _);
    }

    /// <summary>The chase: straight at the hero, a hit when within reach.</summary>
    public void FollowCharacter(Collider2D character) => Chase(character, knownClear: false);

    /// <summary>The chase; a sight line already checked from here is not cast again.</summary>
    private void Chase(Collider2D character, bool knownClear)
    {
        targetCharacter = character.Transform;
        agent.IsStopped = true;
        var from = Transform.Position;
        var aim = AimPoint(character);
        if (DistanceUtil.IsWithinDistance(from, aim, distanceOfPlayer))
        {
            OnAttack?.Invoke();
            return;
        }
        if (!knownClear && !IsPathClear(character)) return;
        var stepLength = speed * World.Time.StepDelta;
        var d = aim - from;
        var length = d.Length();
        Transform.Position = length <= stepLength ? aim : from + d / length * stepLength;
    }
}
