using System.Globalization;
using System.Numerics;
using Gobble.Engine.Hosting;

namespace Gobble.Engine.Input;

/// <summary>
/// Writes what each frame's input source did to the game's input as an input script
/// (<see cref="InputScript"/>), so that the run can be replayed exactly: the pointer's presses,
/// releases and moves, scroll steps, resize requests, keys going down and up, the gamepad's stick,
/// and a <c>step</c> line for every
/// frame whose game time is not 1/60 s. Events are read off the input state after the source
/// polled it, so any source (the window, a script, a bot) is recorded the same way; within one
/// frame the state the game sees is what counts, and that is what a replay rebuilds.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly string[] KeyNames = Array.ConvertAll(AllKeys, k => k.ToString());

    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly char[] _line = new char[96];
    private readonly bool[] _heldBefore = new bool[AllKeys.Length];
    private int _length;

    public InputRecorder(TextWriter writer, bool ownsWriter = true)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for a new record; throws the file system's exception when it
    /// cannot be written, and an <see cref="IOException"/> when it names a folder, a pipe or a
    /// device (a pipe would block the start; a device such as /dev/full would fail only later).
    /// </summary>
    public static InputRecorder Create(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
            throw new IOException("no file name was given");
        var kind = Storage.FileProbe.KindOf(path);
        if (kind is Storage.FileKind.Directory or Storage.FileKind.Special)
            throw new IOException("it is " + Storage.FileProbe.Describe(kind));
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024);
        return new InputRecorder(new StreamWriter(stream, new System.Text.UTF8Encoding(false), 64 * 1024) { NewLine = "\n" });
    }

    /// <summary>Null while every line reached the file; else why writing stopped (later lines are dropped).</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Events written so far (lines other than comments).</summary>
    public long EventCount { get; private set; }

    /// <summary>Frames polled so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Writes a comment line (# ...): replays skip it.</summary>
    public void Comment(string text)
    {
        foreach (var line in text.Split('\n'))
            Guarded(() => _writer.WriteLine("# " + line.TrimEnd('\r')));
    }

    /// <summary>Lets <paramref name="source"/> poll frame <paramref name="frame"/> into <paramref name="state"/> and records what it did.</summary>
    public void Poll(IInputSource source, long frame, float deltaTime, InputState state)
    {
        FrameCount = frame + 1;
        bool heldBefore = state.PointerHeld;
        var positionBefore = state.PointerPosition;
        var stickBefore = state.Stick;
        for (int i = 0; i < AllKeys.Length; i++) _heldBefore[i] = state.KeyHeld(AllKeys[i]);
        source.Poll(frame, state);

        if (deltaTime != FrameTiming.DefaultStep)
        {
            Begin(frame, "step");
            Number(deltaTime);
            End();
        }
        var position = state.PointerPosition;
        if (state.PointerDown && state.PointerUp)
        {
            // Both edges in one frame: a tap (was up, is up) or a release and a new press (was held, is held).
            if (heldBefore) { Pointer(frame, "up", position); Pointer(frame, "down", position); }
            else { Pointer(frame, "down", position); Pointer(frame, "up", position); }
        }
        else if (state.PointerDown) Pointer(frame, "down", position);
        else if (state.PointerUp) Pointer(frame, "up", position);
        else if (position != positionBefore) Pointer(frame, "move", position);

        if (state.WheelDelta != 0f)
        {
            Begin(frame, "scroll");
            Number(state.WheelDelta);
            End();
        }
        if (state.ResizeRequest is { } size)
        {
            Begin(frame, "resize");
            Number((int)size.X);
            Space();
            Number((int)size.Y);
            End();
        }
        if (state.Stick != stickBefore)
        {
            Begin(frame, "stick");
            Number(state.Stick.X);
            Space();
            Number(state.Stick.Y);
            End();
        }
        // A press goes down (and up again when it was shorter than the frame); a release goes up.
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key == Key.None) continue;
            bool held = state.KeyHeld(key);
            if (state.KeyDown(key))
            {
                KeyLine(frame, "keydown", i);
                if (!held) KeyLine(frame, "keyup", i);
            }
            else if (_heldBefore[i] && !held) KeyLine(frame, "keyup", i);
        }
    }

    private void KeyLine(long frame, string verb, int keyIndex)
    {
        Begin(frame, verb);
        Text(KeyNames[keyIndex]);
        End();
    }

    private void Pointer(long frame, string verb, Vector2 position)
    {
        Begin(frame, verb);
        Number(position.X);
        Space();
        Number(position.Y);
        End();
    }

    private void Begin(long frame, string verb)
    {
        _length = 0;
        frame.TryFormat(_line.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
        Space();
        Text(verb);
        Space();
    }

    private void Space() => _line[_length++] = ' ';

    private void Text(string text)
    {
        text.AsSpan().CopyTo(_line.AsSpan(_length));
        _length += text.Length;
    }

    // Round-trip formatting: the replay parses back the very same float.
    private void Number(float value)
    {
        value.TryFormat(_line.AsSpan(_length), out int written, "R", CultureInfo.InvariantCulture);
        _length += written;
    }

    private void Number(int value)
    {
        value.TryFormat(_line.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    private void End()
    {
        _line[_length++] = '\n';
        if (WriteProblem is null)
        {
            try { _writer.Write(_line.AsSpan(0, _length)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WriteProblem = e.Message; }
        }
        EventCount++;
    }

    // A record that cannot be written (a full disk) ends the record, never the game.
    private void Guarded(Action write)
    {
        if (WriteProblem is not null) return;
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WriteProblem = e.Message; }
    }

    /// <summary>Pushes the buffered lines to the file; a failure is kept in <see cref="WriteProblem"/>.</summary>
    public void Flush() => Guarded(_writer.Flush);

    public void Dispose()
    {
        Flush();
        if (!_ownsWriter) return;
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WriteProblem ??= e.Message; }
    }
}
