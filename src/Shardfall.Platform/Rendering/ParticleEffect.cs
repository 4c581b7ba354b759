using System.Numerics;

namespace Shardfall.Platform.Rendering;

/// <summary>
/// A burst of particles simulated on the CPU in scaled time, so tests can see them and a paused game
/// freezes them. <see cref="Play"/> emits <see cref="BurstCount"/> particles from the object's position
/// (and keeps emitting at <see cref="EmissionRate"/> while <see cref="Looping"/>); <see cref="Stop"/>
/// ends emission and lets live particles fade; <see cref="Clear"/> removes them. The particle array is
/// made once at its full size.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _elapsed;

    public Color StartColor { get; set; } = Color.White;

    public int BurstCount { get; set; } = 12;

    public float EmissionRate { get; set; }

    public bool Looping { get; set; }

    public float Duration { get; set; } = 0.5f;

    public float Lifetime { get; set; } = 0.5f;

    public float Speed { get; set; } = 3f;

    public float Size { get; set; } = 0.2f;

    public float Gravity { get; set; } = 4f;

    public float Spread { get; set; } = 1f;

    public int MaxParticles { get; set; } = 64;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public void Play()
    {
        EnsureCapacity();
        IsPlaying = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    private void EnsureCapacity()
    {
        if (_particles.Length != MaxParticles)
        {
            _particles = new Particle[MaxParticles];
            _count = Math.Min(_count, MaxParticles);
        }
    }

    private void Emit(int n)
    {
        if (!IsAttached)
        {
            return;
        }

        Vector3 origin = SceneObject.Position;
        RandomSource random = Scene.Random;
        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            Vector2 disc = random.InsideUnitCircle();
            Vector3 direction = new(disc.X * Spread, 1f, disc.Y * Spread);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Normalize(direction) * Speed * random.Range(0.5f, 1f),
                Age = 0f,
                Lifetime = Lifetime * random.Range(0.7f, 1f),
                Size = Size * random.Range(0.6f, 1f),
                Color = StartColor,
            };
        }
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (IsPlaying)
        {
            _elapsed += dt;
            if (Looping && EmissionRate > 0f)
            {
                _emitDebt += EmissionRate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            else if (!Looping && _elapsed >= Duration && _count == 0)
            {
                IsPlaying = false;
            }
        }

        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (IsPlaying && !Looping && _elapsed >= Duration && _count == 0)
        {
            IsPlaying = false;
        }
    }

    // The particle array is made when the effect enters the scene (a pool fills at start), not at its
    // first burst in the middle of a fight.
    protected internal override void OnEnable() => EnsureCapacity();

    protected internal override void OnDisable() => _count = 0;
}
