using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// Emits and moves particles that the renderer draws as camera-facing quads: muzzle flashes, sparks,
/// blood, smoke and fire. Particles leave from the emitter's position in a cone around its forward
/// axis, live a random lifetime, fall with gravity, slow with drag, and change colour and size over
/// their life. Emission is by rate while playing, by a burst when play starts, or by
/// <see cref="Emit"/> from code. Every random number comes from the engine's random source.
/// </summary>
public sealed class ParticleEmitter : RenderComponent
{
    private const float GRAVITY = 9.81f;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _playTime;
    private float _emitDebt;

    /// <summary>Live particles beyond this are not emitted.</summary>
    public int MaxParticles { get; set; } = 64;

    public bool PlayOnAwake { get; set; }

    /// <summary>Playing again after <see cref="Duration"/> instead of stopping.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds one play lasts (rate emission stops after it unless looping).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Particles emitted at once when play starts.</summary>
    public int BurstCount { get; set; }

    public FloatRange StartLifetime { get; set; } = new(0.5f, 0.5f);

    public FloatRange StartSpeed { get; set; } = new(1f, 1f);

    public FloatRange StartSize { get; set; } = new(0.1f, 0.1f);

    /// <summary>A particle's start colour is a random mix of these two.</summary>
    public Color StartColorA { get; set; } = Color.White;

    public Color StartColorB { get; set; } = Color.White;

    /// <summary>Multiplies the start colour at the end of life (white keeps it; alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Multiples of 9.81 units/s² pulling down.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the forward axis (180 = every direction).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start at random within this radius of the emitter.</summary>
    public float StartRadius { get; set; }

    /// <summary>World-space particles stay behind when the emitter moves; local ones move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    public ParticleBlend Blend { get; set; } = ParticleBlend.ADDITIVE;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public bool IsAlive => IsPlaying || _count > 0;

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || SceneObjectOrNull == null) return;
        int room = Math.Max(0, MaxParticles - _count);
        count = Math.Min(count, room);
        if (count == 0) return;
        EnsureCapacity(_count + count);
        var t = Transform;
        var rot = t.Rotation;
        var origin = WorldSpace ? t.Position : Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var dir = RandomDirectionInCone(ConeAngle);
            if (WorldSpace) dir = Vector3.Transform(dir, rot);
            var offset = StartRadius > 0f ? RandomInsideSphere() * StartRadius : Vector3.Zero;
            if (WorldSpace && StartRadius > 0f) offset = Vector3.Transform(offset, rot);
            float size = StartSize.Sample();
            var color = Color.Lerp(StartColorA, StartColorB, Rng.Value);
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * StartSpeed.Sample(),
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, StartLifetime.Sample()),
                StartSize = size,
                Size = size,
                StartColor = color,
                Color = color,
            };
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the engine calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _playTime += dt;
            if (RateOverTime > 0f)
            {
                _emitDebt += RateOverTime * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            if (_playTime >= Duration)
            {
                if (Looping)
                {
                    _playTime -= Duration;
                    if (BurstCount > 0) Emit(BurstCount);
                }
                else IsPlaying = false;
            }
        }
        if (_count == 0) return;
        var gravity = new Vector3(0f, -GRAVITY * GravityModifier, 0f);
        if (!WorldSpace && GravityModifier != 0f)
        {
            // Local particles fall in the world's down direction, whichever way the emitter is turned.
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }
        float damp = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeScale - 1f) * life);
            p.Color = p.StartColor * Color.Lerp(Color.White, EndColor, life);
            _particles[w++] = p;
        }
        _count = w;
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    private protected override void AddTo(RenderWorld world) => world.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);

    protected internal override void Update() => Simulate(Time.DeltaTime);

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        Array.Resize(ref _particles, Math.Max(needed, _particles.Length * 2));
    }

    private static Vector3 RandomDirectionInCone(float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f;
        // Uniform over the spherical cap: cos θ uniform in [cos half, 1].
        float cosT = 1f - Rng.Value * (1f - MathF.Cos(half));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Rng.Value * MathF.Tau;
        return new Vector3(MathF.Cos(phi) * sinT, MathF.Sin(phi) * sinT, cosT);
    }

    private static Vector3 RandomInsideSphere()
    {
        var d = RandomDirectionInCone(180f);
        return d * MathF.Cbrt(Rng.Value);
    }
}
