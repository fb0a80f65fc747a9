/*
 * Times physics steps on a synthetic field of boxes, cylinders, spheres and hulls while an opening
 * sweeps through it. Run calls Measure for a discarded warm-up and three reported cases, prints
 * their figures, then hands over to LevelPhysicsBench, whose exit code becomes its own. Each
 * Measure call builds its own world, lets it settle, and then repeats one cycle: move the opening,
 * time the physics alone, remove the bodies that have fallen. No simulation state passes from one
 * case to the next.
 */
using System.Diagnostics;
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;

namespace Gobble.Bench;

/// <summary>
/// 800 mixed bodies resting on the island while the opening (radius 1.5) sweeps across it at
/// 3 units per second; milliseconds per physics step on one thread, all awake and with sleeping.
/// A third case puts the disc's suction trigger (a cylinder of radius 7 and height 6 on the disc,
/// grown from scale 1.5 to 2.5 on the way) over 700 bodies.
/// Then the same on the heaviest real level (<see cref="LevelPhysicsBench"/>).
/// </summary>
internal static class PhysicsBench
{
    private const int BodyCount = 800;
    private const int Steps = 1500;
    private const int SettleSteps = 100;
    private const float Dt = 0.02f;
    private const float Speed = 3f;
    private const float Radius = 1.5f;
    private const float HalfIsland = 20f;
    private const int SuctionBodyCount = 700;
    private const float SuctionRadius = 7f;
    private const float SuctionHeight = 6f;

    public static int Run()
    {
        // A first short run warms the JIT up so that neither measured run pays for it.
        Measure(allowSleep: false, steps: 200, out _, out _, out _, out _);
        Measure(allowSleep: false, Steps, out var awakeMean, out var awakeP95, out int awakeEaten, out _);
        Measure(allowSleep: true, Steps, out var sleepMean, out var sleepP95, out int sleepEaten, out _);
        Measure(allowSleep: true, Steps, out var suctionMean, out var suctionP95, out int suctionEaten, out int suctionInside, SuctionBodyCount, suction: true);
        Console.WriteLine($"physics_bodies={BodyCount}");
        Console.WriteLine($"physics_steps={Steps}");
        Console.WriteLine($"physics_awake_ms_mean={awakeMean:0.000}");
        Console.WriteLine($"physics_awake_ms_p95={awakeP95:0.000}");
        Console.WriteLine($"physics_awake_eaten={awakeEaten}");
        Console.WriteLine($"physics_sleeping_ms_mean={sleepMean:0.000}");
        Console.WriteLine($"physics_sleeping_ms_p95={sleepP95:0.000}");
        Console.WriteLine($"physics_sleeping_eaten={sleepEaten}");
        Console.WriteLine($"physics_suction_bodies={SuctionBodyCount}");
        Console.WriteLine($"physics_suction_ms_mean={suctionMean:0.000}");
        Console.WriteLine($"physics_suction_ms_p95={suctionP95:0.000}");
        Console.WriteLine($"physics_suction_eaten={suctionEaten}");
        Console.WriteLine($"physics_suction_inside_at_end={suctionInside}");
        return LevelPhysicsBench.Run();
    }

