using Gobble.Engine.Input;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Integration;

public sealed class RecordReplayTests
{
    /// <summary>
    /// A session on uneven frames, as the window plays live, recorded and replayed on the fixed
    /// clock: the replay uses the recorded steps and ends in the same game.
    /// </summary>
    [Fact]
    public void A_recorded_session_on_uneven_frames_replays_to_the_same_summary()
    {
        var text = new StringWriter();
        string recorded;
        int uneven = 0;
        using (var game = new GameScene(seed: 7, configure: null, recorder: new InputRecorder(text)))
        {
            Steering.AddScript(game, Steering.DemoScriptPath);
            var rng = new Random(11);
            for (int i = 0; i < 700; i++)
            {
                // Mostly near 1/60 s with stalls, as a real window's frames come.
                float step = rng.Next(5) == 0 ? 0.03f + (float)rng.NextDouble() * 0.07f : 0.012f + (float)rng.NextDouble() * 0.01f;
                game.Host.FrameDelta = step;
                game.Host.Step();
                uneven++;
            }
            Assert.InRange(Steering.Disc(game).EatenFeedCount, 5, int.MaxValue);
            recorded = Summary(game);
        }
        var events = InputScript.Parse(text.ToString());
        Assert.Equal(uneven, InputScript.Steps(events).Count);

        using var replay = new GameScene(seed: 7, replaySteps: InputScript.Steps(events));
        foreach (var e in events) replay.Host.Input.Add(e);
        replay.Host.StepFrames(700);
        Assert.Equal(recorded, Summary(replay));

        // Without the steps the same input plays a different game: the steps matter.
        using var fixedReplay = new GameScene(seed: 7);
        foreach (var e in events) fixedReplay.Host.Input.Add(e);
        fixedReplay.Host.StepFrames(700);
        Assert.NotEqual(recorded, Summary(fixedReplay));
    }

    private static string Summary(GameScene game) =>
        string.Join(", ", GobbleGame.Summarize(game.World).Select(p => $"{p.Key}={p.Value}")) + $" at {Steering.Disc(game).Object.Position}";
}
