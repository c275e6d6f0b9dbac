using System.Numerics;

namespace Palisade.Engine.Rendering;

/// <summary>
/// Simple particles in world space, or on the UI canvas when <see cref="Drawable.Space"/> says so (sizes,
/// speeds and gravity then in canvas pixels, "up" still up on screen): emitted at the transform by rate
/// or in bursts, moving with speed, spread and gravity, shrinking and fading from start to end values. Particles live in a
/// fixed array, so running allocates nothing; an emitter with nothing alive and nothing to emit sleeps.
/// </summary>
public sealed class ParticleEmitter : Drawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Rotation, Spin;
    }

    // Made with the emitter, and again when its size is set (a pooled body's emitters are made as the
    // pool fills, at a battle's load, some on objects switched on only at a death): the first hits on a
    // crowd's bodies come mid-battle.
    private Particle[] _particles = new Particle[DefaultMaxParticles];
    private Disc[] _discs = new Disc[DefaultMaxParticles];
    private int _maxParticles = DefaultMaxParticles;
    private const int DefaultMaxParticles = 64;
    private int _alive;
    private float _emitDebt;
    private float _playTime;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            EnsurePool();
        }
    }
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Seconds of emission; 0 or less with Looping emits until stopped.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnStart { get; set; } = true;
    public float MinLifetime { get; set; } = 0.5f;
    public float MaxLifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 2f;
    /// <summary>Emission direction in degrees (0 = right, 90 = up) and the cone around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public Vector2 Gravity { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float MaxSpin { get; set; }
    /// <summary>Drawn per particle when set; otherwise each particle is a disc.</summary>
    public Sprite? Sprite { get; set; }
    public bool UseUnscaledTime { get; set; }
    public bool IsPlaying { get; private set; }
    public int AliveCount => _alive;

    protected override void OnStart()
    {
        EnsurePool();
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        EnsurePool();
        Wake();
        IsPlaying = true;
        _playTime = 0;
        _emitDebt = 0;
    }

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _alive = 0;
    }

    /// <summary>Asks the processor for what a burst writes, ahead of it (see <see cref="CacheHint"/>).</summary>
    public void Foresee() => CacheHint.Fetch(_particles);

    /// <summary>Emits a burst at once, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        Wake();
        if (count <= 0 || _alive >= _particles.Length) return;
        // A burst comes with every hit: where it starts and the generator are looked up once for all of it.
        var rng = World.Random;
        var at = Transform.Position;
        for (var i = 0; i < count && _alive < _particles.Length; i++) Spawn(rng, at);
    }

    protected override void OnUpdate()
    {
        var dt = UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        if (IsPlaying)
        {
            _playTime += dt;
            _emitDebt += EmissionRate * dt;
            while (_emitDebt >= 1)
            {
                _emitDebt -= 1;
                if (_alive < _particles.Length) Spawn(World.Random, Transform.Position);
            }
            if (!Looping && Duration > 0 && _playTime >= Duration) IsPlaying = false;
        }
        // A crowd's bursts keep hundreds of emitters busy: what is the same for every particle is worked out once.
        var pull = Up(Gravity) * dt;
        var particles = _particles.AsSpan(0, _alive);
        for (var i = 0; i < particles.Length;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p = particles[^1];
                particles = particles[..^1];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        _alive = particles.Length;
        // Nothing to move and nothing to emit: no calls until the next burst or play (crowds carry
        // several emitters each).
        if (!IsPlaying && _alive == 0)
        {
            SetSleeping(true);
            Hidden = true;
        }
    }

    private void Wake()
    {
        SetSleeping(false);
        Hidden = false;
    }

    /// <summary>Discs go to the renderer in one call (a crowd's bursts hold thousands), sprites one by one.</summary>
    public override void Draw(IRenderer r, Camera camera)
    {
        var onCanvas = Space == DrawSpace.Canvas;
        var ppu = onCanvas ? 1 : camera.PixelsPerUnit;
        var texture = Sprite?.GetTexture(r);
        var discs = 0;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Life <= 0 ? 1 : p.Age / p.Life;
            var size = (StartSize + (EndSize - StartSize) * t) * ppu;
            if (size <= 0) continue;
            var color = Color.Lerp(StartColor, EndColor, t);
            var at = onCanvas ? p.Position : camera.WorldToCanvas(p.Position);
            if (texture is null) _discs[discs++] = new Disc(at, size / 2, color);
            else r.DrawTexture(texture, Sprite!.SourceRect, new RectF(at.X - size / 2, at.Y - size / 2, size, size), new Vector2(size / 2), -p.Rotation, color);
        }
        if (discs > 0) r.FillCircles(_discs.AsSpan(0, discs));
    }

    private void EnsurePool()
    {
        var max = Math.Max(1, MaxParticles);
        if (_particles.Length == max) return;
        Array.Resize(ref _particles, max);
        _discs = new Disc[max];
        _alive = Math.Min(_alive, max);
    }

    private void Spawn(Random rng, Vector2 at)
    {
        var angle = (Direction + (float)(rng.NextDouble() - 0.5) * Spread) * MathF.PI / 180f;
        var speed = Range(rng, MinSpeed, MaxSpeed);
        _particles[_alive++] = new Particle
        {
            Position = at,
            Velocity = Up(new Vector2(MathF.Cos(angle), MathF.Sin(angle))) * speed,
            Life = Range(rng, MinLifetime, MaxLifetime),
            Spin = Range(rng, -MaxSpin, MaxSpin),
        };
    }

    /// <summary>A world-space direction (y up) in the emitter's space: the canvas's y runs down.</summary>
    private Vector2 Up(Vector2 v) => Space == DrawSpace.Canvas ? new Vector2(v.X, -v.Y) : v;

    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