    /// <summary>
    /// Runs one case from an empty world. The eaten figure counts bodies that dropped below y = -6,
    /// and insideAtEnd stays 0 when suction is off. At least one step is needed, since the mean of
    /// no samples throws.
    /// </summary>
    private static void Measure(bool allowSleep, int steps, out double mean, out double p95, out int eaten, out int insideAtEnd,
        int bodyCount = BodyCount, bool suction = false)
    {
        var world = new World();
        var ground = world.CreateObject("ground");
        ground.Position = new Vector3(0f, -1f, 0f);
        var groundBox = ground.AddComponent<BoxCollider>();
        // Centred at y = -1 and 2 high, the box has its top face at y = 0, the level the bodies'
        // start heights assume. It is 44 wide, 2 units past the sweep's limit on each side.
        groundBox.Size = new Vector3(2f * HalfIsland + 4f, 2f, 2f * HalfIsland + 4f);
        groundBox.IsGround = true;

        var bodies = new List<Rigidbody>(bodyCount);
        var hull = RockPoints();
        // The smallest square grid that holds the bodies: for 800 the root is 28.3, so 29 a row at
        // a spacing of 40 / 29 = 1.38, with the last row partly filled.
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(bodyCount));
        float spacing = 2f * HalfIsland / perRow;
        for (int i = 0; i < bodyCount; i++)
        {
            var o = world.CreateObject("feed");
            o.Tag = "Feed";
            float x = -HalfIsland + (i % perRow + 0.5f) * spacing;
            float z = -HalfIsland + (i / perRow + 0.5f) * spacing;
            // Cycling by index mixes the four shapes evenly, 200 of each among 800. Each start
            // height is the distance from the shape's centre to its underside, such as 0.3 for the
            // box 0.6 high, so bodies begin touching the ground instead of dropping onto it.
            switch (i % 4)
            {
                case 0:
                    o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.7f);
                    o.Position = new Vector3(x, 0.3f, z);
                    break;
                case 1:
                    var cylinder = o.AddComponent<CylinderCollider>();
                    cylinder.Radius = 0.35f;
                    cylinder.Height = 0.8f;
                    o.Position = new Vector3(x, 0.4f, z);
                    break;
                case 2:
                    o.AddComponent<SphereCollider>().Radius = 0.35f;
                    o.Position = new Vector3(x, 0.35f, z);
                    break;
                default:
                    o.AddComponent<ConvexHullCollider>().Points = hull;
                    o.Position = new Vector3(x, 0.25f, z);
                    break;
            }
            var rb = o.AddComponent<Rigidbody>();
            rb.AllowSleep = allowSleep;
            bodies.Add(rb);
        }

        SceneObject? disc = null;
        if (suction)
        {
            disc = world.CreateObject("disc");
            disc.LocalScale = new Vector3(1.5f, 1f, 1.5f);
            var trigger = disc.CreateChild("suction");
            var cylinder = trigger.AddComponent<CylinderCollider>();
            cylinder.Radius = SuctionRadius;
            cylinder.Height = SuctionHeight;
            // A quarter of the height puts the centre at 1.5, so the cylinder reaches from 1.5
            // below the disc to 4.5 above it.
            cylinder.Center = new Vector3(0f, SuctionHeight * 0.25f, 0f);
            cylinder.IsTrigger = true;
            trigger.AddComponent<TriggerCount>();
        }

        var physics = world.Physics;
        var center = new Vector3(-HalfIsland, 0f, -HalfIsland + 2f);
        float direction = 1f;
        // Two simulated seconds pass before this method first places the opening, so contacts from
        // the initial placement stay out of the timings.
        for (int i = 0; i < SettleSteps; i++) world.Frame(Dt);

        var times = new double[steps];
        eaten = 0;
        for (int i = 0; i < steps; i++)
        {
            // A lawnmower path: across in x, then two units further in z.
            center.X += direction * Speed * Dt;
            // A step covers 3 * 0.02 = 0.06 units, so a crossing of 40 takes about 667 steps and a
            // run of 1500 makes two crossings and starts a third. X is not clamped: it overshoots
            // by less than one step, and the reversed direction brings it back inside on the next
            // step, so the turn happens once.
            if (MathF.Abs(center.X) > HalfIsland)
            {
                direction = -direction;
                center.Z = center.Z + 2f > HalfIsland ? -HalfIsland + 2f : center.Z + 2f;
            }
            physics.SetOpening(center, Radius);
            if (disc is not null)
            {
                // The disc follows the opening and grows the way the game grows it, a little each step.
                disc.Position = center;
                var scale = disc.LocalScale;
                // Growth of 0.002 a step takes the scale from 1.5 to 2.5 in about 500 steps,
                // leaving the last two thirds of a full run at the largest trigger.
                if (scale.X < 2.5f) disc.LocalScale = new Vector3(scale.X + 0.002f, 1f, scale.Z + 0.002f);
            }

            world.BeginFrame(Dt);
            // The clock starts after BeginFrame and stops before RunUpdate, so only RunPhysics is
            // counted, not the removal of fallen bodies.
            long start = Stopwatch.GetTimestamp();
            world.RunPhysics();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            world.RunUpdate();
            // Walking backwards lets RemoveAt shift only entries already visited; going forwards
            // would skip the body after each removed one. Taking fallen bodies out also means
            // later steps no longer simulate them.
            for (int b = bodies.Count - 1; b >= 0; b--)
            {
                if (bodies[b].Object.Position.Y >= -6f) continue;
                world.Destroy(bodies[b].Object);
                bodies.RemoveAt(b);
                eaten++;
            }
            world.EndFrame();
        }
        // Child 0 is the suction trigger, the only child created on the disc.
        insideAtEnd = disc?.GetChild(0).GetComponent<TriggerCount>()!.Inside ?? 0;
        mean = times.Average();
        Array.Sort(times);
        // The index is taken from the sorted times: with 1500 samples, 0.95 * 1499 = 1424.05 is
        // cut to 1424.
        p95 = times[(int)(0.95 * (times.Length - 1))];
    }

    /// <summary>Counts what enters and leaves the trigger, as the disc's suction list does.</summary>
    private sealed class TriggerCount : Component
    {
        /// <summary>
        /// Entries minus exits, so it gives the number inside only while each exit follows a
        /// matching entry.
        /// </summary>
        public int Inside { get; private set; }

        protected internal override void TriggerEntered(Collider other) => Inside++;

        protected internal override void TriggerExited(Collider other) => Inside--;
    }

    /// <summary>A lumpy rock: twelve points around a flattened ball, resting on its bottom face.</summary>
    private static Vector3[] RockPoints()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            // Six corners 60 degrees apart, with radii alternating between 0.35 and 0.40. Each
            // also gives an upper point at 0.8 of that radius, turned by 0.5 radians so the sides
            // are skewed. The lower points share y = -0.25, which is why Measure places hulls at
            // 0.25.
            float a = i * MathF.PI / 3f;
            float r = 0.35f + 0.05f * (i % 2);
            points.Add(new Vector3(r * MathF.Cos(a), -0.25f, r * MathF.Sin(a)));
            points.Add(new Vector3(0.8f * r * MathF.Cos(a + 0.5f), 0.2f, 0.8f * r * MathF.Sin(a + 0.5f)));
        }
        // The apex brings the hull to thirteen points.
        points.Add(new Vector3(0f, 0.25f, 0f));
        return [.. points];
    }
}

internal static partial class BenchCases
{
    /// <summary>
    /// Found by its name prefix at run time; renaming it without Register would drop the case with
    /// no build error.
    /// </summary>
    private static void RegisterPhysics() => BenchRunner.Register("physics", PhysicsBench.Run);
}
