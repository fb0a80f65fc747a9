using System.Numerics;
using Gobble.Engine.Input;
using Gobble.Engine.Scene;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Integration;

/// <summary>Scripted one-finger steering of the disc, in virtual pixels (top left, y down).</summary>
internal static class Steering
{
    public static readonly Vector2 TouchPoint = new(360f, 900f);

    /// <summary>The committed demo steering script.</summary>
    public static string DemoScriptPath => Path.Combine(RepositoryRoot(), "tools", "steer-demo.txt");

    /// <summary>
    /// Raises level 1's score goal out of reach (the table's quest is the one played, so this holds
    /// before and after the level starts), so a long steering run eats without the quest ending the level halfway.
    /// </summary>
    public static void EndlessFirstLevel(GameScene game)
    {
        var quests = QuestLayout.Of(game.World)!;
        Assert.True(quests.CurrentQuest is null || quests.CurrentQuest == quests.questList[1]);
        quests.questList[1].parts[0].value = int.MaxValue;
        quests.Supply = null; // the island could not supply such a goal, and a stand-in would end the level
        // Nor can the island complete it, which would end the level through the stomach-full warning.
        game.World.FindFirst<StomachFullAnim>()!.Enabled = false;

    }

    public static void AddScript(GameScene game, string path)
    {
        foreach (var e in InputScript.Parse(File.ReadAllText(path))) game.Host.Input.Add(e);
    }

    /// <summary>
    /// Holds the finger down and keeps pointing it from the touch point toward <paramref name="target"/>
    /// until the disc's centre is within <paramref name="within"/> of it or <paramref name="until"/> holds; then lifts it.
    /// </summary>
    public static void SteerTo(GameScene game, Vector3 target, float within, int maxFrames, Func<bool>? until = null)
    {
        var host = game.Host;
        host.Input.Down(host.Frame, TouchPoint.X, TouchPoint.Y);
        host.Step();
        int frames = 0;
        while (true)
        {
            var p = Disc(game).Object.Position;
            var d = new Vector2(target.X - p.X, target.Z - p.Z);
            if (d.Length() <= within || (until?.Invoke() ?? false)) break;
            if (++frames > maxFrames) throw new TimeoutException($"The disc did not reach {target} within {maxFrames} frames (at {p}).");
            var dir = Vector2.Normalize(d);
            host.Input.Move(host.Frame, TouchPoint.X + 80f * dir.X, TouchPoint.Y - 80f * dir.Y);
            host.Step();
        }
        host.Input.Up(host.Frame, TouchPoint.X, TouchPoint.Y);
        host.Step();
    }

    /// <summary>
    /// Steers to the nearest flower still on the island, one after another, until
    /// <paramref name="done"/> holds; fails after <paramref name="maxFrames"/> frames.
    /// </summary>
    public static void EatFlowersUntil(GameScene game, Func<bool> done, int maxFrames)
    {
        long until = game.Host.Frame + maxFrames;
        var tried = new HashSet<Feed>();
        while (!done())
        {
            if (game.Host.Frame > until) throw new TimeoutException($"Not done after {maxFrames} frames of eating flowers.");
            var disc = Disc(game).Object.Position;
            Feed? nearest = null;
            foreach (var f in game.World.FindAll<Feed>())
                if (f.feedType == FeedType.Flower && f.isAlive && !f.Object.IsDestroyed && !tried.Contains(f)
                    && (nearest is null || Vector3.Distance(f.Object.Position, disc) < Vector3.Distance(nearest.Object.Position, disc)))
                    nearest = f;
            if (nearest is null) throw new InvalidOperationException("No flower is left to eat.");
            var target = nearest;
            tried.Add(target);
            SteerTo(game, target.Object.Position, 0.2f, 300, () => !target.isAlive || target.Object.IsDestroyed || done());
            for (int i = 0; i < 30 && target.isAlive && !done(); i++) game.Host.Step(); // let it drop through
        }
    }

    /// <summary>Holds the finger <paramref name="distance"/> pixels from the touch point in one direction for a number of frames.</summary>
    public static void Hold(GameScene game, Vector2 direction, float distance, int frames)
    {
        var host = game.Host;
        var at = TouchPoint + Vector2.Normalize(direction) * distance;
        host.Input.Down(host.Frame, TouchPoint.X, TouchPoint.Y);
        host.Input.Move(host.Frame + 1, at.X, at.Y);
        host.StepFrames(frames);
        host.Input.Up(host.Frame, at.X, at.Y);
        host.Step();
    }

    public static Ground Disc(GameScene game) => game.World.FindWithTag("Ground")!.GetComponent<Ground>()!;

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gobble.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Gobble.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>Every live object's name, position and rotation, in creation order, and the disc's score.</summary>
    public static string Fingerprint(GameScene game)
    {
        var roots = new List<SceneObject>();
        game.World.GetRootObjects(roots);
        var text = new System.Text.StringBuilder();
        foreach (var root in roots) Append(root, text);
        var disc = Disc(game);
        text.Append("score ").Append(disc.SCORE).Append(" eaten ").Append(disc.EatenFeedCount).Append(" scale ").Append(disc.Object.LocalScale.X.ToString("R"));
        return text.ToString();
    }

    private static void Append(SceneObject o, System.Text.StringBuilder text)
    {
        if (o.IsDestroyed) return;
        var p = o.Position;
        var r = o.Rotation;
        text.Append(o.Name).Append(o.ActiveSelf ? " on " : " off ")
            .Append(p.X.ToString("R")).Append(' ').Append(p.Y.ToString("R")).Append(' ').Append(p.Z.ToString("R")).Append(' ')
            .Append(r.X.ToString("R")).Append(' ').Append(r.Y.ToString("R")).Append(' ').Append(r.Z.ToString("R")).Append(' ').Append(r.W.ToString("R"))
            .Append('\n');
        for (int i = 0; i < o.ChildCount; i++) Append(o.GetChild(i), text);
    }
}
