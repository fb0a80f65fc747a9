/*
 * Separates fire-and-forget voices from streams that a handle can change or stop.
 */
namespace Gobble.Engine.Audio;

public enum AudioPlayKind
{
    OneShot = 0,
    Stream = 1,
}
