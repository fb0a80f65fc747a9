namespace Gobble.Engine.Audio;

/// <summary>One start of a clip as it reached the backend: the clip, the final volume and pitch,
/// and whether it was a one-shot voice or a stream.</summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume, float Pitch, AudioPlayKind Kind, bool Loop);
