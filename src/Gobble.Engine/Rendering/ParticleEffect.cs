using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU every frame: emission over time and in bursts, lifetime, start
/// speed and size, gravity, drag, colours and a fade. <see cref="SimulationSpeed"/> scales the
/// effect's clock. Random choices come from the world's generator, so runs repeat exactly.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _playing;
    private bool _started;

    /// <summary>Multiplies the time the effect advances by each frame.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Seconds in one cycle of emission.</summary>
    public float Duration { get; set; } = 2f;

    /// <summary>Starts the cycle again when it ends; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second of effect time.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;

    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;

    /// <summary>The size at the end of a particle's life, as a fraction of its start size.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Multiplies the physics world's gravity.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Each particle takes one of these colours at random.</summary>
    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>Fades a particle out over the last part of its life, 0 (never) to 1 (its whole life).</summary>
    public float FadeOut { get; set; } = 0.3f;

    /// <summary>Fades a particle in over the first part of its life, 0 (it starts at full colour) to 1.</summary>
    public float FadeIn { get; set; }

    /// <summary>
    /// On a <see cref="ParticleShape.Circle"/>, particles set off towards the circle's centre, tipped
    /// towards <see cref="Direction"/> by this share (0 flat in, 1 halfway up), instead of along
    /// <see cref="Direction"/>; a negative value keeps them on <see cref="Direction"/>.
    /// </summary>
    public float Inward { get; set; } = -1f;

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>The emission direction in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Particles stay where they were emitted (true) or move with the object (false).</summary>
    public bool WorldSpace { get; set; } = true;

    public int MaxParticles { get; set; } = 400;

    /// <summary>Largest tumble speed in degrees per second.</summary>
    public float MaxAngularSpeed { get; set; }

    public ParticleLook Look { get; set; } = ParticleLook.Billboard;

    /// <summary>Draws each particle as a dot that fades to clear at its edge (a soft ellipse as a streak) rather than a hard-edged card.</summary>
    public bool Soft { get; set; }

    /// <summary>Draws the particles without light (glows, wind) rather than lit (confetti).</summary>
    public bool Unlit { get; set; } = true;

    public bool IsPlaying => _playing;

    /// <summary>Playing, or with particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var toWorld = Object.LocalToWorld;
        for (int i = 0; i < count; i++) Spawn(toWorld);
    }

    protected internal override void OnEnabled()
    {
        if (!_started)
        {
            _started = true;
            if (PlayOnAwake) Play();
        }
    }

    protected internal override void Update() => Simulate(World.Time.DeltaTime * SimulationSpeed);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of its own time.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        AgeParticles(dt);
        if (_playing) RunEmission(dt);
    }

    private void AgeParticles(float dt)
    {
        var gravity = World.Physics.Gravity * GravityModifier;
        if (!WorldSpace)
        {
            // Local particles fall in the object's own frame.
            Matrix4x4.Invert(Object.LocalToWorld, out var inv);
            gravity = Vector3.TransformNormal(gravity, inv);
        }
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        float angular = MathF.PI / 180f;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            ref var p = ref _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.AngularSpeed * angular * dt;
            if (w != r) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void RunEmission(float dt)
    {
        var toWorld = Object.LocalToWorld;
        float duration = MathF.Max(0.0001f, Duration);
        float remaining = dt;
        while (remaining > 0f && _playing)
        {
            float step = MathF.Min(remaining, duration - _cycleTime);
            float end = _cycleTime + step;
            bool last = end >= duration;
            for (int i = 0; i < Bursts.Count; i++)
            {
                float t = Bursts[i].Time;
                bool due = (t >= _cycleTime && (t < end || last)) || (t < 0f && _cycleTime == 0f);
                if (!due) continue;
                for (int k = 0; k < Bursts[i].Count; k++) Spawn(toWorld);
            }
            _emitDebt += EmissionRate * step;
            while (_emitDebt >= 1f)
            {
                Spawn(toWorld);
                _emitDebt -= 1f;
            }
            _cycleTime = end;
            remaining -= step;
            if (_cycleTime >= duration)
            {
                if (Looping)
                {
                    _cycleTime = 0f;
                            }
                else
                {
                    _playing = false;
                }
            }
        }
    }

    private void Spawn(in Matrix4x4 toWorld)
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        var random = World.Random;
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        Vector3 localPos, localDir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                localDir = RandomUnit(random);
                localPos = localDir * ShapeRadius * MathF.Cbrt(random.Value);
                break;
            case ParticleShape.Cone:
            {
                Basis(dir, out var u, out var v);
                float a = random.Range(0f, MathF.Tau);
                float r = ShapeRadius * MathF.Sqrt(random.Value);
                localPos = (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
                float tilt = ConeAngle * MathF.PI / 180f * MathF.Sqrt(random.Value);
                float b = random.Range(0f, MathF.Tau);
                localDir = dir * MathF.Cos(tilt) + (u * MathF.Cos(b) + v * MathF.Sin(b)) * MathF.Sin(tilt);
                break;
            }
            case ParticleShape.Circle:
            {
                Basis(dir, out var u, out var v);
                float a = random.Range(0f, MathF.Tau);
                var round = u * MathF.Cos(a) + v * MathF.Sin(a);
                localPos = round * ShapeRadius;
                localDir = Inward >= 0f ? Vector3.Normalize(dir * Inward - round) : dir;
                break;
            }
            default:
                localPos = Vector3.Zero;
                localDir = RandomUnit(random);
                break;
        }
        float speed = random.Range(SpeedMin, SpeedMax);
        var colors = Colors;
        var p = new Particle
        {
            Lifetime = MathF.Max(0.01f, random.Range(LifetimeMin, LifetimeMax)),
            StartSize = random.Range(SizeMin, SizeMax),
            Color = colors.Length == 0 ? Color.White : colors[random.Range(0, colors.Length)],
            SpinAxis = RandomUnit(random),
            Angle = random.Range(0f, MathF.Tau),
            AngularSpeed = MaxAngularSpeed > 0f ? random.Range(-MaxAngularSpeed, MaxAngularSpeed) : 0f,
        };
        if (WorldSpace)
        {
            p.Position = Vector3.Transform(localPos, toWorld);
            var worldDir = Vector3.TransformNormal(localDir, toWorld);
            p.Velocity = worldDir.LengthSquared() > 1e-12f ? Vector3.Normalize(worldDir) * speed : Vector3.Zero;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
        _particles[_count++] = p;
    }

    /// <summary>The particle's size now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSize - 1f) * p.Progress);

    /// <summary>The particle's colour now, with the fade applied to its alpha.</summary>
    public Color ColorOf(in Particle p)
    {
        float t = p.Progress, a = 1f;
        if (FadeOut > 0f)
        {
            float start = 1f - Math.Clamp(FadeOut, 0f, 1f);
            if (t > start) a = 1f - (t - start) / (1f - start);
        }
        if (FadeIn > 0f) a = MathF.Min(a, t / Math.Clamp(FadeIn, 0f, 1f));
        return a >= 1f ? p.Color : p.Color.WithAlpha(p.Color.A * MathF.Max(0f, a));
    }

    private static Vector3 RandomUnit(WorldRandom random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static void Basis(Vector3 n, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, n));
        v = Vector3.Cross(n, u);
    }
}
