/*
 * Checks the small background actors: walkers that wander between random targets, tents that tint
 * themselves, and grass that changes its draw order. The Host helper builds a bare world from a
 * callback with a fixed seed, so random draws repeat from run to run. Each test steps once to let
 * the components start, then calls them directly or steps more frames and reads their public
 * state.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Worlds;

namespace Gobble.Game.Tests.Worlds;

public sealed class AmbientActorTests
{
    private static HeadlessHost Host(Action<World> build, int seed = 1)
    {
        var host = new HeadlessHost(null, new HeadlessOptions { Seed = seed });
        host.Host.Start(build);
        return host;
    }

    [Fact]
    public void TargetsLieTenToFourteenAwayOnADiagonalAndFallBackToTheCentreLineBeyondForty()
    {
        Walking walker = null!;
        using var host = Host(w =>
        {
            var o = w.CreateObject("camel");
            // Both coordinates lose their fraction towards zero: 35.6 becomes 35 and −0.4 becomes
            // 0. Rounding 35.6 to 36 would allow 26, outside the range below.
            o.Position = new Vector3(35.6f, 0f, -0.4f);
            // No speed, so every target is drawn from the same spot.
            walker = o.AddComponent(new Walking { speed = 0f });
        });
        host.Step();
        int centred = 0, outward = 0;
        for (int i = 0; i < 200; i++)
        {
            walker.CreateTarget();
            // x: 35 plus 10..14 passes 40 and becomes 0; minus gives 21..25. z: 0 (from −0.4) ± 10..14.
            if (walker.x == 0) centred++;
            else { Assert.InRange(walker.x, 21, 25); outward++; }
            Assert.InRange(Math.Abs(walker.z), 10, 14);
        }
        // Plus and minus should each come up about 100 times in 200 draws; more than 50 of each
        // shows that neither side is missing.
        Assert.True(centred > 50 && outward > 50, $"{centred} centred and {outward} inward targets");
    }

    [Fact]
    public void AWalkerWalksStraightAndTurnsSlowlyAndReachingItsTargetPicksANewOneThatFrame()
    {
        Walking walker = null!;
        using var host = Host(w => walker = w.CreateObject("chicken").AddComponent<Walking>());
        host.Step();
        walker.Object.Position = new Vector3(0f, 0f, 0f);
        // Overwrites the target drawn at the start, so the way to walk is known: straight along x.
        walker.x = 10;
        walker.z = 0;
        var before = walker.Object.Forward;
        host.Step();
        Assert.Equal(0.02f, walker.Object.Position.X, 4);
        var after = walker.Object.Forward;
        // The angle comes from both cross and dot product, because an arc cosine of the dot alone
        // loses precision at angles as small as 0.01 radians.
        float turned = MathF.Atan2(Vector3.Cross(before, after).Length(), Vector3.Dot(before, after));
        Assert.InRange(turned, 0.0099f, 0.0101f);

        // Within two units in x and z of the target: a new target in the same frame.
        walker.Object.Position = new Vector3(8.5f, 0f, 1.5f);
        host.Step();
        // The old target, 10, is only 2 from the truncated position 8, so it fails this check. A
        // new one lies 10 to 14 away, or at 0 by the centre fallback.
        Assert.True(Math.Abs(walker.x - 8) >= 10 || walker.x == 0, $"target x is still {walker.x}");
        Assert.InRange(Math.Abs(walker.z - 1), 10, 14);
    }

    [Fact]
    public void AWalkerThatNeverArrivesStillGetsANewTargetEveryTwelveSeconds()
    {
        Walking walker = null!;
        // With no speed it cannot arrive, so only the timer can change the target.
        using var host = Host(w => walker = w.CreateObject("camel").AddComponent(new Walking { speed = 0f }), seed: 4);
        host.Step();
        var targets = new List<(int, int)> { (walker.x, walker.z) };
        var gaps = new List<int>();
        int since = 0;
        // Three periods of 12 seconds at 60 frames each, plus 10 frames so the third change is not
        // cut off: 2170 in all.
        for (int f = 0; f < 3 * 12 * 60 + 10; f++)
        {
            var before = (walker.x, walker.z);
            host.Step();
            since++;
            // The same pair as before the step means no new target, so the gap goes on growing.
            if (before == (walker.x, walker.z)) continue;
            targets.Add((walker.x, walker.z));
            gaps.Add(since);
            since = 0;
        }
        // A new target every 12 seconds of frames, and no other.
        Assert.Equal(3, gaps.Count);
        Assert.All(gaps, g => Assert.InRange(g, 12 * 60 - 1, 12 * 60 + 1));
        Assert.True(targets.Distinct().Count() >= 3, string.Join(" ", targets));
    }

    [Fact]
    public void TintsDrawEachChannelInRangeAndLeaveASharedMaterialAlone()
    {
        var shared = new Material(Color.White, "tent");
        var tinted = new List<MeshRenderer>();
        using var host = Host(w =>
        {
            for (int i = 0; i < 20; i++)
            {
                var o = w.CreateObject("tent");
                tinted.Add(o.AddComponent(new MeshRenderer(new Mesh(), shared)));
                // A second user of the same material in each tent, so a tint written into the
                // shared one would show beyond its own renderer.
                o.CreateChild("Frame").AddComponent(new MeshRenderer(new Mesh(), shared));
                o.AddComponent<Colorable>();
            }
        });
        host.Step();
        // Still white, so each tint went into a material of the renderer's own.
        Assert.Equal(Color.White, shared.Color);
        var colours = tinted.Select(r => r.Material.Color).ToList();
        Assert.True(colours.Distinct().Count() > 15);
        foreach (var c in colours)
        {
            // Channels run from 30/255 to 249/255, so no tint is fully black or fully white; the
            // millionth allows for float rounding.
            foreach (var channel in new[] { c.R, c.G, c.B })
                Assert.InRange(channel, 30f / 255f - 1e-6f, 249f / 255f + 1e-6f);
            Assert.Equal(1f, c.A);
        }
    }

    [Fact]
    public void GrassWithTheDefaultQueuesReordersOnlyItsFirstMaterial()
    {
        MeshRenderer first = null!, second = null!;
        using var host = Host(w =>
        {
            var o = w.CreateObject("grass");
            first = o.AddComponent(new MeshRenderer(new Mesh(), new Material()));
            second = o.CreateChild("Blades").AddComponent(new MeshRenderer(new Mesh(), new Material()));
            o.AddComponent<Grass>();
        });
        host.Step();
        Assert.Equal(3000, first.Material.RenderQueue);
        // The child's material keeps the normal geometry queue; only the one on the grass object
        // moves to 3000.
        Assert.Equal(Material.GeometryQueue, second.Material.RenderQueue);
    }
}
