using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>The idle wind streaks, hidden, first in first out; one live pool per world.</summary>
public sealed class Windpool : Component
{
    public const int StartCount = 15;

    /// <summary>The world's live pool.</summary>
    public static Windpool? Of(World world) => world.Services.TryGet<Windpool>();

    /// <summary>The wind streak template.</summary>
    public Template stock_template = null!;

    public readonly Queue<SceneObject> stockList = new();

    protected override void Created()
    {
        if (Of(World) is { IsDestroyed: false, IsAttached: true } live && live != this && !live.Object.IsDestroyed)
        {
            World.Destroy(this);
            return;
        }
        World.Services.Register(this);
        stockList.Clear();
        for (int i = 0; i < StartCount; i++) CreateNewStock();
    }

    protected override void Destroyed()
    {
        if (Of(World) == this) World.Services.Unregister(this);
    }

    /// <summary>A new idle streak at the back of the queue.</summary>
    public SceneObject CreateNewStock()
    {
        var streak = World.Instantiate(stock_template);
        streak.SetActive(false);
        stockList.Enqueue(streak);
        return streak;
    }

    /// <summary>The streak at the front of the queue, shown; the pool grows by one when two or fewer are idle.</summary>
    public SceneObject GetStock()
    {
        if (stockList.Count <= 2) CreateNewStock();
        var streak = stockList.Dequeue();
        streak.SetActive(true);
        return streak;
    }

    /// <summary>Takes a streak back: detached, hidden, at the back of the queue.</summary>
    public void ReturnStock(SceneObject streak)
    {
        streak.SetParent(null);
        streak.SetActive(false);
        if (!stockList.Contains(streak)) stockList.Enqueue(streak);
    }
}
