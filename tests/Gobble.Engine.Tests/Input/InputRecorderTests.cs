/*
 * Runs live input through an InputRecorder into a text script, plays the script back and demands
 * the same state frame for frame. LiveSource performs calls on an InputState while the recorder
 * polls it, and Snapshot flattens that state to a string so two runs can be compared. Data goes
 * from source to recorder to StringWriter, then through InputScript.Parse into a ScriptedInput, a
 * replayed FrameTiming or a second HeadlessHost. Where a test drives the loop by hand, BeginFrame
 * comes before Poll, so that one frame's edges are not counted again in the next.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Input;

namespace Gobble.Engine.Tests.Input;

public sealed class InputRecorderTests
{
    /// <summary>Acts on the input state the way the window does: any mix of calls in a frame.</summary>
    private sealed class LiveSource(Dictionary<long, Action<InputState>> frames) : IInputSource
    {
        /// <summary>
        /// A frame with no entry leaves the state as BeginFrame left it, so gaps in the dictionary
        /// stand for frames without input.
        /// </summary>
        public void Poll(long frame, InputState state)
        {
            if (frames.TryGetValue(frame, out var act)) act(state);
        }
    }

    /// <summary>
    /// Frames 6, 12 and 15 are left out on purpose of the table's shape: holds and positions must
    /// carry over them although the script has nothing to say there.
    /// </summary>
    private static readonly Dictionary<long, Action<InputState>> Session = new()
    {
        [0] = s => s.MovePointer(new Vector2(10.1f, 20.2f)),
        [1] = s => s.PressPointer(new Vector2(360f, 900f)),
        [2] = s => { s.MovePointer(new Vector2(371.33334f, 880.1f)); s.MovePointer(new Vector2(380.7f, 870.25f)); },
        // Released and pressed again between two polls.
        [3] = s => { s.ReleasePointer(new Vector2(381f, 871f)); s.PressPointer(new Vector2(200.5f, 1000f)); },
        [4] = s => { s.PressKey(Key.F11); s.PressKey(Key.D7); s.Scroll(-1.5f); },
        [5] = s => s.ReleasePointer(new Vector2(1e-3f, 1279.999f)),
        // A tap shorter than a frame, and a resize request.
        [7] = s => { s.PressPointer(new Vector2(50f, 60f)); s.ReleasePointer(new Vector2(55f, 66f)); s.RequestResize(new Vector2(800, 600)); },
        [8] = s => s.MovePointer(new Vector2(55f, 66f)), // no change: nothing to record
        [9] = s => { s.PressKey(Key.Space); s.PressKey(Key.Escape); },
        // Keys held over frames, released one by one; a tap shorter than a frame; the gamepad.
        [10] = s => { s.PressKey(Key.Up); s.PressKey(Key.A); s.MoveStick(new Vector2(0.25f, -0.7071068f)); },
        [11] = s => { s.ReleaseKey(Key.Space); s.ReleaseKey(Key.Escape); s.ReleaseKey(Key.F11); s.ReleaseKey(Key.D7); },
        [13] = s => { s.ReleaseKey(Key.A); s.PressKey(Key.PadA); s.ReleaseKey(Key.PadA); s.MoveStick(new Vector2(-1f, 0.3f)); },
        // Pressed again while still held: a second edge.
        [14] = s => s.PressKey(Key.Up),
        [16] = s => { s.ReleaseKey(Key.Up); s.MoveStick(Vector2.Zero); },
    };

    /// <summary>
    /// Two states count as equal when these strings match, so a new piece of input state must be
    /// added here to be covered. The R format writes floats so that they read back exactly, which
    /// makes the comparison bit-tight rather than rounded. Key.None is skipped because it stands
    /// for no key.
    /// </summary>
    private static string Snapshot(InputState s)
    {
        var keys = string.Join(",", Enum.GetValues<Key>().Where(k => k != Key.None && s.KeyDown(k)));
        var held = string.Join(",", Enum.GetValues<Key>().Where(k => k != Key.None && s.KeyHeld(k)));
        return $"{s.PointerDown}/{s.PointerUp}/{s.PointerHeld} {s.PointerPosition.X:R},{s.PointerPosition.Y:R} wheel {s.WheelDelta:R} resize {s.ResizeRequest}"
            + $" keys {keys} held {held} stick {s.Stick.X:R},{s.Stick.Y:R}";
    }

    [Fact]
    public void A_replayed_record_gives_every_frame_the_input_state_the_source_gave_it()
    {
        var text = new StringWriter();
        var recorder = new InputRecorder(text);
        var source = new LiveSource(Session);
        var live = new InputState();
        var seen = new List<string>();
        for (long frame = 0; frame < 18; frame++)
        {
            live.BeginFrame();
            recorder.Poll(source, frame, FrameTiming.DefaultStep, live);
            seen.Add(Snapshot(live));
        }
        recorder.Flush();

        var replay = new ScriptedInput(InputScript.Parse(text.ToString()));
        var state = new InputState();
        for (long frame = 0; frame < 18; frame++)
        {
            state.BeginFrame();
            replay.Poll(frame, state);
            Assert.Equal(seen[(int)frame], Snapshot(state));
        }
        // The newline put in front lets the search match a line at the very start of the text, and
        // keeps "8 " from matching inside a number such as 18.
        Assert.DoesNotContain("\n8 ", "\n" + text);
        // The release came at 381, 871, yet its line carries 200.5, 1000, the position the frame
        // ended at. The order matters too: up before down leaves the pointer held, the reverse
        // would leave it free.
        Assert.Contains("3 up 200.5 1000\n3 down 200.5 1000\n", text.ToString());
        Assert.Contains("7 down 55 66\n7 up 55 66\n", text.ToString());
        Assert.Contains("13 keydown PadA\n13 keyup PadA\n", text.ToString());
        Assert.Contains("10 stick 0.25 -0.7071068\n", text.ToString());
    }

    [Fact]
    public void Frames_that_did_not_last_a_sixtieth_get_a_step_line_that_round_trips()
    {
        var text = new StringWriter();
        var recorder = new InputRecorder(text);
        // Frames 0 and 5 last the default step and must produce no line. A step of 0 differs from
        // the default, so it needs a line of its own.
        float[] steps = [FrameTiming.DefaultStep, 0.016817f, 0f, 0.1f, 1f / 144f, FrameTiming.DefaultStep];
        var state = new InputState();
        for (int i = 0; i < steps.Length; i++)
        {
            state.BeginFrame();
            recorder.Poll(new LiveSource([]), i, steps[i], state);
        }
        var parsed = InputScript.Steps(InputScript.Parse(text.ToString()));
        Assert.Equal(new Dictionary<long, float> { [1] = 0.016817f, [2] = 0f, [3] = 0.1f, [4] = 1f / 144f }, parsed);

        // The 0.5 passed to Next must not come through: frames 1 to 4 take their recorded step,
        // and frames 0 and 5, absent from the dictionary, fall back to the default.
        var timing = FrameTiming.Replay(parsed);
        for (int i = 0; i < steps.Length; i++) Assert.Equal(steps[i], timing.Next(0.5f, i));
    }

    [Fact]
    public void A_headless_run_with_varying_steps_replays_to_the_same_clocks_and_input()
    {
        var text = new StringWriter();
        var recorded = new List<string>();
        // A fixed seed repeats the same steps on each run. They lie between 0.005 and 0.095
        // seconds, inside the 0 to 0.1 range the script parser accepts.
        var rng = new Random(4);
        using (var host = new HeadlessHost(_ => { }, new HeadlessOptions { Recorder = new InputRecorder(text) }))
        {
            host.Input.Down(3, 100, 100).Move(9, 140, 90).Up(30, 150, 80).Press(31, Key.V);
            for (int i = 0; i < 60; i++)
            {
                host.FrameDelta = 0.005f + (float)rng.NextDouble() * 0.09f;
                host.Step();
                recorded.Add($"{host.World.Time.Time:R} {host.Clock.GetUtcNow():O} {Snapshot(host.World.Input)}");
            }
        }
        var events = InputScript.Parse(text.ToString());
        // The second host gets no FrameDelta; its step lengths come from ReplaySteps alone, so
        // matching clocks show that the script carries the timing as well as the input.
        using var replay = new HeadlessHost(_ => { }, new HeadlessOptions { ReplaySteps = InputScript.Steps(events) });
        foreach (var e in events) replay.Input.Add(e);
        for (int i = 0; i < 60; i++)
        {
            replay.Step();
            Assert.Equal(recorded[i], $"{replay.World.Time.Time:R} {replay.Clock.GetUtcNow():O} {Snapshot(replay.World.Input)}");
        }
    }
}
