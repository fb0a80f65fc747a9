using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;
using Gobble.Game.Menu;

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

    /// <summary>
    /// <see cref="Start"/>, and past the last level also PLAY ON on the game-finished panel, so the
    /// level runs (physics and the start's overlap removal included) as a player plays it.
    /// </summary>
    public static GameScene Play(int level, int seed = 1)
    {
        var game = Start(level, seed);
        var playOn = game.World.FindFirst<HubOverlay>()!.PlayOn!;
        if (playOn.IsVisibleInHierarchy) Player.Tap(game, playOn);
        Assert.False(game.World.Time.PhysicsPaused, $"level {level} is held still");
        return game;
    }

    public static WorldBuilder Builder(GameScene game) => WorldBuilder.Of(game.World)!;

    public static List<Feed> Feeds(GameScene game) =>
        game.World.FindAll<Feed>().Where(f => !f.Object.IsDestroyed && f.isAlive).ToList();

    public static List<Feed> Feeds(GameScene game, FeedType kind) => Feeds(game).Where(f => f.feedType == kind).ToList();
}
