using System.Diagnostics;
using Gobble.Desktop.Rendering;
using Gobble.Desktop.Window;
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;
using Gobble.Engine.Services;
using Gobble.Engine.Ui;
using Gobble.Game;

namespace Gobble.Bench;

/// <summary>
/// Draws a scene in a real window (run it under Xvfb) with vsync and the frame cap off, and prints
/// the median and 90th-percentile frame times, the draw calls of a frame and where the time goes.
/// `render` draws the synthetic 1500-object scene; `render_game` plays the heaviest real level (the
/// one the physics bench picks) steered by tools/steer-demo.txt in fixed 1/60 s steps. Every fifth frame is profiled (each phase flushed
/// and finished on the driver) and left out of the frame times. After every measured frame the same
/// window draws an empty one (the clear and the letterbox blit only), so `empty_frame_ms` is taken
/// in the same process on the same machine load as the frame it is set beside; then a bare one (the
/// window cleared and presented, nothing drawn) for `bare_frame_ms`, the reference of the printed
/// ratio. The game's own frame has no
/// blit: its 3D pass draws straight into the window, so `phase_grade_blit` is only what is left of it.
/// GOBBLE_BENCH_SHOT=FILE saves the last frame as a PNG; GOBBLE_BENCH_WINDOW=WxH sizes the window.
/// </summary>
internal static class RenderBench
{
    private const int ProfileEvery = 5;

    public static int RunSynthetic() => Run("frame", 30, 300, (log, renderer) => new GameHost(new HostOptions
    {
        Seed = 11,
        Renderer = renderer,
        Log = log,
        Configure = world =>
        {
            world.App.DeviceName = GraphicsInfo.DeviceName();
            world.AddSystem(new UiSystem(world.Log));
        },
    }), host => host.Start(RenderBenchScene.Build));

