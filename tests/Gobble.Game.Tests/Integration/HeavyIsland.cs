using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Engine.Scene;
using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;

namespace Gobble.Game.Tests.Integration;

/// <summary>
/// The game on a crowded island: the level's layout swapped for about 700 objects on a
/// tight grid (flowers between rocks, bushes and barrels) at a level with suction, so the disc's
/// suction trigger sweeps hundreds of bodies that touch one another.
/// </summary>
internal static class HeavyIsland
{
    public const float Spacing = 0.58f;
    public const float Radius = 8.6f;

    /// <summary>Nothing is placed this close to the centre, where the disc starts.</summary>
    public const float ClearRadius = 1.4f;
    public const int SuctionLevel = Ground.FirstSuctionLevel;

    /// <summary>
    /// A started game whose island holds the heavy arrangement. <paramref name="idleBodies"/> static
    /// bodies are placed far out at sea first: they touch nothing, but shift every later body's place
    /// in the simulation's internal structures, as a different process's hashing does.
    /// </summary>
    public static GameScene Start(int seed = 7, int idleBodies = 0)
    {
        var game = new GameScene(seed);
        game.Host.Step();
        var world = game.World;
        var disc = Steering.Disc(game);

        Gobble.Game.Worlds.WorldBuilder.Of(world)!.ClearIsland();
        game.Host.Step();

        for (int i = 0; i < idleBodies; i++)
        {
            var idle = world.CreateObject("idle");
            idle.Position = new Vector3(400f + 10f * i, -200f, 400f);
            idle.AddComponent<BoxCollider>();
        }

        var templates = game.Assets.Play;
        int placed = 0;
        int cells = (int)MathF.Ceiling(Radius / Spacing);
        for (int i = -cells; i <= cells; i++)
        {
            for (int j = -cells; j <= cells; j++)
            {
                var p = new Vector3(i * Spacing, 0f, j * Spacing);
                float r = new Vector2(p.X, p.Z).Length();
                if (r < ClearRadius || r > Radius) continue;
                bool large = ((i & 1) | (j & 1)) == 0;
                var template = !large ? templates.Flower : ((i + j) / 2 & 3) switch
                {
                    0 => templates.Rock,
                    1 => templates.Bush,
                    _ => templates.Barrel,
                };
                var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * 31 + j * 17) * (MathF.PI / 180f));
                world.Instantiate(template, p, rotation).GetComponent<Feed>()!.ResetFeed();
                placed++;
            }
        }
        Assert.InRange(placed, 650, 750);

        disc.saveFile.Level = SuctionLevel;
        disc.triggerList.Refresh();
        disc.LockAndUnlockAllObjects(true);
        return game;
    }

    /// <summary>A hash of every live object's position and rotation, bit for bit, in hierarchy order.</summary>
    public static ulong PoseHash(World world)
    {
        var roots = new List<SceneObject>();
        world.GetRootObjects(roots);
        ulong hash = 14695981039346656037UL;
        foreach (var root in roots) Add(root, ref hash);
        return hash;
    }

    private static void Add(SceneObject o, ref ulong hash)
    {
        if (o.IsDestroyed || o.Name == "idle") return;
        var p = o.Position;
        var q = o.Rotation;
        Mix(ref hash, p.X);
        Mix(ref hash, p.Y);
        Mix(ref hash, p.Z);
        Mix(ref hash, q.X);
        Mix(ref hash, q.Y);
        Mix(ref hash, q.Z);
        Mix(ref hash, q.W);
        Mix(ref hash, o.ActiveSelf ? 1f : 0f);
        for (int i = 0; i < o.ChildCount; i++) Add(o.GetChild(i), ref hash);
    }

    private static void Mix(ref ulong hash, float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        for (int b = 0; b < 4; b++)
        {
            hash ^= (bits >> (8 * b)) & 0xff;
            hash *= 1099511628211UL;
        }
    }
}
