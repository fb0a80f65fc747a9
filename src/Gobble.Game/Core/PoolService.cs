using System.Globalization;
using Gobble.Engine.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Core;

/// <summary>
/// Keeps the flying score texts and the trees in pools of hidden instances under its own object,
/// so eating and filling the island do not create and destroy objects at a high rate.
/// </summary>
public sealed class PoolService : Component, StartChainPiece
{
    public const int FlyingTextStartCount = 10;
    public const int TreeStartCount = 20;

    /// <summary>The flying score text; it carries a <see cref="TextScript"/>.</summary>
    public Template flyingText = null!;

    /// <summary>The tree; it carries a feed of kind tree.</summary>
    public Template treeTemplate = null!;

    public ObjectPool flyingTextPool { get; private set; } = null!;

    public ObjectPool treePool { get; private set; } = null!;

    /// <summary>How many distinct flying-text values are kept formatted.</summary>
    public const int FlyingTextCacheSize = 256;

    private readonly Dictionary<int, string> _flyingTexts = [];

    /// <summary>The flying text for a value ("+50"), formatted once per value while the cache has room.</summary>
    public string FlyingTextFor(int value)
    {
        if (_flyingTexts.TryGetValue(value, out var text)) return text;
        text = "+" + value.ToString(CultureInfo.InvariantCulture);
        if (_flyingTexts.Count < FlyingTextCacheSize) _flyingTexts.Add(value, text);
        return text;
    }

    public void StartTrigger()
    {
        flyingTextPool = new ObjectPool(this, flyingText, FlyingTextStartCount);
        treePool = new ObjectPool(this, treeTemplate, TreeStartCount);
    }

    /// <summary>
    /// The world's pool service: the registry's slot, or, in a scene without a registry (the
    /// play-field tests), the first pool service in the world.
    /// </summary>
    internal static PoolService? Of(World world) =>
        MainService.Of(world) is { IsDestroyed: false } registry && registry.poolService is { } slot
            ? slot
            : world.FindFirst<PoolService>(includeInactive: true);

    /// <summary>
    /// A first-in first-out queue of hidden instances of one template, parented to the pool service's
    /// object. It grows by one whenever two or fewer are idle, so it never runs dry. Handed-out
    /// instances belong to the caller until they are returned.
    /// </summary>
    public sealed class ObjectPool
    {
        public const int LowWater = 2;

        private readonly PoolService _owner;
        private readonly Queue<SceneObject> queue = new();

        public ObjectPool(PoolService owner, Template template, int startCount)
        {
            _owner = owner;
            this.template = template;
            this.startCount = startCount;
            for (int i = 0; i < startCount; i++) CreateNewObject();
        }

        public Template template { get; }

        public int startCount { get; }

        /// <summary>Instances idle in the queue.</summary>
        public int IdleCount => queue.Count;

        /// <summary>An idle instance, still hidden; the caller shows and places it.</summary>
        public SceneObject GetObject()
        {
            // Idle instances can only vanish when something destroyed them behind the pool's back.
            while (queue.Count > 0 && queue.Peek().IsDestroyed) queue.Dequeue();
            if (queue.Count <= LowWater) CreateNewObject();
            return queue.Dequeue();
        }

        /// <summary>Takes an instance back: hidden, under the pool service, last in line.</summary>
        public void ReturnObject(SceneObject instance)
        {
            if (instance.IsDestroyed) return;
            if (queue.Contains(instance))
            {
                _owner.World.Log.Error($"Pool of {template.Name}: {instance} was returned twice; kept once.");
                return;
            }
            SetSafeParent(instance);
            instance.SetActive(false);
            queue.Enqueue(instance);
        }

        public void CreateNewObject()
        {
            var instance = _owner.World.Instantiate(template);
            SetSafeParent(instance);
            instance.SetActive(false);
            queue.Enqueue(instance);
        }

        public void SetSafeParent(SceneObject instance) => instance.SetParent(_owner.Object);

        /// <summary>True for an instance that came from a pool of this service: it stays under the service's object while handed out.</summary>
        public bool Owns(SceneObject instance) => !instance.IsDestroyed && instance.Parent == _owner.Object;
    }
}
