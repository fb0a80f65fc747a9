/*
 * Runs the interface inside a headless world, where pointer input is scripted by frame and the
 * host steps the frame loop. One test follows a click from the input script through the button's
 * handler to a component that records the frame in which it noticed. The other checks that the
 * root takes the world's screen size and that anchored elements move when it changes. Rectangles
 * are read after a step, because that is when a new size reaches them.
 */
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
            // Only the first frame that sees a click is stored; the null check stops later updates
            // from overwriting it.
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

        // The second press, at (10, 10), lies outside the button, which spans 260 to 460 across
        // and 890 to 990 down, so it adds no click.
        Assert.Equal(1, watcher!.Clicks);
        // The release is scripted for frame 3, and the component's update sees the count in that
        // same frame.
        Assert.Equal(3, watcher.ClickSeenInFrame);
        Assert.False(host.World.Ui.PointerBusy);
    }

    [Fact]
    public void The_interface_covers_the_virtual_screen_the_world_is_given_and_follows_a_change()
    {
        UiButton? corner = null;
        using var host = new HeadlessHost(world =>
        {
            corner = world.Ui.Root.Root.Add(new UiButton("corner"));
            corner.Place(System.Numerics.Vector2.One, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero, new(100, 100));
        }, new HeadlessOptions { Configure = world => world.App.SetScreenSize(600, 1000) });
        host.Step();
        Assert.Equal(new UiRect(0, 0, 600, 1000), host.World.Ui.Root.Bounds);
        Assert.Equal(new UiRect(500, 900, 100, 100), corner!.Rect);

        host.World.App.SetScreenSize(800, 1200);
        host.Step();
        Assert.Equal(new UiRect(700, 1100, 100, 100), corner.Rect);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.App.SetScreenSize(0, 1200));
    }
}