    /// <param name="peer">Also draw each frame's scene with bare raylib calls (<see cref="RenderPeer"/>) and print it beside the game's.</param>
    /// <param name="layers">Count every measured frame's fragments per layer of the 3D pass instead (<see cref="FragmentCount"/>); its frame times then include the counting.</param>
    public static int RunGame(bool peer = false, bool layers = false)
    {
        var script = FindRepositoryFile(Path.Combine("tools", "steer-demo.txt"));
        if (script is null)
        {
            Console.Error.WriteLine("render_game: tools/steer-demo.txt not found above the working folder");
            return 1;
        }
        var data = Path.Combine(Path.GetTempPath(), "gobble-bench-" + Environment.ProcessId);
        try
        {
            var (level, _) = LevelPhysicsBench.HeaviestLevel();
            Console.WriteLine($"game_level={level}");
            var input = new ScriptedInput(InputScript.Parse(File.ReadAllText(script)));
            var clock = new ManualTimeProvider(DateTimeOffset.Now, TimeZoneInfo.Local);
            return Run("game_frame", 60, 540, (log, renderer) => new GameHost(new HostOptions
            {
                Seed = 3,
                Renderer = renderer,
                Input = input,
                Clock = clock,
                Log = log,
                DataPath = data,
                CatchCallbackExceptions = true,
                Configure = world =>
                {
                    world.App.DeviceName = GraphicsInfo.DeviceName();
                    GobbleGame.Configure(world);
                },
            }), host => host.Start(world =>
            {
                GobbleGame.BuildFirstScene(world);
                GobbleGame.StartAtLevel(world, level);
            }), () => clock.Advance(TimeSpan.FromSeconds(1.0 / 60.0)), peer, layers);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }

    private static int Run(string prefix, int warmUp, int measured, Func<ILog, RaylibRenderer, GameHost> makeHost, Action<GameHost> start,
        Action? beforeFrame = null, bool withPeer = false, bool countLayers = false)
    {
        var log = new MemoryLog();
        using var window = new GameWindow(quietLog: true);
        if (!window.IsReady)
        {
            Console.Error.WriteLine("render: no window (run under xvfb-run)");
            return 1;
        }
        if (WindowSize() is var (width, height)) Raylib_cs.Raylib.SetWindowSize(width, height);
        using var renderer = new RaylibRenderer(log);
        using var peer = withPeer ? new RenderPeer() : null;
        var peerTimes = new List<double>(measured);
        var peerTriangles = new List<double>(measured);
        var host = makeHost(log, renderer);
        start(host);
        window.ApplyTiming(0, false);

        var times = new List<double>(measured);
        var cpu = new List<double>(measured);
        var empty = new List<double>(measured);
        var bare = new List<double>(measured);
        var render = new List<double>(measured);
        var scene = new List<double>(measured);
        var update = new List<double>(measured);
        var phases = new List<double>[RenderProfile.PhaseCount];
        for (int p = 0; p < phases.Length; p++) phases[p] = new List<double>(measured / ProfileEvery + 1);
        var swap = new List<double>(measured / ProfileEvery + 1);
        var profiledTotal = new List<double>(measured / ProfileEvery + 1);
        int drawCalls = 0, skyFrames = 0;
        var instances = new List<double>(measured);
        var triangles = new List<double>(measured);
        var clock = new Stopwatch();
        int total = warmUp + measured;
        for (int i = 0; i < total; i++)
        {
            bool last = i == total - 1;
            if (last && Environment.GetEnvironmentVariable("GOBBLE_BENCH_SHOT") is { Length: > 0 } shot)
                host.World.App.RequestScreenshot(shot);
            bool profiled = i >= warmUp && (i - warmUp) % ProfileEvery == ProfileEvery - 1;
            renderer.Profile.Enabled = profiled;
            renderer.Fragments.Enabled = countLayers && i >= warmUp;
            beforeFrame?.Invoke();
            clock.Restart();
            GameWindow.BeginFrame();
            host.Step();
            double beforeSwap = clock.Elapsed.TotalMilliseconds;
            if (profiled) renderer.Profile.Finish();
            double finished = clock.Elapsed.TotalMilliseconds;
            GameWindow.EndFrame();
            if (profiled) renderer.Profile.Finish();
            clock.Stop();
            if (peer is not null)
            {
                // The peer's frame right after, on the same scene; during the warm-up it uploads its meshes.
                var peerClock = Stopwatch.StartNew();
                GameWindow.BeginFrame();
                peer.Draw(host.World);
                if (last && Environment.GetEnvironmentVariable("GOBBLE_BENCH_SHOT") is { Length: > 0 } peerShot)
                    renderer.SaveScreenshot(Path.ChangeExtension(peerShot, null) + "-peer.png", log);
                GameWindow.EndFrame();
                if (i >= warmUp && !profiled)
                {
                    peerTimes.Add(peerClock.Elapsed.TotalMilliseconds);
                    peerTriangles.Add(peer.TrianglesDrawn);
                }
            }
            if (i < warmUp) continue;
            if (profiled)
            {
                for (int p = 0; p < phases.Length; p++) phases[p].Add(renderer.Profile[p]);
                swap.Add(clock.Elapsed.TotalMilliseconds - finished);
                profiledTotal.Add(clock.Elapsed.TotalMilliseconds);
                continue;
            }
            times.Add(clock.Elapsed.TotalMilliseconds);
            // The same window drawing an empty frame right after, so both see the same machine.
            clock.Restart();
            GameWindow.BeginFrame();
            renderer.RenderEmpty(host.World);
            GameWindow.EndFrame();
            empty.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            GameWindow.BeginFrame();
            renderer.RenderCleared(host.World);
            GameWindow.EndFrame();
            bare.Add(clock.Elapsed.TotalMilliseconds);
            cpu.Add(beforeSwap);
            render.Add(renderer.RenderMilliseconds);
            scene.Add(renderer.SceneMilliseconds);
            update.Add(beforeSwap - renderer.RenderMilliseconds);
            drawCalls = renderer.DrawCalls;
            instances.Add(renderer.InstancesDrawn);
            triangles.Add(renderer.TrianglesDrawn);
            if (renderer.SkyDrawn) skyFrames++;
        }
        host.Shutdown();
        Console.WriteLine($"device={host.World.App.DeviceName}");
        Console.WriteLine($"lp_num_threads={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"} processors={Environment.ProcessorCount}");
        Console.WriteLine($"objects={host.World.ObjectCount}");
        // Per frame: the median frame's and the most any frame drew.
        Console.WriteLine($"instances_drawn={Percentile(instances, 50):F0}");
        Console.WriteLine($"instances_drawn_max={Percentile(instances, 100):F0}");
        Console.WriteLine($"triangles_drawn={Percentile(triangles, 50):F0}");
        Console.WriteLine($"triangles_drawn_max={Percentile(triangles, 100):F0}");
        Console.WriteLine($"sky_drawn_frames={skyFrames}/{times.Count}");
        Console.WriteLine($"distinct_meshes={renderer.MeshesOnGpu}");
        Console.WriteLine($"{prefix}_ms_median={Percentile(times, 50):F2}");
        Console.WriteLine($"{prefix}_ms_p90={Percentile(times, 90):F2}");
        // The bare frame is the reference of every ratio: the empty one still draws the 3D pass's clear and grade.
        Console.WriteLine($"empty_frame_ms={Percentile(empty, 50):F2}");
        double bareMedian = Percentile(bare, 50);
        Console.WriteLine($"bare_frame_ms={bareMedian:F2}");
        Console.WriteLine($"{prefix}_over_bare={Percentile(times, 50) / bareMedian:F2}");
        Console.WriteLine($"draw_calls={drawCalls}");
        if (peer is not null)
        {
            // The game's frame against the bare peer's drawing of the same scene, measured frame by frame alongside.
            double peerMedian = Percentile(peerTimes, 50);
            Console.WriteLine($"peer_frame_ms_median={peerMedian:F2}");
            Console.WriteLine($"peer_frame_ms_p90={Percentile(peerTimes, 90):F2}");
            Console.WriteLine($"peer_triangles_drawn={Percentile(peerTriangles, 50):F0}");
            Console.WriteLine($"peer_over_bare={peerMedian / bareMedian:F2}");
            Console.WriteLine($"{prefix}_over_peer={Percentile(times, 50) / peerMedian:F2}");
        }
        // Up to EndDrawing: the game's frame, gathering and the commands handed to the driver (a threaded driver may still be drawing).
        Console.WriteLine($"until_swap_ms_median={Percentile(cpu, 50):F2}");
        Console.WriteLine($"update_ms_median={Percentile(update, 50):F2}");
        Console.WriteLine($"render_call_ms_median={Percentile(render, 50):F2}");
        // The render call's 3D pass (gathering, and the driver taking its draws: vertex work and binning on this thread).
        Console.WriteLine($"render_scene_call_ms_median={Percentile(scene, 50):F2}");
        Console.WriteLine($"profiled_frame_ms_median={Percentile(profiledTotal, 50):F2}");
        for (int p = 0; p < phases.Length; p++)
            Console.WriteLine($"phase_{RenderProfile.NameOf(p)}_ms_median={Percentile(phases[p], 50):F2}");
        Console.WriteLine($"phase_swap_ms_median={Percentile(swap, 50):F2}");
        if (countLayers) PrintLayers(renderer.Fragments);
        foreach (var line in log.Lines) if (line.Contains("render", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        return 0;
    }

    /// <summary>Each layer's fragments a frame, covered and passing the depth test, in pixels and in pictures' worth.</summary>
    private static void PrintLayers(FragmentCount fragments)
    {
        if (!fragments.Available)
        {
            Console.WriteLine("layers=unavailable");
            return;
        }
        double picture = (double)Raylib_cs.Raylib.GetRenderWidth() * Raylib_cs.Raylib.GetRenderHeight();
        Console.WriteLine($"layer_frames={fragments.Frames} picture_pixels={picture:F0}");
        double covered = 0, passed = 0;
        foreach (var (layer, c, p, t) in fragments.PerFrame())
        {
            Console.WriteLine($"layer '{layer}': covered={c:F0} ({c / picture:F3}) passed={p:F0} ({p / picture:F3}) triangles={t:F0}");
            covered += c;
            passed += p;
        }
        Console.WriteLine($"layers_covered={covered / picture:F3} layers_passed={passed / picture:F3}");
    }

    /// <summary>GOBBLE_BENCH_WINDOW=WxH: the window's size instead of the default portrait one (the picture is letterboxed into it).</summary>
    private static (int Width, int Height)? WindowSize()
    {
        if (Environment.GetEnvironmentVariable("GOBBLE_BENCH_WINDOW") is not { Length: > 0 } text) return null;
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0) return (w, h);
        Console.Error.WriteLine($"render: GOBBLE_BENCH_WINDOW={text} is not WxH; the default size is used");
        return null;
    }

    private static double Percentile(List<double> values, int percent)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        return values[Math.Min(values.Count - 1, values.Count * percent / 100)];
    }

    internal static string? FindRepositoryFile(string relative)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, relative);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
