using System.Numerics;

namespace Homeroom.Platform.Rendering;

/// <summary>
/// Emits particles from its object along the object's forward, within a cone, and moves them in the
/// world on game time (so a time scale of 0 freezes them). The window draws each live particle as a
/// camera-facing square whose size and colour follow its age.
/// </summary>
public class ParticleSystem : Component, ISceneRegistered
{
    /// <summary>One particle: world position, velocity, age and lifetime in seconds.</summary>
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;

        /// <summary>0 at birth, 1 at the end of its life.</summary>
        public readonly float Life01 => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
    }

    /// <summary>Particles born per second while playing.</summary>
    public float emissionRate = 20f;

    /// <summary>Particles born at once when it starts playing.</summary>
    public int burst;
    public float lifetime = 1.5f;
    public float startSpeed = 3f;

    /// <summary>Half-angle of the emission cone, in degrees (0: a thin stream).</summary>
    public float spreadAngle = 10f;
    public float startSize = 0.2f;
    public float endSize = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Multiplier of the world's downward 9.81 m/s² (0: particles fly straight).</summary>
    public float gravity = 1f;
    public int maxParticles = 256;
    public bool playOnAwake = true;

    /// <summary>Seconds it plays before stopping by itself (0: until stopped).</summary>
    public float duration;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private float emitDebt;
    private float playedFor;
    private uint seed = 0x9E3779B9u;

    /// <summary>True while it emits new particles (live ones may still be flying after <see cref="Stop"/>).</summary>
    public bool IsPlaying => playing;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The particle's size at a point of its life.</summary>
    public float SizeAt(float life01) => startSize + (endSize - startSize) * Math.Clamp(life01, 0f, 1f);

    /// <summary>The particle's colour at a point of its life.</summary>
    public Color ColorAt(float life01) => Color.Lerp(startColor, endColor, life01);

    public void Play()
    {
        EnsureCapacity();
        if (!playing) playedFor = 0;
        playing = true;
        Emit(burst);
    }

    /// <summary>Stops emitting; particles already in the air finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Stops and removes every live particle.</summary>
    public void Clear()
    {
        playing = false;
        count = 0;
        emitDebt = 0;
    }

    /// <summary>Emits particles now, as far as there is room.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(ConeDirection(), rotation) * startSpeed,
                Age = 0,
                Lifetime = MathF.Max(0.01f, lifetime),
            };
        }
    }

    protected internal override void OnStart()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
    }

    protected internal override void OnActivate() => RenderWorld.Of(this)?.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(this)?.Remove(this);

    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to)
    {
        RenderWorld.Of(from).Remove(this);
        RenderWorld.Of(to).Add(this);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits what the rate owes.</summary>
    internal void Simulate(float dt)
    {
        var fall = new Vector3(0, -9.81f * gravity * dt, 0);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!playing) return;
        playedFor += dt;
        emitDebt += MathF.Max(0, emissionRate) * dt;
        int due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (duration > 0 && playedFor >= duration) playing = false;
    }

    private void EnsureCapacity()
    {
        int cap = Math.Clamp(maxParticles, 1, 10_000);
        if (particles.Length != cap)
        {
            Array.Resize(ref particles, cap);
            count = Math.Min(count, cap);
        }
    }

    private Vector3 ConeDirection()
    {
        float spread = Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(spread);
        float z = 1f - Next() * (1f - cosMax);
        float phi = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), -z);
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }
}
