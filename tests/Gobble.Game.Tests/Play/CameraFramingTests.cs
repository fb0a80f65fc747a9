using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using Gobble.Game.Autoplay;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Play;

/// <summary>The picture as a player sees it at 540 × 960 while the disc grows and the camera backs away.</summary>
public sealed class CameraFramingTests
{
    [Fact]
    public void The_opening_and_small_things_stay_readable_as_the_disc_grows_and_the_next_level_starts_as_close_as_the_first()
    {
        var bot = new AutoplayBot(takeAds: false);
        using var game = new GameScene(seed: 5, input: bot);
        bot.Attach(game.World);
        var record = game.Assets.Progress;
        var disc = Steering.Disc(game);
        var rig = disc.CameraAngler;
        var faults = new List<string>();
        float? start = null;
        bool pulledPast = false;

        void Check()
        {
            if (!disc.gameEnabled) return;
            var view = CameraView.Of(rig, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
            var p = disc.Object.Position;
            float r = disc.Object.LocalScale.X;
            float share = Width(view, p, r) / UiRoot.VirtualWidth;
            if (share < 1f / 8f - 0.002f) faults.Add($"opening of radius {r:0.00} spans {share:0.000} of the width");
            // An egg (0.26 wide, 0.34 tall) beside the disc, in pixels of a 960-pixel-tall picture.
            float egg = Height(view, p + view.ScreenRight * (r + 0.5f), new Vector3(0.26f, 0.34f, 0.26f)) * 960f / UiRoot.VirtualHeight;
            if (egg < 15.5f) faults.Add($"an egg beside an opening of radius {r:0.00} is {egg:0.0} px tall");
            if (rig.FollowOffset.Length() * rig.DistanceScale > Vector3.Distance(rig.EyePosition, p) + 0.5f) pulledPast = true;
        }

        // Level 1: the first play frame gives the start distance; then the disc eats as if from a
        // heap of houses, far past what the camera's offset alone would keep readable.
        game.Host.StepUntil(() => disc.gameEnabled, 600, "level 1 started");
        game.Host.Step();
        start = Vector3.Distance(rig.EyePosition, disc.Object.Position);
        for (int i = 0; i < 80 && disc.gameEnabled; i++)
        {
            disc.Grow(4000, 4000);
            for (int f = 0; f < 20; f++)
            {
                game.Host.Step();
                Check();
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
        Assert.True(pulledPast, "the camera's offset never pulled back past the framing");
        Assert.True(disc.Object.LocalScale.X > 2f, $"the disc grew only to {disc.Object.LocalScale.X}");

        // The bot finishes the level and starts the next one.
        game.Host.StepUntil(() => record.Level >= 2 && !disc.gameEnabled, 60 * 240, "level 1 finished");
        game.Host.StepUntil(() => disc.gameEnabled, 60 * 60, "level 2 started");
        game.Host.Step();
        Assert.Equal(start.Value, Vector3.Distance(rig.EyePosition, disc.Object.Position), 3);
    }

    private static float Width(in CameraView view, Vector3 centre, float radius)
    {
        Project(view, centre - view.ScreenRight * radius, out var a);
        Project(view, centre + view.ScreenRight * radius, out var b);
        return MathF.Abs(b.X - a.X);
    }

    /// <summary>How tall an upright box standing at <paramref name="foot"/> shows: its eight corners' spread up the picture.</summary>
    private static float Height(in CameraView view, Vector3 foot, Vector3 size)
    {
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (int k = 0; k < 8; k++)
        {
            var corner = foot + new Vector3(((k & 1) - 0.5f) * size.X, (k & 2) == 0 ? 0f : size.Y, (((k >> 2) & 1) - 0.5f) * size.Z);
            Project(view, corner, out var s);
            low = MathF.Min(low, s.Y);
            high = MathF.Max(high, s.Y);
        }
        return high - low;
    }

    private static void Project(in CameraView view, Vector3 point, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), view.ViewProjection);
        screen = new Vector2(clip.X / clip.W * 0.5f * UiRoot.VirtualWidth, -clip.Y / clip.W * 0.5f * UiRoot.VirtualHeight);
    }
}
