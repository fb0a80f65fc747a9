using Gobble.Engine.Physics;
using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>
/// On the disc's suction trigger: the edible bodies inside it, each once, in order of entry.
/// Only bodies indexed by the last <see cref="Refresh"/> are tracked, so objects created after it
/// are never sucked. Entries may outlive their bodies; readers skip destroyed ones.
/// </summary>
public sealed class TriggerList : Component
{
    /// <summary>The bodies inside, in order of entry; changed only by the trigger's events.</summary>
    public List<Rigidbody> triggerList { get; } = [];

    public Dictionary<int, Rigidbody> bodyDictionary { get; } = [];

    private readonly List<SceneObject> _found = [];

    // Membership of the list, so that a crowded trigger does not search the list on every entry.
    private readonly HashSet<Rigidbody> _inside = [];

    /// <summary>Rebuilds the index from every object tagged "Feed"; the list starts empty again.</summary>
    public void Refresh()
    {
        triggerList.Clear();
        _inside.Clear();
        bodyDictionary.Clear();
        _found.Clear();
        World.FindAllWithTag(Feed.FeedTag, _found);
        foreach (var o in _found)
            if (o.GetComponent<Rigidbody>() is { } body) bodyDictionary[o.Id] = body;
        _found.Clear();
    }

    protected override void TriggerEntered(Collider other)
    {
        if (other.Tag != Feed.FeedTag) return;
        if (!bodyDictionary.TryGetValue(other.Object.Id, out var body) || body.IsDestroyed) return;
        if (_inside.Add(body)) triggerList.Add(body);
    }

    protected override void TriggerExited(Collider other)
    {
        if (other.Tag != Feed.FeedTag) return;
        if (bodyDictionary.TryGetValue(other.Object.Id, out var body) && _inside.Remove(body)) triggerList.Remove(body);
    }
}
