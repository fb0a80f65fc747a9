using Gobble.Game.Save;

namespace Gobble.Game.Audio;

/// <summary>A component that carries the progress record (the world builder on the object tagged
/// "WBuilder"); the vibration gate reads the record through it.</summary>
public interface IProgressRecordHolder
{
    TrophySObject saveFile { get; }
}
