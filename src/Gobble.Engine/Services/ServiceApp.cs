namespace Gobble.Engine.Services;

/// <summary>The handle of the local services' default app, handed out by a successful dependency check.</summary>
public sealed class ServiceApp
{
    public const string DefaultName = "[DEFAULT]";

    internal ServiceApp(string name, string dataPath)
    {
        Name = name;
        DataPath = dataPath;
    }

    public string Name { get; }

    /// <summary>Where the services keep their files.</summary>
    public string DataPath { get; }
}
