using System.Numerics;

namespace Engine;

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter (a sparkle stuck to an object).</summary>
    Local,
    /// <summary>Particles stay where they were born when the emitter moves (a trail, a tap burst on a moving object).</summary>
    World,
}

public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>One live particle, as <see cref="ParticleEmitter.GetParticles"/> reports it.</summary>
public struct Particle
{
    /// <summary>In the emitter's space: its local space, or the world.</summary>
    public Vector3 position;
    public Vector3 velocity;
    public float age, lifetime;
    public float startSize;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation, rotationSpeed;

    public float NormalizedAge => lifetime > 0 ? age / lifetime : 1;
}

/// <summary>
/// A small particle effect for taps and sparkles: a burst at the start of each cycle and a steady
/// rate while playing, particles flying out in a cone at a random speed, pulled by gravity,
/// growing or shrinking and changing colour over their life. The pool is made once and never
/// grows: when it is full new particles are simply not born. Random values come from the world's
/// effect random numbers: a seeded game plays the same effect every time, and effects never
/// change the game's own random draws.
/// </summary>
public sealed class ParticleEmitter : Renderable
{
    /// <summary>The picture of one particle; without one particles are solid squares.</summary>
    public Sprite? sprite;
    public bool playOnAwake = true;
    public bool looping;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    public int maxParticles = 100;
    /// <summary>Particles born at once when a cycle starts.</summary>
    public int burstCount = 10;
    /// <summary>Particles born per second while a cycle runs.</summary>
    public float rateOverTime;
    /// <summary>Seconds a particle lives: x the least, y the most.</summary>
    public Vector2 lifetime = new(0.5f, 1f);
    /// <summary>Units per second at birth: x the least, y the most.</summary>
    public Vector2 startSpeed = new(1f, 2f);
    /// <summary>Middle of the cone of flight, degrees: 0 right, 90 up.</summary>
    public float direction = 90f;
    /// <summary>Width of the cone in degrees; 360 flies every way.</summary>
    public float spread = 360f;
    /// <summary>Particles are born anywhere within this radius of the emitter.</summary>
    public float radius;
    /// <summary>Units per second squared, in the simulation's space.</summary>
    public Vector2 gravity;
    /// <summary>Size in units at birth: x the least, y the most.</summary>
    public Vector2 startSize = new(0.2f, 0.3f);
    /// <summary>Size multiplier at birth (x) and at death (y), linear in between.</summary>
    public Vector2 sizeOverLife = new(1f, 1f);
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Degrees per second: x the least, y the most; the start angle is random when any is set.</summary>
    public Vector2 rotationSpeed;
    public ParticleSpace simulationSpace = ParticleSpace.Local;
    /// <summary>Runs on real time, for effects in menus shown while the game is paused.</summary>
    public bool useUnscaledTime;
    /// <summary>What happens to the object once the effect has stopped and its last particle died.</summary>
    public ParticleStopAction stopAction;

    private Particle[] _pool = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private float _cycleTime, _rateCarry;
    private bool _wasAlive;

    public bool isPlaying => _playing;
    public int particleCount => _count;
    /// <summary>Still emitting, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    private Rng Rand => Runtime?.EffectsRandom ?? (_ownRandom ??= new Rng(0));
    private Rng? _ownRandom;

