/*
 * Checks that a headless host moves its frame count, game time and wall clock together, bounds its
 * waits, and passes lifecycle events on to components. Hosts are disposed by using, which also
 * delivers the quit event and removes the data directory.
 */
using Gobble.Engine.Hosting;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    private sealed class Lifecycle : Component
    {
        public List<string> Events { get; } = [];
        protected internal override void AppBackground(bool background) => Events.Add(background ? "background" : "foreground");
        protected internal override void AppQuit() => Events.Add("quit");
    }

    [Fact]
    public void StepsTheGameAndWallClocksTogether()
    {
        using var host = new HeadlessHost(_ => { });
        var start = host.Clock.GetUtcNow();
        host.StepFrames(60);
        Assert.Equal(60, host.Frame);
        Assert.Equal(1.0, host.World.Time.Time, 3);
        Assert.Equal(1.0, (host.Clock.GetUtcNow() - start).TotalSeconds, 3);
        Assert.True(Directory.Exists(host.DataPath));
    }

    [Fact]
    public void StepUntilFailsClearlyAtTheCap()
    {
        using var host = new HeadlessHost(_ => { });
        // The count starts at frame 0, so the condition first holds after 10 steps, well under the
        // cap of 100.
        Assert.Equal(10, host.StepUntil(() => host.Frame >= 10, 100));
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 5, "never"));
        Assert.Contains("'never'", e.Message);
        Assert.Contains("5 frames", e.Message);
    }

    [Fact]
    public void LifecycleEventsReachComponentsOnceEach()
    {
        Lifecycle? probe = null;
        // Kept outside the using block because the directory is checked after the host is
        // disposed.
        string dataPath;
        using (var host = new HeadlessHost(w => probe = w.CreateObject("p").AddComponent<Lifecycle>()))
        {
            dataPath = host.DataPath;
            // Two background events before a single step must reach the component as one.
            host.Lifecycle.Send(LifecycleEvent.Background);
            host.Lifecycle.Send(LifecycleEvent.Background);
            host.Step();
            host.Lifecycle.Send(LifecycleEvent.Foreground);
            host.Step();
        }
        Assert.Equal(["background", "foreground", "quit"], probe!.Events);
        Assert.False(Directory.Exists(dataPath));
    }
}
