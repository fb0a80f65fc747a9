/*
 * Checks the text format of input scripts and how ScriptedInput plays one back. The first tests
 * feed strings to InputScript.Parse and compare the events, the frame steps or the FormatException
 * it gives. The later ones build a ScriptedInput by chained calls or from an event list, then run
 * BeginFrame and Poll for successive frames on a single InputState and collect what a game would
 * read from it. That state is kept across the loop, so holds, pointer position and stick carry
 * over while edges and resize requests must not.
 */
using System.Numerics;
using Gobble.Engine.Input;

namespace Gobble.Engine.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void ParsesEveryEventKind()
    {
        // The text also holds what must yield no event, a # line and a blank one, and mixes letter
        // case in "KEYUP", "padStart" and "up" to show that event and key names ignore it.
        var events = InputScript.Parse("# steer\n3 down 360 900\n4 move 400.5 880\n\n9 up 400 880\n10 key space\n11 key V\n12 scroll -2\n13 resize 800 600\n14 keydown up\n15 KEYUP padStart\n16 stick -0.5 1\n");
        Assert.Equal(
        [
            new InputEvent(3, InputEventKind.Down, new Vector2(360, 900)),
            new InputEvent(4, InputEventKind.Move, new Vector2(400.5f, 880)),
            new InputEvent(9, InputEventKind.Up, new Vector2(400, 880)),
            new InputEvent(10, InputEventKind.Key, default, Key.Space),
            new InputEvent(11, InputEventKind.Key, default, Key.V),
            new InputEvent(12, InputEventKind.Scroll, default, Key.None, -2),
            new InputEvent(13, InputEventKind.Resize, new Vector2(800, 600)),
            new InputEvent(14, InputEventKind.KeyDown, default, Key.Up),
            new InputEvent(15, InputEventKind.KeyUp, default, Key.PadStart),
            new InputEvent(16, InputEventKind.Stick, new Vector2(-0.5f, 1f)),
        ], events);
    }

    [Fact]
    public void ReadsFrameStepsAndTheLastStepOfAFrameWins()
    {
        // Frame 2 has two steps and keeps the later, 0.1. Frame 1 has a pointer event but no step,
        // so it is missing from the dictionary instead of appearing with a default.
        var events = InputScript.Parse("0 step 0.0125\n1 down 5 5\n2 step 0\n2 step 0.1\n");
        Assert.Equal(new InputEvent(0, InputEventKind.Step, default, Key.None, 0.0125f), events[0]);
        Assert.Equal(new Dictionary<long, float> { [0] = 0.0125f, [2] = 0.1f }, InputScript.Steps(events));
    }

    [Theory]
    [InlineData("x down 1 2", "'x' is not a frame number")]
    [InlineData("1 down 1", "takes X and Y")]
    [InlineData("1 jump 1 2", "unknown event")]
    [InlineData("1 key Banana", "unknown key")]
    [InlineData("1 move 1 NaN", "not a number")]
    [InlineData("-1 down 1 2", "not a frame number")]
    [InlineData("1 resize 800", "takes a width and a height")]
    [InlineData("1 resize 0 600", "whole pixels")]
    [InlineData("1 resize 800.5 600", "whole pixels")]
    [InlineData("1 resize 99999 600", "whole pixels")]
    [InlineData("1 step", "one number of seconds")]
    [InlineData("1 step -0.01", "seconds from 0 to 0.1")]
    [InlineData("1 step 0.5", "seconds from 0 to 0.1")]
    [InlineData("1 step Infinity", "not a number")]
    [InlineData("1 keydown", "'keydown' takes one key name")]
    [InlineData("1 keyup Up Down", "'keyup' takes one key name")]
    [InlineData("1 keydown Shift", "unknown key")]
    [InlineData("1 stick 0.5", "takes X and Y")]
    [InlineData("1 stick 1.5 0", "from -1 to 1")]
    public void RejectsMalformedLinesWithTheLineNumber(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("0 down 1 1\n" + text));
        Assert.Contains(expected, e.Message);
        Assert.Contains("line 2", e.Message);
    }

    /// <summary>
    /// The first case fails on its missing or unreadable number, the second on its event name, so
    /// both ways of quoting input are held to the length limit.
    /// </summary>
    [Theory]
    [InlineData("1 move 1 ", 1_000_000)]
    [InlineData("1 wiggle ", 1_000_000)]
    public void A_huge_bad_line_is_quoted_cut_short(string start, int padding)
    {
        // The bell and escape characters at the end would reach a console or log if the message
        // quoted them raw.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(start + new string('9', padding) + "\u0007\u001b[2J"));
        Assert.InRange(e.Message.Length, 10, 3 * Gobble.Engine.Services.MessageText.MaxValueChars);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void ScriptedInputGivesEdgesOncePerFrameAndReleasesKeys()
    {
        // Press(2) is added after Up(3), so events need not be added in frame order. Press has no
        // matching release here: the key must read as held in frame 2 and be let go by frame 3 on
        // its own.
        var input = new ScriptedInput().Down(1, 10, 20).Move(2, 30, 40).Up(3, 30, 40).Press(2, Key.Z);
        var state = new InputState();
        var seen = new List<string>();
        for (long frame = 0; frame < 5; frame++)
        {
            state.BeginFrame();
            input.Poll(frame, state);
            seen.Add($"{state.PointerDown}/{state.PointerHeld}/{state.PointerUp}/{state.KeyDown(Key.Z)}/{state.KeyHeld(Key.Z)}");
        }
        Assert.Equal(
        [
            "False/False/False/False/False",
            "True/True/False/False/False",
            "False/True/False/True/True",
            "False/False/True/False/False",
            "False/False/False/False/False",
        ], seen);
        // Frame 4 has no event, so the position is the one left by frame 3.
        Assert.Equal(new Vector2(30, 40), state.PointerPosition);
    }

    [Fact]
    public void A_key_held_with_keydown_stays_held_until_its_keyup_and_a_tap_of_a_held_key_does_not_end_the_hold()
    {
        // Up is held over frames 1 and 2 while Left is tapped in frame 2, so the tap's automatic
        // release must touch its own key alone. Right gets both a Press and a KeyDown in frame 4:
        // the hold has to win over the tap's release, and lasts through frame 5 until the KeyUp in
        // frame 6. The stick has a single event and keeps its value to the end.
        var input = new ScriptedInput().KeyDown(1, Key.Up).Press(2, Key.Left).KeyUp(3, Key.Up)
            .Press(4, Key.Right).KeyDown(4, Key.Right).KeyUp(6, Key.Right).Stick(2, 0.5f, -1f);
        var state = new InputState();
        var seen = new List<string>();
        for (long frame = 0; frame < 8; frame++)
        {
            state.BeginFrame();
            input.Poll(frame, state);
            seen.Add($"{state.KeyDown(Key.Up)}/{state.KeyHeld(Key.Up)} {state.KeyHeld(Key.Left)} {state.KeyDown(Key.Right)}/{state.KeyHeld(Key.Right)} {state.Stick}");
        }
        Assert.Equal(
        [
            "False/False False False/False <0, 0>",
            "True/True False False/False <0, 0>",
            "False/True True False/False <0.5, -1>",
            "False/False False False/False <0.5, -1>",
            // Tapped, then held down in the same frame: held until its keyup.
            "False/False False True/True <0.5, -1>",
            "False/False False False/True <0.5, -1>",
            "False/False False False/False <0.5, -1>",
            "False/False False False/False <0.5, -1>",
        ], seen);
    }

    /// <summary>
    /// A request that stayed set would ask for the resize again in frame 2, so the value has to be
    /// null both before and after frame 1.
    /// </summary>
    [Fact]
    public void A_resize_request_lasts_one_frame()
    {
        var input = new ScriptedInput([new InputEvent(1, InputEventKind.Resize, new Vector2(800, 600))]);
        var state = new InputState();
        var seen = new List<Vector2?>();
        for (long frame = 0; frame < 3; frame++)
        {
            state.BeginFrame();
            input.Poll(frame, state);
            seen.Add(state.ResizeRequest);
        }
        Assert.Equal([null, new Vector2(800, 600), null], seen);
    }
}
