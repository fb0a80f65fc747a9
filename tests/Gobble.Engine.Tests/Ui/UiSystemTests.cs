using Gobble.Engine.Hosting;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class UiSystemTests
{
    private sealed class ClickWatcher : Component
    {
        public long? ClickSeenInFrame { get; set; }
        public int Clicks { get; set; }
        protected internal override void Update()
        {
            if (Clicks > 0 && ClickSeenInFrame is null) ClickSeenInFrame = World.Time.FrameCount;
        }
    }

    [Fact]
    public void ClickThroughTheFrameLoopReachesComponentsInTheSameFrame()
    {
        ClickWatcher? watcher = null;
        using var host = new HeadlessHost(world =>
        {
            watcher = world.CreateObject("w").AddComponent<ClickWatcher>();
            var button = world.Ui.Root.Root.Add(new UiButton("play"));
            button.SetSize(200, 100);
            button.Position = new(0, 300);
            button.Clicked += _ => watcher.Clicks++;
        });
        // The button sits 300 px below the centre of the 720×1280 picture.
        host.Input.Down(2, 360, 940).Up(3, 360, 940).Down(5, 10, 10).Up(6, 10, 10);
        host.StepFrames(8);

        Assert.Equal(1, watcher!.Clicks);
        Assert.Equal(3, watcher.ClickSeenInFrame);
        Assert.False(host.World.Ui.PointerBusy);
    }
}
