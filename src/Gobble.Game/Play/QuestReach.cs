using Gobble.Engine.Scene;
using Gobble.Game.Core;
using Gobble.Game.Flow;

namespace Gobble.Game.Play;

/// <summary>Whether a quest can still be completed from what is left within the disc's reach.</summary>
public static class QuestReach
{
    public static bool IsComplete(Quest quest)
    {
        foreach (var goal in quest.parts)
            if (goal.progress < goal.value) return false;
        return true;
    }

    /// <summary>
    /// True while every unmet goal can still be met: enough live objects of its kind (or, for a score
    /// goal, enough points, scaled by the feed upgrade as eating scales them) lie where the disc's
    /// rim reaches. Height does not matter: the land is solid, so within the reach an object below
    /// the island's top is falling through the opening and is counted once it is past the eaten
    /// height; what leaves over the shore lands on the seabed, beyond the reach.
    /// </summary>
    public static bool CanStillComplete(Quest quest, World world, Ground disc)
    {
        var found = Scratch(world);
        found.Clear();
        world.FindAllWithTag(Feed.FeedTag, found);
        float reach = disc.IslandBound + disc.Object.LocalScale.X + 1f;
        float reach2 = reach * reach;
        int feedLevel = disc.saveFile.feedLevel;
        foreach (var goal in quest.parts)
        {
            long missing = (long)goal.value - goal.progress;
            if (missing <= 0) continue;
            long have = 0;
            foreach (var o in found)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<Feed>() is not { isAlive: true } feed) continue;
                var p = o.Position;
                if (p.X * p.X + p.Z * p.Z > reach2) continue;
                if (goal.IsScoreGoal) have += Math.Max(0, GameMath.ScaleByLevel(feed.Value, feedLevel));
                else if (feed.feedType == goal.type) have++;
                if (have >= missing) break;
            }
            if (have < missing)
            {
                found.Clear();
                return false;
            }
        }
        found.Clear();
        return true;
    }

    private sealed class Found : List<SceneObject>;

    private static List<SceneObject> Scratch(World world)
    {
        if (world.Services.TryGet<Found>() is { } list) return list;
        var made = new Found();
        world.Services.Register(made);
        return made;
    }
}
