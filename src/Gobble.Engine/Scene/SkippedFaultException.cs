namespace Gobble.Engine.Scene;

/// <summary>A failure the frame survived, naming what failed (an element, a mesh, a sound).</summary>
public sealed class SkippedFaultException(string what, Exception inner) : Exception($"{what}: {inner.Message}", inner)
{
    public string What { get; } = what;
}
