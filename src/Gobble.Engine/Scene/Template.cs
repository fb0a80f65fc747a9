namespace Gobble.Engine.Scene;

/// <summary>
/// An object template: code that builds an object tree under a fresh root. Every instantiation
/// runs the builder again, so each instance is an independent copy.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Action<SceneObject> Build { get; }

    public override string ToString() => Name;
}
