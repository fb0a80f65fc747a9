using Gobble.Engine.Scene;

namespace Gobble.Game;

/// <summary>The game's entry points for a host: set up a new world, build its first scene, report on it.</summary>
public static class GobbleGame
{
    /// <summary>Registers the game's services and systems on a new world.</summary>
    public static void Configure(World world)
    {
        _ = world;
    }

    /// <summary>Builds scene 0.</summary>
    public static void BuildFirstScene(World world)
    {
        _ = world;
    }

    /// <summary>The facts a run's summary prints, in a fixed order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Summarize(World world)
    {
        var feed = new List<SceneObject>();
        world.FindAllWithTag("Feed", feed);
        return
        [
            new("frames", world.Time.FrameCount),
            new("level", 0),
            new("score", 0),
            new("eaten", 0),
            new("money", 0),
            new("discScale", 0f),
            new("feedObjects", feed.Count),
        ];
    }
}
