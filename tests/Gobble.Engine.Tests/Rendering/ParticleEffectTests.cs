/*
 * Runs particle effects in a headless host and checks emission counts, lifetimes, motion,
 * repeatability by seed, and colour and size over a particle's life. Confetti builds a host
 * holding one effect, lets the test adjust it, and hands both back; the test then steps frames,
 * reads the particles and disposes the host. A frame is a sixtieth of a second, so the expected
 * counts follow from frames, rate and lifetime. The two fade tests need no host, since they ask
 * the effect directly about a hand-made particle.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Rendering;

namespace Gobble.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The effect is assigned inside the host's
    /// set-up callback, which has to run before the constructor returns for the result to be
    /// non-null.
    /// </summary>
    private static (HeadlessHost Host, ParticleEffect Effect) Confetti(int seed, Action<ParticleEffect>? setup = null)
    {
        ParticleEffect? effect = null;
        var host = new HeadlessHost(world =>
        {
            var o = world.CreateObject("confetti");
            o.Position = new Vector3(1f, 2f, 3f);
            effect = new ParticleEffect
            {
                EmissionRate = 30f,
                LifetimeMin = 0.8f,
                LifetimeMax = 1.6f,
                SpeedMin = 2f,
                SpeedMax = 5f,
                GravityModifier = 1f,
                Shape = ParticleShape.Cone,
                ShapeRadius = 0.5f,
                Colors = [Color.Red, Color.Yellow, Color.Cyan],
                MaxAngularSpeed = 360f,
                Look = ParticleLook.Confetti,
            };
            effect.Bursts.Add(new ParticleBurst(0f, 20));
            // Runs after the defaults, so a test can override any of them, but before the
            // component is attached. The burst of 20 is already in the list: a test wanting
            // another burst must clear it first.
            setup?.Invoke(effect);
            o.AddComponent(effect);
        }, new HeadlessOptions { Seed = seed });
        return (host, effect!);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        var (a, ea) = Confetti(7);
        var (b, eb) = Confetti(7);
        var (c, ec) = Confetti(8);
        using (a) using (b) using (c)
        {
            // 45 frames are 0.75 s, less than the shortest lifetime of 0.8 s. The whole burst is
            // therefore still alive, and the rate has added to it.
            a.StepFrames(45);
            b.StepFrames(45);
            c.StepFrames(45);
            Assert.True(ea.ParticleCount > 20);
            Assert.Equal(ea.ParticleCount, eb.ParticleCount);
            for (int i = 0; i < ea.ParticleCount; i++)
            {
                Assert.Equal(ea.Particles[i].Position, eb.Particles[i].Position);
                Assert.Equal(ea.Particles[i].Color, eb.Particles[i].Color);
            }
            Assert.NotEqual(ea.Particles[0].Position, ec.Particles[0].Position);
        }
    }

    [Fact]
    public void Bursts_and_rate_emit_the_expected_counts_and_particles_die_at_their_lifetime()
    {
        // Equal minimum and maximum lifetimes take chance out of the counts. At 10 a second the
        // rate completes a particle every 0.1 s, so at 0.65 s six have appeared, and the one from
        // 0.1 s has died.
        var (host, effect) = Confetti(1, e =>
        {
            e.EmissionRate = 10f;
            e.LifetimeMin = e.LifetimeMax = 0.5f;
            e.Duration = 5f;
        });
        using (host)
        {
            // The first frame fires the burst; the rate has not yet made a whole particle.
            host.Step();
            Assert.Equal(20, effect.ParticleCount);
            host.StepFrames(26);
            // After 0.45 s: the burst still lives, plus four from the rate.
            Assert.Equal(24, effect.ParticleCount);
            host.StepFrames(12);
            // After 0.65 s the burst is gone; only the last half second of the rate remains.
            Assert.Equal(5, effect.ParticleCount);
            Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        }
    }

    [Fact]
    public void Simulation_speed_runs_the_effect_clock_faster()
    {
        // Thirty frames are half a second for the host. The effect at double speed has then
        // reached its full one-second duration, and without looping it ends there.
        var (slow, es) = Confetti(3, e => { e.Looping = false; e.Duration = 1f; });
        var (fast, ef) = Confetti(3, e => { e.Looping = false; e.Duration = 1f; e.SimulationSpeed = 2f; });
        using (slow) using (fast)
        {
            slow.StepFrames(30);
            fast.StepFrames(30);
            Assert.Equal(0.5f, es.CycleTime, 3);
            Assert.True(es.IsPlaying);
            Assert.False(ef.IsPlaying, "a one-second effect at double speed is done after half a second");
            // Particle ages run on the effect's clock too. Particles outlast the emission, with
            // lifetimes up to 1.6 s, so the finished effect still has some to read.
            Assert.True(es.Particles[0].Age < ef.Particles[0].Age);
        }
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_stop_ends_emission()
    {
        // With a point shape and no starting speed, only gravity can move the particles from the
        // object's height of 2.
        var (host, effect) = Confetti(5, e => { e.Shape = ParticleShape.Point; e.SpeedMin = e.SpeedMax = 0f; e.EmissionRate = 0f; });
        using (host)
        {
            host.StepFrames(30);
            Assert.Equal(20, effect.ParticleCount);
            Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Position.Y < 2f && p.Velocity.Y < 0f));
            effect.Stop();
            // 120 frames are 2 s, longer than the longest lifetime of 1.6 s, so every particle has
            // run out.
            host.StepFrames(120);
            Assert.Equal(0, effect.ParticleCount);
            Assert.False(effect.IsAlive);
        }
    }

    [Fact]
    public void Fade_and_size_follow_the_particle_life()
    {
        // A lifetime of 1 makes age equal to the share of life spent. At 0.75 half of the closing
        // fade is left, so alpha is 0.5, and size has gone from 2 towards 0 by three quarters, to
        // 0.5.
        var effect = new ParticleEffect { FadeOut = 0.5f, EndSize = 0f };
        var p = new Particle { Age = 0.25f, Lifetime = 1f, StartSize = 2f, Color = Color.Red };
        Assert.Equal(1f, effect.ColorOf(p).A);
        Assert.Equal(1.5f, effect.SizeOf(p), 4);
        p.Age = 0.75f;
        Assert.Equal(0.5f, effect.ColorOf(p).A, 4);
        Assert.Equal(0.5f, effect.SizeOf(p), 4);
    }

    [Fact]
    public void Fading_in_and_out_together_take_the_fainter_of_the_two()
    {
        var effect = new ParticleEffect { FadeIn = 0.2f, FadeOut = 0.5f };
        var p = new Particle { Lifetime = 1f, Color = Color.White.WithAlpha(0.5f) };
        // The fades scale the particle's own alpha of 0.5. At age 0.1 the fade-in is halfway,
        // giving 0.25; between 0.2 and 0.5 neither fade acts, so the full 0.5 shows.
        foreach (var (age, alpha) in new[] { (0f, 0f), (0.1f, 0.25f), (0.2f, 0.5f), (0.5f, 0.5f), (0.75f, 0.25f), (1f, 0f) })
        {
            p.Age = age;
            Assert.Equal(alpha, effect.ColorOf(p).A, 4);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    public void Particles_set_off_from_a_circle_towards_its_centre_tipped_up_by_the_inward_share(float inward)
    {
        // Gravity is off because even one frame of it would change the rise being measured. Local
        // space keeps positions relative to the circle's centre rather than to the world origin,
        // so the direction to the centre is simply the negated position.
        var (host, effect) = Confetti(4, e =>
        {
            e.Bursts.Clear();
            e.Bursts.Add(new ParticleBurst(0f, 30));
            e.EmissionRate = 0f;
            e.GravityModifier = 0f;
            e.Shape = ParticleShape.Circle;
            e.ShapeRadius = 3f;
            e.Inward = inward;
            e.WorldSpace = false;
        });
        host.Step();
        Assert.Equal(30, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            var flat = new Vector2(p.Position.X, p.Position.Z);
            var way = new Vector2(p.Velocity.X, p.Velocity.Z);
            // Heading for the centre across the ground, rising by the share asked for.
            Assert.True(Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(way)) < -0.999f, $"{p.Position} moving {p.Velocity}");
            Assert.Equal(inward, p.Velocity.Y / way.Length(), 3);
        }
    }
}
