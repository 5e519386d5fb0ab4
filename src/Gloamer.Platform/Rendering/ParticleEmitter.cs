using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Emits camera-facing particles from its object's position: dust, ghosts, sparks, blood.
/// Simulated in <see cref="FramePhase.Animation"/> by the engine's <see cref="SceneGraphics"/>
/// on scaled game time, with or without a window; drawn as billboards after the opaque meshes.
/// Changing <see cref="StartColor"/> affects particles born afterwards, as the ghosts expect.
/// Random draws come from the emitter's own stream, seeded by its path, so effects never shift
/// the game's seeded draws.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public Color StartColor = Color.White;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime = 2f;

    /// <summary>World units per second along the emission cone.</summary>
    public float StartSpeed = 0.4f;

    /// <summary>Billboard edge length in world units.</summary>
    public float StartSize = 0.3f;

    /// <summary>Each particle's size varies by up to this fraction either way.</summary>
    public float SizeVariation = 0.3f;

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Particles per second while emission is on.</summary>
    public float EmissionRate = 10f;

    /// <summary>Emission on and off: off lets the living particles finish without new ones.</summary>
    public bool EmissionEnabled = true;

    public bool PlayOnAwake = true;

    /// <summary>Keeps emitting after <see cref="Duration"/> seconds.</summary>
    public bool Loop = true;

    public float Duration = 5f;

    public int MaxParticles = 256;

    /// <summary>Local direction of the emission cone's axis.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half-opening of the emission cone in degrees.</summary>
    public float ConeAngle = 25f;

    /// <summary>Particles are born anywhere within this radius of the emitter.</summary>
    public float ShapeRadius = 0.1f;

    /// <summary>World acceleration (units per second squared).</summary>
    public Vector3 Gravity = Vector3.Zero;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;

    /// <summary>Start rotation is drawn from 0 to this many degrees.</summary>
    public float StartRotationRange = 360f;

    /// <summary>Spin is drawn between minus and plus this many degrees per second.</summary>
    public float AngularVelocityRange = 20f;

    /// <summary>Rotation axis given to new particles; zero keeps them turning in the screen's plane.</summary>
    public Vector3 RotationAxis = Vector3.Zero;

    /// <summary>Particles fade in quickly and out over the last part of their life.</summary>
    public bool FadeOverLifetime = true;

    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>
    /// Particles move with the emitter (a ghost's face that flies at the player) instead of
    /// trailing behind it; their positions are then offsets from the emitter's position.
    /// </summary>
    public bool LocalSpace;

    /// <summary>Where particle positions are measured from: the emitter in local space, else the world origin.</summary>
    public Vector3 Origin => LocalSpace ? Transform.Position : Vector3.Zero;

    /// <summary>The billboard's look; null uses the engine's default particle texture (<see cref="SceneGraphics.DefaultParticleTexture"/>).</summary>
    public Material? Material;

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _elapsed;
    private bool _playing;
    private uint _random;

    /// <summary>Playing: emits while emission is on, until stopped (or, when not looping, until its duration ends).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing, or particles are still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Starts emitting from the beginning of the duration; particles already alive carry on.</summary>
    public void Play()
    {
        _playing = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        ReserveSteady();
    }

    /// <summary>Room for as many as steady emission keeps alive, rather than growing in play.</summary>
    private void ReserveSteady()
    {
        if (EmissionRate > 0f && StartLifetime > 0f)
            Reserve((int)Math.Min(MaxParticles, MathF.Ceiling(EmissionRate * StartLifetime) + 1f));
    }

    /// <summary>Stops emitting; living particles finish unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
            Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count < 0)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Cannot emit a negative number of particles.");
        for (var i = 0; i < count; i++)
            Spawn();
    }

    /// <summary>Copies up to the buffer's length of live particles; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="count"/> of the buffer.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (count < 0 || count > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"Count must be within the buffer's {buffer.Length}.");
        Reserve(count);
        Array.Copy(buffer, _particles, count);
        _count = count;
    }

    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>The colour a particle is drawn with now: its start colour faded over its life.</summary>
    public Color ColorOf(in Particle p)
    {
        if (!FadeOverLifetime || p.Lifetime <= 0f)
            return p.StartColor;
        var t = p.Age / p.Lifetime;
        var fade = MathX.Clamp01(MathF.Min(t / 0.12f, (1f - t) / 0.45f));
        return p.StartColor.WithAlpha(p.StartColor.A * fade * fade * (3f - 2f * fade));
    }

    public float SizeOf(in Particle p) =>
        p.Lifetime <= 0f ? p.StartSize : p.StartSize * MathX.Lerp(1f, EndSizeFactor, p.Age / p.Lifetime);

    protected internal override void Awake()
    {
        var seed = 2166136261u;
        foreach (var ch in Transform.Path)
            seed = (seed ^ ch) * 16777619u;
        _random = seed == 0 ? 1u : seed;
        _count = 0;
        // Made with the object, not when it first plays: a pickup's highlight shows in play.
        ReserveSteady();
    }

    internal override void ReserveRoom(bool live) => Engine.Graphics.Reserve(this, live);

    protected internal override void OnEnable()
    {
        Engine.Graphics.Add(this);
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Engine.Graphics.Remove(this);

    /// <summary>One step of <paramref name="dt"/> seconds: age and move particles, then emit.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        var damping = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
        if (!_playing)
            return;
        _elapsed += dt;
        if (!Loop && _elapsed >= Duration)
        {
            _playing = false;
            return;
        }
        if (!EmissionEnabled || EmissionRate <= 0f)
        {
            _emitDebt = 0f;
            return;
        }
        _emitDebt += EmissionRate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles)
            return;
        Reserve(_count + 1);
        var axis = Transform.TransformDirection(Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY);
        var direction = InCone(axis, ConeAngle * MathX.Deg2Rad);
        _particles[_count++] = new Particle
        {
            Position = (LocalSpace ? Vector3.Zero : Transform.Position) + InUnitSphere() * ShapeRadius,
            Velocity = direction * StartSpeed,
            StartColor = StartColor,
            StartSize = StartSize * (1f + SizeVariation * (Next() * 2f - 1f)),
            Rotation = Next() * StartRotationRange,
            AngularVelocity = AngularVelocityRange * (Next() * 2f - 1f),
            RotationAxis = RotationAxis,
            Lifetime = StartLifetime,
        };
    }

    private void Reserve(int n)
    {
        if (_particles.Length < n)
            Array.Resize(ref _particles, Math.Max(n, Math.Max(16, _particles.Length * 2)));
    }

    private Vector3 InCone(Vector3 axis, float halfAngle)
    {
        var cos = MathX.Lerp(1f, MathF.Cos(halfAngle), Next());
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = Next() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private Vector3 InUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    /// <summary>A float in [0, 1) from the emitter's xorshift stream.</summary>
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) / 16777216f;
    }
}
