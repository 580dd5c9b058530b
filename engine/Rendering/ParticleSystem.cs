using Backcountry.Engine.Physics;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Billboard particles born at the object's position, thrown along its forward within a cone, pulled by gravity and
/// faded out over their life. <see cref="Emit"/> bursts; <see cref="RateOverTime"/> emits continuously while playing.
/// Its own random numbers keep the game's shared sequence untouched.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    [NotCopied] private Particle[] _particles = new Particle[64];
    [NotCopied] private int _count;
    [NotCopied] private float _emitDebt;
    private uint _seed = 0x9E3779B9u;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; }

    public float StartLifetime { get; set; } = 2f;

    public float StartSpeed { get; set; } = 3f;

    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1.5f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Half-angle in degrees of the cone particles leave in.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiple of 9.81 m/s² pulling particles down.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-size of the box (in the object's space) particles are born in; zero: at the object's position.</summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>Seconds of travel a particle is drawn stretched over, behind it along its velocity (streaks); 0: round.</summary>
    public float VelocityStretch { get; set; }

    public bool IsPlaying { get; private set; } = true;

    public bool PlayOnCreate { get; set; } = true;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public void Play() => IsPlaying = true;

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once from where the object is now.</summary>
    public void Emit(int count)
    {
        Vector3 origin = Transform.Position;
        Quaternion rot = Transform.Rotation;
        for (int i = 0; i < count && _count < MaxParticles; i++) Spawn(origin, rot);
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, default);
            for (int i = 0; i < _count; i++) b.Encapsulate(_particles[i].Position);
            return b;
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (!PlayOnCreate) IsPlaying = false;
    }

    protected internal override void OnFrame() => Simulate(GameTime.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame step calls it).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!IsPlaying || RateOverTime <= 0f) return;
        _emitDebt += RateOverTime * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize * (1f + (EndSizeFactor - 1f) * t);
            p.Color = StartColor.WithAlpha(StartColor.a * (1f - t));
        }
    }

    private void Spawn(Vector3 origin, Quaternion rot)
    {
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        float spread = MathF.Tan(ConeAngle * Mathf.Deg2Rad);
        var dir = new Vector3((Next() * 2f - 1f) * spread, (Next() * 2f - 1f) * spread, 1f);
        _particles[_count++] = new Particle
        {
            Position = EmitBox == Vector3.Zero ? origin
                : origin + Vector3.Transform(new Vector3((Next() * 2f - 1f) * EmitBox.X, (Next() * 2f - 1f) * EmitBox.Y, (Next() * 2f - 1f) * EmitBox.Z), rot),
            Velocity = Vector3.Transform(Vector3.Normalize(dir), rot) * StartSpeed,
            Lifetime = MathF.Max(0.01f, StartLifetime),
            Size = StartSize,
            Color = StartColor,
        };
    }

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }
}
