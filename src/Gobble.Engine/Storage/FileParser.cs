namespace Gobble.Engine.Storage;

/// <summary>Turns a file's bytes into a value without side effects; false with a reason when the bytes are bad.</summary>
public delegate bool FileParser<T>(byte[] content, out T value, out string error);
