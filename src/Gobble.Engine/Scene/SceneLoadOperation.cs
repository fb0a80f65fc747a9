namespace Gobble.Engine.Scene;

/// <summary>An asynchronous scene load; done on a later frame than the one that asked for it.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int sceneIndex, long requestedAtFrame)
    {
        SceneIndex = sceneIndex;
        RequestedAtFrame = requestedAtFrame;
    }

    public int SceneIndex { get; }

    internal long RequestedAtFrame { get; }

    public bool IsDone { get; internal set; }
}
