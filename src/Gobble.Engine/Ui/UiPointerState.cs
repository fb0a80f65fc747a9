using System.Numerics;

namespace Gobble.Engine.Ui;

/// <summary>
/// The primary pointer as the user interface sees it in one frame.
/// <paramref name="Position"/> is in virtual pixels (clamped to the picture);
/// <paramref name="InPicture"/> is false while the pointer is over the letterbox bars or outside
/// the window, and a press there is ignored. <paramref name="Down"/> and <paramref name="Up"/> are
/// true only in the frame the button went down or up; <paramref name="Held"/> while it is down.
/// <paramref name="Wheel"/> is the wheel movement this frame, positive away from the user.
/// </summary>
public readonly record struct UiPointerState(
    Vector2 Position, bool InPicture, bool Down, bool Up, bool Held, float Wheel = 0f)
{
    public static UiPointerState Idle(Vector2 position) => new(position, true, false, false, false);
}
