/*
 * Names the stages of a toast, from hidden through sliding out.
 */
namespace Gobble.Game.Content.Scene;

public enum ToastPhase
{
    Hidden,
    SlidingIn,
    Holding,
    SlidingOut,
}
