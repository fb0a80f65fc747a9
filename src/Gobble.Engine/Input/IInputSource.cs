namespace Gobble.Engine.Input;

/// <summary>Where a frame's input comes from: the window, a script, or both.</summary>
public interface IInputSource
{
    /// <summary>Feeds the events of frame <paramref name="frame"/> into <paramref name="state"/>, after its per-frame edges were cleared.</summary>
    void Poll(long frame, InputState state);
}
