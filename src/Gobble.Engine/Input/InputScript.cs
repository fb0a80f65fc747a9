using System.Globalization;
using System.Numerics;

namespace Gobble.Engine.Input;

/// <summary>
/// Reads an input script: one event per line, <c>FRAME down X Y</c>, <c>FRAME move X Y</c>,
/// <c>FRAME up X Y</c>, <c>FRAME key NAME</c> (a tap: held for that frame only), <c>FRAME keydown NAME</c>
/// and <c>FRAME keyup NAME</c> (held from one to the other), <c>FRAME stick X Y</c> (the gamepad's left
/// stick, −1 to 1, y down), <c>FRAME scroll STEPS</c>, <c>FRAME resize W H</c> or <c>FRAME step SECONDS</c>
/// (the game time of that frame, where it was not 1/60 s), with X and Y in virtual pixels and W and H
/// in window pixels. Blank lines and lines starting with # are skipped.
/// </summary>
public static class InputScript
{
    /// <summary>The longest step a script may give a frame: the most a live frame advances the game.</summary>
    public const float MaxStep = Hosting.FrameTiming.MaxMeasuredDelta;

    /// <summary>The frames whose game time a script sets, by frame (a later line for the same frame wins).</summary>
    public static Dictionary<long, float> Steps(IEnumerable<InputEvent> events)
    {
        var steps = new Dictionary<long, float>();
        foreach (var e in events)
            if (e.Kind == InputEventKind.Step) steps[e.Frame] = e.Amount;
        return steps;
    }

    public static List<InputEvent> Parse(string text)
    {
        var events = new List<InputEvent>();
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            events.Add(ParseLine(line, lineNumber));
        }
        return events;
    }

    private static InputEvent ParseLine(string line, int lineNumber)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw Fail(lineNumber, line, "expected FRAME and an event");
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw Fail(lineNumber, line, $"'{parts[0]}' is not a frame number");
        string verb = parts[1].ToLowerInvariant();
        switch (verb)
        {
            case "down":
            case "move":
            case "up":
            {
                if (parts.Length != 4) throw Fail(lineNumber, line, $"'{verb}' takes X and Y");
                var position = new Vector2(Coordinate(parts[2], lineNumber, line), Coordinate(parts[3], lineNumber, line));
                var kind = verb == "down" ? InputEventKind.Down : verb == "move" ? InputEventKind.Move : InputEventKind.Up;
                return new InputEvent(frame, kind, position);
            }
            case "key":
            case "keydown":
            case "keyup":
            {
                if (parts.Length != 3) throw Fail(lineNumber, line, $"'{verb}' takes one key name");
                if (!TryParseKey(parts[2], out var key)) throw Fail(lineNumber, line, $"unknown key '{parts[2]}'");
                var kind = verb == "key" ? InputEventKind.Key : verb == "keydown" ? InputEventKind.KeyDown : InputEventKind.KeyUp;
                return new InputEvent(frame, kind, default, key);
            }
            case "stick":
            {
                if (parts.Length != 4) throw Fail(lineNumber, line, "'stick' takes X and Y");
                float x = Coordinate(parts[2], lineNumber, line), y = Coordinate(parts[3], lineNumber, line);
                if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) throw Fail(lineNumber, line, "'stick' takes X and Y from -1 to 1");
                return new InputEvent(frame, InputEventKind.Stick, new Vector2(x, y));
            }
            case "resize":
            {
                if (parts.Length != 4) throw Fail(lineNumber, line, "'resize' takes a width and a height");
                if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w < 1 || w > 16384
                    || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h < 1 || h > 16384)
                    throw Fail(lineNumber, line, "'resize' takes a width and a height in whole pixels from 1 to 16384");
                return new InputEvent(frame, InputEventKind.Resize, new Vector2(w, h));
            }
            case "step":
            {
                if (parts.Length != 3) throw Fail(lineNumber, line, "'step' takes one number of seconds");
                float seconds = Coordinate(parts[2], lineNumber, line);
                if (seconds < 0f || seconds > MaxStep)
                    throw Fail(lineNumber, line, $"'step' takes seconds from 0 to {MaxStep.ToString(CultureInfo.InvariantCulture)}");
                return new InputEvent(frame, InputEventKind.Step, default, Key.None, seconds);
            }
            case "scroll":
            {
                if (parts.Length != 3) throw Fail(lineNumber, line, "'scroll' takes one amount");
                return new InputEvent(frame, InputEventKind.Scroll, default, Key.None, Coordinate(parts[2], lineNumber, line));
            }
            default:
                throw Fail(lineNumber, line, $"unknown event '{parts[1]}'");
        }
    }

    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.D0 + (name[0] - '0');
            return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _);
    }

    private static float Coordinate(string text, int lineNumber, string line)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw Fail(lineNumber, line, $"'{text}' is not a number");
        return value;
    }

    private static FormatException Fail(int lineNumber, string line, string why) =>
        new($"line {lineNumber}: {Services.MessageText.OneLine(why)}: \"{Services.MessageText.OneLine(line)}\"");
}
