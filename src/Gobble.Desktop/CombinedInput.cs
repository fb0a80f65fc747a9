using Gobble.Engine.Input;

namespace Gobble.Desktop;

/// <summary>The window's input with a replayed script on top (both feed the same frame).</summary>
internal sealed class CombinedInput(IInputSource first, IInputSource second) : IInputSource
{
    public void Poll(long frame, InputState state)
    {
        first.Poll(frame, state);
        second.Poll(frame, state);
    }
}
