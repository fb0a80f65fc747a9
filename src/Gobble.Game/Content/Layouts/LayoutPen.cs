using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Game.Content.Templates;
using Gobble.Game.Play;
using Gobble.Game.Worlds;

namespace Gobble.Game.Content.Layouts;

/// <summary>
/// Places a hand-made layout's objects under its root: single objects, rings, rows, grids and
/// patches, all upright and deterministic. Nothing goes within <see cref="ClearRadius"/> of the
/// island's centre, where the disc starts.
/// </summary>
internal sealed class LayoutPen(SceneObject root, WorldTemplates t)
{
    /// <summary>The start area around the disc that every layout leaves free.</summary>
    public const float ClearRadius = WorldBuilder.StartClearRadius;

    public WorldTemplates T => t;

    /// <summary>One object at (x, z), turned by <paramref name="yaw"/>, with an optional value, priority and scale.</summary>
    public SceneObject? Put(Template template, float x, float z, float yaw = 0f, int? value = null, int? special = null, float scale = 1f, float y = 0f)
    {
        if (new Vector2(x, z).Length() < ClearRadius) return null;
        var o = root.World.Instantiate(template, new Vector3(x, y, z), t.Upright(template, yaw), root);
        if (scale != 1f) o.LocalScale = new Vector3(scale, scale, scale);
        if (o.GetComponent<Feed>() is { } feed)
        {
            if (value is { } v) feed.Value = v;
            if (special is { } s) feed.Special = s;
        }
        return o;
    }

    /// <summary><paramref name="count"/> objects evenly round a circle, starting at <paramref name="startDegrees"/>.</summary>
    public void Ring(Template template, float cx, float cz, float radius, int count, float startDegrees = 0f, int? value = null, float scale = 1f, float arcDegrees = 360f)
    {
        float step = arcDegrees / (arcDegrees >= 360f ? count : Math.Max(1, count - 1));
        for (int i = 0; i < count; i++)
        {
            var d = Angles.Direction(startDegrees + i * step);
            Put(template, cx + d.X * radius, cz + d.Z * radius, Jitter(i, 360f), value, null, scale);
        }
    }

    /// <summary>A grid of <paramref name="columns"/> × <paramref name="rows"/> from its corner (x0, z0).</summary>
    public void Grid(Template template, float x0, float z0, int columns, int rows, float dx, float dz, int? value = null, float scale = 1f)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                Put(template, x0 + c * dx + (r % 2) * dx * 0.5f, z0 + r * dz, Jitter(r * columns + c, 360f), value, null, scale);
    }

    /// <summary>A row from (x0, z0) to (x1, z1).</summary>
    public void Row(Template template, float x0, float z0, float x1, float z1, int count, int? value = null, float scale = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            float k = count == 1 ? 0.5f : i / (float)(count - 1);
            Put(template, x0 + (x1 - x0) * k, z0 + (z1 - z0) * k, Jitter(i, 360f), value, null, scale);
        }
    }

    /// <summary>
    /// A sunflower patch: <paramref name="count"/> objects packed round (cx, cz), one every
    /// <paramref name="spacing"/> units, scales varying between <paramref name="minScale"/> and <paramref name="maxScale"/>.
    /// </summary>
    public void Patch(Template template, float cx, float cz, int count, float spacing, int? value = null, float minScale = 1f, float maxScale = 1f)
    {
        const float golden = 137.50777f;
        for (int i = 0; i < count; i++)
        {
            float r = spacing * MathF.Sqrt(i + 0.5f);
            var d = Angles.Direction(i * golden);
            float s = minScale + (maxScale - minScale) * (Jitter(i * 7 + 3, 1000f) / 1000f);
            Put(template, cx + d.X * r, cz + d.Z * r, Jitter(i, 360f), value, null, s);
        }
    }

    /// <summary>A rock cluster: <paramref name="count"/> rocks of a per-axis scale between the two bounds.</summary>
    public void Rocks(Template template, float cx, float cz, int count, float spacing, float minScale, float maxScale, int value)
    {
        const float golden = 137.50777f;
        for (int i = 0; i < count; i++)
        {
            float r = spacing * MathF.Sqrt(i + 0.5f);
            var d = Angles.Direction(i * golden + 11f);
            float k(int salt) => minScale + (maxScale - minScale) * (Jitter(i * 13 + salt, 1000f) / 1000f);
            var o = Put(template, cx + d.X * r, cz + d.Z * r, Jitter(i, 360f), value);
            if (o is not null) o.LocalScale = new Vector3(k(1), k(2), k(3));
        }
    }

    /// <summary>
    /// A scatter of pebbles: small rocks a starting disc can swallow, worth <see cref="PebbleValue"/> each.
    /// </summary>
    public void Pebbles(float cx, float cz, int count, float spacing = 0.75f) =>
        Rocks(t.Rock, cx, cz, count, spacing, 2.2f, 3f, PebbleValue);

    /// <summary>What a pebble is worth: filler, far below a rock's worth.</summary>
    public const int PebbleValue = 60;

    /// <summary>The uniform scale of a pebble in a trail.</summary>
    public const float PebbleScale = 2.6f;

    /// <summary>A <see cref="Trail"/> of pebbles.</summary>
    public void PebbleTrail(float x0, float z0, float x1, float z1, float spacing, float clearance) =>
        Trail(t.Rock, x0, z0, x1, z1, spacing, clearance, PebbleValue, PebbleScale);

    /// <summary>
    /// A trail of <paramref name="template"/> from (x0, z0) to (x1, z1), one every
    /// <paramref name="spacing"/> units, that leads the way from one place to the next: a point
    /// within <paramref name="clearance"/> of anything placed before the trail (or of either end) is left out.
    /// </summary>
    public void Trail(Template template, float x0, float z0, float x1, float z1, float spacing, float clearance, int? value = null, float scale = 1f)
    {
        var from = new Vector2(x0, z0);
        var to = new Vector2(x1, z1);
        float length = Vector2.Distance(from, to);
        int count = (int)(length / spacing);
        int before = root.ChildCount;
        for (int i = 1; i < count; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)count);
            if (Vector2.Distance(at, from) < clearance || Vector2.Distance(at, to) < clearance || Crowded(at, clearance, before)) continue;
            Put(template, at.X, at.Y, Jitter(i + 101, 360f), value, null, scale);
        }
    }

    /// <summary>Whether one of the root's first <paramref name="children"/> objects lies within <paramref name="clearance"/> of a point.</summary>
    private bool Crowded(Vector2 at, float clearance, int children)
    {
        for (int i = 0; i < children; i++)
        {
            var o = root.GetChild(i);
            float reach = clearance + (o.GetComponent<Feed>() is null ? WorldBuilder.GroupReach : 0f);
            if (Vector2.Distance(at, new Vector2(o.LocalPosition.X, o.LocalPosition.Z)) < reach) return true;
        }
        return false;
    }

    /// <summary>A repeatable spread in [0, <paramref name="range"/>) for index <paramref name="i"/>.</summary>
    public static float Jitter(int i, float range)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return h % 10007 / 10007f * range;
    }
}