    /// <summary>Each time the object comes on: an effect kept in a pool plays again when reused.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) Play();
    }

    /// <summary>Starts a cycle from its beginning, with its burst now.</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _cycleTime = 0;
        _rateCarry = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Births up to <paramref name="count"/> particles now, as far as the pool has room.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var rng = Rand;
        var m = transform.WorldMatrix;
        for (int n = 0; n < count && _count < _pool.Length; n++)
        {
            float angle = (direction + (rng.Value - 0.5f) * spread) * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            var pos = Vector3.Zero;
            if (radius > 0)
            {
                // Uniform over the disc, not bunched at its centre.
                float r = radius * MathF.Sqrt(rng.Value), a = rng.Value * MathF.Tau;
                pos = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
            }
            var vel = dir * rng.Range(startSpeed.X, startSpeed.Y);
            if (simulationSpace == ParticleSpace.World)
            {
                pos = Vector3.Transform(pos, m);
                vel = Vector3.TransformNormal(vel, m);
            }
            ref var p = ref _pool[_count++];
            p.position = pos;
            p.velocity = vel;
            p.age = 0;
            p.lifetime = MathF.Max(0.001f, rng.Range(lifetime.X, lifetime.Y));
            p.startSize = rng.Range(startSize.X, startSize.Y);
            bool spins = rotationSpeed != Vector2.Zero;
            p.rotationSpeed = spins ? rng.Range(rotationSpeed.X, rotationSpeed.Y) : 0;
            p.rotation = spins ? rng.Value * 360f : 0;
        }
        if (_count > 0) _wasAlive = true;
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _pool.AsSpan(0, n).CopyTo(into);
        return n;
    }

    private void EnsurePool()
    {
        int size = Math.Max(1, maxParticles);
        if (_pool.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        _pool.AsSpan(0, _count).CopyTo(pool);
        _pool = pool;
    }

    // ---- simulation ----------------------------------------------------------------------------

    protected internal override void Update()
    {
        var time = Runtime?.Time;
        if (time != null) Simulate(useUnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
    }

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds: particles age and move, then new ones are born.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) return;
        var g = new Vector3(gravity, 0) * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap the last one in: order changes, but the same way in every run.
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            p.rotation += p.rotationSpeed * dt;
        }

        if (_playing)
        {
            float left = dt;
            while (_playing && left > 0)
            {
                float step = MathF.Min(left, MathF.Max(0, duration - _cycleTime));
                _rateCarry += rateOverTime * step;
                int born = (int)_rateCarry;
                _rateCarry -= born;
                if (born > 0) Emit(born);
                _cycleTime += step;
                left -= step;
                if (_cycleTime < duration) break;
                if (!looping) { _playing = false; break; }
                _cycleTime = 0;
                Emit(burstCount);
                if (duration <= 0) break;
            }
        }

        if (_wasAlive && !IsAlive)
        {
            _wasAlive = false;
            switch (stopAction)
            {
                case ParticleStopAction.Disable: Owner.SetActive(false); break;
                case ParticleStopAction.Destroy: World.Destroy(Owner); break;
            }
        }
    }

    // ---- drawing -------------------------------------------------------------------------------

    public override void Draw(IDrawer d)
    {
        if (_count == 0) return;
        bool local = simulationSpace == ParticleSpace.Local;
        var m = transform.WorldMatrix;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            float t = p.NormalizedAge;
            var color = Color.Lerp(startColor, endColor, t);
            if (color.a <= 0) continue;
            float half = 0.5f * p.startSize * (sizeOverLife.X + (sizeOverLife.Y - sizeOverLife.X) * t);
            if (half <= 0) continue;
            float rad = p.rotation * MathUtil.Deg2Rad;
            float cs = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
            // Half-diagonals of the rotated square: right (cs, sn) and up (-sn, cs).
            var c = p.position;
            var bl = new Vector3(c.X - cs + sn, c.Y - sn - cs, c.Z);
            var tl = new Vector3(c.X - cs - sn, c.Y - sn + cs, c.Z);
            var tr = new Vector3(c.X + cs - sn, c.Y + sn + cs, c.Z);
            var br = new Vector3(c.X + cs + sn, c.Y + sn - cs, c.Z);
            if (local)
            {
                bl = Vector3.Transform(bl, m); tl = Vector3.Transform(tl, m); tr = Vector3.Transform(tr, m); br = Vector3.Transform(br, m);
            }
            if (sprite != null) d.DrawQuad(sprite, bl, tl, tr, br, Vector2.Zero, Vector2.One, color);
            else d.DrawSolid(bl, tl, tr, br, color);
        }
    }
}
