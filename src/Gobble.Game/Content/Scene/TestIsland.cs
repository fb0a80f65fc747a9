using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Game.Content.Templates;
using Gobble.Game.Core;
using Gobble.Game.Play;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Fills the island with a fixed, hand-made arrangement and starts play on it, so the disc has
/// something to steer over and eat until levels are generated: a flower meadow in front of the
/// disc, bushes and rocks in rings, barrel stacks, and trees from the tree pool around the rim.
/// Runs before its first frame, after the start chain has made the pools.
/// </summary>
public sealed class TestIsland : Component
{
    /// <summary>Nothing is placed this close to the centre, where the disc starts.</summary>
    public const float ClearRadius = 1.4f;

    public PlayTemplates templates = null!;

    public Ground ground = null!;

    private readonly List<SceneObject> _found = [];

    /// <summary>How many objects the last fill placed.</summary>
    public int PlacedCount { get; private set; }

    protected override void BeforeFirstFrame() => Fill();

    /// <summary>Clears what an earlier fill left, places the arrangement, indexes and locks the bodies and starts play.</summary>
    public void Fill()
    {
        var pools = PoolService.Of(World)!;
        Clear(pools);
        PlacedCount = 0;

        // The meadow: three arcs of flowers ahead of the disc.
        Arc(templates.Flower, 2.0f, 50f, 130f, 9, 0f);
        Arc(templates.Flower, 2.6f, 45f, 135f, 11, 0f);
        Arc(templates.Flower, 3.2f, 40f, 140f, 13, 0f);
        // Two smaller patches on either side.
        Patch(templates.Flower, new Vector3(3.2f, 0f, -0.6f), 3, 3, 0.55f);
        Patch(templates.Flower, new Vector3(-4.3f, 0f, -0.6f), 3, 3, 0.55f);

        Arc(templates.Bush, 4.4f, 20f, 160f, 7, 15f);
        Arc(templates.Bush, 2.8f, 205f, 335f, 5, 40f);
        Arc(templates.Rock, 5.6f, 200f, 340f, 6, 70f);

        Barrels(new Vector3(-2.6f, 0f, -3.6f));
        Barrels(new Vector3(2.8f, 0f, -3.4f));

        Trees(pools.treePool, 7.1f, 12);

        ground.triggerList.Refresh();
        ground.LockAndUnlockAllObjects(true);
        ground.RefreshValues();
        ground.gameEnabled = true;
        if (ground.GamePanel is not null) ground.GamePanel.Visible = true;
    }

    private void Clear(PoolService pools)
    {
        _found.Clear();
        World.FindAllWithTag(Feed.FeedTag, _found);
        foreach (var o in _found)
        {
            var feed = o.GetComponent<Feed>();
            if (feed is { feedType: FeedType.Tree }) pools.treePool.ReturnObject(o);
            else World.Destroy(o);
        }
        _found.Clear();
    }

    /// <summary><paramref name="count"/> objects evenly on an arc (angles in degrees, 0 along +x, 90 along +z).</summary>
    private void Arc(Template template, float radius, float fromDegrees, float toDegrees, int count, float yawStep)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            float angle = (fromDegrees + (toDegrees - fromDegrees) * t) * (MathF.PI / 180f);
            Place(template, new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius), i * yawStep);
        }
    }

    private void Patch(Template template, Vector3 corner, int columns, int rows, float spacing)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                Place(template, corner + new Vector3(c * spacing + (r % 2) * spacing * 0.5f, 0f, r * spacing), (r * columns + c) * 37f);
    }

    private void Barrels(Vector3 centre)
    {
        Place(templates.Barrel, centre + new Vector3(-0.36f, 0f, 0f), 0f);
        Place(templates.Barrel, centre + new Vector3(0.36f, 0f, 0f), 30f);
        Place(templates.Barrel, centre + new Vector3(0f, 0f, 0.62f), 60f);
    }

    private void Trees(PoolService.ObjectPool pool, float radius, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = (i + 0.5f) * (2f * MathF.PI / count);
            var tree = pool.GetObject();
            tree.SetActive(true);
            tree.Position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            tree.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.3f);
            tree.GetComponent<Feed>()!.ResetFeed();
            PlacedCount++;
        }
    }

    private void Place(Template template, Vector3 position, float yawDegrees)
    {
        if (new Vector2(position.X, position.Z).Length() < ClearRadius) return;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f));
        World.Instantiate(template, position, rotation).GetComponent<Feed>()!.ResetFeed();
        PlacedCount++;
    }
}
