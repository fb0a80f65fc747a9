using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Worlds;

/// <summary>Builds levels headless and reads what they hold.</summary>
internal static class Levels
{
    /// <summary>The whole game with its record at <paramref name="level"/>, stepped through the start chain's frame.</summary>
    public static GameScene Start(int level, int seed = 1)
    {
        var game = new GameScene(seed);
        game.Assets.Progress.Level = level;
        game.Host.Step();
        return game;
    }

    public static WorldBuilder Builder(GameScene game) => WorldBuilder.Of(game.World)!;

    public static List<Feed> Feeds(GameScene game) =>
        game.World.FindAll<Feed>().Where(f => !f.Object.IsDestroyed && f.isAlive).ToList();

    public static List<Feed> Feeds(GameScene game, FeedType kind) => Feeds(game).Where(f => f.feedType == kind).ToList();
}
