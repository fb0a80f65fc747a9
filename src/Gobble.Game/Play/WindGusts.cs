using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Game.Play;

/// <summary>
/// Shows the suction: while play runs on a level with suction, it takes wind streaks from the pool
/// and sets them down on a ring around the disc at the edge of its reach, from where they drift in
/// and sink. A stronger vacuum sends them more often.
/// </summary>
public sealed class WindGusts : Component
{
    public Ground ground = null!;

    /// <summary>Seconds between streaks at vacuum level 1.</summary>
    public float interval = 0.15f;

    private float _timer;

    /// <summary>How far out streaks start: the disc's suction reach, and never inside its rim.</summary>
    public float StartRadius => MathF.Max(Suction.Reach(ground.saveFile.vacuumLevel), ground.Object.LocalScale.X * 2f + 1f);

    protected override void Update()
    {
        if (!ground.gameEnabled || ground.saveFile.Level < Ground.FirstSuctionLevel) return;
        if (Windpool.Of(World) is not { } pool) return;
        _timer += World.Time.DeltaTime;
        float every = interval / (1f + ground.saveFile.vacuumLevel * 0.03f);
        while (_timer >= every)
        {
            _timer -= every;
            var streak = pool.GetStock();
            float angle = World.Random.Range(0f, 360f);
            float r = StartRadius * World.Random.Range(0.85f, 1.1f);
            var disc = ground.Object.Position;
            streak.Position = new Vector3(disc.X, WindEffect.DriftHeight, disc.Z) + r * Angles.Direction(angle);
            streak.GetComponent<WindEffect>()?.Prepare();
        }
    }
}
