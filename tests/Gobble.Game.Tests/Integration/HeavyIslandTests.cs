using System.Globalization;

namespace Gobble.Game.Tests.Integration;

/// <summary>Repeatability on a crowded island, where bodies push one another into the suction.</summary>
public sealed class HeavyIslandTests
{
    private const int Frames = 900;

    [Fact]
    public void Five_runs_of_the_same_seed_and_input_end_in_the_same_game_and_the_same_poses()
    {
        // The first two runs are plain repeats; the others shift where the simulation keeps the
        // island's bodies, as a fresh process's hashing would.
        var runs = new List<(string Summary, ulong Poses)>();
        foreach (int idle in new[] { 0, 0, 1, 2, 5 }) runs.Add(Run(idle));

        var (summary, poses) = runs[0];
        Assert.Contains("\"eaten\":", summary);
        Assert.DoesNotContain("\"eaten\":0,", summary);
        for (int i = 1; i < runs.Count; i++)
        {
            Assert.Equal(summary, runs[i].Summary);
            Assert.Equal(poses, runs[i].Poses);
        }
    }

    private static (string, ulong) Run(int idleBodies)
    {
        using var game = HeavyIsland.Start(idleBodies: idleBodies);
        var disc = Steering.Disc(game);
        Steering.AddScript(game, Steering.DemoScriptPath);
        game.Host.StepFrames(Frames);
        Assert.True(disc.EatenFeedCount > 0, "the disc ate nothing");
        var text = new System.Text.StringBuilder();
        foreach (var (key, value) in GobbleGame.Summarize(game.World))
            text.Append('"').Append(key).Append("\":").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append(',');
        return (text.ToString(), HeavyIsland.PoseHash(game.World));
    }
}
